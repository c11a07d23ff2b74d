/*
 * Runs one breakdown as a small state machine driven by Tick: Break arms it and shows the pad, the
 * fire timer leads to CatchFire, and the burn timer leads to Burn. The interaction events raised
 * inside the base Tick switch isRepairing on and off, and that flag decides whether a tick adds
 * repair progress or runs a timer down. FinishRepair and Burn both go through EndWork, which
 * resets the state and hides the pad before the owner's callback runs.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Gameplay.Characters;
using Gameplay.Misc.Tips;

namespace Gameplay.Items;

/// <summary>
/// The repair spot of an item: it shows when the item breaks; left alone for <c>FireDelay</c> seconds the item
/// catches fire, and left burning for <c>FireDuration</c> seconds it burns down. The player repairs it, or puts
/// the fire out, by standing on it for <see cref="repairDuration"/> seconds (the timers stand still meanwhile).
/// The fire's sound loops while the item burns. Its repair ability ticks it while it shows.
/// </summary>
public sealed class RepairInteraction : InteractionBase
{
    public const string RepairingFlag = Gameplay.Characters.CharacterAnims.Repairing;
    public const string FightingFireFlag = Gameplay.Characters.CharacterAnims.FightingFire;
    public const int BrokenLine = 103;
    public const int FireLine = 104;
    public const int FireVibration = 4;

    public GlobalTip? _repairTip;
    public GlobalTip? _fireTip;
    /// <summary>The flames and smoke over the item (shown while it burns).</summary>
    public GameObject? _explodeFx, _smokeFx;
    /// <summary>The fire's crackle (a loop), muted with the sound switch.</summary>
    public AudioSource? _fireAudioSource;
    /// <summary>
    /// Who holds the spot. TryClaim sets it without isRepairing, so a claim alone neither adds
    /// progress nor pauses the fire timer.
    /// </summary>
    public Character? repairer;
    /// <summary>
    /// Stays true while the item burns, so a plain breakdown is isBroken with isOnFire false.
    /// </summary>
    public bool isBroken;
    public bool isOnFire;
    public Action? onPreempted;
    public bool isRepairing;
    /// <summary>
    /// Seconds of work done; kept when the player steps off, zeroed by Break and CatchFire.
    /// </summary>
    public float repairProgress;
    public float fireTimer;
    public float burnTimer;
    public float repairDuration;
    public Action? onFired, onBurnt, onRepaired;

    private static Config.GameConstantsTable? Constants => GameEntry.configManager.Tables?.GameConstantsTable;

    public override void Init()
    {
        _repairTip?.ClearAndHide();
        _fireTip?.ClearAndHide();
        repairDuration = Constants?.RepairDuration ?? 3f;
        GameEntry.audioManager.RegisterSource(_fireAudioSource);
        gameObject.SetActive(false);
    }

    public void Break()
    {
        // Must come first: a first-time Init hides the pad and its tips, which would undo the
        // showing below.
        EnsureCreated();
        repairProgress = 0;
        fireTimer = Constants?.FireDelay ?? 20f;
        isBroken = true;
        gameObject.SetActive(true);
        _repairTip?.Show();
        _repairTip?.SetFill(0);
        GameEntry.audioManager.PlayDialog(BrokenLine);
    }

    public bool IsBroken() => isBroken;

    /// <summary>
    /// Succeeds only on a free, broken spot that is not burning; the callback runs if the player
    /// later takes the spot over.
    /// </summary>
    public bool TryClaim(Character character, Action? preempted)
    {
        if (repairer is not null || !isBroken || isOnFire) return false;
        repairer = character;
        onPreempted = preempted;
        return true;
    }

    public bool Unclaim(Character character)
    {
        Log.Error($"{character} can't let go of a repair spot: staff do not hold repair spots.");
        return false;
    }

    protected override void OnStartInteract()
    {
        base.OnStartInteract();
        var p = player;
        if (p is null || (!isBroken && !isOnFire) || isRepairing || repairer == p) return;
        if (repairer is not null)
        {
            CharacterOps.Stop(repairer);
            // Cleared before the call, so the callback runs at most once per claim.
            var preempted = onPreempted;
            onPreempted = null;
            preempted?.Invoke();
        }
        repairer = p;
        CharacterOps.Glide(p, transform.position, 0.75f);
        CharacterOps.Face(p, IdleDirection.Right);
        if (isOnFire)
        {
            CharacterOps.SetFlag(p, FightingFireFlag, true);
            p.model?.PlayRepairEffect(true);
        }
        else CharacterOps.SetFlag(p, RepairingFlag, true);
        isRepairing = true;
    }

    protected override void OnEndInteract()
    {
        base.OnEndInteract();
        // Only the player's hold ends here; another character's claim outlives the player's visit.
        if (repairer is null || !repairer.IsPlayer()) return;
        PlayerFlagsOff(repairer);
        repairer = null;
        isRepairing = false;
    }

    private void PlayerFlagsOff(Character p)
    {
        CharacterOps.SetFlag(p, RepairingFlag, false);
        CharacterOps.SetFlag(p, FightingFireFlag, false);
        p.model?.PlayRepairEffect(false);
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        // Goes first because it may start or end the repair, which picks the branch taken below in
        // this same frame.
        base.Tick(deltaTime, unscaledDeltaTime);
        if (!isBroken && !isOnFire) return;
        if (!isRepairing && !isOnFire)
        {
            fireTimer -= deltaTime;
            // A fire started here also burns for this frame: with a FireDuration of 25 and a 0.02
            // s frame, burnTimer leaves this tick at 24.98.
            if (fireTimer <= 0) CatchFire();
        }
        if (isRepairing)
        {
            repairProgress += deltaTime;
            var tip = isOnFire ? _fireTip : _repairTip;
            // 1.5 s of a 3 s repair fills half; a duration of 0 shows full and finishes on the
            // first repairing tick.
            tip?.SetFill(repairDuration > 0 ? repairProgress / repairDuration : 1f);
            if (repairProgress >= repairDuration) FinishRepair();
            return;
        }
        if (isOnFire)
        {
            burnTimer -= deltaTime;
            if (burnTimer <= 0) Burn();
        }
    }

    private void CatchFire()
    {
        burnTimer = Constants?.FireDuration ?? 25f;
        // Partial repair is lost: 2 s done of 3 before the fire still leaves the full 3 s to put
        // it out.
        repairProgress = 0;
        isOnFire = true;
        _repairTip?.Hide();
        _repairTip?.SetFill(0);
        _fireTip?.SetFill(0);
        _fireTip?.Show();
        _explodeFx?.SetActive(true);
        _smokeFx?.SetActive(true);
        _fireAudioSource?.Play();
        if (repairer is not null && !repairer.IsPlayer())
        {
            Log.Error($"{repairer} was repairing when the fire started; only the player fights fires.");
            repairer = null;
            isRepairing = false;
        }
        ItemVibration.Start(FireVibration);
        GameEntry.audioManager.PlayDialog(FireLine);
        onFired?.Invoke();
    }

    private void EndWork()
    {
        isBroken = false;
        isOnFire = false;
        _repairTip?.ClearAndHide();
        _fireTip?.ClearAndHide();
        repairer = null;
        isRepairing = false;
        _explodeFx?.SetActive(false);
        _smokeFx?.SetActive(false);
        _fireAudioSource?.Stop();
        gameObject.SetActive(false);
    }

    public void FinishRepair()
    {
        // Has to precede EndWork, which forgets the repairer and would leave the player's
        // animation flags on.
        if (repairer is not null && repairer.IsPlayer()) PlayerFlagsOff(repairer);
        EndWork();
        onRepaired?.Invoke();
    }

    public void Burn()
    {
        // Tick arrives here only while nobody is repairing, so there are no player flags to clear.
        EndWork();
        onBurnt?.Invoke();
    }
}
