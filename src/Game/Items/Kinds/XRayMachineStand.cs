namespace Gameplay.Items;

/// <summary>The standing X-ray machine (hand fractures).</summary>
public class XRayMachineStand : ItemBase
{
    public override void Init()
    {
        base.Init();
        // The service ends in payment.
        serviceAb.onServiceComplete = () => serviceAb.state = ServiceState.PAY;
    }

    public override Type? GetNextItemType() => typeof(BindingBed);
}
