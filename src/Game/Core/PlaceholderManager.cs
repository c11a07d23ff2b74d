namespace Gameplay.Core;

/// <summary>Reserved manager slot; does nothing.</summary>
public sealed class PlaceholderManager : ManagerBase
{
    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
