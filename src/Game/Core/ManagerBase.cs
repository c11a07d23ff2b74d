namespace Gameplay;

/// <summary>
/// Base of every manager: a plain object that the entry component ticks once every frame
/// (<see cref="Tick"/>, in the update phase) and once late in every frame (<see cref="LateTick"/>),
/// in registration order.
/// </summary>
public abstract class ManagerBase
{
    /// <summary>Per-frame work, with the frame's scaled and unscaled delta in seconds.</summary>
    public abstract void Tick(float deltaTime, float unscaledDeltaTime);

    /// <summary>Late per-frame work; nothing unless overridden.</summary>
    public virtual void LateTick(float deltaTime, float unscaledDeltaTime) { }
}
