using EarnItemEnum = Gameplay.Items.EarnInteraction.EarnItemEnum;

namespace Gameplay.Items;

/// <summary>A bed where a patient lies to be treated; it gets dirty after each patient.</summary>
public class PatientBed : ItemBase
{
    public override EarnItemEnum GetSharedEarnPile() => EarnItemEnum.Bed;

    public override string GetWorkAnimName() => Gameplay.Characters.CharacterAnims.WorkingBedStaff;

    public override void Init()
    {
        base.Init();
        cleanAb = new CleanAbility(this);
        serviceAb.onServiceComplete = () => serviceAb.state = ServiceState.PAY;
    }
}
