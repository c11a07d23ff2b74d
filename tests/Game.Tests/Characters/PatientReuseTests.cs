using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Core;
using Gameplay.Data;
using Gameplay.Maps;

namespace Game.Tests.Characters;

/// <summary>
/// A patient that left takes its base object, model and behaviour back to the pools, and the next patient comes
/// out of them. Whatever the last outing did to them, the next patient must be what a newly made one is: each
/// row below reads one thing a patient is made of, and a patient from the pools must read as a new one does,
/// the moment each arrives.
/// </summary>
public sealed class PatientReuseTests
{
    private static readonly Vector3 Door = new(1, -2, 0);

    /// <summary>What a patient is made of, one thing a row, read the moment it arrives.</summary>
    private static readonly (string row, Func<Character, string> read)[] Rows =
    [
        ("the kind", c => $"{c.characterType}, {c.ai?.GetType().Name}, {c.model?.gameObject.name}, {c.components.Count} parts"),
        ("the disease and its row", c => Patient(c) is { } ai ? $"{ai.config.id} {ai.GetDisease()}, sick {ai.sick}" : "none"),
        ("the skins worn", c => string.Join(",", c.model!.skinNames) + " / " + Slots(c)),
        ("the animator", Animator),
        ("the clips its walk and idle play", c => $"{c.animHelper.GetClipLength(CharacterAnims.WalkClip)} {c.animHelper.GetClipLength(CharacterAnims.IdleClip)} {c.animHelper.GetClipLength(CharacterAnims.DyingClip)}"),
        ("the waiting sign", c => Patient(c)?.blockTip is { } tip ? $"shown {tip.IsShown}, icon {tip.ShownIcon ?? "none"}, angry {tip.IsAngry}, label '{tip._text?.text}', {Shown(tip.transform)}" : "none"),
        ("the angry mark", c => Patient(c)?.angryTip is { } tip ? $"shown {tip.IsShown}, fill {tip.FillValue}, at {tip.transform.localPosition}" : "none"),
        ("the marker, effects and sorting", c => $"marker {c.model!.marker?.gameObject.activeSelf}, triage {c.model.triageEffect?.activeSelf}, repair {c.model.repairEffect?.activeSelf}, override {c.model.sorting?.hasOverride}"),
        ("the model's objects and looks", c => Looks(c.model!.transform)),
        ("the behaviour's state", c => Patient(c) is { } ai ? $"level {ai.GetLevel()}, speed {ai.GetWorkSpeed()}, boost {ai.workBoostTimeLeft}, post {ai.recruitment}, queue {ai.queue}, item {ai.currentItem}, dying {ai.dyingTimeLeft} {ai.ghostDelayLeft}" : "none"),
        ("walking", c => $"facing left {c.movement.facingLeft}, {c.movement.state}, speed {c.movement.EffectiveSpeed}, glide {c.movement.glideTimeLeft}, locked {c.movement.locked}, navigating {c.navigation?.isNavigating}, arrival {c.navigation?.HasArrival}, paused {c.navigation?.paused}"),
        ("where it stands", c => $"{c.transform.position}, scale {c.transform.localScale}, model at {c.model!.transform.localPosition}"),
        ("the physics body", Body),
        ("the manager's records", c => $"listed {GameEntry.characterManager.patientAIs.TryGetValue(c.instanceID, out var ai) && ReferenceEquals(ai, c.ai)}, pooled {GameEntry.characterManager.characterPool.SpawnCountOf(c)}, model pooled {GameEntry.characterManager.modelPool.SpawnCountOf(c.model!)}"),
        ("the save", c => Regex.Replace(SaveManager.ToJson(GameEntry.saveManager.saveData), "\"(totalTime|lastLogTimeCount)\":[0-9]+", "")),
        ("everything, value by value", c => string.Join("\n", StateDump.Of(c.transform, ("behaviour", c.ai), ("parts", c.components)))),
    ];

    public static TheoryData<int, int> Outings => new()
    {
        { 3008, 3015 }, // a leg fracture (its limp, its cast) leaves; a toothache comes
        { 3015, 3008 }, // and the other way round
        { 3009, 3013 }, // a hand fracture's sling and pose; a headache with no sick skins
    };

    [Theory]
    [MemberData(nameof(Outings))]
    public void A_patient_from_the_pools_is_what_a_new_one_is(int first, int next)
    {
        using var g = new GameHarness();
        g.WaitForPlayer();
        PatientSpawner.Enabled = false; // only the patients of this test come
        try
        {
            var map = GameEntry.mapManager.currentMap!;
            var gone = Arrive(g, map, first, out _);
            var goneModel = gone.model!;
            var goneAI = gone.ai!;
            Dirty(g, map, gone);
            map.RemoveCharacter(gone);
            g.StepUntil(() => GameEntry.characterManager.characterPool.SpawnCountOf(gone) == 0, 10, "the patient back in its pool");

            var reused = Arrive(g, map, next, out var asReused);
            Assert.Same(gone, reused); // the pools gave the base object, model and behaviour of the last outing
            Assert.Same(goneModel, reused.model);
            Assert.Same(goneAI, reused.ai);
            var made = Arrive(g, map, next, out var asMade); // the pools hold nothing free now: all of it is new
            Assert.NotSame(goneModel, made.model);
            Assert.NotSame(goneAI, made.ai);

            var differ = new List<string>();
            for (int i = 0; i < Rows.Length; i++)
                if (asReused[i] != asMade[i]) differ.Add($"{Rows[i].row}:\n  reused: {Differing(asReused[i], asMade[i])}\n  new:    {Differing(asMade[i], asReused[i])}");
            Assert.True(differ.Count == 0, "a patient from the pools differs from a new one in\n" + string.Join("\n", differ));

            // Its body stands where it arrived, the size of a new one's, once the physics has run.
            g.Step();
            foreach (var c in new[] { reused, made })
            {
                var body = c.gameObject.GetComponent<CircleCollider2D>()!;
                Assert.True(body.OverlapPoint(new Vector2(Door.X, Door.Y)), "the body stands at the door");
                Assert.False(body.OverlapPoint(new Vector2(Door.X + 0.3f, Door.Y)), "the body is a patient's size");
            }
            Assert.Empty(g.Errors);
        }
        finally
        {
            PatientSpawner.Enabled = true;
        }
    }

