using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Gameplay.Art;
using Gameplay.Maps;
using Gameplay.Services;

namespace Gameplay.Items;

/// <summary>
/// A pile of money on the floor. Patients' payments are added to it; the player collects it by standing on it
/// (no dwell needed), at a rate proportional to what is left (at least five times the base rate). A pile is an
/// item's own (saved in the item's record) or the shared pile of a kind of item (placed once per map, saved per
/// kind in the department record). It shows its amount as stacked money planes with loose bills on top, and
/// bills fly to the player while collecting. Own piles are ticked by their item's service ability, shared
/// piles by the map.
/// </summary>
public sealed class EarnInteraction : InteractionBase
{
    /// <summary>Which pile: an item's own, or the shared pile of a kind.</summary>
    public enum EarnItemEnum
    {
        None = 0,
        Triage = 1,
        Bed = 2,
        Mri = 3,
        Drug = 4,
    }

    /// <summary>A bill in flight from the pile to the player.</summary>
    public readonly record struct FlyingMoney(int slot, float startTime);

    /// <summary>The source of a pile's money in the currency-gain event.</summary>
    public const string CollectSource = "earn_pile";
    public const int BillsPerPlane = 6;

    public int moneyAmount;
    public float collectAccumulator;
    public int boundItemId;
    public int planeCount;
    public float planeHeight = 0.04f;
    public EarnItemEnum earnItemEnum;
    public GameObject? _moneyPlaneTemplate;
    public Transform? _moneyTop;
    public Transform? _moneyEffectRoot;
    public float _flyDuration = 0.5f;
    public float _flyGap = 0.1f;
    public Transform? _leftSortPoint, _rightSortPoint, _topMoneySortPoint;
    public readonly List<GameObject> topBills = new();
    public readonly List<IsoSortingObject> planes = new();
    public readonly List<Transform> billEffects = new();
    public readonly List<FlyingMoney> flyingBills = new();
    public float lastFlyTime = float.NegativeInfinity;
    public bool isVibrating;
    public int collectedTotal;

    private readonly Dictionary<string, object?> _summary = new();

    /// <summary>Where the player stands while bills fly to it; null without a live player.</summary>
    private static Vector3? PlayerPosition() => CurrentPlayer() is { IsAlive: true } p ? p.transform.position : null;

    public override void Init()
    {
        _moneyPlaneTemplate?.SetActive(false);
        if (topBills.Count == 0) FillTopBills();
        billEffects.Clear();
        if (_moneyEffectRoot is not null)
            for (int i = 0; i < _moneyEffectRoot.childCount; i++) billEffects.Add(_moneyEffectRoot.GetChild(i));
        if (billEffects.Count > 0) _flyGap = MathF.Max(_flyGap, _flyDuration / billEffects.Count);
    }

    /// <summary>Reads a shared pile's saved amount (the map calls this when it gathers the piles).</summary>
    public void LoadShared(Data.MapData record)
    {
        EnsureCreated();
        if (!IsShared()) return;
        moneyAmount = Math.Max(0, record.GetEarnData((int)earnItemEnum).value);
        RefreshStack(moneyAmount);
        gameObject.SetActive(moneyAmount > 0);
    }

    private void FillTopBills()
    {
        topBills.Clear();
        if (_moneyTop is null) return;
        var up = new Vector2(0, 0.001f);
        var sort = _topMoneySortPoint?.position ?? transform.position;
        for (int i = 0; i < _moneyTop.childCount; i++)
        {
            var bill = _moneyTop.GetChild(i).gameObject;
            topBills.Add(bill);
            bill.GetComponent<IsoSortingObject>()?.SetSortingPoints(new Vector2(sort.X, sort.Y) + up, Vector2.Zero);
        }
    }

    /// <summary>Makes this the own pile of item <paramref name="instanceId"/> and shows its saved money.</summary>
    public void BindItem(int instanceId, Data.ItemData record)
    {
        EnsureCreated();
        if (topBills.Count == 0) FillTopBills();
        boundItemId = instanceId;
        moneyAmount = Math.Max(0, record.earned);
        RefreshStack(moneyAmount);
        gameObject.SetActive(moneyAmount > 0);
    }

    public void AddMoney(int amount)
    {
        moneyAmount += amount;
        Save();
        RefreshStack(moneyAmount);
        gameObject.SetActive(moneyAmount > 0);
    }

    /// <summary>A ghost takes up to <paramref name="amount"/>; the pile never goes below 0 and stays shown until the player next stands on it.</summary>
    public void StealMoney(int amount)
    {
        moneyAmount = Math.Max(moneyAmount - Math.Max(0, amount), 0);
        Save();
        RefreshStack(moneyAmount);
    }

    public int GetMoneyAmount() => moneyAmount;

    public bool IsShared() => earnItemEnum != EarnItemEnum.None;

    private void Save()
    {
        var save = GameEntry.saveManager;
        if (save.currentDepartment is null) return;
        if (IsShared()) save.SetEarnValue((int)earnItemEnum, moneyAmount);
        else save.SetItemEarned(boundItemId, moneyAmount);
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (HasPlayer() && moneyAmount > 0)
        {
            var constants = GameEntry.configManager.Tables?.GameConstantsTable;
            float rate = constants?.EarnCollectRate ?? 1f;
            collectAccumulator += MathF.Max(rate * moneyAmount, rate * 5) * deltaTime;
            int take = (int)MathF.Floor(collectAccumulator);
            if (take > 0)
            {
                int moved = Math.Min(moneyAmount, take);
                moneyAmount -= moved;
                collectAccumulator -= take;
                GameEntry.saveManager.AddMoney(moved);
                collectedTotal += moved;
                Save();
                RefreshStack(moneyAmount);
            }
            gameObject.SetActive(moneyAmount > 0);
            if (moneyAmount <= 0)
            {
                // Emptied under the player's feet: stop collecting and say what was collected.
                StopFlyingBills();
                collectAccumulator = 0;
                SendSummary();
            }
            else TickFlyingBills(GameEntry.GetTimeSinceStart());
        }
        else
        {
            // A pile a ghost emptied stays on the floor until the player stands on it.
            if (HasPlayer()) gameObject.SetActive(false);
            StopFlyingBills();
            SendSummary();
        }
    }

