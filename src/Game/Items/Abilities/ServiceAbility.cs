using System.Numerics;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Misc;
using Gameplay.Misc.Tips;
using EarnItemEnum = Gameplay.Items.EarnInteraction.EarnItemEnum;

namespace Gameplay.Items;

/// <summary>Where an item's service stands with its current patient.</summary>
public enum ServiceState
{
    IDLE = 0,
    SERVE = 1,
    END = 2,
    PAY = 3,
    LEAVE = 4,
}

/// <summary>
/// The patient-service state machine of one item. It accepts one patient at a time and sends it to the patient
/// spot, waits for a server (the player standing on the service pad, or a staff member that claimed the item),
/// runs the service for the configured seconds, lets the item kind decide what happens at the end (it moves
/// END to PAY), puts the payment on the item's pile and hands the patient to the least-used built item of the
/// next kind, or sends it out. A waiting patient loses patience and leaves angry at 0. Ticked by its item.
/// </summary>
public sealed class ServiceAbility : ItemAbility
{
    public const string AngryWalkFlag = CharacterAnims.AngryWalk;
    public const float CalmOfferPatience = 5f;

    public Func<bool>? canStartService;
    public Action? onServiceStart;
    public Action? onServiceResume;
    public Action? onServiceInterrupted;
    public Action? onServiceComplete;
    public Action? onPatientArrived;
    public Action? onPatientReleased;
    public Action? onServerPreempted;
    public ServiceInteraction? servicePad;
    public ProgressTip? progressTip;
    public ConsumeInteraction? patientSpot;
    public EarnInteraction? earnPile;
    public float serviceDuration;
    public int serverFacing;
    public int patientFacing;
    public Vector3 leavePosition;
    public float moveInTime = 0.75f;
    public readonly List<CharacterQueue> queues = new();
    public Character? server;
    public Character? patient;
    public bool serverArrived;
    public bool patientArrived;
    public float progress;
    public ServiceState state = ServiceState.IDLE;
    public bool playerServed;
    public bool isBlocked;
    public int useCount;
    public float patience = 100f;

    private bool _missingPileLogged;
    private bool _serveVibrating;
    private readonly List<ItemBase> _candidates = new();

    public ServiceAbility(ItemBase item) : base(item)
    {
        servicePad = item.gameObject.GetComponentInChildren<ServiceInteraction>(includeInactive: true);
        if (servicePad is not null)
        {
            servicePad.EnsureCreated();
            servicePad.gameObject.SetActive(item.upgradeAb is { level: > 0 });
            servicePad.onPlayerStartInteract = OnPlayerStartServing;
            servicePad.onPlayerEndInteract = OnPlayerStopServing;
        }
        patientSpot = item.gameObject.GetComponentInChildren<ConsumeInteraction>(includeInactive: true);
        progressTip = item.gameObject.GetComponentInChildren<ProgressTip>(includeInactive: true);
        progressTip?.Hide();
        var c = item.GetConfig();
        serviceDuration = c.serviceDuration;
        serverFacing = c.serverFacing;
        patientFacing = c.patientFacing;
        var shared = item.GetSharedEarnPile();
        if (shared != EarnItemEnum.None)
        {
            earnPile = ItemBase.Map?.GetEarnInteraction(shared);
        }
        else
        {
            earnPile = item.gameObject.GetComponentInChildren<EarnInteraction>(includeInactive: true);
            earnPile?.BindItem(item.instanceId, item.GetData());
        }
        var leave = ItemBase.Map?.root?.GetComponentInChildren<PatientLeavePoint>(includeInactive: true);
        leavePosition = leave?.transform.position ?? item.transform.position;
    }

    private ItemBase Item => GetItem() ?? throw new InvalidOperationException("The service ability's item is gone.");
    private int Level => GetItem()?.upgradeAb?.level ?? 0;

    // ---- accepting patients ----

    public bool TryAccept(Character candidate)
    {
        if (!IsAvailableForPatient()) return false;
        Accept(candidate);
        return true;
    }

