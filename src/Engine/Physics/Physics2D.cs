using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Receives trigger contacts of the colliders on its object (and of the colliders a body on its object carries).</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerStay2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>
/// Receives solid contacts of the colliders on its object. The <see cref="Collision2D"/> passed in is reused
/// for every call: read it inside the callback, don't keep it.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter2D(Collision2D collision);
    void OnCollisionStay2D(Collision2D collision);
    void OnCollisionExit2D(Collision2D collision);
}

/// <summary>One point of a solid contact. <see cref="normal"/> points from the other collider towards the receiver.</summary>
public readonly struct ContactPoint2D(Vector2 point, Vector2 normal)
{
    public Vector2 point { get; } = point;
    public Vector2 normal { get; } = normal;
}

/// <summary>A solid contact as one collider's handlers see it.</summary>
public sealed class Collision2D
{
    private ContactPoint2D _p0, _p1;

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>The receiver's own collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    /// <summary>Contact points (0 on exit).</summary>
    public int contactCount { get; private set; }

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return index == 0 ? _p0 : _p1;
    }

    internal void Set(Collider2D self, Collider2D other, int count, ContactPoint2D p0, ContactPoint2D p1)
    {
        otherCollider = self;
        collider = other;
        contactCount = count;
        _p0 = p0;
        _p1 = p1;
    }
}

/// <summary>A ray cast or point query hit. False (no collider) when nothing was hit.</summary>
public readonly struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    public Collider2D? collider { get; } = collider;
    public Vector2 point { get; } = point;
    public Vector2 normal { get; } = normal;
    public float distance { get; } = distance;
    public float fraction { get; } = fraction;
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}

/// <summary>
/// 2D physics settings and queries of the current world. Settings are process-wide (like project settings):
/// gravity, the fixed step, the layer collision matrix and whether queries see triggers.
/// Layers are <see cref="GameObject.layer"/> values 0 to 31; masks have bit (1 &lt;&lt; layer) set.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~0;

    private static readonly int[] CollisionMasks = NewMasks();

    /// <summary>Gravity in world units per second squared, scaled per body by <see cref="Rigidbody2D.gravityScale"/>.</summary>
    public static Vector2 gravity = new(0f, -9.81f);

    /// <summary>Length of one simulation step in scaled seconds.</summary>
    public static float fixedDeltaTime = 1f / 60f;

    /// <summary>The most steps one frame may run; time beyond that is dropped rather than caught up.</summary>
    public static int maxStepsPerFrame = 8;

    /// <summary>Ray casts and overlap queries report trigger colliders too.</summary>
    public static bool queriesHitTriggers = true;

    private static int[] NewMasks()
    {
        var m = new int[32];
        Array.Fill(m, ~0);
        return m;
    }

    /// <summary>Back to the defaults (tests).</summary>
    public static void ResetSettings()
    {
        gravity = new Vector2(0f, -9.81f);
        fixedDeltaTime = 1f / 60f;
        maxStepsPerFrame = 8;
        queriesHitTriggers = true;
        Array.Fill(CollisionMasks, ~0);
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            CollisionMasks[layer1] &= ~(1 << layer2);
            CollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            CollisionMasks[layer1] |= 1 << layer2;
            CollisionMasks[layer2] |= 1 << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (CollisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> touches.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return CollisionMasks[layer];
    }

    internal static bool LayersCollide(int a, int b) => (CollisionMasks[a & 31] & (1 << (b & 31))) != 0;

    internal static bool InMask(int layer, int mask) => (mask & (1 << (layer & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }

    private static PhysicsScene2D Scene => PhysicsScene2D.Of(World.Current);

    /// <summary>The closest collider along the ray (origin inside a collider: that one, at distance 0).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Scene.Raycast(origin, direction, distance, layerMask);

    /// <summary>
    /// Every collider along the ray, nearest first, into <paramref name="results"/> (as many as fit). A zero
    /// direction or distance tests the origin point only. Returns the number written.
    /// </summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Scene.RaycastAll(origin, direction, results, distance, layerMask);

    /// <summary>A collider that contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => Scene.OverlapPoint(point, layerMask);

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers) =>
        Scene.OverlapPointAll(point, results, layerMask);

    /// <summary>A collider that overlaps the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultRaycastLayers) =>
        Scene.OverlapCircle(center, radius, layerMask);

    public static int OverlapCircleNonAlloc(Vector2 center, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers) =>
        Scene.OverlapCircleAll(center, radius, results, layerMask);

    /// <summary>Moves bodies and colliders to where their transforms are now (the physics phase does this itself).</summary>
    public static void SyncTransforms() => Scene.SyncTransforms();
}
