/*
 * Steps a rigid-body simulation for one game world, turns contacts and overlaps into enter, stay
 * and exit callbacks, and answers point, circle and ray queries. Run works in a fixed order:
 * transforms go into the bodies, whole steps are taken, poses come back, pairs are found, and the
 * difference from the previous frame's pair tables is delivered. Colliders learn of body changes
 * through a stamp they compare at the next synchronisation. Queries and the trigger search hand
 * their inputs to the simulation's callbacks through shared fields, so one search must end before
 * the next begins.
 */
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Logging;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Engine.Physics;

/// <summary>
/// The 2D physics of one world, run in its physics phase: bodies and colliders pick up their transforms,
/// the simulation advances in fixed steps of <see cref="Physics2D.fixedDeltaTime"/> over an accumulator of
/// the frame's scaled delta time, moved bodies write their pose back, and then trigger and collision
/// enter / stay / exit are delivered to the handlers on the frame loop.
/// <para>Trigger overlaps are measured every frame from the shapes as they stand (a trigger that is
/// disabled, deactivated or destroyed, or whose body is, leaves every overlap: its partners get their exit,
/// and it enters again when it comes back). A trigger contact needs at least one side on a dynamic or
/// kinematic body. Solid contacts come from the simulation's steps. Exits are delivered first, then enters,
/// then stays; a handler on a destroyed object hears nothing.</para>
/// </summary>
public sealed class PhysicsScene2D : IFrameSystem
{
    /// <summary>
    /// Weak keys let a world be collected together with its scene, even though the scene refers
    /// back to the world.
    /// </summary>
    private static readonly ConditionalWeakTable<World, PhysicsScene2D> Scenes = new();

    private readonly World _owner;
    private readonly AWorld _world;
    /// <summary>
    /// Each collider's listIndex is its position here, so removal needs no search. Removal moves
    /// the last entry, so the order is not registration order.
    /// </summary>
    private readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// The subset of the colliders whose isTrigger is set, indexed by triggerIndex in the same way.
    /// </summary>
    private readonly List<Collider2D> _triggers = new();
    private readonly List<Rigidbody2D> _bodies = new();
    /// <summary>
    /// Scaled seconds not simulated yet. With a positive step length, Run leaves less than one step
    /// in it.
    /// </summary>
    private float _accumulator;
    /// <summary>
    /// Compared with each collider's attachStamp; a difference makes the collider search its
    /// ancestors for a body again.
    /// </summary>
    internal int bodiesStamp;

    /// <summary>
    /// Pairs touching now and pairs touching in the previous phase, keyed by Key. In the new table
    /// only means enter, in both means stay, in the old only means exit.
    /// </summary>
    private Dictionary<long, Pair> _triggerPairs = new();
    private Dictionary<long, Pair> _triggerPrev = new();
    private Dictionary<long, Pair> _contactPairs = new();
    private Dictionary<long, Pair> _contactPrev = new();

    // query state (the callbacks are cached delegates over these fields, so queries don't allocate)
    private readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate _triggerQuery;
    private readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate _standingTriggerQuery;
    private readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate _pointQuery;
    private readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate _circleQuery;
    private readonly nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate _rayQuery;
    /// <summary>
    /// The fixture and collider that QueryAround is searching for; the two trigger callbacks read
    /// them.
    /// </summary>
    private Fixture? _qFixture;
    private Collider2D? _qCollider;
    /// <summary>
    /// The tested point, or the centre of the circle in a circle query.
    /// </summary>
    private AVec _qPoint;
    private int _qMask;
    /// <summary>
    /// One circle serves the circle queries: its radius is overwritten each time and its place
    /// comes from the transform given to Overlaps.
    /// </summary>
    private readonly CircleShape _qCircle = new(1f, 1f);
    private readonly List<Collider2D> _qColliders = new();
    /// <summary>
    /// At most one hit per collider, the nearest one found.
    /// </summary>
    private readonly List<RaycastHit2D> _qHits = new();
    /// <summary>
    /// Length of the current ray, which turns a hit's fraction into a distance.
    /// </summary>
    private float _qLength;

    private readonly Collision2D _collision = new();
    private readonly List<ITriggerHandler> _triggerHandlers = new();
    private readonly List<ICollisionHandler> _collisionHandlers = new();
    /// <summary>
    /// Set while handlers run, since the handler lists and the collision object above serve one
    /// delivery at a time.
    /// </summary>
    private bool _delivering;

