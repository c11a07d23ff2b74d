namespace Gameplay.Items;

/// <summary>The lying X-ray machine (leg fractures).</summary>
public class XRayMachineLie : ItemBase
{
    public override void Init()
    {
        base.Init();
        // The service ends in payment.
        serviceAb.onServiceComplete = () => serviceAb.state = ServiceState.PAY;
    }

    public override Type? GetNextItemType() => typeof(BindingBed);
}
