/*
 * Builds the keyframed clips of a rig and the state machine that plays them. BuildController
 * registers the parameters, then the clips from Clips, then three layers whose states refer to
 * those clips by name, and returns the sealed controller. On the base layer idle is the hub: bool
 * parameters lead out of it and back, while triggers can cut in from any state. The carry and pose
 * layers key only arms, head and torso, so the legs keep following the base layer. ApplyLimp works
 * later, on an animator: it swaps the clips behind the idle and walk states and leaves the graph
 * as it is.
 */
using Engine.Animation;
using static Gameplay.Art.CharacterArt;
using A = Gameplay.Characters.CharacterAnims;
using B = Gameplay.Art.CharacterArt.Bones;

namespace Gameplay.Art;

/// <summary>
/// The motions of the character rigs and the animator that plays them: a base layer of whole-body states
/// (idle, walk, sit, lie, work, clean, repair, sleep, cure, ...), a carry layer that holds the tray in front,
/// and a pose layer for the sick poses. Every clip that gameplay times has a length above 0.
/// </summary>
public static class CharacterClips
{
    /// <summary>
    /// Starts a clip with no tracks; the chained Move, Rotate and Stretch calls add one track per
    /// bone. Each key begins with its time, in the same unit as the length, followed by an offset
    /// pair, an angle or a scale pair.
    /// </summary>
    private static AnimationClip C(string name, float length, bool loop) => new(name, length, loop);