    // Apart from TryAccept so that the refusal a waiting line asks for every frame makes no closure.
    private void Accept(Character candidate)
    {
        patient = candidate;
        if (CharacterOps.Patient(candidate) is { } ai) ai.currentItem = GetItem();
        patientArrived = false;
        var spot = patientSpot?.GetPosition() ?? Item.transform.position;
        CharacterOps.MoveTo(candidate, spot, AtPatientSpot, this);
    }

    // The arrivals below get the ability passed in, so that patients and staff moving between items make nothing.
    private static readonly CharacterNavigation.Arrival AtPatientSpot = static (accepted, state, _) =>
    {
        var ab = (ServiceAbility)state!;
        if (ab.patient == accepted) ab.OnPatientAtSpot();
    };

    public void OnPatientAtSpot()
    {
        patientArrived = true;
        // The ring waits at 0 and shows once the service starts: an empty ring over a waiting patient says nothing.
        progressTip?.SetProgress(0);
        if (patient is not null) CharacterOps.Face(patient, ToFacing(patientFacing));
        onPatientArrived?.Invoke();
    }

    public bool TryAcceptOrQueue(Character candidate)
    {
        if (TryAccept(candidate)) return true;
        if (queues.Count == 0) return false;
        var queue = FindShortestQueue();
        return queue is not null && queue.TryEnqueue(candidate);
    }

    public bool IsAvailableForPatient()
    {
        var item = GetItem();
        if (item is null || Level <= 0 || patient is not null) return false;
        if (item.cleanAb is { dirtyCount: > 0 }) return false;
        if (item.repairAb is not null && item.repairAb.IsBroken()) return false;
        return true;
    }

    public bool CanTakePatient() => Level > 0 && (IsAvailableForPatient() || FindShortestQueue() is not null);

    public CharacterQueue? FindShortestQueue()
    {
        CharacterQueue? best = null;
        for (int i = 0; i < queues.Count; i++)
        {
            var q = queues[i];
            if (!q.HasRoom()) continue;
            if (best is null || q.Count() < best.Count()) best = q;
        }
        return best;
    }

    public void AddQueue(CharacterQueue queue) => queues.Add(queue);

    // ---- servers ----

    public bool ClaimServer(Character staff, Action? onPreempted)
    {
        if (server is not null) return false;
        server = staff;
        onServerPreempted = onPreempted;
        var target = servicePad is not null ? servicePad.transform.position : Item.transform.position;
        CharacterOps.MoveTo(staff, target, AtServicePad, this);
        return true;
    }

    private static readonly CharacterNavigation.Arrival AtServicePad = static (staff, state, _) =>
    {
        var ab = (ServiceAbility)state!;
        if (ab.server != staff) return;
        ab.onServerPreempted = null;
        ab.serverArrived = true;
        CharacterOps.Face(staff, ab.ToFacing(ab.serverFacing));
    };

    public bool ReleaseServer(Character staff)
    {
        if (server != staff) return false;
        server = null;
        onServerPreempted = null;
        serverArrived = false;
        return true;
    }

    public bool NeedsServer() => Level > 0 && patient is not null && server is null && state == ServiceState.IDLE;

    public bool CanServerLeave() => patient is null || state > ServiceState.SERVE;

    // ---- releasing patients ----

    public bool ReleasePatient(Character character)
    {
        if (character != patient) return false;
        var item = GetItem();
        item?.repairAb?.CountUse();
        item?.cleanAb?.MakeDirty();
        if (CharacterOps.Patient(character) is { } ai && ai.currentItem == item) ai.currentItem = null;
        patientArrived = false;
        state = ServiceState.IDLE;
        // Work done on this patient stays with it: the next patient starts afresh.
        progress = 0;
        onPatientReleased?.Invoke();
        patient = null;
        progressTip?.Hide();
        ResetPatience();
        return true;
    }

    public void SendPatientAwayAngry()
    {
        var leaving = patient;
        if (leaving is null) return;
        ItemBase.Map?.AddTaskProgress(TaskGoal.AngryLeave, 1);
        CharacterOps.SetFlag(leaving, AngryWalkFlag, true);
        ReleasePatient(leaving);
        WalkOut(leaving, angry: true);
    }