    /// <summary>Spawns a patient at the door and reads every row the moment it has arrived.</summary>
    private static Character Arrive(GameHarness g, MapController map, int patientId, out string[] read)
    {
        Character? arrived = null;
        string[]? rows = null;
        map.SpawnCharacter(CharacterType.Patient, patientId, Door, c =>
        {
            arrived = c;
            rows = Rows.Select(r => r.read(c)).ToArray();
        });
        g.StepUntil(() => arrived is not null, 10, $"patient {patientId} arrived");
        read = rows!;
        return arrived!;
    }

    /// <summary>An outing that leaves something on every part: signs, marks, poses, skins, clips, places, a stray child.</summary>
    private static void Dirty(GameHarness g, MapController map, Character c)
    {
        var ai = Patient(c)!;
        var model = c.model!;
        ai.ShowBlockTip(true, "icon_bed");
        ai.SetBlockTipAngry(true);
        ai.SetBlockTipProgress(0.6f);
        ai.ShowAngryTip(true);
        ai.SetAngryTipProgress(0.7f);
        ai.SetQueue(map.characterQueues.FirstOrDefault());
        ai.currentItem = map.items[0];
        ai.StartWorkBoost(2f, 100f);
        ai.SetLevel(3);
        ai.dyingTimeLeft = 500f;
        ai.Cure(null);
        model.OverrideSortingPoint(new Vector2(3, -4));
        model.ShowMarker(false);
        model.PlayTriageEffect(true);
        model.PlayRepairEffect(true);
        var shadow = model.marker!.GetComponent<SpriteRenderer>()!;
        shadow.sortingOrder = -2; // as a sorting area leaves it
        shadow.color = Color.FromHex(0xFF0000);
        new GameObject("Bandage", model.transform).AddComponent<SpriteRenderer>();
        c.animHelper.SetBool(CharacterAnims.Sitting, true);
        c.animHelper.SetLayerWeight(CharacterAnims.CarryLayer, 1f);
        c.movement.FaceIdleDirection(IdleDirection.Left);
        c.movement.StartSpeedBoost(2f, 50f);
        c.navigation!.MoveTo(new Vector3(6, -6, 0), () => { });
        g.Step(40); // the clips play on, the sign slides to the view's edge, the walk goes on
        c.movement.GlideTo(new Vector3(4, -4, 0), 3f);
    }

    private static PatientAI? Patient(Character c) => c.ai as PatientAI;

    private static string Slots(Character c)
    {
        var sk = c.model!.rig!.skeleton!;
        return string.Join(",", sk.Attachments.Select(a => a is null ? "-" : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a).ToString(System.Globalization.CultureInfo.InvariantCulture)))
            + $" skin {sk.Skin?.Name}/{sk.Skin?.Count}";
    }

    private static string Animator(Character c)
    {
        var animator = c.model!.GetAnimator()!;
        var controller = animator.controller!;
        var parts = new List<string>();
        foreach (var (name, type, _) in controller.Parameters)
            parts.Add($"{name}={(type == Engine.Animation.AnimatorParameterType.Trigger ? animator.IsTriggerSet(name) : animator.GetFloat(name))}");
        for (int l = 0; l < animator.layerCount; l++) parts.Add($"layer {l}: {animator.CurrentState(l)} at {animator.StateTime(l)}, weight {animator.GetLayerWeight(l)}");
        foreach (var clip in controller.Clips) parts.Add($"{clip.Name} plays {animator.ResolveClip(clip.Name)?.Name}");
        return string.Join("; ", parts);
    }

    private static string Shown(Transform t)
    {
        var on = new List<string>();
        foreach (var child in Walk(t)) if (child.gameObject.activeSelf) on.Add(child.gameObject.name);
        return "on: " + string.Join(",", on);
    }

    private static string Looks(Transform t)
    {
        var parts = new List<string>();
        foreach (var x in Walk(t))
        {
            var r = x.gameObject.GetComponent<Renderer>();
            parts.Add($"{x.gameObject.name} {x.gameObject.activeSelf} {x.localPosition} {x.localScale}" + (r is null ? "" : $" {r.sortingLayerName}/{r.sortingOrder} {r.color}"));
        }
        return string.Join("; ", parts);
    }

    private static IEnumerable<Transform> Walk(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            yield return child;
            foreach (var below in Walk(child)) yield return below;
        }
    }

    private static string Body(Character c)
    {
        var colliders = c.gameObject.Components.OfType<Collider2D>().ToList();
        return string.Join("; ", colliders.Select(x => $"{x.GetType().Name} trigger {x.isTrigger}, enabled {x.enabled}, in the world {x.isInWorld}"
            + (x is CircleCollider2D circle ? $", radius {circle.radius}" : "")));
    }

    /// <summary>The lines of <paramref name="a"/> that <paramref name="b"/> does not have (a long read shows only where it differs).</summary>
    private static string Differing(string a, string b)
    {
        var other = new HashSet<string>(b.Split('\n'));
        var only = a.Split('\n').Where(l => !other.Contains(l)).Take(12).ToList();
        return only.Count == 0 ? a : string.Join("\n          ", only);
    }
}