    private void SendSummary()
    {
        if (collectedTotal <= 0) return;
        _summary.Clear();
        // The same event and keys as every other currency gain.
        _summary[TaskEventController.SourceKey] = CollectSource;
        _summary[TaskEventController.CurrencyIdKey] = PurchaseInteraction.MoneyId;
        _summary[TaskEventController.AmountKey] = collectedTotal;
        _summary[TaskEventController.BalanceKey] = GameEntry.saveManager.GetCurrency(PurchaseInteraction.MoneyId);
        Analytics.Track(TaskEventController.CurrencyGainEvent, _summary);
        collectedTotal = 0;
    }

    // ---- stack ----

    /// <summary>Planes and top bills for <paramref name="amount"/>: a plane is six bills, planes are capped, the rest shows as loose bills.</summary>
    public static (int planes, int topBills) StackFor(int amount, int moneyPerBill, int maxPlanes)
    {
        if (amount <= 0) return (0, 0);
        int planes = moneyPerBill <= 0 ? 0 : amount / (BillsPerPlane * moneyPerBill);
        int remainder = amount - planes * BillsPerPlane * Math.Max(moneyPerBill, 0);
        int bills = moneyPerBill <= 0 ? 0 : remainder / moneyPerBill + (remainder % moneyPerBill > 0 ? 1 : 0);
        return (Math.Min(planes, Math.Max(maxPlanes, 0)), bills);
    }

    public void RefreshStack(int amount)
    {
        var constants = GameEntry.configManager.Tables?.GameConstantsTable;
        var (planesWanted, bills) = StackFor(amount, constants?.MoneyPerBill ?? 10, constants?.MaxMoneyPlanes ?? 4);
        planeCount = planesWanted;
        for (int i = planes.Count; i < planeCount && _moneyPlaneTemplate is not null; i++)
        {
            var template = _moneyPlaneTemplate.transform;
            var go = ItemArt.ClonePlane(_moneyPlaneTemplate, template.parent!);
            go.transform.localPosition = template.localPosition + new Vector3(0, planeHeight * i, 0);
            var sort = go.GetComponent<IsoSortingObject>()!;
            var down = new Vector2(0, -0.001f * i);
            var l = _leftSortPoint?.position ?? transform.position;
            var r = _rightSortPoint?.position ?? transform.position;
            sort.SetSortingPoints(new Vector2(l.X, l.Y) + down, new Vector2(r.X, r.Y) + down);
            planes.Add(sort);
        }
        for (int i = 0; i < planes.Count; i++) planes[i].gameObject.SetActive(i < planeCount);
        if (_moneyTop is not null) _moneyTop.localPosition = new Vector3(_moneyTop.localPosition.X, planeHeight * planeCount, 0);
        for (int i = 0; i < topBills.Count; i++) topBills[i].SetActive(i < bills);
    }

    public int ShownPlanes()
    {
        int n = 0;
        for (int i = 0; i < planes.Count; i++) if (planes[i].gameObject.activeSelf) n++;
        return n;
    }

    public int ShownTopBills()
    {
        int n = 0;
        for (int i = 0; i < topBills.Count; i++) if (topBills[i].activeSelf) n++;
        return n;
    }

    // ---- flying bills ----

    private void TickFlyingBills(float now)
    {
        if (!isVibrating)
        {
            isVibrating = true;
            ItemVibration.Start(ItemVibration.Collect);
        }
        if (billEffects.Count == 0) return;
        if (now > lastFlyTime + _flyGap)
        {
            int slot = flyingBills.Count == 0 ? 0 : (flyingBills[^1].slot + 1) % billEffects.Count;
            billEffects[slot].gameObject.SetActive(true);
            flyingBills.Add(new FlyingMoney(slot, now));
            lastFlyTime = now;
        }
        var top = transform.position + new Vector3(0, planeHeight * planeCount, 0);
        var target = (PlayerPosition() ?? top) + new Vector3(0, 0.7f, 0);
        for (int i = flyingBills.Count - 1; i >= 0; i--)
        {
            var f = flyingBills[i];
            float t = Math.Clamp((now - f.startTime) / _flyDuration, 0f, 1f);
            var bill = billEffects[f.slot];
            // A little hop on the way.
            bill.position = Vector3.Lerp(top, target, t) + new Vector3(0, MathF.Sin(t * MathF.PI) * 0.6f, 0);
            if (now > f.startTime + _flyDuration)
            {
                bill.gameObject.SetActive(false);
                flyingBills.RemoveAt(i);
            }
        }
    }

    private void StopFlyingBills()
    {
        for (int i = 0; i < billEffects.Count; i++)
            if (billEffects[i].gameObject.activeSelf) billEffects[i].gameObject.SetActive(false);
        flyingBills.Clear();
        if (isVibrating)
        {
            isVibrating = false;
            ItemVibration.Stop();
        }
    }

    public int FlyingCount => flyingBills.Count;

    internal static void LogMissing(int instanceId) =>
        Log.Error($"Item {instanceId} has a price but neither a shared pile nor an own pile: its patients' payments go nowhere.");
}
