/*
 * Runs the patient's way out of the scanner and the cure on one countdown. The service ability
 * calls the handlers set in Init: arrival sends the patient in, the start and completion switch
 * the scan animations, and completion arms timer. Tick then passes from exiting to curePending
 * and, at zero, cures the patient and sets PAY. OnPatientReleased clears the countdown and both
 * stage flags.
 */
using Engine.Animation;
using Gameplay.Characters;

namespace Gameplay.Items;

/// <summary>
/// The MRI scanner: a patient sent by a bed lies in it for the scan, slides out, is cured and pays onto the
/// shared MRI pile, then leaves the department.
/// </summary>
public class Mri : ItemBase
{
    public const string StartTrigger = "start";

    public Animator? animator;
    public float curedClipTime;
    public float exitTime;
    public bool exiting;
    public bool curePending;
    /// <summary>
    /// Seconds left of the exit and the cured time together; at zero or below, Tick has nothing to
    /// do.
    /// </summary>
    public float timer;

    public override void Init()
    {
        base.Init();
        serviceAb.onPatientArrived = OnPatientArrived;
        serviceAb.onServiceStart = OnServiceStart;
        serviceAb.onServiceComplete = OnServiceComplete;
        serviceAb.onPatientReleased = OnPatientReleased;
    }

    public override void ApplyLevelModel()
    {
        base.ApplyLevelModel();
        animator = GetLevelModel()?.GetComponentInChildren<Animator>(includeInactive: true);
    }

    public void OnPatientArrived()
    {
        var patient = serviceAb.patient;
        if (patient is null) return;
        patient.animHelper.SetTrigger(CharacterAnims.EnterScanner);
        patient.model?.ShowMarker(false);
    }

    public void OnServiceStart()
    {
        animator?.SetTrigger(StartTrigger);
        animator?.SetBool(CharacterAnims.Working, true);
        serviceAb.patient?.animHelper.SetBool(CharacterAnims.Scanning, true);
    }

    public void OnServiceComplete()
    {
        animator?.SetBool(CharacterAnims.Working, false);
        var patient = serviceAb.patient;
        patient?.animHelper.SetBool(CharacterAnims.Scanning, false);
        curedClipTime = patient?.animHelper.GetClipLength(CharacterAnims.CuredClip) ?? 0;
        // The added 0.01 keeps timer above zero even with no patient or no clip lengths; otherwise
        // Tick would return early and PAY would not be set.
        exitTime = (patient?.animHelper.GetClipLength(CharacterAnims.ScannerExitClip) ?? 0) + 0.01f;
        exiting = true;
        curePending = false;
        // With an exit of 1.51 seconds and a cured clip of 2, this starts at 3.51, and the exit
        // stage is over once less than 2 remains.
        timer = exitTime + curedClipTime;
    }

    /// <summary>A patient that leaves before its scan is over comes out of the scanner as it is.</summary>
    public void OnPatientReleased()
    {
        if (serviceAb.patient is { } patient)
        {
            patient.animHelper.SetBool(CharacterAnims.Scanning, false);
            patient.model?.ShowMarker(true);
        }
        animator?.SetBool(CharacterAnims.Working, false);
        // Stops the countdown, so Tick can't cure or set PAY for a patient that has left.
        timer = 0;
        exiting = false;
        curePending = false;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (!isInitialized || timer <= 0) return;
        timer -= deltaTime;
        if (exiting && timer < curedClipTime)
        {
            exiting = false;
            curePending = true;
        }
        // Tested after the stage change above, so one long frame that passes both limits still
        // finishes the treatment.
        if (timer <= 0 && curePending)
        {
            curePending = false;
            if (serviceAb.patient is { } patient)
            {
                patient.model?.ShowMarker(true);
                if (CharacterOps.Patient(patient) is { } ai) ai.Cure(this);
            }
            // Set whether or not a patient was found, so the station moves on in either case.
            serviceAb.state = ServiceState.PAY;
        }
    }
}
