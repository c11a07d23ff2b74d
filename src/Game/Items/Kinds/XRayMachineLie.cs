using Engine.Animation;
using Gameplay.Characters;

namespace Gameplay.Items;

/// <summary>The lying X-ray machine for leg fractures: the patient lies down for the picture, gets up, pays onto the machine's own pile and goes on to the binding bed.</summary>
public class XRayMachineLie : ItemBase
{
    public Animator? animator;
    public float getUpTimer;

    public override void Init()
    {
        base.Init();
        serviceAb.onPatientArrived = OnPatientArrived;
        serviceAb.onServiceStart = () => animator?.SetBool(CharacterAnims.Working, true);
        serviceAb.onServiceResume = static () => { };
        serviceAb.onServiceInterrupted = static () => { };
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
        patient.animHelper.SetTrigger(CharacterAnims.LieDown);
        patient.animHelper.SetBool(CharacterAnims.Lying, true);
        patient.model?.ShowMarker(false);
    }

    public void OnServiceComplete()
    {
        animator?.SetBool(CharacterAnims.Working, false);
        var patient = serviceAb.patient;
        getUpTimer = (patient?.animHelper.GetClipLength(CharacterAnims.GetUpClip) ?? 0) + 0.01f;
        patient?.animHelper.SetBool(CharacterAnims.Lying, false);
    }

    /// <summary>A patient that leaves before getting up stands up as it is, its marker back.</summary>
    public void OnPatientReleased()
    {
        getUpTimer = 0;
        if (serviceAb.patient is { } patient)
        {
            patient.animHelper.SetBool(CharacterAnims.Lying, false);
            patient.model?.ShowMarker(true);
        }
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (!isInitialized || GetLevel() <= 0 || getUpTimer <= 0) return;
        getUpTimer -= deltaTime;
        if (getUpTimer > 0) return;
        serviceAb.patient?.model?.ShowMarker(true);
        serviceAb.state = ServiceState.PAY;
    }
}