    /// <summary>Walks a patient to the leave point; the map takes it out on arrival.</summary>
    public void WalkOut(Character leaving, bool angry)
    {
        CharacterOps.MoveTo(leaving, leavePosition, AtLeavePoint, ItemBase.Map, angry ? 1 : 0);
    }

    private static readonly CharacterNavigation.Arrival AtLeavePoint = static (leaving, map, angry) =>
    {
        if (angry != 0) CharacterOps.SetFlag(leaving, AngryWalkFlag, false);
        ((Maps.MapController?)map)?.RemoveCharacter(leaving);
    };

    public void CalmPatient()
    {
        if (patient is null) return;
        patience = 100f;
        if (CharacterOps.Patient(patient) is { } ai)
        {
            ai.ShowAngryTip(false);
            ai.SetBlockTipAngry(false);
        }
    }

    public void ResetPatience()
    {
        patience = 100f;
        if (patient is not null && CharacterOps.Patient(patient) is { } ai) ai.ShowAngryTip(false);
    }

    public void ShowServicePad() => servicePad?.gameObject.SetActive(true);

    public Vector3 GetServicePosition() => servicePad is not null ? servicePad.transform.position : Item.transform.position;

    public void HideProgress() => progressTip?.Hide();

    public IdleDirection ToFacing(int value)
    {
        if (value == 0) return IdleDirection.Default;
        var item = GetItem();
        if (item is not null && item.transform.lossyScale.X < 0) value = -value;
        return value < 0 ? IdleDirection.Left : IdleDirection.Right;
    }

    /// <summary>The item burnt down: the pad hides, the patient and the queue's patients leave, the server is let go.</summary>
    public void OnItemBurnt()
    {
        servicePad?.gameObject.SetActive(false);
        if (_serveVibrating) StopServeVibration();
        if (server is not null) CharacterOps.SetFlag(server, Item.GetWorkAnimName(), false);
        var leaving = patient;
        if (leaving is not null)
        {
            ReleasePatient(leaving);
            WalkOut(leaving, angry: false);
        }
        progress = 0;
        isBlocked = false;
        for (int i = 0; i < queues.Count; i++) queues[i].ReleaseIfNoFedItemBuilt(this);
        var preempted = onServerPreempted;
        onServerPreempted = null;
        if (server is not null && !server.IsPlayer()) preempted?.Invoke();
        server = null;
        serverArrived = false;
    }

