namespace Gameplay.Core;

/// <summary>Loads assets by key.</summary>
public sealed class ResourceManager : ManagerBase
{
    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
