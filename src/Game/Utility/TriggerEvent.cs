using Engine.Core;
using Engine.Physics;

namespace Utility;

/// <summary>Forwards the 2D trigger contacts of its object's colliders to three callbacks (each optional).</summary>
public sealed class TriggerEvent : Behaviour, ITriggerHandler
{
    public Action<Collider2D>? onTriggerEnter;
    public Action<Collider2D>? onTriggerExit;
    public Action<Collider2D>? onTriggerStay;

    public void OnTriggerEnter2D(Collider2D other) => onTriggerEnter?.Invoke(other);
    public void OnTriggerStay2D(Collider2D other) => onTriggerStay?.Invoke(other);
    public void OnTriggerExit2D(Collider2D other) => onTriggerExit?.Invoke(other);
}
