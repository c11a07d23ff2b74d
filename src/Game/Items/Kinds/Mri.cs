using EarnItemEnum = Gameplay.Items.EarnInteraction.EarnItemEnum;

namespace Gameplay.Items;

/// <summary>The MRI scanner: a patient lies in it for a scan.</summary>
public class Mri : ItemBase
{
    public override EarnItemEnum GetSharedEarnPile() => EarnItemEnum.Mri;

    public override void Init()
    {
        base.Init();
        // The service ends in payment.
        serviceAb.onServiceComplete = () => serviceAb.state = ServiceState.PAY;
    }
}
