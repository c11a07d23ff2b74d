namespace Gameplay.Core;

/// <summary>Touch and joystick state.</summary>
public sealed class InputManager : ManagerBase
{
    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
