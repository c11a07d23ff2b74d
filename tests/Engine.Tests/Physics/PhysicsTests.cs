/*
 * Tests the 2D physics through a headless host: trigger and collision events, solid contacts,
 * fixed stepping, queries, and how collider shapes follow their transforms. A typical test builds
 * objects with Walker (a body with a circle) and Pad (a trigger box without a body), calls
 * BeginPlay, then alternates changes with Step and compares what each ContactLog recorded. Changes
 * to transforms or components are judged after the next Step. The Physics2D settings are static,
 * so they are reset before and after each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Host;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Records what a collider's object hears.</summary>
internal sealed class ContactLog : Behaviour, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> events = new();
    /// <summary>
    /// Gathers normals from both enter and stay callbacks, so a resting contact adds more on later
    /// steps.
    /// </summary>
    public readonly List<Vector2> normals = new();

    /// <summary>
    /// Matches the whole entry, prefix and name, such as "hit:ground".
    /// </summary>
    public int Count(string what) => events.Count(e => e == what);

    public void OnTriggerEnter2D(Collider2D other) => events.Add("enter:" + other.gameObject.name);
    public void OnTriggerStay2D(Collider2D other) => events.Add("stay:" + other.gameObject.name);
    public void OnTriggerExit2D(Collider2D other) => events.Add("exit:" + other.gameObject.name);

    /// <summary>
    /// Logs "hit" for the first contact, while OnCollisionStay2D logs "touch" for a lasting one, so
    /// a test can count landings separately from resting.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D c)
    {
        events.Add("hit:" + c.gameObject.name);
        for (int i = 0; i < c.contactCount; i++) normals.Add(c.GetContact(i).normal);
    }

    public void OnCollisionStay2D(Collision2D c)
    {
        events.Add("touch:" + c.gameObject.name);
        for (int i = 0; i < c.contactCount; i++) normals.Add(c.GetContact(i).normal);
    }

    public void OnCollisionExit2D(Collision2D c) => events.Add("part:" + c.gameObject.name);
}

public sealed class PhysicsTests : IDisposable
{
    private readonly EngineHost _host;

    public PhysicsTests()
    {
        // Tests here change static values such as fixedDeltaTime, ignored layers and
        // queriesHitTriggers; without the reset one test's choice would leak into the next.
        Physics2D.ResetSettings();
        _host = EngineHost.CreateHeadless();
        // GameObjects are created below without naming a world, so this host's world must be the
        // current one first.
        _host.MakeCurrent();
    }

    public void Dispose()
    {
        Physics2D.ResetSettings();
        _host.Dispose();
    }

    /// <summary>
    /// Gravity is off, so even a dynamic walker stays where it is put. Its circle is solid, with
    /// radius 0.2, and the log sits on the same object to hear its events.
    /// </summary>
    private static (GameObject go, Rigidbody2D rb, ContactLog log) Walker(string name, Vector2 at, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = 0;
        go.AddComponent<CircleCollider2D>().radius = 0.2f;
        return (go, rb, go.AddComponent<ContactLog>());
    }

    /// <summary>
    /// Has no Rigidbody2D, so it gets events only from colliders that belong to a body, as Walker's
    /// does.
    /// </summary>
    private static (GameObject go, BoxCollider2D box, ContactLog log) Pad(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        return (go, box, go.AddComponent<ContactLog>());
    }

    /// <summary>
    /// Names the part that is switched off: the collider, the whole object or the body, on either
    /// side of the pair.
    /// </summary>
    public enum Leave { PadColliderDisabled, PadObjectInactive, WalkerBodyDisabled, WalkerColliderDisabled }

    [Theory]
    [InlineData(Leave.PadColliderDisabled)]
    [InlineData(Leave.PadObjectInactive)]
    [InlineData(Leave.WalkerBodyDisabled)]
    [InlineData(Leave.WalkerColliderDisabled)]
    public void Switching_off_a_trigger_or_its_visitor_exits_once_and_switching_back_enters_again(Leave how)
    {
        var walker = Walker("player", Vector2.Zero);
        var pad = Pad("pad", Vector2.Zero, new Vector2(2, 2));
        _host.BeginPlay();

        // The first step gives the enter alone and the next two a stay each, so enter and stay
        // never share a step here.
        _host.Step(3);
        Assert.Equal(["enter:pad", "stay:pad", "stay:pad"], walker.log.events);
        Assert.Equal(["enter:player", "stay:player", "stay:player"], pad.log.events);
        walker.log.events.Clear();
        pad.log.events.Clear();

        // Wraps the chosen switch in a delegate, so the very same part is turned off and later on
        // again.
        Action<bool> set = how switch
        {
            Leave.PadColliderDisabled => on => pad.box.enabled = on,
            Leave.PadObjectInactive => on => pad.go.SetActive(on),
            Leave.WalkerBodyDisabled => on => walker.rb.enabled = on,
            _ => on => walker.go.GetComponent<CircleCollider2D>()!.enabled = on,
        };
        set(false);
        // Three steps, yet one exit is expected: the pair must be forgotten after the first, with
        // no stay or second exit.
        _host.Step(3);
        Assert.Equal(["exit:pad"], walker.log.events);
        Assert.Equal(["exit:player"], pad.log.events);
        Assert.False(pad.box.IsTouching(walker.go.GetComponent<CircleCollider2D>()!));

        walker.log.events.Clear();
        pad.log.events.Clear();
        set(true);
        // Nothing has moved, so the fresh enter comes purely from switching the part back on.
        _host.Step(2);
        Assert.Equal(["enter:pad", "stay:pad"], walker.log.events);
        Assert.Equal(["enter:player", "stay:player"], pad.log.events);
    }

    [Fact]
    public void Destroying_a_trigger_exits_its_visitor_and_the_destroyed_side_hears_nothing()
    {
        var walker = Walker("player", Vector2.Zero);
        var pad = Pad("pad", Vector2.Zero, new Vector2(2, 2));
        _host.BeginPlay();
        _host.Step(2);
        // Both logs are emptied after the first enter and stay, so whatever follows was caused by
        // the destruction.
        pad.log.events.Clear();
        walker.log.events.Clear();

        GameObject.Destroy(pad.go);
        _host.Step(3);
        Assert.Equal(["exit:pad"], walker.log.events);
        // The list can still be read after its object is destroyed, since the test holds its own
        // reference to the log.
        Assert.Empty(pad.log.events);
    }

    [Fact]
    public void A_kinematic_body_moved_through_a_static_trigger_enters_and_exits()
    {
        // The walker's circle reaches x = -2.8 and the pad starts at -0.5, so the first step must
        // report nothing.
        var walker = Walker("npc", new Vector2(-3, 0), RigidbodyType2D.Kinematic);
        var pad = Pad("pad", Vector2.Zero, new Vector2(1, 1));
        _host.BeginPlay();
        _host.Step();
        Assert.Empty(pad.log.events);

        walker.rb.MovePosition(Vector2.Zero);
        _host.Step();
        Assert.Equal(["enter:npc"], pad.log.events);
        // Leaves by writing the transform where it came in by MovePosition; both routes must
        // update the contacts on the next step.
        walker.go.transform.position = new Vector3(3, 0, 0);
        _host.Step();
        Assert.Equal(["enter:npc", "exit:npc"], pad.log.events);
    }

    [Fact]
    public void Colliders_without_bodies_never_trigger_each_other()
    {
        var a = Pad("a", Vector2.Zero, Vector2.One);
        var b = new GameObject("b");
        // Both boxes lie on the origin and overlap, so the missing bodies are the only reason for
        // silence.
        b.AddComponent<BoxCollider2D>();
        _host.BeginPlay();
        _host.Step(2);
        Assert.Empty(a.log.events);
    }

    [Fact]
    public void Ignored_layers_do_not_trigger()
    {
        Physics2D.IgnoreLayerCollision(3, 5);
        var walker = Walker("player", Vector2.Zero);
        walker.go.layer = 3;
        var pad = Pad("pad", Vector2.Zero, Vector2.One);
        pad.go.layer = 5;
        _host.BeginPlay();
        _host.Step(2);
        Assert.Empty(pad.log.events);
        // Set as (3, 5) and read as (5, 3): the order of the two layers does not matter.
        Assert.True(Physics2D.GetIgnoreLayerCollision(5, 3));

        Physics2D.IgnoreLayerCollision(3, 5, false);
        // Lifting the rule during play is enough for an enter on the next step, although neither
        // object moved.
        _host.Step();
        Assert.Equal(["enter:player"], pad.log.events);
    }

    [Fact]
    public void A_falling_body_lands_on_a_static_box_and_reports_an_upward_normal()
    {
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -1, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(10, 1); // top at y = -0.5
        var ball = new GameObject("ball");
        var rb = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.25f;
        var log = ball.AddComponent<ContactLog>();
        _host.BeginPlay();

        // 120 steps are 2 s, ample for the ball's 0.25 unit drop. It should rest with its centre
        // at -0.5 + 0.25 = -0.25, inside the accepted range.
        _host.Step(120);
        // Exactly one hit means the ball neither bounces clear of the ground nor loses its contact
        // while at rest.
        Assert.Equal(1, log.Count("hit:ground"));
        Assert.InRange(ball.transform.position.Y, -0.27f, -0.2f);
        Assert.All(log.normals, n => Assert.True(n.Y > 0.99f, $"normal {n}"));
        Assert.True(rb.velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_transform_driven_body_is_pushed_out_of_a_wall_and_touches_it()
    {
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(1, 0, 0);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(1, 4); // left face at x = 0.5
        var w = Walker("player", Vector2.Zero);
        _host.BeginPlay();
        _host.Step();

        for (int i = 0; i < 30; i++)
        {
            // The circle's right edge lands at 0.45 + 0.2 = 0.65, which is 0.15 inside the wall,
            // so each step has an overlap to resolve.
            w.go.transform.position = new Vector3(0.45f, 0, 0); // code pushes it into the wall every frame
            _host.Step();
        }
        // The transform was set to 0.45 just before the last step, so a smaller x shows that the
        // solver's push is written back to the transform.
        Assert.True(w.go.transform.position.X < 0.45f, $"x {w.go.transform.position.X}");
        Assert.Contains("hit:wall", w.log.events);
        Assert.Contains(w.log.normals, n => n.X < -0.99f); // from the wall towards the player
    }

    [Fact]
    public void Steps_follow_the_accumulator_of_scaled_time()
    {
        // A frame lasts 1/60 s, so two frames fill one physics step of 1/30 s and the counts
        // alternate 0, 1.
        Physics2D.fixedDeltaTime = 1f / 30f;
        var scene = PhysicsScene2D.Of(_host.World);
        _host.BeginPlay();
        var counts = new List<int>();
        for (int i = 0; i < 4; i++) { _host.Step(); counts.Add(scene.LastStepCount); }
        Assert.Equal([0, 1, 0, 1], counts);

        // With time scaled to zero nothing is added to the accumulator, so frames go by without a
        // physics step.
        _host.World.Time.timeScale = 0;
        _host.Step(3);
        Assert.Equal(0, scene.LastStepCount);
    }

    [Fact]
    public void Ray_casts_find_the_nearest_collider_and_respect_layer_masks_and_triggers()
    {
        var near = new GameObject("near");
        near.transform.position = new Vector3(2, 0, 0);
        near.AddComponent<BoxCollider2D>();
        var far = new GameObject("far");
        far.transform.position = new Vector3(5, 0, 0);
        far.AddComponent<CircleCollider2D>();
        far.layer = 4;
        var trigger = Pad("zone", new Vector2(8, 0), Vector2.One);
        _host.BeginPlay();
        _host.Step();

        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);
        Assert.True(hit);
        Assert.Same(near, hit.collider!.gameObject);
        // The unit box centred at x = 2 has its left face at 1.5, and its normal points back
        // towards the ray's origin.
        Assert.Equal(1.5f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.X, 3);

        var hits = new RaycastHit2D[8];
        int n = Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, hits, 20f);
        // Hits arrive ordered by distance. Only the first n entries were filled, so the rest of
        // the buffer is left out.
        Assert.Equal(["near", "far", "zone"], hits.Take(n).Select(h => h.collider!.gameObject.name));

        // The mask has only bit 4 set, so the nearer box on another layer is passed over.
        Assert.Same(far, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, 1 << 4).collider!.gameObject);
        // A ray of length 1 stops short of the face at 1.5.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1f));

        // Takes the trigger zone out of the results, leaving two of the three hits.
        Physics2D.queriesHitTriggers = false;
        Assert.Equal(2, Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, hits, 20f));
        _ = trigger;
    }

    [Fact]
    public void A_zero_length_ray_and_overlap_queries_report_what_holds_the_point()
    {
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("room" + i);
            // Boxes of size 2, 3 and 4 share the origin, so (0.5, 0.5) lies inside all three.
            go.AddComponent<BoxCollider2D>().size = new Vector2(2 + i, 2 + i);
        }
        var other = new GameObject("elsewhere");
        other.transform.position = new Vector3(10, 0, 0);
        other.AddComponent<CircleCollider2D>();
        _host.BeginPlay();
        _host.Step();

        var hits = new RaycastHit2D[2];
        // Three boxes hold the point, but the count returned is capped by the buffer's length of
        // 2.
        Assert.Equal(2, Physics2D.RaycastNonAlloc(new Vector2(0.5f, 0.5f), Vector2.Zero, hits)); // buffer-bound
        var all = new Collider2D[8];
        Assert.Equal(3, Physics2D.OverlapPointNonAlloc(new Vector2(0.5f, 0.5f), all));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 5)));
        // The centres are 0.8 apart and the other circle's radius is 0.5, so a query needs a
        // radius above 0.3: 0.35 finds it and 0.25 does not.
        Assert.Same(other, Physics2D.OverlapCircle(new Vector2(9.2f, 0), 0.35f)!.gameObject);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(9.2f, 0), 0.25f));
    }

    [Fact]
    public void A_concave_polygon_covers_its_arms_but_not_its_notch()
    {
        var go = new GameObject("L");
        // An L with arms one unit wide. (2, 2) lies within its bounding box but in the notch, so a
        // test against the box alone would wrongly hit.
        go.AddComponent<PolygonCollider2D>().SetPath([new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)]);
        _host.BeginPlay();
        _host.Step();
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.5f, 2.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2, 2)));
    }

    [Fact]
    public void Shapes_follow_scale_offset_and_a_moving_body()
    {
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(2, 3, 1);
        var child = new GameObject("box", parent.transform);
        var box = child.AddComponent<BoxCollider2D>();
        // The parent's scale applies to the offset as well: (1, 0) becomes (2, 0), and the unit
        // box becomes 2 by 3.
        box.offset = new Vector2(1, 0);
        var carrier = new GameObject("carrier");
        var rb = carrier.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var held = new GameObject("held", carrier.transform);
        held.transform.localPosition = new Vector3(0, 5, 0);
        // The ring's own object has no body, so it attaches to the one on its parent, carrier, and
        // travels with it.
        var ring = held.AddComponent<CircleCollider2D>();
        _host.BeginPlay();
        _host.Step();

        Assert.True(box.OverlapPoint(new Vector2(2.9f, 1.4f)));  // centre (2, 0), half size (1, 1.5)
        Assert.False(box.OverlapPoint(new Vector2(0.9f, 0)));
        Assert.Same(rb, ring.attachedRigidbody);

        rb.velocity = new Vector2(60, 0); // one step of 1/60 s moves it one unit
        _host.Step();
        Assert.Equal(1f, carrier.transform.position.X, 3);
        Assert.True(ring.OverlapPoint(new Vector2(1, 5)));
        Assert.False(ring.OverlapPoint(new Vector2(0, 5.6f)));
    }

    [Theory]
    [InlineData(0f, -1f, false)] // a centred trigger circle turned round: the same circle
    [InlineData(0.5f, -1f, true)] // off centre, the turn moves it
    [InlineData(0f, 2f, true)] // a bigger scale makes it bigger
    public void A_trigger_circle_is_rebuilt_only_when_a_scale_change_alters_it(float offsetX, float scaleX, bool rebuilt)
    {
        var (pad, _, log) = Pad("pad", new Vector2(0, 0), new Vector2(0.2f, 0.2f));
        var go = new GameObject("walker");
        go.transform.position = new Vector3(0, 0, 0);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.3f;
        circle.offset = new Vector2(offsetX, 0);
        circle.isTrigger = true;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        _host.BeginPlay();
        _host.Step();
        // Kept to compare by reference later: the same instance means that the fixture was reused,
        // another one that it was rebuilt.
        var built = circle.fixtures[0];

        // Only x is scaled. With offset 0.5 and scale -1 the centre moves to -0.5 and the reach
        // stays 0.3; with scale 2 the reach grows to 0.6.
        go.transform.localScale = new Vector3(scaleX, 1, 1);
        _host.Step();

        Assert.Equal(rebuilt, !ReferenceEquals(built, circle.fixtures[0]));
        float reach = 0.3f * MathF.Abs(scaleX);
        float centre = offsetX * scaleX;
        // Probes 0.05 to either side of the expected edge, so a kept fixture must also still have
        // the right place and size.
        Assert.True(circle.OverlapPoint(new Vector2(centre + reach - 0.05f, 0)));
        Assert.False(circle.OverlapPoint(new Vector2(centre + reach + 0.05f, 0)));
        Assert.True(circle.OverlapPoint(new Vector2(centre - reach + 0.05f, 0)));
        Assert.Equal(0, log.Count("exit:walker")); // it never left the pad it stands on
    }

    [Fact]
    public void A_trigger_without_a_body_moved_onto_a_standing_walker_enters_and_moved_off_exits()
    {
        Walker("walker", new Vector2(0, 0), RigidbodyType2D.Kinematic);
        var (pad, box, log) = Pad("pad", new Vector2(5, 0), new Vector2(1, 1));
        _host.BeginPlay();
        _host.Step(2);
        Assert.Empty(log.events);
        Assert.False(box.OverlapPoint(new Vector2(0, 0)));

        // The pad has no body and the walker stands still, so the enter has to come from noticing
        // that a bare trigger's transform changed.
        pad.transform.position = new Vector3(0, 0, 0);
        _host.Step();
        Assert.True(box.OverlapPoint(new Vector2(0, 0)));
        Assert.Equal(["enter:walker"], log.events);

        pad.transform.position = new Vector3(-5, 0, 0);
        _host.Step();
        Assert.False(box.OverlapPoint(new Vector2(0, 0)));
        Assert.Equal(["enter:walker", "exit:walker"], log.events);
    }
    [Theory]
    [InlineData(0)] // more movers than standing triggers: the pads look for movers
    [InlineData(6)] // more standing triggers: the movers look for pads
    public void A_standing_trigger_hears_the_movers_on_it_and_none_of_those_far_away(int morePads)
    {
        // There are four walkers. With no extra pads one trigger faces them; with six there are
        // seven, which tips the balance the other way. The extras stand at y = 90, away from every
        // walker.
        var others = Enumerable.Range(0, morePads).Select(i => Pad("other" + i, new Vector2(-100 + 40 * i, 90), new Vector2(1, 1))).ToList();
        var near = Walker("near", new Vector2(-3, 0), RigidbodyType2D.Kinematic);
        var far = Walker("far", new Vector2(200, 150), RigidbodyType2D.Kinematic);
        var farther = Walker("farther", new Vector2(-180, -220), RigidbodyType2D.Kinematic);
        // A walker whose own circle is a trigger (as patients carry) meets the pad from its side.
        var sensing = Walker("sensing", new Vector2(0, -4), RigidbodyType2D.Kinematic);
        // Sensor against sensor must also count as a meeting, and both sides must hear it.
        sensing.go.GetComponent<CircleCollider2D>()!.isTrigger = true;
        var pad = Pad("pad", Vector2.Zero, new Vector2(1, 1));
        _host.BeginPlay();
        _host.Step();
        Assert.Empty(pad.log.events);

        near.go.transform.position = Vector3.Zero;
        far.go.transform.position = new Vector3(210, 150, 0); // the movers spread over a wide field
        _host.Step();
        // Stay events are filtered out, as the point here is who enters and leaves, and in what
        // order.
        Assert.Equal(["enter:near"], pad.log.events.Where(e => !e.StartsWith("stay:", StringComparison.Ordinal)));
        sensing.go.transform.position = new Vector3(0.3f, 0, 0);
        _host.Step();
        Assert.Equal(["enter:near", "enter:sensing"], pad.log.events.Where(e => !e.StartsWith("stay:", StringComparison.Ordinal)));
        Assert.Contains("enter:pad", sensing.log.events);
        Assert.Empty(far.log.events);
        Assert.Empty(farther.log.events);

        near.go.transform.position = new Vector3(4, 0, 0);
        sensing.go.transform.position = new Vector3(0, 4, 0);
        _host.Step();
        // Both walkers leave in the same step, and the expected order has sensing before near. A
        // change to the order in which pairs are ended will show up here.
        Assert.Equal(["enter:near", "enter:sensing", "exit:sensing", "exit:near"], pad.log.events.Where(e => !e.StartsWith("stay:", StringComparison.Ordinal)));
        Assert.All(others, o => Assert.Empty(o.log.events));
    }

    /// <summary>
    /// What happens to the circle while it is inactive; the kept flag in the test data says whether
    /// its old fixtures may then be used again.
    /// </summary>
    public enum WhileOff { Nothing, Moved, TurnedRound, Resized, MadeSolid, OtherLayer, Grown }

    [Theory]
    [InlineData(WhileOff.Nothing, true)]
    [InlineData(WhileOff.Moved, true)]
    [InlineData(WhileOff.TurnedRound, true)] // a centred trigger circle turned round is the same circle
    [InlineData(WhileOff.Resized, false)]
    [InlineData(WhileOff.MadeSolid, false)]
    [InlineData(WhileOff.OtherLayer, false)]
    [InlineData(WhileOff.Grown, false)]
    public void A_circle_switched_off_and_on_again_takes_back_its_fixtures_unless_what_made_them_changed(WhileOff change, bool kept)
    {
        // A trigger circle without a body of its own, as a pooled walker carries one, and a body that stands on it.
        var go = new GameObject("circle");
        // It has no Rigidbody2D, so the walker's kinematic body is what lets the two exchange
        // trigger events.
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.3f;
        circle.isTrigger = true;
        var log = go.AddComponent<ContactLog>();
        var walker = Walker("walker", Vector2.Zero, RigidbodyType2D.Kinematic);
        _host.BeginPlay();
        _host.Step(2);
        Assert.Equal(1, log.Count("enter:walker"));
        // The instance to look for after reactivation.
        var built = circle.fixtures[0];

        go.SetActive(false);
        _host.Step();
        Assert.Equal(1, log.Count("exit:walker"));
        var at = Vector2.Zero;
        float reach = 0.3f;
        // Each case also sets where the circle should be (at) and how far it should reach; Nothing
        // has no case and keeps the origin and 0.3.
        switch (change)
        {
            case WhileOff.Moved:
                at = new Vector2(3, 0);
                go.transform.position = new Vector3(at, 0);
                // The walker moves along, so there is still something standing on the circle to be
                // met again.
                walker.go.transform.position = new Vector3(at, 0);
                break;
            case WhileOff.TurnedRound: go.transform.localScale = new Vector3(-1, 1, 1); break;
            case WhileOff.Resized: circle.radius = reach = 0.5f; break;
            case WhileOff.MadeSolid: circle.isTrigger = false; break;
            case WhileOff.OtherLayer: go.layer = 3; break;
            case WhileOff.Grown: go.transform.localScale = new Vector3(2, 2, 1); reach = 0.6f; break;
        }
        // Only SetActive(true) lies between the two readings, so allocations made by Step are not
        // counted. The counter covers the current thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        go.SetActive(true);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        _host.Step();

        Assert.Equal(kept, ReferenceEquals(built, circle.fixtures[0]));
        if (kept) Assert.Equal(0, made); // taking them back makes nothing
        // A rebuild has to replace the old fixture, not add a second one beside it.
        Assert.Single(circle.fixtures);
        Assert.Equal(change != WhileOff.MadeSolid, circle.fixtures[0].IsSensor);
        // With Grown, for example, the scale of 2 gives a reach of 0.6, so 0.55 must be inside and
        // 0.65 outside.
        Assert.True(circle.OverlapPoint(at + new Vector2(reach - 0.05f, 0)), "it stands where its object stands, its own size");
        Assert.False(circle.OverlapPoint(at + new Vector2(reach + 0.05f, 0)));
        // The count includes the enter from before the circle was switched off, so 2 means exactly
        // one new meeting.
        if (change is not (WhileOff.MadeSolid or WhileOff.OtherLayer)) Assert.Equal(2, log.Count("enter:walker")); // and meets what stands on it again
    }
}
