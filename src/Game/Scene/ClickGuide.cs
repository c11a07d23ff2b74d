/*
 * Moves its object along a sine between two targets, staying put until both are set.
 */
using System.Numerics;
using Engine.Core;

namespace Gameplay.Misc;

/// <summary>A pointing hand that swings between two points.</summary>
public sealed class ClickGuide : Behaviour
{
    public readonly Transform?[] _targets = new Transform?[2];
    public float speed = 1f;
    public float elapsed;

    protected override void Update()
    {
        elapsed += gameObject.World.Time.deltaTime;
        if (_targets[0] is not { } a || _targets[1] is not { } b) return;
        // At speed 1, t is 0.5 at 0 s, 1 at 0.5 s and 0 at 1.5 s.
        float t = Math.Clamp((MathF.Sin(speed * elapsed * MathF.PI) + 1) * 0.5f, 0f, 1f);
        transform.position = Vector3.Lerp(a.position, b.position, t);
    }
}
