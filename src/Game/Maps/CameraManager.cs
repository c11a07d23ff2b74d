namespace Gameplay.Maps;

/// <summary>The camera rig: follow, zoom and focus shots.</summary>
public sealed class CameraManager : ManagerBase
{
    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
