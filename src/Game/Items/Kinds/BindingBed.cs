/*
 * Bandages patients for as long as recordCount is above zero. Init hands the service ability its
 * callbacks: HasRecord gates the start, arrival lays the patient down, the start shows the effect,
 * and completion spends a record and arms getUpTimer. Tick runs that timer out and then moves the
 * ability to PAY, so payment waits until the patient is up. The shelf objects in _records only
 * mirror recordCount, so a change to the count has to be followed by RefreshRecords.
 */
using Engine.Core;
using Gameplay.Characters;

namespace Gameplay.Items;

/// <summary>
/// The binding bed: patients sent from the X-ray machines lie down and get their plaster; each bandage uses one
/// X-ray record from the bed's small shelf, which the player refills from the carry stack on the record pad. The
/// shelf holds six records at every map load. A bandaged patient goes on to a patient bed.
/// </summary>
public class BindingBed : ItemBase
{
    public const string RecordsName = "Records";
    public const string BandageFxName = "BandageFx";
    public const int ShelfPlaces = 6;
    public const string LieTrigger = Gameplay.Characters.CharacterAnims.LieDown;
    public const string LyingFlag = Gameplay.Characters.CharacterAnims.Lying;
    public const string GetUpClip = Gameplay.Characters.CharacterAnims.GetUpClip;

    public GameObject? _bandageFX;
    /// <summary>
    /// Seconds until the bandaged patient is up; zero or less means that no get-up is running.
    /// </summary>
    public float getUpTimer;
    public int recordCount = ShelfPlaces;
    public readonly List<GameObject> _records = new();
    public XrayRecordShelfInteraction? recordPad;

    public override void Init()
    {
        recordPad = gameObject.GetComponentInChildren<XrayRecordShelfInteraction>(includeInactive: true);
        if (recordPad is not null)
        {
            recordPad.EnsureCreated();
            recordPad.gameObject.SetActive(false);
            recordPad.onPlayerStartInteract = TakeRecords;
        }
        _bandageFX ??= transform.Find(BandageFxName)?.gameObject;
        _bandageFX?.SetActive(false);
        _records.Clear();
        var shelf = transform.Find(RecordsName);
        if (shelf is not null)
            for (int i = 0; i < shelf.childCount; i++) _records.Add(shelf.GetChild(i).gameObject);
        base.Init();
        serviceAb.onServiceComplete = OnBandaged;
        serviceAb.onPatientArrived = OnPatientLay;
        serviceAb.canStartService = HasRecord;
        serviceAb.onServiceStart = ShowBandageEffect;
        RefreshRecords();
    }

    public override void ApplyLevelModel()
    {
        base.ApplyLevelModel();
        recordPad?.gameObject.SetActive(GetLevel() > 0);
        var shelf = transform.Find(RecordsName);
        shelf?.gameObject.SetActive(GetLevel() > 0);
    }

    public bool HasRecord() => recordCount > 0;

    public void TakeRecords(Character player)
    {
        // With six shelf objects and four records, free is 2, so the bag is asked for two and the
        // rest stays on the stack. A full shelf returns before the bag is touched.
        int free = _records.Count - recordCount;
        if (free <= 0 || player.bag is null) return;
        var taken = player.bag.TakeUpTo(SupplementType.XRayRecord, free);
        recordCount = Math.Min(_records.Count, recordCount + taken.Count);
        foreach (var prop in taken) GameObject.Destroy(prop);
        RefreshRecords();
    }

    public void RefreshRecords()
    {
        // Shows the first recordCount objects: with a count of 4 out of 6, indexes 0 to 3 are on
        // and 4 and 5 are off.
        for (int i = 0; i < _records.Count; i++) _records[i].SetActive(i < recordCount);
    }

    public void ShowBandageEffect() => _bandageFX?.SetActive(true);

    public void OnPatientLay()
    {
        if (serviceAb.patient is not { } p) return;
        p.animHelper.SetTrigger(LieTrigger);
        p.animHelper.SetBool(LyingFlag, true);
        p.model?.ShowMarker(false);
    }

    public void OnBandaged()
    {
        _bandageFX?.SetActive(false);
        var p = serviceAb.patient;
        // The extra 0.01 keeps the timer above zero when there is no patient or the clip has no
        // length. Tick acts only on a positive timer, so without it the state would not reach PAY.
        getUpTimer = (p?.animHelper.GetClipLength(GetUpClip) ?? 0f) + 0.01f;
        p?.animHelper.SetBool(LyingFlag, false);
        // The record is spent on completion, not at the start, so HasRecord still counts it while
        // the work goes on.
        recordCount -= 1;
        RefreshRecords();
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (!isInitialized || GetLevel() <= 0) return;
        if (recordPad is not null && recordPad.gameObject.activeSelf) recordPad.Tick(deltaTime, unscaledDeltaTime);
        if (getUpTimer > 0)
        {
            getUpTimer -= deltaTime;
            // True just on the tick where the timer crosses zero, because the outer test shuts the
            // branch afterwards; PAY is thus set once for a service.
            if (getUpTimer <= 0)
            {
                serviceAb.patient?.model?.ShowMarker(true);
                serviceAb.state = ServiceState.PAY;
            }
        }
    }
}
