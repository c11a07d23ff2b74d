using EarnItemEnum = Gameplay.Items.EarnInteraction.EarnItemEnum;

namespace Gameplay.Items;

/// <summary>The first station of a department: a patient is triaged here, pays, and is sent on to the station its illness needs.</summary>
public class TriageTable : ItemBase
{
    public override EarnItemEnum GetSharedEarnPile() => EarnItemEnum.Triage;

    public override string GetWorkAnimName() => Gameplay.Characters.CharacterAnims.WorkingTriage;

    public override void Init()
    {
        base.Init();
        // The service ends in payment.
        serviceAb.onServiceComplete = () => serviceAb.state = ServiceState.PAY;
    }

    /// <summary>The first department sends its patients to a bed; the bone center to the lying X-ray machine.</summary>
    public override Type? GetNextItemType() => (Map?.mapId ?? 1001) == 1002 ? typeof(XRayMachineLie) : typeof(PatientBed);
}