    /// <summary>
    /// Builds a fresh list on each call. Idle and walk depend on the kind; the other clips are the
    /// same for all rigs, the limp clips included, although no state names those directly.
    /// </summary>
    public static List<AnimationClip> Clips(Kind kind)
    {
        // A ghost floats: its idle and walk move the root between 0.15 and 0.4 above the ground
        // and key no leg, arm or hip, whereas the other kinds swing limbs.
        bool ghost = kind == Kind.Ghost;
        // Two rules hold the list together. A looping clip ends on the values it starts with, or
        // it would jump at the wrap; the walk's front leg goes 28, -28, 28. Clips that follow each
        // other share their boundary pose: lie_down ends with the root at 90 degrees and (0.75,
        // 0.3), lying and scan hold exactly that, and get_up and scanner_exit start from it.
        // Likewise sit ends with the hip at -0.2 and the legs at 85 and 80, where stand_up begins.
        // Change one such number and its partners must change too.
        var list = new List<AnimationClip>
        {
            ghost
                ? C(A.IdleClip, 2f, true).Move(B.Root, (0, 0, 0.15f), (1f, 0, 0.3f), (2f, 0, 0.15f)).Rotate(B.Torso, (0, -3), (1f, 3), (2f, -3))
                : C(A.IdleClip, 2f, true).Stretch(B.Torso, (0, 1, 1), (1f, 1.02f, 1.04f), (2f, 1, 1)).Rotate(B.Head, (0, 0), (1f, 3), (2f, 0))
                    .Rotate(B.ArmFront, (0, 4), (1f, -2), (2f, 4)),
            ghost
                ? C(A.WalkClip, 1f, true).Move(B.Root, (0, 0, 0.2f), (0.5f, 0, 0.4f), (1f, 0, 0.2f)).Rotate(B.Torso, (0, -8), (0.5f, -4), (1f, -8))
                : C(A.WalkClip, 0.5f, true)
                    .Rotate(B.LegFront, (0, 28), (0.25f, -28), (0.5f, 28)).Rotate(B.LegBack, (0, -28), (0.25f, 28), (0.5f, -28))
                    .Rotate(B.ArmFront, (0, -24), (0.25f, 24), (0.5f, -24)).Rotate(B.ArmBack, (0, 24), (0.25f, -24), (0.5f, 24))
                    .Move(B.Hip, (0, 0, 0), (0.125f, 0, 0.05f), (0.25f, 0, 0), (0.375f, 0, 0.05f), (0.5f, 0, 0))
                    .Rotate(B.Torso, (0, -3), (0.25f, -5), (0.5f, -3)),
            C(A.LimpClip, 0.8f, true)
                .Rotate(B.LegFront, (0, 8), (0.4f, -6), (0.8f, 8)).Rotate(B.LegBack, (0, -26), (0.4f, 26), (0.8f, -26))
                .Move(B.Hip, (0, 0, 0), (0.2f, 0, -0.06f), (0.4f, 0, 0), (0.6f, 0, 0.03f), (0.8f, 0, 0))
                .Rotate(B.Torso, (0, 0), (0.2f, -8), (0.4f, 0), (0.8f, 0))
                .Rotate(B.ArmFront, (0, 20), (0.2f, 35), (0.4f, 20), (0.8f, 20)).Rotate(B.ArmBack, (0, -15), (0.4f, 10), (0.8f, -15)),
            C(A.LimpIdleClip, 2f, true).Rotate(B.LegFront, (0, 10), (2f, 10)).Move(B.Hip, (0, 0, -0.02f), (1f, 0, -0.04f), (2f, 0, -0.02f)),
            C(A.AngryWalkClip, 0.4f, true)
                .Rotate(B.LegFront, (0, 30), (0.2f, -30), (0.4f, 30)).Rotate(B.LegBack, (0, -30), (0.2f, 30), (0.4f, -30))
                .Rotate(B.ArmFront, (0, 140), (0.2f, 165), (0.4f, 140)).Rotate(B.ArmBack, (0, 160), (0.2f, 135), (0.4f, 160))
                .Rotate(B.Head, (0, -6), (0.1f, 6), (0.2f, -6), (0.3f, 6), (0.4f, -6))
                .Move(B.Hip, (0, 0, 0), (0.1f, 0, 0.06f), (0.2f, 0, 0), (0.3f, 0, 0.06f), (0.4f, 0, 0)),
            C(A.CarryClip, 1f, true).Rotate(B.ArmFront, (0, 82), (1f, 82)).Rotate(B.ArmBack, (0, 76), (1f, 76)),
            C(A.SitClip, 0.35f, false).Move(B.Hip, (0, 0, 0), (0.35f, 0, -0.2f)).Rotate(B.LegFront, (0, 0), (0.35f, 85)).Rotate(B.LegBack, (0, 0), (0.35f, 80))
                .Rotate(B.ArmFront, (0, 0), (0.35f, 25)),
            C(A.StandUpClip, 0.35f, false).Move(B.Hip, (0, 0, -0.2f), (0.35f, 0, 0)).Rotate(B.LegFront, (0, 85), (0.35f, 0)).Rotate(B.LegBack, (0, 80), (0.35f, 0)),
            C(A.LieDownClip, 0.5f, false).Rotate(B.Root, (0, 0), (0.5f, 90)).Move(B.Root, (0, 0, 0), (0.5f, 0.75f, 0.3f)),
            C(A.LyingClip, 2.4f, true).Rotate(B.Root, (0, 90), (2.4f, 90)).Move(B.Root, (0, 0.75f, 0.3f), (2.4f, 0.75f, 0.3f))
                .Stretch(B.Torso, (0, 1, 1), (1.2f, 1.05f, 1.02f), (2.4f, 1, 1)),
            C(A.GetUpClip, 0.6f, false).Rotate(B.Root, (0, 90), (0.6f, 0)).Move(B.Root, (0, 0.75f, 0.3f), (0.3f, 0.4f, 0.35f), (0.6f, 0, 0)),
            C(A.WorkClip, 0.8f, true).Rotate(B.ArmFront, (0, 60), (0.4f, 95), (0.8f, 60)).Rotate(B.ArmBack, (0, 50), (0.4f, 30), (0.8f, 50))
                .Rotate(B.Head, (0, -5), (0.4f, 5), (0.8f, -5)),
            C(A.CleanClip, 0.8f, true).Rotate(B.ArmFront, (0, 35), (0.4f, 95), (0.8f, 35)).Rotate(B.ArmBack, (0, 30), (0.4f, 85), (0.8f, 30))
                .Rotate(B.Torso, (0, -10), (0.4f, 4), (0.8f, -10)),
            C(A.RepairClip, 0.5f, true).Rotate(B.ArmFront, (0, 140), (0.15f, 45), (0.5f, 140)).Rotate(B.Torso, (0, 0), (0.15f, -6), (0.5f, 0))
                .Rotate(B.ArmBack, (0, 60), (0.5f, 60)),
            C(A.FightFireClip, 0.6f, true).Rotate(B.ArmFront, (0, 85), (0.3f, 95), (0.6f, 85)).Rotate(B.ArmBack, (0, 80), (0.3f, 90), (0.6f, 80))
                .Move(B.Torso, (0, 0, 0), (0.15f, -0.02f, 0), (0.3f, 0.02f, 0), (0.45f, -0.02f, 0), (0.6f, 0, 0)),
            C(A.SleepClip, 2.4f, true).Rotate(B.Head, (0, -22), (1.2f, -28), (2.4f, -22)).Stretch(B.Torso, (0, 1, 1), (1.2f, 1.04f, 1.03f), (2.4f, 1, 1))
                .Rotate(B.ArmFront, (0, -5), (2.4f, -5)).Move(B.Hip, (0, 0, -0.03f), (2.4f, 0, -0.03f)),
            C(A.CuredClip, 1.2f, false).Move(B.Root, (0, 0, 0), (0.3f, 0, 0.4f), (0.6f, 0, 0), (0.8f, 0, 0.18f), (1.0f, 0, 0))
                .Rotate(B.ArmFront, (0, 0), (0.25f, 165), (1.0f, 165), (1.2f, 0)).Rotate(B.ArmBack, (0, 0), (0.25f, 150), (1.0f, 150), (1.2f, 0)),
            C(A.DyingClip, 1.5f, false).Rotate(B.Root, (0, 0), (0.8f, -90), (1.5f, -90)).Move(B.Root, (0, 0, 0), (0.8f, -0.6f, 0.3f), (1.5f, -0.6f, 0.3f))
                .Rotate(B.Head, (0, 0), (1.5f, -15)),
            C(A.SwallowClip, 0.8f, false).Rotate(B.Head, (0, 0), (0.3f, 20), (0.6f, 20), (0.8f, 0)).Rotate(B.ArmFront, (0, 0), (0.3f, 150), (0.6f, 150), (0.8f, 0)),
            C(A.ScanClip, 1f, true).Rotate(B.Root, (0, 90), (1f, 90)).Move(B.Root, (0, 0.75f, 0.3f), (1f, 0.75f, 0.3f)),
            C(A.ScannerExitClip, 0.8f, false).Rotate(B.Root, (0, 90), (0.8f, 0)).Move(B.Root, (0, 0.75f, 0.3f), (0.8f, 0, 0)),
            C(A.HandOverClip, 0.4f, false).Rotate(B.ArmFront, (0, 0), (0.2f, 95), (0.4f, 0)),
            C(A.IdleAClip, 1.2f, false).Rotate(B.ArmFront, (0, 0), (0.2f, 160), (0.4f, 130), (0.6f, 160), (0.8f, 130), (1.2f, 0)),
            C(A.IdleBClip, 1.2f, false).Rotate(B.ArmFront, (0, 0), (0.4f, 170), (0.8f, 170), (1.2f, 0)).Rotate(B.ArmBack, (0, 0), (0.4f, 170), (0.8f, 170), (1.2f, 0))
                .Stretch(B.Torso, (0, 1, 1), (0.4f, 0.97f, 1.08f), (0.8f, 0.97f, 1.08f), (1.2f, 1, 1)),
            C(A.PoseNoneClip, 1f, true),
            C(A.PoseHandClip, 1f, true).Rotate(B.ArmFront, (0, 70), (1f, 70)),
            C(A.PoseToothacheClip, 1f, true).Rotate(B.ArmFront, (0, 150), (1f, 150)).Rotate(B.Head, (0, -8), (1f, -8)),
            C(A.PoseStomachClip, 1f, true).Rotate(B.ArmFront, (0, 40), (1f, 40)).Rotate(B.ArmBack, (0, 35), (1f, 35)).Rotate(B.Torso, (0, -6), (1f, -6)),
        };
        // PoseNoneClip has no tracks at all; it gives the pose layer's resting state a clip that
        // moves no bone.
        return list;
    }

