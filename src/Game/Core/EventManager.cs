using Base;

namespace Gameplay.Core;

/// <summary>Owns the game's event pool and delivers its queued events every frame.</summary>
public sealed class EventManager : ManagerBase
{
    public readonly EventPool eventPool = new(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);

    public override void Tick(float deltaTime, float unscaledDeltaTime) => eventPool.Update(deltaTime, unscaledDeltaTime);
}
