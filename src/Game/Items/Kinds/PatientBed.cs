using System.Numerics;
using Engine.Core;
using Engine.Rendering.Sprites;
using Gameplay.Art;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Maps;
using Gameplay.Misc.Tips;

namespace Gameplay.Items;

/// <summary>
/// The ward station. A patient lies down, is served, then asks for one to three supplies (water, injection,
/// case) that the player brings on the bed's service pad; a need patience drains while any is missing. With
/// every need met the patient sleeps, gets up and is either cured here or sent on to the MRI or the medicine
/// counter (chosen at the start of the service, among the stations that are built, so that the long-run shares
/// follow the configured weights). Every patient leaves the bed dirty; the fee goes to the shared bed pile.
/// Ticked by the map like every item; nothing of a running treatment is saved.
/// </summary>
public class PatientBed : ItemBase
{
    public const string LyingOverlayName = "LyingOverlay";
    public const string DirtyOverlayName = "DirtyOverlay";
    public const string LyingPointName = "LyingPoint";
    public const string SleepFxName = "SleepFx";
    public const string NeedTargetName = "NeedTarget";
    public const float SupplyRandomShare = 0.3f;

    public GameObject? _sleepFx;
    public float cureClipTime;
    public float getUpTime;
    public bool inNeedsPhase;
    public bool gettingUp;
    public readonly List<SupplementType> needs = new();
    public NeedTip? needTip;
    public ServiceInteraction? servicePad;
    public Type? nextStationType;
    public GameObject? lyingOverlay;
    public GameObject? dirtyOverlay;
    public Vector3 lyingPoint;
    public bool lyingDown;
    public bool curing;
    public float lieDownTimer;
    public float sleepTimer;
    public float getUpTimer;
    public float cureTimer;
    public Transform? _needTarget;
    public readonly List<GameObject> flyingSupplies = new();
    public readonly List<Vector3> flyStarts = new();
    public readonly float flyDuration = 0.5f;
    public float flyTimer;
    public BalancedRandomPicker? needCountPicker;
    public BalancedRandomPicker? nextStationPicker;
    public float needPatience = 100f;
    /// <summary>The patient waits lying for its next station (its block tip shows which).</summary>
    public bool waitingForStation;
    /// <summary>Points the player to the storage of the first supply asked for that the player lacks.</summary>
    public readonly Misc.FirstNeedGuide needGuide = new();

    private readonly List<int> _needNumbers = new();
    private readonly List<SupplementType> _shuffle = new();
    private readonly List<float> _stationWeights = new();
    private readonly List<ItemBase> _stations = new();

    private static GameConstantsTable? Constants => GameEntry.configManager.Tables?.GameConstantsTable;

    public override string GetWorkAnimName() =>
        serviceAb?.server is { } s && s.IsPlayer() ? CharacterAnims.WorkingBedPlayer : CharacterAnims.WorkingBedStaff;

    public override void Init()
    {
        base.Init();
        var level = Map?.GetLevelConfig();
        needCountPicker = new BalancedRandomPicker(level is { bedNeedCountWeights.Count: > 0 } ? level.bedNeedCountWeights : [1f], SupplyRandomShare);
        PatientRoute.BedChoiceWeights(Constants, _stationWeights);
        nextStationPicker = new BalancedRandomPicker(_stationWeights, SupplyRandomShare);
        cleanAb = new CleanAbility(this);
        serviceAb.onPatientArrived = OnPatientArrived;
        serviceAb.onServiceStart = ChooseNextStation;
        serviceAb.onServiceComplete = OnServiceFinished;
        serviceAb.onPatientReleased = OnPatientReleased;
        // The service ability owns the pad's start event; the hand-over of supplies listens beside it.
        if (servicePad is not null) servicePad.onPlayerStartInteract += OnSuppliesDelivered;
    }

    public override void RefreshView()
    {
        ApplyLevelModel();
        var f = ItemArt.FootprintOf(nameof(PatientBed));
        needTip = gameObject.GetComponentInChildren<NeedTip>(includeInactive: true) ?? TipArt.BuildNeedTip(transform, new Vector3(0, f.height + 1.1f, 0));
        needTip.Hide();
        servicePad = gameObject.GetComponentInChildren<ServiceInteraction>(includeInactive: true);
        _sleepFx ??= transform.Find(SleepFxName)?.gameObject ?? MakePart(SleepFxName, transform, new Vector3(0.3f, f.height + 0.3f, 0), new TreatmentArt.SleepBubbles(), TipArt.OverlayLayer, 30);
        _sleepFx.SetActive(false);
        _needTarget ??= transform.Find(NeedTargetName) ?? new GameObject(NeedTargetName, transform).transform;
        _needTarget.localPosition = new Vector3(0, 0.5f, 0);
        sleepTimer = Constants?.BedSleepDuration ?? 3f;
    }

