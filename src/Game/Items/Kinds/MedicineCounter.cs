using EarnItemEnum = Gameplay.Items.EarnInteraction.EarnItemEnum;

namespace Gameplay.Items;

/// <summary>The counter where patients get their medicine.</summary>
public class MedicineCounter : ItemBase
{
    public override EarnItemEnum GetSharedEarnPile() => EarnItemEnum.Drug;

    public override string GetWorkAnimName() => Gameplay.Characters.CharacterAnims.WorkingCounterStaff;

    public override void Init()
    {
        base.Init();
        // The service ends in payment.
        serviceAb.onServiceComplete = () => serviceAb.state = ServiceState.PAY;
    }
}
