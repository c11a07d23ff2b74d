namespace Gameplay.Maps;

/// <summary>Isometric depth sorting of the visible sprites.</summary>
public sealed class IsoSortingManager : ManagerBase
{
    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
