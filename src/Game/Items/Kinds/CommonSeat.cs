namespace Gameplay.Items;

/// <summary>A seat where a patient sits for its service and then stands up and pays.</summary>
public class CommonSeat : ItemBase
{
    public const string StandUpClip = Gameplay.Characters.CharacterAnims.StandUpClip;

    /// <summary>Seconds until the patient has stood up; runs only once a service on the seat has completed.</summary>
    public float standUpTimer;
    private bool _standing;

    public override void Init()
    {
        base.Init();
        serviceAb.onPatientArrived = Sit;
        serviceAb.onServiceComplete = StandUp;
    }

    private void Sit()
    {
        if (serviceAb.patient is { } p) p.animHelper.SetBool(CharacterQueue.SitFlag, true);
    }

    private void StandUp()
    {
        var p = serviceAb.patient;
        p?.animHelper.SetBool(CharacterQueue.SitFlag, false);
        standUpTimer = (p?.animHelper.GetClipLength(StandUpClip) ?? 0f) + 0.01f;
        _standing = true;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (!_standing) return;
        standUpTimer -= deltaTime;
        if (standUpTimer < 0)
        {
            _standing = false;
            serviceAb.state = ServiceState.PAY;
        }
    }
}