    // ---- ticking ----

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (servicePad is not null && servicePad.gameObject.activeSelf) servicePad.Tick(deltaTime, unscaledDeltaTime);
        if (earnPile is not null && !earnPile.IsShared()) earnPile.Tick(deltaTime, unscaledDeltaTime);
        bool serverReady = servicePad is null || (server is not null && serverArrived && server.IsAvailable());
        bool patientReady = patient is not null && patientArrived && patient.IsAvailable();
        switch (state)
        {
            case ServiceState.IDLE:
                if (serverReady && patientReady)
                {
                    if (canStartService is not null && !canStartService()) break;
                    Item.HideTip(TipType.Service);
                    StartServe();
                    if (progress > 0) onServiceResume?.Invoke();
                    else onServiceStart?.Invoke();
                    if (server is not null) CharacterOps.SetFlag(server, Item.GetWorkAnimName(), true);
                }
                break;
            case ServiceState.SERVE:
                TickService(deltaTime);
                break;
            case ServiceState.END:
                break;
            case ServiceState.PAY:
                TickPay(deltaTime);
                break;
            case ServiceState.LEAVE:
                TickLeave(deltaTime);
                break;
        }
        if (state == ServiceState.IDLE && patient is not null && patientArrived && patient.IsAvailable()) TickPatience(deltaTime);
        if (Item.currentTip == TipType.Service && Item is not TriageTable) KeepTheFirstServiceGuideOnTheWay(deltaTime);
        else _guidedTo = null;
    }

    // ---- the first service's guide ----

    /// <summary>How long a station's first-service guide waits for a patient on the way before it sends the player to a triage table.</summary>
    public const float FirstPatientWait = 5f;

    private float _noPatientFor;
    private ItemBase? _guidedTo;

    /// <summary>
    /// A station the triage tables feed points the player to its service pad until its first service starts, but a patient
    /// only comes once one has been examined (the first may have given up waiting for the station, or gone with the map).
    /// While none is on its way and a triage table's patient waits for the player, the guide points to that table, and
    /// back here once the examination there has started.
    /// </summary>
    private void KeepTheFirstServiceGuideOnTheWay(float deltaTime)
    {
        var item = Item;
        if (_guidedTo is { } table)
        {
            if (table.IsAlive && table.currentTip == TipType.Service) return;
            _guidedTo = null;
            _noPatientFor = 0;
            item.ShowServiceTip();
            item.ShowGuideArrow(GetServicePosition() + new Vector3(0, 0.2f, 0));
            return;
        }
        bool coming = patient is not null;
        for (int i = 0; i < queues.Count && !coming; i++) coming = queues[i].Count() > 0;
        _noPatientFor = coming ? 0 : _noPatientFor + deltaTime;
        if (_noPatientFor < FirstPatientWait || ItemBase.Map is not { } map) return;
        map.GetUnlockedItemsByType(typeof(TriageTable), _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var t = _candidates[i];
            if (t.serviceAb is not { } ab || !ab.NeedsServer() || t.currentTip != TipType.None) continue;
            t.ShowServiceTip();
            t.ShowGuideArrow(ab.GetServicePosition() + new Vector3(0, 0.2f, 0));
            _guidedTo = t;
            break;
        }
        _candidates.Clear();
    }

    public void StartServe()
    {
        state = ServiceState.SERVE;
        if (server is not null && server.IsPlayer())
        {
            CharacterOps.Glide(server, GetServicePosition(), moveInTime);
            CharacterOps.Face(server, ToFacing(serverFacing));
            playerServed = true;
            _serveVibrating = true;
            ItemVibration.Start(ItemVibration.Serve);
        }
        progressTip?.Show();
        progressTip?.SetProgress(serviceDuration > 0 ? progress / serviceDuration : 1f);
    }

    private void StopServeVibration()
    {
        _serveVibrating = false;
        ItemVibration.Stop();
    }

    public void TickService(float deltaTime)
    {
        float speed = 1f;
        if (server is not null)
        {
            if (server.IsPlayer()) speed = GameEntry.configManager.Tables?.GameConstantsTable.PlayerServiceSpeed ?? 1f;
            else if (CharacterOps.Worker(server) is { } worker) speed = worker.workSpeed;
        }
        progress += speed * deltaTime;
        progressTip?.SetProgress(serviceDuration > 0 ? progress / serviceDuration : 1f);
        if (progress < serviceDuration) return;
        if (_serveVibrating) StopServeVibration();
        progressTip?.Hide();
        progress = 0;
        ResetPatience();
        state = ServiceState.END;
        useCount += 1;
        ItemBase.Map?.StartActionCooldown();
        var doneBy = server;
        if (doneBy is not null && !doneBy.IsPlayer()) CharacterOps.Worker(doneBy)?.OnServiceDone();
        onServiceComplete?.Invoke();
        if (doneBy is not null) CharacterOps.SetFlag(doneBy, Item.GetWorkAnimName(), false);
    }

    public void TickPay(float deltaTime)
    {
        var item = Item;
        if (item.GetServicePrice() <= 0)
        {
            state = ServiceState.LEAVE;
            return;
        }
        if (earnPile is not null) earnPile.AddMoney(item.GetIncome());
        else if (!_missingPileLogged)
        {
            _missingPileLogged = true;
            EarnInteraction.LogMissing(item.instanceId);
        }
        state = ServiceState.LEAVE;
    }

    public void TickLeave(float deltaTime)
    {
        if (patient is null)
        {
            state = ServiceState.IDLE;
            return;
        }
        var ai = CharacterOps.Patient(patient);
        float fill = DrainPatience(deltaTime, out bool crossed);
        if (fill >= 0)
        {
            if (crossed) ai?.SetBlockTipAngry(true);
            ai?.SetBlockTipProgress(fill);
        }
        if (patience <= 0)
        {
            ai?.ShowBlockTip(false, null);
            SendPatientAwayAngry();
            return;
        }
        var next = Item.GetNextItemType();
        var map = ItemBase.Map;
        if (next is null || map is null)
        {
            var leaving = patient;
            ReleasePatient(leaving);
            WalkOut(leaving, angry: false);
            return;
        }
        map.GetUnlockedItemsByUsage(next, _candidates);
        var moving = patient;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var candidate = _candidates[i];
            if (candidate == GetItem() || candidate.serviceAb is null) continue;
            if (!candidate.serviceAb.TryAcceptOrQueue(moving)) continue;
            isBlocked = false;
            ai?.ShowBlockTip(false, null);
            ReleasePatient(moving);
            _candidates.Clear();
            return;
        }
        if (patient is not null && !isBlocked)
        {
            isBlocked = true;
            string? icon = _candidates.Count > 0 ? _candidates[0].GetConfig().iconName : map.FirstItemOfType(next)?.GetConfig()?.iconName;
            ai?.ShowBlockTip(true, icon);
        }
        _candidates.Clear();
    }

    public void TickPatience(float deltaTime)
    {
        if (patient is null) return;
        var ai = CharacterOps.Patient(patient);
        float fill = DrainPatience(deltaTime, out bool crossed);
        if (fill >= 0)
        {
            if (crossed) ai?.ShowAngryTip(true);
            ai?.SetAngryTipProgress(fill);
        }
        if (patience <= 0)
        {
            ai?.ShowAngryTip(false);
            SendPatientAwayAngry();
        }
    }

    /// <summary>
    /// Drains the patience by one tick and offers the calm-patient popup when it is due. Below the warning level it
    /// answers the warning fill (0 to 1) and whether this tick crossed the level; above it, -1.
    /// </summary>
    private float DrainPatience(float deltaTime, out bool crossed)
    {
        var constants = GameEntry.configManager.Tables?.GameConstantsTable;
        float warn = constants?.PatienceWarnLevel ?? 30f;
        float before = patience;
        patience -= (constants?.PatienceDrainRate ?? 1f) * deltaTime;
        crossed = patience < warn && before >= warn;
        float fill = patience < warn ? (warn > 0 ? (warn - patience) / warn : 1f) : -1f;
        TryOfferCalm();
        return fill;
    }

    private void TryOfferCalm()
    {
        var tasks = ItemBase.Map?.taskEventController;
        if (tasks is null || !tasks.isEventRunning || tasks.calmOfferShown || patience >= CalmOfferPatience) return;
        tasks.calmOfferShown = true;
        OpenCalmOffer(GetItem());
    }

    // Apart from TryOfferCalm so that the check made every waiting frame makes no closure.
    private static void OpenCalmOffer(ItemBase? item)
    {
        try
        {
            GameEntry.uiManager.OpenView(UI.ViewIds.CalmPatient, view => (view as ICalmOffer)?.SetTarget(item));
        }
        catch (KeyNotFoundException ex)
        {
            Engine.Logging.Log.Warning($"The calm-patient offer can't open: {ex.Message}");
        }
    }

    // ---- the service pad ----

    public void OnPlayerStartServing(Character player)
    {
        if (server is not null && serverArrived) return;
        var preempted = onServerPreempted;
        onServerPreempted = null;
        preempted?.Invoke();
        server = player;
        serverArrived = true;
    }

    public void OnPlayerStopServing()
    {
        if (server is null || !server.IsPlayer()) return;
        if (state == ServiceState.SERVE)
        {
            state = ServiceState.IDLE;
            onServiceInterrupted?.Invoke();
            CharacterOps.SetFlag(server, Item.GetWorkAnimName(), false);
        }
        if (_serveVibrating) StopServeVibration();
        server = null;
        serverArrived = false;
    }
}

/// <summary>What a serving item asks of the calm-patient offer it opened (the view that opened answers it).</summary>
public interface ICalmOffer
{
    /// <summary>Points the offer at <paramref name="item"/>, whose waiting patients a calm brings back.</summary>
    void SetTarget(ItemBase? item);
}
