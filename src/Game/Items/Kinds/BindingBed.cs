namespace Gameplay.Items;

/// <summary>The binding bed where fractures get their plaster; it uses X-ray records.</summary>
public class BindingBed : ItemBase
{
    public override void Init()
    {
        base.Init();
        // The service ends in payment.
        serviceAb.onServiceComplete = () => serviceAb.state = ServiceState.PAY;
    }

    public override Type? GetNextItemType() => typeof(PatientBed);
}