    public override void ApplyLevelModel()
    {
        base.ApplyLevelModel();
        bool showLying = lyingOverlay is not null && lyingOverlay.IsAlive && lyingOverlay.activeSelf;
        lyingOverlay = null;
        dirtyOverlay = null;
        var model = GetLevelModel();
        if (model is null) return;
        var t = model.transform;
        var accent = ItemArt.LevelAccent(GetLevel());
        var lying = t.Find(LyingOverlayName)?.gameObject ?? MakePart(LyingOverlayName, t, new Vector3(0.1f, 0.3f, 0), new TreatmentArt.Blanket(accent), IsoSortingObject.SortingLayerName, 0, sorted: true);
        var dirty = t.Find(DirtyOverlayName)?.gameObject ?? MakePart(DirtyOverlayName, t, new Vector3(0, 0.5f, 0), new TreatmentArt.Stains(), IsoSortingObject.SortingLayerName, 0, sorted: true);
        var point = t.Find(LyingPointName) ?? new GameObject(LyingPointName, t).transform;
        point.localPosition = new Vector3(0, -0.05f, 0);
        lying.SetActive(showLying);
        dirty.SetActive(cleanAb is { dirtyCount: > 0 });
        lyingOverlay = lying;
        dirtyOverlay = dirty;
        lyingPoint = point.position;
    }

