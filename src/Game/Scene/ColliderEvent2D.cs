using Engine.Core;
using Engine.Physics;

namespace Gameplay.Misc;

/// <summary>Relays its object's 2D collision enter, stay and exit to callbacks.</summary>
public sealed class ColliderEvent2D : Behaviour, ICollisionHandler
{
    public Action<Collision2D>? onCollisionEnter2D, onCollisionStay2D, onCollisionExit2D;

    public void OnCollisionEnter2D(Collision2D c) => onCollisionEnter2D?.Invoke(c);
    public void OnCollisionStay2D(Collision2D c) => onCollisionStay2D?.Invoke(c);
    public void OnCollisionExit2D(Collision2D c) => onCollisionExit2D?.Invoke(c);
}
