using Engine.Animation;
using Gameplay.Characters;

namespace Gameplay.Items;

/// <summary>The standing X-ray machine for hand fractures: the patient pays onto the machine's own pile the moment the picture is taken and goes on to the binding bed.</summary>
public class XRayMachineStand : ItemBase
{
    public Animator? animator;

    public override void Init()
    {
        base.Init();
        serviceAb.onServiceStart = () => animator?.SetBool(CharacterAnims.Working, true);
        serviceAb.onServiceComplete = () =>
        {
            animator?.SetBool(CharacterAnims.Working, false);
            serviceAb.state = ServiceState.PAY;
        };
        serviceAb.onPatientReleased = static () => { };
    }

    public override void ApplyLevelModel()
    {
        base.ApplyLevelModel();
        animator = GetLevelModel()?.GetComponentInChildren<Animator>(includeInactive: true);
    }
}