    private static GameObject MakePart(string name, Transform parent, Vector3 local, ISprite sprite, string layer, int order, bool sorted = false)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        // Its renderers found now: the overlay first shows in play (the first dirt, the first patient lying), where finding them would make garbage.
        if (sorted) go.AddComponent<IsoSortingObject>().CollectRenderers();
        go.SetActive(false);
        return go;
    }

    public override void CalmPatient()
    {
        base.CalmPatient();
        needTip?.SetAngry(false);
        needPatience = 100f;
    }

    /// <summary>Points the opened calm-patient view at this bed.</summary>
    public void BindCalmView(UI.ViewBase? view) => (view as ICalmOffer)?.SetTarget(this);

    /// <summary>Whether some built item of <paramref name="type"/> can take a patient now.</summary>
    public bool AnyStationFree(Type type)
    {
        var map = Map;
        if (map is null) return false;
        map.GetUnlockedItemsByType(type, _stations);
        bool free = false;
        for (int i = 0; i < _stations.Count && !free; i++) free = _stations[i].serviceAb?.CanTakePatient() ?? false;
        _stations.Clear();
        return free;
    }

    // ---- the patient's stay ----

    public void OnPatientArrived()
    {
        var patient = serviceAb.patient;
        if (patient is null) return;
        var anim = patient.animHelper;
        anim.SetTrigger(CharacterAnims.LieDown);
        lyingDown = true;
        lieDownTimer = anim.GetClipLength(CharacterAnims.LieDownClip);
        anim.SetBool(CharacterAnims.Lying, true);
        patient.model?.OverrideSortingPoint(new Vector2(lyingPoint.X, lyingPoint.Y));
        patient.model?.ShowMarker(false);
    }

    /// <summary>Where the patient goes after the bed, as the road chooses it when the service starts (<see cref="PatientRoute.ChooseAfterBed"/>).</summary>
    public void ChooseNextStation() => nextStationType = PatientRoute.ChooseAfterBed(Map, nextStationPicker!, _stations);

    public void OnServiceFinished()
    {
        inNeedsPhase = true;
        sleepTimer = Constants?.BedSleepDuration ?? 3f;
        if (serviceAb.patient is { } patient)
        {
            cureClipTime = patient.animHelper.GetClipLength(CharacterAnims.CuredClip);
            getUpTime = patient.animHelper.GetClipLength(CharacterAnims.GetUpClip) + 0.01f;
        }
        RollNeeds();
        ShowNeeds();
        needGuide.TryStart(needs);
        var save = GameEntry.saveManager;
        save.AddMilestone(MilestoneKeys.FirstBedCure);
    }

    /// <summary>Water only until a bed has first been left; two waters in a thirsty event; else one to three shuffled supplies.</summary>
    public void RollNeeds()
    {
        needs.Clear();
        var save = GameEntry.saveManager;
        if (!save.HasMilestone(MilestoneKeys.FirstDirtyBed))
        {
            needs.Add(SupplementType.Water);
            return;
        }
        var tasks = Map?.taskEventController;
        if (tasks is { isEventRunning: true, eventConfig.disease: Disease.Thirsty })
        {
            needs.Add(SupplementType.Water);
            needs.Add(SupplementType.Water);
            return;
        }
        int k = needCountPicker?.Pick() ?? 0;
        _shuffle.Clear();
        _shuffle.Add(SupplementType.Injector);
        _shuffle.Add(SupplementType.Case);
        _shuffle.Add(SupplementType.Water);
        var random = World.Current.Random;
        for (int n = _shuffle.Count; n >= 2; n--)
        {
            int j = random.Range(0, n);
            (_shuffle[n - 1], _shuffle[j]) = (_shuffle[j], _shuffle[n - 1]);
        }
        for (int i = 0; i <= k && i < _shuffle.Count; i++) needs.Add(_shuffle[i]);
    }

    private void ShowNeeds()
    {
        if (needTip is null) return;
        _needNumbers.Clear();
        for (int i = 0; i < needs.Count; i++) _needNumbers.Add((int)needs[i]);
        needTip.ShowNeeds(_needNumbers);
    }

    /// <summary>The player on the pad hands over what it carries of the open needs; the supplies fly to the bed.</summary>
    public void OnSuppliesDelivered(Character character)
    {
        if (needs.Count == 0 || character.bag is not { } bag) return;
        var taken = bag.TakeAll(needs);
        if (taken.Count == 0) return;
        CharacterOps.Face(character, serviceAb.ToFacing(serviceAb.serverFacing));
        CharacterOps.Glide(character, serviceAb.GetServicePosition(), serviceAb.moveInTime);
        character.animHelper.SetTrigger(CharacterAnims.HandOver);
        var map = Map;
        foreach (var (prop, type) in taken)
        {
            var at = prop.transform.position;
            prop.transform.SetParent(null, true);
            prop.transform.position = at;
            flyingSupplies.Add(prop);
            flyStarts.Add(at);
            needs.Remove(type);
            if (type == SupplementType.Water) map?.AddTaskProgress(TaskGoal.MoveWater, 1);
            else if (type == SupplementType.Injector) map?.AddTaskProgress(TaskGoal.MoveInject, 1);
        }
        flyTimer = flyDuration;
    }

    /// <summary>Whether <paramref name="character"/> carries one of the open needs and can hand it over now (nothing landing on its tray).</summary>
    private bool CanHandOver(Character character)
    {
        if (character.bag is not { busy: false } bag) return false;
        for (int i = 0; i < needs.Count; i++)
            if (bag.CountOf(needs[i]) > 0) return true;
        return false;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (!isInitialized || GetLevel() <= 0) return;
        needGuide.Tick(needs);
        bool dirty = cleanAb is { dirtyCount: > 0 };
        if (dirtyOverlay is not null && dirtyOverlay.activeSelf != dirty) dirtyOverlay.SetActive(dirty);
        // A player who stays on the pad hands over a carried need the moment it is open, not only on stepping on.
        if (needs.Count > 0 && servicePad is { isInteracting: true, player: { } server } && CanHandOver(server)) OnSuppliesDelivered(server);
        if (lyingDown)
        {
            lieDownTimer -= deltaTime;
            if (lieDownTimer <= 0)
            {
                lyingDown = false;
                lyingOverlay?.SetActive(true);
            }
        }
        if (inNeedsPhase && !TickNeeds(deltaTime)) return;
        if (gettingUp)
        {
            getUpTimer -= deltaTime;
            if (getUpTimer <= 0)
            {
                gettingUp = false;
                var patient = serviceAb.patient;
                patient?.model?.ShowMarker(true);
                if (nextStationType is null)
                {
                    if (patient is not null && CharacterOps.Patient(patient) is { } ai) ai.Cure(this);
                    curing = true;
                    cureTimer = cureClipTime;
                }
                else serviceAb.state = ServiceState.PAY;
            }
        }
        if (curing)
        {
            cureTimer -= deltaTime;
            if (cureTimer <= 0)
            {
                curing = false;
                serviceAb.state = ServiceState.PAY;
            }
        }
        TickFlight(deltaTime);
    }

    /// <summary>The needs phase; false when the patient left angry and the tick ends.</summary>
    private bool TickNeeds(float deltaTime)
    {
        var constants = Constants;
        if (needs.Count > 0)
        {
            float warn = constants?.PatienceWarnLevel ?? 30f;
            float before = needPatience;
            needPatience -= (constants?.PatienceDrainRate ?? 1f) * deltaTime;
            if (needPatience < warn)
            {
                if (before >= warn) needTip?.SetAngry(true);
                needTip?.SetProgress(warn > 0 ? (warn - needPatience) / warn : 1f);
            }
            TryOfferCalm();
            if (needPatience <= 0)
            {
                serviceAb.SendPatientAwayAngry();
                ResetNeedPatience();
                return false;
            }
            return true;
        }
        ResetNeedPatience();
        sleepTimer -= deltaTime;
        bool sleeping = sleepTimer > 0;
        if (_sleepFx is not null && _sleepFx.activeSelf != sleeping) _sleepFx.SetActive(sleeping);
        if (sleeping) return true;
        var patient = serviceAb.patient;
        var ai = patient is not null ? CharacterOps.Patient(patient) : null;
        if (nextStationType is not null && !AnyStationFree(nextStationType))
        {
            if (!waitingForStation)
            {
                waitingForStation = true;
                var first = Map?.FirstItemOfType(nextStationType);
                ai?.ShowBlockTip(true, first?.GetConfig()?.iconName);
            }
            return true;
        }
        waitingForStation = false;
        ai?.ShowBlockTip(false, null);
        if (patient is not null)
        {
            patient.animHelper.SetBool(CharacterAnims.Lying, false);
            patient.model?.ClearSortingOverride();
        }
        lyingOverlay?.SetActive(false);
        inNeedsPhase = false;
        gettingUp = true;
        getUpTimer = getUpTime;
        needTip?.Hide();
        _sleepFx?.SetActive(false);
        return true;
    }

    private void TryOfferCalm()
    {
        var tasks = Map?.taskEventController;
        if (tasks is null || !tasks.isEventRunning || tasks.calmOfferShown || needPatience >= ServiceAbility.CalmOfferPatience) return;
        tasks.calmOfferShown = true;
        try
        {
            GameEntry.uiManager.OpenView(UI.ViewIds.CalmPatient, BindCalmView);
        }
        catch (KeyNotFoundException ex)
        {
            Engine.Logging.Log.Warning($"The calm-patient offer can't open: {ex.Message}");
        }
    }

    private void TickFlight(float deltaTime)
    {
        if (flyTimer <= 0) return;
        flyTimer -= deltaTime;
        float t = Math.Clamp((flyDuration - flyTimer) / flyDuration, 0f, 1f);
        var target = _needTarget is not null ? _needTarget.position : transform.position;
        for (int i = 0; i < flyingSupplies.Count; i++)
            if (flyingSupplies[i].IsAlive) flyingSupplies[i].transform.position = flyStarts[i] + t * (target - flyStarts[i]);
        if (flyTimer > 0) return;
        if (needs.Count == 0) needTip?.Hide();
        else ShowNeeds();
        for (int i = 0; i < flyingSupplies.Count; i++)
            if (flyingSupplies[i].IsAlive) GameObject.Destroy(flyingSupplies[i]);
        flyingSupplies.Clear();
        flyStarts.Clear();
    }

    public void OnPatientReleased()
    {
        GameEntry.saveManager.AddMilestone(MilestoneKeys.FirstDirtyBed);
        // A patient that leaves early (angry) gets up from the bed as it is.
        if (serviceAb.patient is { } patient)
        {
            patient.animHelper.SetBool(CharacterAnims.Lying, false);
            patient.model?.ClearSortingOverride();
            patient.model?.ShowMarker(true);
            if (waitingForStation && CharacterOps.Patient(patient) is { } ai) ai.ShowBlockTip(false, null);
        }
        needs.Clear();
        needTip?.Hide();
        lyingDown = false;
        curing = false;
        inNeedsPhase = false;
        gettingUp = false;
        waitingForStation = false;
        nextStationType = null;
        lyingOverlay?.SetActive(false);
        _sleepFx?.SetActive(false);
        // The service's release has just made every clean spot dirty.
        serviceAb.HideProgress();
    }

    public void ResetNeedPatience()
    {
        needPatience = 100f;
        if (needTip is not null && needTip.IsAngry) needTip.SetAngry(false);
    }
}
