namespace Gameplay.Core;

/// <summary>The last manager slot: no state and no behaviour.</summary>
public sealed class PlaceholderManager : ManagerBase
{
    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
