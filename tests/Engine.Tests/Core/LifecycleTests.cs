/*
 * Pins down the order in which the engine calls component hooks, and how destruction, coroutines,
 * lookup, scene unloading and parenting behave. Recorder components write each hook call to one
 * shared list; a test changes objects or steps a frame, then takes the list as a single string and
 * compares it. Because taking also empties the list, each comparison covers only what happened
 * since the last one. Other tests use a coroutine that counts its own resumptions. The expected
 * strings fix the exact order, so a change in the engine's pass order shows up here.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _t = new();
    /// <summary>
    /// Shared by all recorders, so calls from different objects appear in the order they really
    /// happened. Being static, it outlives each test instance, which is why the constructor clears
    /// it.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _t.Dispose();

    private sealed class Recorder : Behaviour
    {
        public string Tag = "?";
        /// <summary>
        /// Runs after the Update entry is written, so whatever it triggers is listed behind that
        /// entry.
        /// </summary>
        public Action<Recorder>? OnUpdate;
        protected override void Awake() => Calls.Add($"{Tag}:Awake");
        protected override void OnEnable() => Calls.Add($"{Tag}:OnEnable");
        protected override void Start() => Calls.Add($"{Tag}:Start");
        protected override void Update() { Calls.Add($"{Tag}:Update"); OnUpdate?.Invoke(this); }
        protected override void LateUpdate() => Calls.Add($"{Tag}:LateUpdate");
        protected override void OnDisable() => Calls.Add($"{Tag}:OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Tag}:OnDestroy");
    }

    private static Recorder Add(GameObject go, string tag)
    {
        // The tag is set before the component is added, because Awake and OnEnable can run inside
        // AddComponent and would otherwise be recorded under "?".
        var r = new Recorder { Tag = tag };
        return go.AddComponent(r);
    }

    private static string Take()
    {
        var s = string.Join(" ", Calls);
        Calls.Clear();
        return s;
    }

    [Fact]
    public void Component_on_active_object_wakes_inside_the_call_and_starts_in_the_next_frame()
    {
        var go = new GameObject("a");
        Add(go, "a");
        Assert.Equal("a:Awake a:OnEnable", Take());
        // Made before the first frame (scene setup): starts in the first frame.
        _t.Step();
        Assert.Equal("a:Start a:Update a:LateUpdate", Take());
        _t.Step();
        Assert.Equal("a:Update a:LateUpdate", Take());
    }

    [Fact]
    public void Activation_runs_awake_then_enable_pre_order_and_deactivation_disables_the_subtree()
    {
        var root = new GameObject("root");
        // Switched off before anything is added, so the components stay asleep until the whole
        // tree is activated at once.
        root.SetActive(false);
        var child = new GameObject("child", root.transform);
        var grandchild = new GameObject("grand", child.transform);
        Add(root, "r");
        Add(child, "c1");
        Add(child, "c2");
        Add(grandchild, "g");
        Assert.Equal("", Take());

        root.SetActive(true);
        Assert.Equal("r:Awake r:OnEnable c1:Awake c1:OnEnable c2:Awake c2:OnEnable g:Awake g:OnEnable", Take());

        root.SetActive(false);
        Assert.Equal("r:OnDisable c1:OnDisable c2:OnDisable g:OnDisable", Take());

        // Awake never runs twice.
        root.SetActive(true);
        Assert.Equal("r:OnEnable c1:OnEnable c2:OnEnable g:OnEnable", Take());
    }

    [Fact]
    public void Inactive_child_stays_asleep_when_parent_activates()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        // The child's own switch is off, so turning the parent off and on must not wake it. Only
        // its own SetActive(true) does, and Awake runs then for the first time.
        child.SetActive(false);
        Add(child, "c");
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal("", Take());
        child.SetActive(true);
        Assert.Equal("c:Awake c:OnEnable", Take());
    }

    [Fact]
    public void Disabled_before_first_frame_keeps_its_start_for_later()
    {
        var go = new GameObject("a");
        var r = Add(go, "a");
        r.enabled = false;
        // Throws away the Awake, OnEnable and OnDisable entries, so the next comparison shows only
        // what the three frames add.
        Take();
        _t.Step(3);
        Assert.Equal("", Take());
        r.enabled = true;
        Assert.Equal("a:OnEnable", Take());
        _t.Step();
        Assert.Equal("a:Start a:Update a:LateUpdate", Take());
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        var go = new GameObject("x");
        bool once = false;
        Add(go, "x").OnUpdate = self =>
        {
            // Without this guard another y would be added in every frame.
            if (once) return;
            once = true;
            Add(self.gameObject, "y");
        };
        Take();
        _t.Step();
        Assert.Equal("x:Start x:Update y:Awake y:OnEnable x:LateUpdate", Take());
        _t.Step();
        // The Start of y comes before every Update of the frame, even that of x, which was added
        // earlier.
        Assert.Equal("y:Start x:Update y:Update x:LateUpdate y:LateUpdate", Take());
    }

    [Fact]
    public void Destroy_is_deferred_answers_gone_at_once_and_tears_down_children_first()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        var rc = Add(root, "r");
        Add(child, "c");
        _t.Step(2);
        Take();

        GameObject.Destroy(root);
        Assert.False(root.IsAlive);
        Assert.False(child.IsAlive);
        // A component of a doomed object already counts as false in a boolean test, before any
        // teardown hook has run.
        Assert.False(rc);
        Assert.Equal("", Take()); // nothing ran yet

        _t.Step();
        // The frame's passes skip the doomed ones; teardown at the end of the frame, children first.
        Assert.Equal("c:OnDisable c:OnDestroy r:OnDisable r:OnDestroy", Take());
        // The roots list no longer holds the object once the frame's teardown is over.
        Assert.DoesNotContain(root, _t.World.Roots);
        _t.Step();
        Assert.Equal("", Take());
    }

    [Fact]
    public void Those_left_after_a_destroy_keep_their_order_and_every_one_still_runs()
    {
        var objects = new List<GameObject>();
        foreach (var tag in new[] { "a", "b", "c", "d", "e" })
        {
            var go = new GameObject(tag);
            Add(go, tag);
            objects.Add(go);
        }
        _t.Step();
        Take();
        // Takes out the second and fourth of five, leaving gaps between the survivors. The next
        // two frames cover the teardown and settle the lists, and the frame after that is the one
        // compared: a, c, e in both passes.
        GameObject.Destroy(objects[1]);
        GameObject.Destroy(objects[3]);
        _t.Step(2);
        Take();
        _t.Step();
        Assert.Equal("a:Update c:Update e:Update a:LateUpdate c:LateUpdate e:LateUpdate", Take());
    }

    [Fact]
    public void Destroy_of_never_woken_component_skips_its_on_destroy()
    {
        var go = new GameObject("a");
        // The object is inactive when the recorder is added, so Awake never runs, and teardown
        // then calls neither OnDisable nor OnDestroy.
        go.SetActive(false);
        Add(go, "a");
        GameObject.Destroy(go);
        _t.Step();
        Assert.Equal("", Take());
    }

    [Fact]
    public void Destroy_cancels_the_objects_token()
    {
        var go = new GameObject("a");
        var token = go.DestroyCancellationToken;
        GameObject.Destroy(go);
        // Destroy only marks the object. The token is cancelled at the teardown in the next step,
        // so work tied to it may still go on until then.
        Assert.False(token.IsCancellationRequested);
        _t.Step();
        Assert.True(token.IsCancellationRequested);
    }

    private sealed class Looper : Behaviour
    {
        public int Ticks;
        public System.Collections.IEnumerator Loop()
        {
            // Each resumption adds one tick and then waits for the next frame, so Ticks is the
            // number of times the loop was entered.
            while (true) { Ticks++; yield return null; }
        }
    }

    [Fact]
    public void Coroutines_resume_once_per_frame_and_stop_on_deactivation_not_on_disable()
    {
        var go = new GameObject("a");
        var l = go.AddComponent<Looper>();
        l.StartCoroutine(l.Loop());
        Assert.Equal(1, l.Ticks); // first step at once
        _t.Step(3);
        // One tick from StartCoroutine and one from each of three frames.
        Assert.Equal(4, l.Ticks);
        l.enabled = false;
        _t.Step();
        // Disabling the component does not stop the loop, so the count goes from 4 to 5.
        Assert.Equal(5, l.Ticks);
        go.SetActive(false);
        go.SetActive(true);
        _t.Step(2);
        // Deactivating the object ended the coroutine for good: activating it again does not
        // resume it, and two more frames leave the count at 5.
        Assert.Equal(5, l.Ticks);
    }

    [Fact]
    public void Wait_for_seconds_counts_scaled_time()
    {
        var go = new GameObject("a");
        var l = go.AddComponent<Looper>();
        int hits = 0;
        System.Collections.IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            hits++;
        }
        l.StartCoroutine(Wait());
        // 29 frames are about 0.48 seconds, short of the wait; two more bring it to about 0.52.
        _t.Step(29);
        Assert.Equal(0, hits);
        _t.Step(2);
        Assert.Equal(1, hits);

        _t.World.Time.timeScale = 0;
        l.StartCoroutine(Wait());
        // With the time scale at 0 no scaled time passes, so even 100 frames leave the second wait
        // unfinished and hits at 1.
        _t.Step(100);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void Finding_is_depth_first_pre_order_and_sees_inactive_only_when_asked()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform);
        var a1 = new GameObject("a1", a.transform);
        var b = new GameObject("b", root.transform);
        var ra1 = a1.AddComponent<Looper>();
        var rb = b.AddComponent<Looper>();
        // The branch of a is searched to its end before b, so a1 is found first although b sits
        // higher in the tree.
        Assert.Same(ra1, root.GetComponentInChildren<Looper>());
        a.SetActive(false);
        // Switching off a hides a1 as well, though a1's own switch was not touched, so the search
        // moves on to b.
        Assert.Same(rb, root.GetComponentInChildren<Looper>());
        Assert.Same(ra1, root.GetComponentInChildren<Looper>(includeInactive: true));
        Assert.Equal(new[] { ra1, rb }, root.GetComponentsInChildren<Looper>(includeInactive: true));
        Assert.Same(a1.transform, root.transform.Find("a/a1"));
        // The search by name passes over the inactive a1, which the world's search below finds
        // when asked to include inactive objects.
        Assert.Null(GameObject.Find("a1"));
        Assert.Same(a1, _t.World.FindObject("a1", includeInactive: true));
    }

    [Fact]
    public void Persistent_roots_survive_unload()
    {
        var keep = new GameObject("keep");
        var drop = new GameObject("drop");
        _t.World.DontDestroyOnLoad(keep);
        _t.World.UnloadScene();
        // The unloaded object is checked after a full frame, so its teardown has had its turn.
        _t.Step();
        Assert.True(keep.IsAlive);
        Assert.False(drop.IsAlive);
    }

    [Fact]
    public void World_transform_follows_parents_and_set_parent_keeps_world_placement()
    {
        var p = new GameObject("p");
        p.transform.localPosition = new System.Numerics.Vector3(10, 0, 0);
        p.transform.localScale = new System.Numerics.Vector3(2, 2, 1);
        p.transform.localRotation = 90;
        var c = new GameObject("c", p.transform);
        c.transform.localPosition = new System.Numerics.Vector3(1, 0, 0);
        var w = c.transform.position;
        // The child's local (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2), then
        // moved by the parent's (10, 0) to (10, 2).
        Assert.Equal(10, w.X, 4);
        Assert.Equal(2, w.Y, 4);
        // Without a parent the local values must take over what the parent supplied, so position
        // (10, 2), rotation 90 and scale 2 all stay the same in the world.
        c.transform.SetParent(null);
        Assert.Equal(10, c.transform.position.X, 4);
        Assert.Equal(2, c.transform.position.Y, 4);
        Assert.Equal(90, c.transform.rotation, 4);
        Assert.Equal(2, c.transform.lossyScale.X, 4);
    }
}
