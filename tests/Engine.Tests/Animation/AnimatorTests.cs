/*
 * Checks the animator's state changes, fades, layers, clip overrides, deferred posing and restart,
 * and how skins combine on a skeleton. Most tests build a two-bone rig and a small controller
 * through Make, set parameters, advance time by hand with Evaluate and read the current state or
 * the arm's rotation. The deferred posing test steps the whole test world instead, because there
 * the draw decides when the rig is posed. Expected angles are the arm's setup angle plus the
 * clip's angle, scaled by fade or layer weight.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering.Sprites;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each runs in its own world,
    /// disposed afterwards.
    /// </summary>
    private readonly TestWorld _tw = new();

    public void Dispose() => _tw.Dispose();

    /// <summary>
    /// The arm is the second bone added, hence Rotation[1] in the tests. Its setup angle of 10 is
    /// the base of the expected angles: 10 at rest, 40 in walk, 100 in hold.
    /// </summary>
    private static SkeletonData Rig()
    {
        var d = new SkeletonData("test");
        d.AddBone("root", null, Vector2.Zero);
        d.AddBone("arm", "root", new Vector2(1, 0), 10);
        return d;
    }

    private static AnimatorController Controller()
    {
        // Both keys of a rotating clip hold the same angle, so the pose tells which clip plays and
        // at what weight, whatever the time within the clip. The idle clip moves nothing and
        // leaves the arm at 10.
        var c = new AnimatorController("test")
            .Param("walking", AnimatorParameterType.Bool)
            .Param("cured", AnimatorParameterType.Trigger)
            .Clip(new AnimationClip("idle", 1f, true))
            .Clip(new AnimationClip("walk", 0.5f, true).Rotate("arm", (0, 30), (0.5f, 30)))
            .Clip(new AnimationClip("cheer", 0.4f, false))
            .Clip(new AnimationClip("hold", 1f, true).Rotate("arm", (0, 90), (1f, 90)));
        var l = c.Layer("base", 1);
        l.State("idle", "idle").To("walk", new AnimatorCondition("walking", ConditionMode.If));
        l.State("walk", "walk").To("idle", new AnimatorCondition("walking", ConditionMode.IfNot));
        l.State("cheer", "cheer").After("idle");
        l.FromAny("cheer", new AnimatorCondition("cured", ConditionMode.If));
        // Starts at weight 0, so hold does not show until a test raises the weight of layer 1.
        c.Layer("carry", 0).State("hold", "hold");
        return c.Seal();
    }

    private (Animator animator, Skeleton skeleton) Make()
    {
        var go = new GameObject("rig");
        var skeleton = new Skeleton(Rig());
        var a = go.AddComponent<Animator>();
        a.skeleton = skeleton;
        a.controller = Controller();
        return (a, skeleton);
    }

    [Fact]
    public void Bools_move_between_states_and_a_trigger_is_used_up_once()
    {
        var (a, _) = Make();
        var ends = new List<string>();
        a.onClipEnd = ends.Add;
        a.Evaluate(0.1f);
        Assert.Equal("idle", a.CurrentState());
        a.SetBool("walking", true);
        a.Evaluate(0.1f);
        Assert.Equal("walk", a.CurrentState());
        a.SetTrigger("cured");
        a.Evaluate(0.1f);
        Assert.Equal("cheer", a.CurrentState());
        Assert.False(a.IsTriggerSet("cured"));
        // Cleared before the cheer ends; otherwise idle would lead straight on to walk and the
        // last state check would fail.
        a.SetBool("walking", false);
        // The step of 0.5 is longer than the cheer's 0.4, so the clip's end falls within it.
        a.Evaluate(0.5f); // the once-played clip ends, then its exit leads back
        Assert.Equal("idle", a.CurrentState());
        Assert.Contains("cheer", ends);
    }

    [Fact]
    public void Leaving_a_state_fades_into_the_next_over_the_cross_fade()
    {
        var (a, sk) = Make();
        a.crossFade = 0.2f;
        a.SetBool("walking", true);
        a.Evaluate(0.1f);
        // The two steps of 0.1 add up to the whole fade of 0.2, so nothing of idle is left in the
        // pose.
        a.Evaluate(0.1f);
        Assert.Equal(40f, sk.Rotation[1], 3); // walking: setup 10 + 30, the fade from idle over
        a.SetBool("walking", false);
        a.Evaluate(0.1f); // back to idle, half way through the fade
        // Only a mix of the two poses is asked for, not an exact value, so the test does not fix
        // the curve of the fade.
        Assert.InRange(sk.Rotation[1], 11f, 39f);
        // With the step before, 0.25 has passed, more than the fade's 0.2, so the arm is back at
        // its setup angle.
        a.Evaluate(0.15f);
        Assert.Equal(10f, sk.Rotation[1], 3);
        a.crossFade = 0;
        a.SetBool("walking", true);
        a.Evaluate(0.01f);
        Assert.Equal(40f, sk.Rotation[1], 3); // no fade: a cut
    }

    [Fact]
    public void A_second_layer_blends_by_its_weight()
    {
        var (a, sk) = Make();
        a.Evaluate(0.1f);
        Assert.Equal(10f, sk.Rotation[1], 3);
        a.SetLayerWeight(1, 1f);
        a.Evaluate(0.1f);
        Assert.Equal(100f, sk.Rotation[1], 3); // setup 10 + held 90
        a.SetLayerWeight(1, 0.5f);
        a.Evaluate(0.1f);
        // Half the way from the base layer's 10 to the held 100: 10 + 0.5 * 90 = 55.
        Assert.Equal(55f, sk.Rotation[1], 3);
    }

    [Fact]
    public void Clip_lengths_follow_the_overrides_of_one_animator_only()
    {
        var (a, _) = Make();
        var (b, _) = Make();
        // An override is keyed by the name of the controller's clip, so "walk" is still the name
        // to ask for after "limp" has replaced it.
        a.OverrideClip("walk", new AnimationClip("limp", 0.9f, true));
        Assert.Equal(0.9f, a.ResolveClip("walk")!.Length);
        Assert.Equal(0.5f, b.ResolveClip("walk")!.Length);
        Assert.Null(a.ResolveClip("nothing"));
        var bad = new AnimatorController("bad").Clip(new AnimationClip("x", 1, true));
        // Naming a missing target is accepted here; Seal is what checks the transitions, and its
        // message must name the missing state.
        bad.Layer("l", 1).State("s", "x").To("nowhere");
        Assert.Contains("nowhere", Assert.Throws<InvalidOperationException>(() => bad.Seal()).Message);
    }

    [Fact]
    public void A_settled_layer_still_hears_a_later_trigger_and_poses_a_later_override()
    {
        var (a, sk) = Make();
        a.crossFade = 0;
        a.SetBool("walking", true);
        for (int i = 0; i < 3; i++) a.Evaluate(0.1f); // walking, nothing changes for a while
        Assert.Equal(40f, sk.Rotation[1], 3);
        // The new clip turns the arm by 50 instead of 30, so the expected angle goes from 40 to 10
        // + 50 = 60 without a change of state.
        a.OverrideClip("walk", new AnimationClip("limp", 0.5f, true).Rotate("arm", (0, 50), (0.5f, 50)));
        a.Evaluate(0.1f);
        Assert.Equal(60f, sk.Rotation[1], 3); // the state already playing takes the new clip
        a.SetTrigger("cured");
        a.Evaluate(0.1f);
        Assert.Equal("cheer", a.CurrentState());
        a.ClearOverrides();
        a.SetBool("walking", true);
        a.Evaluate(0.4f); // the cheer plays out and leads back through idle into the plain walk
        a.Evaluate(0.1f);
        Assert.Equal("walk", a.CurrentState());
        // 40 and not 60: the cleared override no longer applies when walk is entered again.
        Assert.Equal(40f, sk.Rotation[1], 3);
    }

    [Fact]
    public void A_run_nobody_looks_at_poses_the_rig_only_when_a_draw_comes_and_then_as_the_frame_left_it()
    {
        var null_ = (Engine.Rendering.NullRenderBackend)_tw.Host.Platform.Renderer;
        var camera = new Engine.Rendering.OrthoCamera();
        _tw.World.DrawSystems.Add(new WorldDrawSystem(_tw.World, () => null_, () => camera));
        var go = new GameObject("rig");
        var sk = new Skeleton(Rig());
        go.AddComponent<SkeletonRenderer>().skeleton = sk;
        var a = go.AddComponent<Animator>();
        a.skeleton = sk;
        a.controller = Controller();
        // Without a fade each state shows its full angle at once, which keeps the numbers below
        // exact.
        a.crossFade = 0;
        _tw.Step();
        Assert.Equal(10f, sk.Rotation[1], 3); // idle, posed while drawn

        null_.DrawsNothing = true;
        _tw.Step(); // this draw skips: the animator hears it from the next frame on
        a.SetBool("walking", true);
        _tw.Step(3);
        // The state machine runs on while nothing is drawn; only writing the pose to the skeleton
        // is put off.
        Assert.Equal("walk", a.CurrentState());
        Assert.Equal(10f, sk.Rotation[1], 3); // walking, but nobody has drawn the rig since

        // Expected is 40, not 70: the pending pose belongs to a frame in which the carry layer
        // still had weight 0. The new weight counts from the next step on, giving 40 + 0.5 * (100
        // - 40) = 70.
        a.SetLayerWeight(1, 0.5f); // a change after the frame left its pose: the frame's own pose is written first
        Assert.Equal(40f, sk.Rotation[1], 3);
        _tw.Step();
        null_.DrawsNothing = false;
        _tw.Step(); // the first frame drawn again draws the pose of its own frame
        Assert.Equal(70f, sk.Rotation[1], 3); // walk 40, half way to the held arm of the carry layer (100)
    }

    [Fact]
    public void Skins_combine_by_slot_with_the_later_skin_winning()
    {
        var d = Rig();
        // The four sprites draw nothing and differ only by reference, which is why the checks use
        // Assert.Same.
        ISprite a1 = new DelegateSprite(Aabb.Empty, static (in SpriteCanvas _) => { });
        ISprite b1 = new DelegateSprite(Aabb.Empty, static (in SpriteCanvas _) => { });
        ISprite b2 = new DelegateSprite(Aabb.Empty, static (in SpriteCanvas _) => { });
        ISprite def = new DelegateSprite(Aabb.Empty, static (in SpriteCanvas _) => { });
        int hat = d.AddSlot("hat", "root");
        int shirt = d.AddSlot("shirt", "root");
        int shoes = d.AddSlot("shoes", "root", def);
        // Both skins dress the hat, so the order of the AddSkin calls decides it: B comes later
        // and b1 wins. Only B has a shirt, and neither has shoes.
        d.Dress("A", "hat", a1).Dress("B", "hat", b1).Dress("B", "shirt", b2);
        var sk = new Skeleton(d);
        var combined = new Skin("combined");
        combined.AddSkin(d.FindSkin("A")!);
        combined.AddSkin(d.FindSkin("B")!);
        sk.SetSkin(combined);
        sk.SetSlotsToSetupPose();
        Assert.Same(b1, sk.Attachments[hat]);
        Assert.Same(b2, sk.Attachments[shirt]);
        Assert.Same(def, sk.Attachments[shoes]); // the default skin dresses what no worn skin covers
    }

    /// <summary>
    /// The test compares these names as plain text. A name added here needs a branch there, or its
    /// case restarts an untouched animator and passes without testing anything.
    /// </summary>
    public static TheoryData<string> Outings => ["parameters", "states", "weights", "overrides", "a fade under way", "everything"];

    [Theory]
    [MemberData(nameof(Outings))]
    public void A_restarted_animator_plays_as_a_new_one_does(string outing)
    {
        var (used, _) = Make();
        // Never touched before the comparison, this one is the measure for the restarted animator.
        var (made, _) = Make();
        bool all = outing == "everything";
        if (outing is "parameters" || all) { used.SetBool("walking", true); used.SetTrigger("cured"); }
        if (outing is "states" || outing is "a fade under way" || all) { used.Play("cheer"); used.Evaluate(0.3f); }
        // Follows the cheer played by the line above; the short step of 0.05 puts the restart soon
        // after a change of state.
        if (outing is "a fade under way" || all) { used.Play("walk"); used.Evaluate(0.05f); }
        if (outing is "weights" || all) used.SetLayerWeight(1, 0.7f);
        if (outing is "overrides" || all) used.OverrideClip("walk", new AnimationClip("limp", 0.9f, true).Rotate("arm", (0, 60), (0.9f, 60)));

        used.Restart();
        foreach (var a in new[] { used, made }) a.Evaluate(0.1f);

        Assert.Equal(made.GetBool("walking"), used.GetBool("walking"));
        Assert.Equal(made.IsTriggerSet("cured"), used.IsTriggerSet("cured"));
        for (int l = 0; l < made.layerCount; l++)
        {
            Assert.Equal(made.CurrentState(l), used.CurrentState(l));
            // Exact equality of floats is fine here, since both animators have taken the same
            // steps since the restart.
            Assert.Equal(made.StateTime(l), used.StateTime(l));
            Assert.Equal(made.GetLayerWeight(l), used.GetLayerWeight(l));
        }
        Assert.Equal(made.ResolveClip("walk")!.Name, used.ResolveClip("walk")!.Name);
        Assert.Equal(made.skeleton!.Rotation, used.skeleton!.Rotation); // posed alike: no fade from the outing's last state
        // A second round catches leftovers that show only on leaving the first state, such as a
        // kept override, which would turn the arm to 70 instead of 40 in walk.
        used.SetBool("walking", true); // and it moves on as a new one does
        made.SetBool("walking", true);
        foreach (var a in new[] { used, made }) a.Evaluate(0.2f);
        Assert.Equal(made.CurrentState(), used.CurrentState());
        Assert.Equal(made.skeleton.Rotation, used.skeleton.Rotation);
    }
}
