using Engine.Animation;

namespace Gameplay.Characters;

/// <summary>
/// A thin front for the animator of the character's current model, with a cache of clip lengths (filled
/// once per model; a new model or a trip through the pool clears it). Calls without a model do nothing.
/// </summary>
public sealed class CharacterAnimator : CharacterComponent
{
    private readonly Dictionary<string, float> _clipLengths = new(StringComparer.Ordinal);
    private Animator? _cachedFor;

    public CharacterAnimator(Character character) : base(character) { }

    public Animator? GetAnimator() => GetCharacter()?.model?.GetAnimator();

    /// <summary>The length in seconds of a clip of the model's animator (overrides included); 0 for a name it lacks.</summary>
    public float GetClipLength(string clipName)
    {
        var animator = GetAnimator();
        if (animator is null) return 0;
        if (_clipLengths.Count == 0 || !ReferenceEquals(_cachedFor, animator))
        {
            _clipLengths.Clear();
            if (animator.controller is { } controller)
            {
                // by the controller's names, with this animator's overrides in them
                foreach (var clip in controller.Clips)
                    _clipLengths.TryAdd(clip.Name, (animator.ResolveClip(clip.Name) ?? clip).Length);
            }
            _cachedFor = animator;
        }
        return _clipLengths.TryGetValue(clipName, out float length) ? length : 0;
    }

    /// <summary>Forgets the cached lengths (after the model's clips were overridden).</summary>
    public void ClearClipCache()
    {
        _clipLengths.Clear();
        _cachedFor = null;
    }

    public void SetFloat(string name, float value) => GetAnimator()?.SetFloat(name, value);
    public void SetBool(string name, bool value) => GetAnimator()?.SetBool(name, value);
    public void SetTrigger(string name) => GetAnimator()?.SetTrigger(name);
    public bool GetBool(string name) => GetAnimator()?.GetBool(name) ?? false;

    public void SetLayerWeight(int layer, float weight) => GetAnimator()?.SetLayerWeight(layer, weight);

    public override void OnReleased() => ClearClipCache();
}

/// <summary>
/// The names every character animator answers: parameters (bools, triggers, the walk blend), layers and
/// clips. Items and behaviours use these, so a name is written in one place only.
/// </summary>
public static class CharacterAnims
{
    // layers
    public const int BaseLayer = 0;
    /// <summary>The carrying pose, weighted 1 while the carry stack holds anything.</summary>
    public const int CarryLayer = 1;
    /// <summary>The sick poses over the arms and head.</summary>
    public const int PoseLayer = 2;

    // floats
    public const string WalkBlend = "walk_blend";

    // bools
    public const string Walking = "walking";
    public const string AngryWalk = "angry_walk";
    public const string Carrying = "carrying";
    public const string Sick = "sick";
    public const string PoseHand = "pose_hand";
    public const string PoseToothache = "pose_toothache";
    public const string PoseStomach = "pose_stomach";
    public const string Sitting = "sitting";
    public const string Lying = "lying";
    public const string Scanning = "scanning";
    public const string Sleeping = "sleeping";
    public const string Working = "working";
    public const string WorkingTriage = "working_triage";
    public const string WorkingBedPlayer = "working_bed_player";
    public const string WorkingBedStaff = "working_bed_staff";
    public const string WorkingCounterPlayer = "working_counter_player";
    public const string WorkingCounterStaff = "working_counter_staff";
    public const string Cleaning = "cleaning";
    public const string Repairing = "repairing";
    public const string FightingFire = "fighting_fire";

    /// <summary>Every work flag: any of them set plays the work clip.</summary>
    public static readonly string[] WorkFlags = [Working, WorkingTriage, WorkingBedPlayer, WorkingBedStaff, WorkingCounterPlayer, WorkingCounterStaff];

    // triggers
    public const string LieDown = "lie_down";
    public const string Cured = "cured";
    public const string Dying = "dying";
    public const string Swallow = "swallow";
    public const string EnterScanner = "enter_scanner";
    public const string HandOver = "hand_over";
    public const string Pay = "pay";
    public const string IdleA = "idle_a";
    public const string IdleB = "idle_b";

    // clips (lengths through CharacterAnimator.GetClipLength)
    public const string IdleClip = "idle";
    public const string WalkClip = "walk";
    public const string LimpClip = "walk_limp";
    public const string LimpIdleClip = "idle_limp";
    public const string AngryWalkClip = "walk_angry";
    public const string CarryClip = "carry";
    public const string SitClip = "sit";
    public const string StandUpClip = "stand_up";
    public const string LieDownClip = "lie_down";
    public const string LyingClip = "lying";
    public const string GetUpClip = "get_up";
    public const string WorkClip = "work";
    public const string CleanClip = "clean";
    public const string RepairClip = "repair";
    public const string FightFireClip = "fight_fire";
    public const string SleepClip = "sleep";
    public const string CuredClip = "cured";
    public const string DyingClip = "dying";
    public const string SwallowClip = "swallow";
    public const string ScanClip = "scan";
    public const string ScannerExitClip = "scanner_exit";
    public const string HandOverClip = "hand_over";
    public const string IdleAClip = "idle_a";
    public const string IdleBClip = "idle_b";
    public const string PoseNoneClip = "pose_none";
    public const string PoseHandClip = "pose_hand";
    public const string PoseToothacheClip = "pose_toothache";
    public const string PoseStomachClip = "pose_stomach";
}