    /// <summary>
    /// If serves both bool and trigger parameters; Not is used below with bools only.
    /// </summary>
    private static AnimatorCondition If(string p) => new(p, ConditionMode.If);
    private static AnimatorCondition Not(string p) => new(p, ConditionMode.IfNot);

    /// <summary>
    /// Call order matters to a reader here: parameters and clips are declared first, because the
    /// states and conditions below refer to them by name. A new state needs its clip in Clips and
    /// its parameters in these lists.
    /// </summary>
    public static AnimatorController BuildController(Kind kind)
    {
        var c = new AnimatorController(kind + "Animator");
        c.Param(A.WalkBlend, AnimatorParameterType.Float, 1f);
        foreach (var b in new[] { A.Walking, A.AngryWalk, A.Carrying, A.PoseHand, A.PoseToothache, A.PoseStomach, A.Sitting, A.Lying, A.Scanning,
                     A.Sleeping, A.Cleaning, A.Repairing, A.FightingFire })
            c.Param(b, AnimatorParameterType.Bool);
        foreach (var w in A.WorkFlags) c.Param(w, AnimatorParameterType.Bool);
        // Patients start out sick and the other kinds do not. The pose layer tests this flag, so a
        // patient can take a sick pose without anyone setting Sick first.
        c.Param(A.Sick, AnimatorParameterType.Bool, kind == Kind.Patient ? 1f : 0f);
        foreach (var t in new[] { A.LieDown, A.Cured, A.Dying, A.Swallow, A.EnterScanner, A.HandOver, A.Pay, A.IdleA, A.IdleB })
            c.Param(t, AnimatorParameterType.Trigger);
        foreach (var clip in Clips(kind)) c.Clip(clip);

        var l = c.Layer("Base", 1f);
        var idle = l.State("idle", A.IdleClip);
        var walk = l.State("walk", A.WalkClip, 1f, A.WalkBlend, 0.35f);
        var angry = l.State("angry_walk", A.AngryWalkClip);
        var sit = l.State("sit", A.SitClip);
        var standUp = l.State("stand_up", A.StandUpClip);
        var lieDown = l.State("lie_down", A.LieDownClip);
        var lying = l.State("lying", A.LyingClip);
        var getUp = l.State("get_up", A.GetUpClip);
        var work = l.State("work", A.WorkClip);
        var clean = l.State("clean", A.CleanClip);
        var repair = l.State("repair", A.RepairClip);
        var fire = l.State("fight_fire", A.FightFireClip);
        var sleep = l.State("sleep", A.SleepClip);
        var cured = l.State("cured", A.CuredClip);
        // Dying gets no transition of its own, so the character stays in this state unless an
        // any-state trigger fires.
        l.State("dying", A.DyingClip);
        var swallow = l.State("swallow", A.SwallowClip);
        // Two states share one clip. The EnterScanner trigger leads to scan_wait, which lies still
        // until Scanning turns on; scan then lasts until it turns off. Entering scan directly with
        // Scanning still off would meet its exit condition at once and send the patient out of the
        // scanner.
        var scanWait = l.State("scan_wait", A.ScanClip);
        var scan = l.State("scan", A.ScanClip);
        var scanExit = l.State("scanner_exit", A.ScannerExitClip);
        var hand = l.State("hand_over", A.HandOverClip);
        var idleA = l.State("idle_a", A.IdleAClip);
        var idleB = l.State("idle_b", A.IdleBClip);
        l.DefaultState = "idle";

        l.FromAny("dying", If(A.Dying));
        // Written out instead of using FromAny in order to set CanTransitionToSelf: a second Cured
        // trigger can restart the cheer while it is still playing.
        l.AnyState.Add(new AnimatorTransition("cured", [If(A.Cured)]) { CanTransitionToSelf = true });
        l.FromAny("lie_down", If(A.LieDown));
        l.FromAny("scan_wait", If(A.EnterScanner));
        l.FromAny("swallow", If(A.Swallow));
        l.FromAny("hand_over", If(A.HandOver));
        l.FromAny("idle_a", If(A.IdleA));
        l.FromAny("idle_b", If(A.IdleB));

        // angry_walk is listed ahead of walk because Walking is true in both cases, so the
        // narrower pair of conditions comes first. Both walking states also watch AngryWalk and
        // switch over when it changes.
        idle.To("angry_walk", If(A.Walking), If(A.AngryWalk)).To("walk", If(A.Walking)).To("sit", If(A.Sitting)).To("lying", If(A.Lying))
            .To("scan", If(A.Scanning)).To("sleep", If(A.Sleeping)).To("clean", If(A.Cleaning)).To("repair", If(A.Repairing))
            .To("fight_fire", If(A.FightingFire));
        // One transition per flag makes this an OR: any single work flag is enough to start
        // working.
        foreach (var w in A.WorkFlags) idle.To("work", If(w));
        walk.To("idle", Not(A.Walking)).To("angry_walk", If(A.AngryWalk));
        angry.To("idle", Not(A.Walking)).To("walk", Not(A.AngryWalk));
        // Sitting ends only when its flag is cleared; Walking is not tested here. A seated
        // character told to walk passes through sit, stand_up and idle before it reaches walk, so
        // Sitting has to be cleared as well.
        sit.To("stand_up", Not(A.Sitting));
        // After is used for the states whose clips do not loop, and apart from hand_over's way to
        // walk it carries no condition: they move on without gameplay having to clear a flag.
        standUp.After("idle");
        lieDown.After("lying");
        lying.To("get_up", Not(A.Lying));
        getUp.After("idle");
        // All the negated flags go into one transition, which makes it an AND. If one work flag
        // goes off while another is on, the character stays in work instead of flicking through
        // idle.
        var allOff = new AnimatorCondition[A.WorkFlags.Length];
        for (int i = 0; i < allOff.Length; i++) allOff[i] = Not(A.WorkFlags[i]);
        // Walking cuts work short even with a work flag still set; such a flag starts work again
        // once the character is back in idle. Clean, repair and fight_fire follow the same
        // pattern.
        work.To("walk", If(A.Walking)).To("idle", allOff);
        clean.To("walk", If(A.Walking)).To("idle", Not(A.Cleaning));
        repair.To("walk", If(A.Walking)).To("idle", Not(A.Repairing));
        fire.To("walk", If(A.Walking)).To("idle", Not(A.FightingFire));
        sleep.To("idle", Not(A.Sleeping));
        cured.After("idle");
        swallow.After("idle");
        scanWait.To("scan", If(A.Scanning));
        scan.To("scanner_exit", Not(A.Scanning));
        scanExit.After("idle");
        // A character that hands something over on the move returns straight to walk; the
        // unconditional exit to idle covers the one standing still.
        hand.After("walk", 1f, If(A.Walking)).After("idle");
        idleA.After("idle");
        idleB.After("idle");

        // Weight 0 keeps the carry pose out of sight until the layer's weight is raised on the
        // animator. Its clip keys only the two arms, so walking legs stay visible under it.
        var carry = c.Layer("Carry", 0f);
        carry.State("carry", A.CarryClip);

        var pose = c.Layer("Pose", 1f);
        var none = pose.State("none", A.PoseNoneClip);
        var h = pose.State("hand", A.PoseHandClip);
        var t2 = pose.State("toothache", A.PoseToothacheClip);
        var s2 = pose.State("stomach", A.PoseStomachClip);
        // A pose needs both its own flag and Sick. The way back tests Sick alone, so clearing the
        // pose flag does not end the pose, and changing from one pose to another has to pass
        // through none.
        none.To("hand", If(A.PoseHand), If(A.Sick)).To("toothache", If(A.PoseToothache), If(A.Sick)).To("stomach", If(A.PoseStomach), If(A.Sick));
        h.To("none", Not(A.Sick));
        t2.To("none", Not(A.Sick));
        s2.To("none", Not(A.Sick));
        return c.Seal();
    }

    /// <summary>The limping walk of a leg fracture, played in place of the plain walk and idle.</summary>
    public static void ApplyLimp(Engine.Animation.Animator animator)
    {
        // The clips come from the patient controller whichever animator is passed in, and the
        // overrides are set on that one animator. Transitions and state names stay the same, and
        // angry_walk keeps its own clip.
        var (_, controller) = Get("models/patient");
        animator.OverrideClip(A.WalkClip, controller.FindClip(A.LimpClip));
        animator.OverrideClip(A.IdleClip, controller.FindClip(A.LimpIdleClip));
    }
}
