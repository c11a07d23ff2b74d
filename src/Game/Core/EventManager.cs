namespace Gameplay.Core;

/// <summary>Delivers queued events on the frame loop.</summary>
public sealed class EventManager : ManagerBase
{
    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
