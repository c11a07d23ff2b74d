namespace Gameplay.Core;

/// <summary>Pools of reusable objects by type and name.</summary>
public sealed class ObjectPoolManager : ManagerBase
{
    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
