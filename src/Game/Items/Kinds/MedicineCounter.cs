/*
 * Takes a patient from the handed-out drug to the cure through two timers run in Tick.
 * CanStartService asks the shelf, OnServiceStart takes the drug, and OnServiceComplete arms
 * dispenseTimer. When that runs out, the patient starts to swallow and swallowTimer takes over;
 * its end cures the patient and sets PAY. OnPatientReleased clears the flags and the delay for the
 * next patient, whether or not the treatment was finished.
 */
using Engine.Animation;
using Engine.Logging;
using Gameplay.Characters;

namespace Gameplay.Items;

/// <summary>
/// The counter where a patient sent by a bed gets its medicine: a service starts only while the map's shelf can
/// hand out a drug (taken at the start, never twice for one patient); after the work and a short delay the
/// patient swallows it, is cured and pays onto the shared drug pile, then leaves the department.
/// </summary>
public class MedicineCounter : ItemBase
{
    public const string ServingFlag = "serving";
    public const string HandOverFlag = "hand_over";

    public MedicineShelf? shelf;
    public Animator? animator;
    public readonly float dispenseDelay = 1.2f;
    public bool handOverStarted;
    /// <summary>
    /// Set once the shelf has given a drug for the present patient and cleared on release, so a
    /// service that starts again for the same patient takes no second one.
    /// </summary>
    public bool drugTaken;
    public bool awaitingCure;
    public float curedClipTime;
    public float swallowTimer;
    public float dispenseTimer;

    /// <summary>
    /// Limits the missing-shelf warning to one per counter, as CanStartService may be asked again
    /// and again.
    /// </summary>
    private bool _noShelfLogged;

    public override string GetWorkAnimName() =>
        serviceAb?.server is { } s && s.IsPlayer() ? CharacterAnims.WorkingCounterPlayer : CharacterAnims.WorkingCounterStaff;

    public override void Init()
    {
        base.Init();
        serviceAb.canStartService = CanStartService;
        serviceAb.onServiceStart = OnServiceStart;
        serviceAb.onServiceComplete = OnServiceComplete;
        serviceAb.onPatientReleased = OnPatientReleased;
        shelf = Map?.root?.GetComponentInChildren<MedicineShelf>(includeInactive: true);
    }

    public override void ApplyLevelModel()
    {
        base.ApplyLevelModel();
        animator = GetLevelModel()?.GetComponentInChildren<Animator>(includeInactive: true);
    }

    public bool CanStartService()
    {
        // A patient whose drug is already taken may go on even if the shelf is now empty or
        // sliding.
        if (drugTaken) return true;
        if (shelf is null || !shelf.IsAlive)
        {
            if (!_noShelfLogged)
            {
                _noShelfLogged = true;
                Log.Warning($"Medicine counter {instanceId}: the department has no medicine shelf, so no drug can be handed out.");
            }
            return false;
        }
        return shelf.CanDispense();
    }

    public void OnServiceStart()
    {
        animator?.SetBool(ServingFlag, true);
        if (!drugTaken && shelf is not null && shelf.IsAlive && shelf.TryDispense()) drugTaken = true;
    }

    public void OnServiceComplete()
    {
        animator?.SetBool(ServingFlag, false);
        animator?.SetBool(HandOverFlag, false);
        // Reopens the gate in Tick, which counts the delay down only while no hand-over has
        // started.
        handOverStarted = false;
        dispenseTimer = dispenseDelay;
    }

    public void OnPatientReleased()
    {
        animator?.SetBool(HandOverFlag, true);
        drugTaken = false;
        // Dropping this flag and the delay below keeps Tick from curing, or setting PAY for, a
        // patient who has already gone.
        awaitingCure = false;
        handOverStarted = false;
        dispenseTimer = 0;
        serviceAb.HideProgress();
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (!isInitialized) return;
        if (!handOverStarted && dispenseTimer > 0)
        {
            dispenseTimer -= deltaTime;
            if (dispenseTimer <= 0)
            {
                handOverStarted = true;
                var patient = serviceAb.patient;
                float swallow = patient?.animHelper.GetClipLength(CharacterAnims.SwallowClip) ?? 0;
                curedClipTime = patient?.animHelper.GetClipLength(CharacterAnims.CuredClip) ?? 0;
                // Holds both clips, while the cure is due once only the cured clip's share is
                // left. With a swallow of 1 second and a cured clip of 2, it starts at 3 and the
                // cure comes when it falls below 2.
                swallowTimer = swallow + curedClipTime;
                patient?.animHelper.SetTrigger(CharacterAnims.Swallow);
                animator?.SetBool(HandOverFlag, true);
                awaitingCure = true;
            }
        }
        // Runs down on every initialized tick, also with no patient; awaitingCure decides whether
        // its value matters. With both clips at zero length, the cure follows in the same tick as
        // the hand-over.
        swallowTimer -= deltaTime;
        if (awaitingCure && swallowTimer < curedClipTime)
        {
            awaitingCure = false;
            if (serviceAb.patient is { } p && CharacterOps.Patient(p) is { } ai) ai.Cure(this);
            serviceAb.state = ServiceState.PAY;
        }
    }
}