    /// <summary>Steps run in the last physics phase.</summary>
    public int LastStepCount { get; private set; }

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    private PhysicsScene2D(World owner)
    {
        _owner = owner;
        _world = new AWorld(AVec.Zero); // gravity is applied per body, scaled
        _world.ContactManager.ContactFilter = ShouldCollide;
        // The delegates are made once here, as converting a method to a delegate at each query
        // would allocate.
        _triggerQuery = TriggerQuery;
        _standingTriggerQuery = StandingTriggerQuery;
        _pointQuery = PointQuery;
        _circleQuery = CircleQuery;
        _rayQuery = RayQuery;
    }

    /// <summary>The physics of <paramref name="world"/>, made (and put into its physics phase) on first use.</summary>
    public static PhysicsScene2D Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Scenes.TryGetValue(world, out var s)) return s;
        s = new PhysicsScene2D(world);
        Scenes.Add(world, s);
        world.PhysicsSystems.Add(s);
        return s;
    }

    // ---- registration ----

    internal ABody CreateBody(Rigidbody2D rb, ABodyType type)
    {
        // The tag leads from a simulation body back to its component. Transforms hold degrees and
        // bodies hold radians, hence the conversion below.
        var b = new ABody { BodyType = type, Tag = rb };
        _world.Add(b);
        var p = rb.transform.position;
        b.SetTransform(new AVec(p.X, p.Y), rb.transform.rotation * (MathF.PI / 180f));
        return b;
    }

    internal ABody CreateOwnBody(Collider2D c)
    {
        // The body starts at the origin; Collider2D.Build, which asks for it, sets its pose
        // straight afterwards.
        var b = new ABody { BodyType = ABodyType.Static, Tag = c };
        _world.Add(b);
        return b;
    }

    internal void DestroyOwnBody(ABody b)
    {
        // World is null once a body has been taken out, so a second call does nothing.
        if (b.World is not null) _world.Remove(b);
    }

    internal void AddRigidbody(Rigidbody2D rb)
    {
        _bodies.Add(rb);
        // The new stamp makes colliders on this object and below it find the body at the next
        // synchronisation.
        OnBodiesChanged();
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        _bodies.Remove(rb);
        if (rb.body is not null)
        {
            // Riders are found by scanning the colliders for this body. Cutting their links and
            // marking them dirty makes the next synchronisation attach them to another ancestor's
            // body or to a static body of their own.
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c.body != rb.body) continue;
                c.fixtures.Clear(); // they leave with the body
                c.body = null;
                c.attached = null;
                c.shapeDirty = true;
            }
            if (rb.body.World is not null) _world.Remove(rb.body);
        }
        OnBodiesChanged();
    }

    /// <summary>A body came, went, or was switched on or off: colliders look for their body again.</summary>
    internal void OnBodiesChanged() => bodiesStamp++;

    internal void AddCollider(Collider2D c)
    {
        // The index is taken before adding, so it equals the position the collider is about to
        // get.
        c.listIndex = _colliders.Count;
        _colliders.Add(c);
        if (c.isTrigger) AddTrigger(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        RemoveAt(_colliders, c, static x => x.listIndex, static (x, i) => x.listIndex = i);
        // The index, not the flag, tells whether the collider is in the trigger list.
        if (c.triggerIndex >= 0) RemoveAt(_triggers, c, static x => x.triggerIndex, static (x, i) => x.triggerIndex = i);
        if (c.ownBody is not null) { DestroyOwnBody(c.ownBody); c.ownBody = null; }
        c.body = null;
    }

    internal void OnTriggerFlagChanged(Collider2D c)
    {
        // A removed collider has index -1 and must not get back into the trigger list when its
        // flag changes.
        if (c.listIndex < 0) return;
        // called before the flag's new value is read back: isTrigger already holds it
        if (c.isTrigger && c.triggerIndex < 0) AddTrigger(c);
        else if (!c.isTrigger && c.triggerIndex >= 0) RemoveAt(_triggers, c, static x => x.triggerIndex, static (x, i) => x.triggerIndex = i);
    }

    private void AddTrigger(Collider2D c)
    {
        // The caller must have checked that the collider is not listed yet, otherwise it would be
        // entered twice.
        c.triggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    // swap-remove that keeps each collider's index in its list
    private static void RemoveAt(List<Collider2D> list, Collider2D c, Func<Collider2D, int> get, Action<Collider2D, int> set)
    {
        int i = get(c);
        // An index that is out of range or points at another collider means it is not in this
        // list, so removing twice is harmless.
        if (i < 0 || i >= list.Count || list[i] != c) return;
        int last = list.Count - 1;
        if (i != last)
        {
            // The last entry fills the gap and learns its new index. Removing b from [a, b, c, d]
            // gives [a, d, c], with d's index going from 3 to 1.
            list[i] = list[last];
            set(list[i], i);
        }
        list.RemoveAt(last);
        set(c, -1);
    }

    internal void Rebuild(Collider2D c)
    {
        // Fixtures can't be changed while the simulation is inside a step, so the collider is only
        // marked and the next synchronisation builds it.
        if (_world.IsLocked) { c.shapeDirty = true; return; }
        c.Build(this);
    }

    // ---- the frame ----

    public void Run()
    {
        // Comes first so that the steps start from where scripts have put the objects, with
        // current shapes, layers and attachments.
        SyncTransforms();

        float step = Physics2D.fixedDeltaTime;
        int steps = 0;
        // With a step length of zero or less no time is gathered and nothing is simulated, but
        // pairs are still found and delivered.
        if (step > 0)
        {
            _accumulator += _owner.Time.deltaTime;
            // At least one step stays allowed, even if the setting is zero or negative.
            int max = Math.Max(1, Physics2D.maxStepsPerFrame);
            // The small tolerance keeps rounding from putting off a step that is due. With steps
            // of 1/60 s, a frame of 0.04 s runs two and carries about 0.0067 s over.
            while (_accumulator + 1e-6f >= step && steps < max)
            {
                ApplyGravity(step);
                _world.Step(step);
                _accumulator -= step;
                steps++;
            }
            // The tolerance can let a step run slightly early, which leaves a tiny negative rest.
            if (_accumulator < 0) _accumulator = 0;
            // With the default limit of 8, a 0.5 s frame simulates about 0.133 s and the remaining
            // 0.367 s is dropped.
            if (steps == max && _accumulator >= step) _accumulator = 0; // don't chase a stall
        }
        LastStepCount = steps;
        if (steps > 0) WriteBack();

        // Measured after the steps, so overlaps reflect where the bodies have ended up in this
        // frame.
        FindTriggerPairs();
        FindContactPairs(steps > 0);
        Deliver();
    }

    /// <summary>Bodies and static colliders move to where their transforms are; changed shapes are rebuilt.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
    }

    internal void SyncBody(Rigidbody2D rb)
    {
        var b = rb.body;
        if (b is null) return;
        var t = rb.transform;
        // An unchanged version means nobody moved the transform since the last exchange. WriteBack
        // records the version after its own writes, so simulated movement is not taken for a move
        // by a script.
        if (t.Version == rb.syncedVersion) return;
        var p = t.position;
        b.SetTransform(new AVec(p.X, p.Y), t.rotation * (MathF.PI / 180f));
        // A sleeping body would otherwise rest at its new place without reacting to what is there.
        b.Awake = true;
        rb.syncedVersion = t.Version;
    }

    private void SyncCollider(Collider2D c)
    {
        // Disabling has already detached the fixtures, and enabling marks the shape dirty, so
        // nothing is missed by skipping here.
        if (!c.isActiveAndEnabled) return;
        // A collider on a body of its own, standing as it was last synchronised (same transform, layer and bodies): nothing to do.
        if (c.attached is null && c.ownBody is not null && !c.shapeDirty && c.attachStamp == bodiesStamp
            && c.transform.Version == c.ownSyncedVersion && c.gameObject.layer == c.builtLayer) return;
        // The walk up the ancestors runs only when the stamp differs, and a dirty shape skips even
        // that because Build looks for the body itself.
        if (c.shapeDirty || c.attachStamp != bodiesStamp && AttachmentChanged(c))
        {
            c.Build(this);
            return;
        }
        // Bodies changed somewhere but this collider kept its own, so noting the stamp saves the
        // walk next time.
        c.attachStamp = bodiesStamp;
        var t = c.transform;
        var scale = t.lossyScale;
        // Takes over the new scale without a rebuild where the shape stays the same: a centred
        // trigger circle going from scale (1, 1) to (-1, 1) keeps its radius.
        if (scale != c.builtScale && c.KeepsShapeAt(scale)) c.builtScale = scale;
        // The layer is tested too because filtering and queries use the layer stored at build
        // time.
        if (c.gameObject.layer != c.builtLayer || scale != c.builtScale)
        {
            c.Build(this);
            return;
        }
        if (c.attached is null)
        {
            if (c.ownBody is not null && t.Version != c.ownSyncedVersion)
            {
                var p = t.position;
                c.ownBody.SetTransform(new AVec(p.X, p.Y), t.rotation * (MathF.PI / 180f));
                c.ownSyncedVersion = t.Version;
            }
        }
        else if (c.attached.gameObject != c.gameObject)
        {
            // A collider on a child object can shift relative to its body, and its shape is baked
            // into the body's frame, so a shift needs a rebuild. Moving the parent alone leaves
            // the relative pose as it was.
            var p = t.position;
            Collider2D.RelativePose(c.attached, new Vector2(p.X, p.Y), t.rotation, out var relPos, out var relRot);
            // The tolerances, 0.0001 units (squared here) and 0.00001 radians, keep rounding in
            // the relative pose from causing rebuilds.
            if (Vector2.DistanceSquared(relPos, c.builtRelPos) > 1e-8f || MathF.Abs(relRot - c.builtRelRot) > 1e-5f) c.Build(this);
        }
    }

    private static bool AttachmentChanged(Collider2D c)
    {
        Rigidbody2D? now = null;
        // Must choose as Collider2D.FindBody does, nearest first and passing over components
        // without a live body; otherwise a collider would be rebuilt needlessly or stay on the
        // wrong body.
        for (var tr = c.transform; tr is not null; tr = tr.parent)
        {
            var rb = tr.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.IsAlive && rb.body is not null) { now = rb; break; }
        }
        return now != c.attached;
    }

    private void ApplyGravity(float step)
    {
        var g = Physics2D.gravity;
        if (g == Vector2.Zero) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body;
            // Only enabled dynamic bodies fall; a gravity scale of zero opts a body out.
            if (b is null || !b.Enabled || b.BodyType != ABodyType.Dynamic || rb.gravityScale == 0) continue;
            float m = b.Mass;
            if (m <= 0) continue;
            // Multiplying by mass makes the acceleration independent of it. With gravity -9.81,
            // scale 2 and mass 3 the force is -58.86, which gives -19.62 per second squared.
            b.ApplyForce(new AVec(g.X * rb.gravityScale * m, g.Y * rb.gravityScale * m));
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body;
            // Static bodies are not moved by the steps, so their transforms keep the lead.
            if (b is null || !b.Enabled || b.BodyType == ABodyType.Static) continue;
            var t = rb.transform;
            var cur = t.position;
            var bp = b.Position;
            float deg = b.Rotation * (180f / MathF.PI);
            // Position is written only when it differs, so a resting body does not raise its
            // transform's version.
            bool moved = cur.X != bp.X || cur.Y != bp.Y;
            // Angles pass through a conversion between degrees and radians, so a small difference
            // is rounding and not a turn. With frozen rotation the transform keeps its own angle.
            bool turned = !rb.freezeRotation && MathF.Abs(t.rotation - deg) > 1e-4f;
            // The simulation knows only x and y, so the object's z is carried over.
            if (moved) t.position = new Vector3(bp.X, bp.Y, cur.Z);
            if (turned) t.rotation = deg;
            // Read after the writes above; an older version would make the next SyncBody push the
            // pose back and wake the body.
            rb.syncedVersion = t.Version;
        }
    }

    private bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.IsSensor || b.IsSensor) return false; // triggers are measured by overlap, not simulated
        // A fixture that carries no collider has no layer to filter by, so it is let through.
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        return Physics2D.LayersCollide(ca.builtLayer, cb.builtLayer);
    }

    // ---- contacts ----

    private static long Key(Collider2D a, Collider2D b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>
    /// Kinematic bodies count as moving, as does a body at rest; only static ones and colliders
    /// without a body stand.
    /// </summary>
    private static bool Moving(Collider2D c) =>
        c.attached is not null && c.attached.bodyType != RigidbodyType2D.Static;

    private void FindTriggerPairs()
    {
        (_triggerPrev, _triggerPairs) = (_triggerPairs, _triggerPrev);
        // The tables trade places each frame: the latest pairs become the previous ones and the
        // older table is emptied for reuse.
        _triggerPairs.Clear();
        // A moving trigger looks for every partner around it. A standing trigger's only partners are moving
        // colliders, and each such pair is looked for through the broad phase from whichever side has fewer
        // members: the standing triggers looking for movers around them, or the movers (those that are no
        // triggers; moving triggers look for themselves) looking for standing triggers around them. Either way
        // finds the same pairs; the work follows the smaller side wherever its members stand, and nothing far
        // from them is visited.
        int standing = 0, movers = 0;
        // Both counts include colliders that are out of the world. They only choose the cheaper
        // side and don't change which pairs are found.
        for (int i = 0; i < _triggers.Count; i++)
            if (!Moving(_triggers[i])) standing++;
        for (int i = 0; i < _colliders.Count; i++)
            if (!_colliders[i].isTrigger && Moving(_colliders[i])) movers++;
        // With 200 standing triggers and 3 movers, the movers search and 3 colliders are visited
        // instead of 200. A tie goes to the movers.
        bool fromMovers = movers <= standing;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (!t.isInWorld) continue;
            bool moving = Moving(t);
            // Moving triggers search in either mode; standing ones only when the movers outnumber
            // them.
            if (!moving && (fromMovers || movers == 0)) continue;
            QueryAround(t, _triggerQuery);
        }
        if (fromMovers && standing > 0)
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c.isTrigger || !Moving(c) || !c.isInWorld) continue;
                QueryAround(c, _standingTriggerQuery);
            }
        }
        // Cleared so the scene does not keep a destroyed collider or its fixture reachable.
        _qCollider = null;
        _qFixture = null;
    }

    /// <summary>Runs <paramref name="query"/> over the broad phase's box round each of <paramref name="c"/>'s fixtures.</summary>
    private void QueryAround(Collider2D c, nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate query)
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        _qCollider = c;
        for (int f = 0; f < c.fixtures.Count; f++)
        {
            _qFixture = c.fixtures[f];
            // Without a proxy the fixture is not in the broad phase and has no box to search with.
            if (_qFixture.ProxyCount == 0) continue;
            // The box the broad phase holds now: the fixture's own copy stays where a moved body was built.
            broadPhase.GetFatAABB(_qFixture.Proxies[0].ProxyId, out AABB box);
            // The box is looser than the shape, so this yields candidates only; PairIfTouching
            // makes the exact test. Circles and polygons have a single proxy, so the first one
            // covers the fixture.
            _world.QueryAABB(query, ref box);
        }
    }

    /// <summary>A moving collider (<see cref="_qCollider"/>) meets a standing trigger: measured as the trigger would measure it.</summary>
    private bool StandingTriggerQuery(Fixture other)
    {
        var mover = _qCollider!;
        // Returning true tells the world to go on with the next fixture. Moving triggers are
        // passed over because they have searched for themselves.
        if (other.Tag is not Collider2D t || t == mover || !t.isTrigger || Moving(t) || !t.isInWorld) return true;
        if (!Physics2D.LayersCollide(t.builtLayer, mover.builtLayer)) return true;
        // The trigger goes first, the same argument order as in TriggerQuery, so the shape test
        // does not depend on which side searched.
        PairIfTouching(t, other, mover, _qFixture!);
        return true;
    }

    private bool TriggerQuery(Fixture other)
    {
        var t = _qCollider!;
        if (other.Tag is not Collider2D o || o == t || !o.isInWorld) return true;
        if (!Physics2D.LayersCollide(t.builtLayer, o.builtLayer)) return true;
        // Two standing colliders make no pair, even if they overlap.
        if (!Moving(t) && !Moving(o)) return true;
        PairIfTouching(t, _qFixture!, o, other);
        return true;
    }

    /// <summary>Records the pair of <paramref name="a"/> and <paramref name="b"/> (once) when their shapes touch.</summary>
    private void PairIfTouching(Collider2D a, Fixture fa, Collider2D b, Fixture fb)
    {
        long key = Key(a, b);
        // A collider split into several convex parts can meet the same partner many times; the
        // first touching parts settle it.
        if (_triggerPairs.ContainsKey(key)) return;
        // Poses come from the bodies, as the shapes are stored in the body's frame.
        fa.Body.GetTransform(out ATransform xa);
        fb.Body.GetTransform(out ATransform xb);
        if (Overlaps(fa.Shape, ref xa, fb.Shape, ref xb))
            _triggerPairs[key] = a.id < b.id ? new Pair(a, b) : new Pair(b, a);
    }

    /// <summary>Whether two shapes touch, through the simulation's own (allocation-free) manifold builders.</summary>
    private static bool Overlaps(Shape a, ref ATransform xa, Shape b, ref ATransform xb)
    {
        var m = default(Manifold);
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb): Collision.CollideCircles(ref m, ca, ref xa, cb, ref xb); break;
            case (PolygonShape pa, CircleShape cb): Collision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb); break;
            // The builder takes the polygon first, so shapes and transforms are swapped together.
            case (CircleShape ca, PolygonShape pb): Collision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa); break;
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref m, pa, ref xa, pb, ref xb); break;
            // Other kinds of shape count as not touching.
            default: return false;
        }
        // The manifold holds contact points only when the shapes meet, so having at least one is
        // the answer.
        return m.PointCount > 0;
    }

    private void FindContactPairs(bool stepped)
    {
        (_contactPrev, _contactPairs) = (_contactPairs, _contactPrev);
        _contactPairs.Clear();
        // Frames can come faster than steps: at 120 frames and 60 steps a second, about every
        // other frame has none. Emptying the table then would send a false exit followed by a
        // false enter.
        if (!stepped)
        {
            // no step ran: contacts stand as they were, less those whose colliders left the world
            foreach (var kv in _contactPrev)
                if (kv.Value.A.isInWorld && kv.Value.B.isInWorld) _contactPairs[kv.Key] = kv.Value;
            return;
        }
        // The contact list is a ring whose head is a marker and not a contact, so the walk starts
        // after it and ends on returning to it.
        var head = _world.ContactList;
        for (var c = head.Next; c != head && c is not null; c = c.Next)
        {
            // The list also holds contacts whose boxes overlap while their shapes do not.
            if (!c.IsTouching) continue;
            if (c.FixtureA?.Tag is not Collider2D ca || c.FixtureB?.Tag is not Collider2D cb || ca == cb) continue;
            if (!ca.isInWorld || !cb.isInWorld) continue;
            long key = Key(ca, cb);
            // Of several contacts between the same two colliders, the first one met supplies the
            // normal and points.
            if (_contactPairs.ContainsKey(key)) continue;
            c.GetWorldManifold(out AVec n, out var pts);
            int count = Math.Min(c.Manifold.PointCount, 2);
            var normal = new Vector2(n.X, n.Y); // from A to B
            var p0 = count > 0 ? new Vector2(pts[0].X, pts[0].Y) : Vector2.Zero;
            var p1 = count > 1 ? new Vector2(pts[1].X, pts[1].Y) : Vector2.Zero;
            // The lower id becomes A, and swapping the sides flips the normal so it still points
            // from A to B. Ids 7 and 3 with normal (1, 0) are stored as 3 and 7 with (-1, 0).
            _contactPairs[key] = ca.id < cb.id ? new Pair(ca, cb, normal, p0, p1, count) : new Pair(cb, ca, -normal, p0, p1, count);
        }
    }

    internal bool AreTouching(Collider2D a, Collider2D b)
    {
        // The tables are filled before delivery, so a handler that asks during a callback already
        // sees this phase's state.
        long key = Key(a, b);
        return _triggerPairs.ContainsKey(key) || _contactPairs.ContainsKey(key);
    }

    private void Deliver()
    {
        // A nested call returns without delivering.
        if (_delivering) return;
        _delivering = true;
        try
        {
            // All trigger events go out before any collision event, and within each kind the exits
            // come first.
            foreach (var kv in _triggerPrev)
                if (!_triggerPairs.ContainsKey(kv.Key)) TriggerBoth(kv.Value, Phase.Exit);
            // Enters and stays share one pass, in table order.
            foreach (var kv in _triggerPairs)
                TriggerBoth(kv.Value, _triggerPrev.ContainsKey(kv.Key) ? Phase.Stay : Phase.Enter);

            foreach (var kv in _contactPrev)
                if (!_contactPairs.ContainsKey(kv.Key)) CollisionBoth(kv.Value, Phase.Exit);
            foreach (var kv in _contactPairs)
                CollisionBoth(kv.Value, _contactPrev.ContainsKey(kv.Key) ? Phase.Stay : Phase.Enter);
        }
        finally
        {
            // Reset even after an exception, or later frames would deliver nothing.
            _delivering = false;
        }
    }

    private enum Phase { Enter, Stay, Exit }

    private void TriggerBoth(in Pair p, Phase phase)
    {
        TriggerTo(p.A, p.B, phase);
        // The checks run afresh for the second side, so what the first side's handlers disabled or
        // destroyed is taken into account.
        TriggerTo(p.B, p.A, phase);
    }

    private void TriggerTo(Collider2D self, Collider2D other, Phase phase)
    {
        if (!Receives(self, phase)) return;
        _triggerHandlers.Clear();
        // Handlers are gathered into a list before the first call, so one that adds or removes
        // components does not disturb the loop.
        CollectHandlers(self, _triggerHandlers);
        for (int i = 0; i < _triggerHandlers.Count; i++)
        {
            var h = _triggerHandlers[i];
            // An earlier handler in this loop may have destroyed this one.
            if (h is Component comp && !comp.IsAlive) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: h.OnTriggerEnter2D(other); break;
                    case Phase.Stay: h.OnTriggerStay2D(other); break;
                    default: h.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex)
            {
                // A failing handler is logged and passed over, so the remaining handlers and pairs
                // still get their events.
                Log.Error($"{h.GetType().Name}.OnTrigger{phase}2D on '{self.gameObject.name}' failed: {ex}");
            }
        }
        _triggerHandlers.Clear();
    }

    private void CollisionBoth(in Pair p, Phase phase)
    {
        // normals point from the other collider towards the receiver
        CollisionTo(p.A, p.B, phase, -p.Normal, p);
        // The stored normal points from A to B. For a floor A under a box B it is (0, 1): the box
        // receives (0, 1) and the floor (0, -1).
        CollisionTo(p.B, p.A, phase, p.Normal, p);
    }

    private void CollisionTo(Collider2D self, Collider2D other, Phase phase, Vector2 normal, in Pair p)
    {
        if (!Receives(self, phase)) return;
        _collisionHandlers.Clear();
        CollectHandlers(self, _collisionHandlers);
        // On exit the stored points belong to the earlier contact, so none are offered.
        int count = phase == Phase.Exit ? 0 : p.Count;
        for (int i = 0; i < _collisionHandlers.Count; i++)
        {
            var h = _collisionHandlers[i];
            if (h is Component comp && !comp.IsAlive) continue;
            // Filled again before each call because the one object is reused, and a handler may
            // read it only during its callback.
            _collision.Set(self, other, count, new ContactPoint2D(p.P0, normal), new ContactPoint2D(p.P1, normal));
            try
            {
                switch (phase)
                {
                    case Phase.Enter: h.OnCollisionEnter2D(_collision); break;
                    case Phase.Stay: h.OnCollisionStay2D(_collision); break;
                    default: h.OnCollisionExit2D(_collision); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{h.GetType().Name}.OnCollision{phase}2D on '{self.gameObject.name}' failed: {ex}");
            }
        }
        _collisionHandlers.Clear();
    }

    /// <summary>Enter and stay reach colliders in the world; exit reaches every collider whose object still exists.</summary>
    private static bool Receives(Collider2D self, Phase phase)
    {
        if (!self.IsAlive || !self.gameObject.IsAlive) return false;
        // A collider that has just been disabled is out of the world but must still hear the exits
        // this causes.
        return phase == Phase.Exit || self.isInWorld;
    }

    private static void CollectHandlers<T>(Collider2D c, List<T> into) where T : class
    {
        var go = c.gameObject;
        go.GetComponents(into);
        var rb = c.attached;
        // Handlers on the body's object hear its child colliders too. The comparison keeps a
        // collider on the body's own object from having its handlers called twice.
        if (rb is not null && rb.IsAlive && rb.gameObject != go) rb.gameObject.GetComponents(into);
    }

    // ---- queries ----

    private bool Accept(Fixture f, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        if (c is null || !c.isInWorld) return false;
        if (c.isTrigger && !Physics2D.queriesHitTriggers) return false;
        // The layer is the one stored at the last build, so a change counts once the collider has
        // been synchronised.
        return Physics2D.InMask(c.builtLayer, _qMask);
    }

    internal Collider2D? OverlapPoint(Vector2 point, int mask)
    {
        CollectPoint(point, mask);
        // The first one the broad phase reported, which need not be the nearest or topmost.
        var r = _qColliders.Count > 0 ? _qColliders[0] : null;
        _qColliders.Clear();
        return r;
    }

    internal int OverlapPointAll(Vector2 point, Collider2D[] results, int mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectPoint(point, mask);
        return CopyOut(results);
    }

    private void CollectPoint(Vector2 point, int mask)
    {
        _qColliders.Clear();
        _qMask = mask;
        _qPoint = new AVec(point.X, point.Y);
        // The broad phase searches by box, so the point gets a tiny one; PointQuery then tests the
        // exact point.
        var box = new AABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        _world.QueryAABB(_pointQuery, ref box);
    }

    private bool PointQuery(Fixture f)
    {
        // A collider made of several fixtures is listed once.
        if (!Accept(f, out var c) || _qColliders.Contains(c)) return true;
        if (f.TestPoint(ref _qPoint)) _qColliders.Add(c);
        return true;
    }

    internal Collider2D? OverlapCircle(Vector2 center, float radius, int mask)
    {
        CollectCircle(center, radius, mask);
        var r = _qColliders.Count > 0 ? _qColliders[0] : null;
        _qColliders.Clear();
        return r;
    }

    internal int OverlapCircleAll(Vector2 center, float radius, Collider2D[] results, int mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectCircle(center, radius, mask);
        return CopyOut(results);
    }

    private void CollectCircle(Vector2 center, float radius, int mask)
    {
        _qColliders.Clear();
        // Also rejects NaN, which a plain comparison with zero would let through.
        if (float.IsNaN(radius) || radius < 0) throw new ArgumentOutOfRangeException(nameof(radius), "The radius must be 0 or more.");
        // A circle this small is treated as its centre point, so radius 0 is a valid query.
        if (radius < 1e-4f) { CollectPoint(center, mask); return; }
        _qMask = mask;
        _qCircle.Radius = radius;
        _qPoint = new AVec(center.X, center.Y);
        var box = new AABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
        _world.QueryAABB(_circleQuery, ref box);
    }

    private bool CircleQuery(Fixture f)
    {
        if (!Accept(f, out var c) || _qColliders.Contains(c)) return true;
        var xa = new ATransform(_qPoint, 0f);
        f.Body.GetTransform(out ATransform xb);
        // The reused circle lies at its own origin, so the transform made from the centre places
        // it in the world.
        if (Overlaps(_qCircle, ref xa, f.Shape, ref xb)) _qColliders.Add(c);
        return true;
    }

    private int CopyOut(Collider2D[] results)
    {
        // Results that don't fit are dropped and slots past the returned count keep their old
        // content: 5 found with room for 3 returns 3.
        int n = Math.Min(results.Length, _qColliders.Count);
        for (int i = 0; i < n; i++) results[i] = _qColliders[i];
        _qColliders.Clear();
        return n;
    }

    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        CollectRay(origin, direction, distance, mask);
        var best = default(RaycastHit2D);
        // The strict comparison keeps the first of equal distances, so a collider holding the
        // origin, listed first at 0, wins.
        for (int i = 0; i < _qHits.Count; i++)
            if (!best || _qHits[i].distance < best.distance) best = _qHits[i];
        _qHits.Clear();
        return best;
    }

    internal int RaycastAll(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance, int mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRay(origin, direction, distance, mask);
        // nearest first (insertion sort keeps equal distances in the order found)
        for (int i = 1; i < _qHits.Count; i++)
        {
            var h = _qHits[i];
            int j = i - 1;
            // Moves farther hits one place up until the current one fits: distances 0, 5, 2 become
            // 0, 2, 5.
            while (j >= 0 && _qHits[j].distance > h.distance) { _qHits[j + 1] = _qHits[j]; j--; }
            _qHits[j + 1] = h;
        }
        int n = Math.Min(results.Length, _qHits.Count);
        for (int i = 0; i < n; i++) results[i] = _qHits[i];
        _qHits.Clear();
        return n;
    }

    private void CollectRay(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        _qHits.Clear();
        // A negative or NaN distance becomes a test of the origin alone.
        if (float.IsNaN(distance) || distance < 0) distance = 0;
        float len = direction.Length();
        // A direction too short to normalise becomes zero, which avoids a division by almost
        // nothing and ends the search after the origin test.
        Vector2 dir = len > 1e-6f ? direction / len : Vector2.Zero;

        // colliders that hold the origin are hit at distance 0
        CollectPoint(origin, mask);
        // There is no surface point to report from inside, so the hit gets the origin itself and a
        // normal facing back along the ray.
        for (int i = 0; i < _qColliders.Count; i++)
            _qHits.Add(new RaycastHit2D(_qColliders[i], origin, -dir, 0f, 0f));
        _qColliders.Clear();
        if (dir == Vector2.Zero || distance == 0) return;

        // An infinite length would give an end point that is not finite, so the ray is cut at a
        // million units.
        if (float.IsPositiveInfinity(distance)) distance = 1e6f;
        _qMask = mask;
        _qLength = distance;
        var end = origin + dir * distance;
        _world.RayCast(_rayQuery, new AVec(origin.X, origin.Y), new AVec(end.X, end.Y));
    }

    private float RayQuery(Fixture f, AVec point, AVec normal, float fraction)
    {
        // Returning -1 makes the ray pass over this fixture; returning 1 keeps its full length so
        // that farther colliders are found too.
        if (!Accept(f, out var c)) return -1f;
        for (int i = 0; i < _qHits.Count; i++)
        {
            if (_qHits[i].collider != c) continue;
            // Fixtures need not come in order of distance, so a nearer part of the same collider
            // replaces the earlier hit. One that holds the origin has fraction 0 and keeps it.
            if (_qHits[i].fraction > fraction)
                _qHits[i] = new RaycastHit2D(c, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), fraction * _qLength, fraction);
            return 1f;
        }
        // The fraction is the share of the ray's length: 0.25 on a ray of 10 units is a distance
        // of 2.5.
        _qHits.Add(new RaycastHit2D(c, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), fraction * _qLength, fraction));
        return 1f;
    }

    /// <summary>
    /// Two colliders in contact, A having the lower id so a pair looks the same whichever side
    /// found it. Trigger pairs leave the normal, points and count at their defaults.
    /// </summary>
    private readonly struct Pair(Collider2D a, Collider2D b, Vector2 normal = default, Vector2 p0 = default, Vector2 p1 = default, int count = 0)
    {
        public Collider2D A { get; } = a;
        public Collider2D B { get; } = b;
        public Vector2 Normal { get; } = normal;
        public Vector2 P0 { get; } = p0;
        public Vector2 P1 { get; } = p1;
        /// <summary>
        /// How many of P0 and P1 are filled, from 0 to 2.
        /// </summary>
        public int Count { get; } = count;
    }
}
