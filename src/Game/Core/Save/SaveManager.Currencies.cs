using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Services;

namespace Gameplay.Core;

/// <summary>Currencies, goods, collectibles and milestones.</summary>
public sealed partial class SaveManager : UI.ICurrencySource
{
    /// <summary>Analytics event sent when a collectible is first granted, and its property key (shared with the collection reward).</summary>
    public const string CollectibleUnlockEvent = "collectible_unlock";
    public const string CollectibleIdKey = "goods_id";

    /// <summary>Amount owned; 0 when the id is absent.</summary>
    public int GetCurrency(int id)
    {
        int index = saveData.CurrencyIDs.IndexOf(id);
        return index >= 0 && index < saveData.CurrencyNum.Count ? saveData.CurrencyNum[index] : 0;
    }

    /// <summary>
    /// -1 when <see cref="AddCurrency"/> would refuse the amount, else 0: an addition that would take the amount
    /// owned above the goods row's cap (when the cap is above 0) or beyond the int range. The cap refuses
    /// additions only, so a subtraction passes even while more than the cap is owned (after a lowered cap).
    /// An id the goods table lacks raises the table's lookup error.
    /// </summary>
    public int CheckCurrencyCap(int id, int amount)
    {
        int cap = Tables.GoodsTable.Get(id).maxOwned;
        long next = (long)GetCurrency(id) + amount;
        if (amount > 0) return (cap > 0 && cap < next) || next > int.MaxValue ? -1 : 0;
        return next < int.MinValue ? -1 : 0;
    }

    /// <summary>
    /// Adds (or, with a negative amount, subtracts) an amount: 0 when done, -1 when refused by
    /// <see cref="CheckCurrencyCap"/>. An id the goods table lacks raises the table's lookup error before anything changes.
    /// </summary>
    public int AddCurrency(int id, int amount)
    {
        if (CheckCurrencyCap(id, amount) != 0) return -1;
        long next = (long)GetCurrency(id) + amount;

        var ids = saveData.CurrencyIDs;
        int index = ids.IndexOf(id);
        if (index >= 0)
        {
            saveData.CurrencyNum[index] = (int)next;
        }
        else
        {
            ids.Add(id);
            saveData.CurrencyNum.Add((int)next);
        }
        isDirty = true;
        return 0;
    }

    /// <summary>Adds money; what was actually added counts toward the loaded department's money task.</summary>
    public void AddMoney(int amount)
    {
        if (AddCurrency(CurrencyIds.moneyId, amount) != 0) return;
        if (amount > 0) currentDepartment?.AddTaskProgress(TaskGoal.MakeMoney, amount);
    }

    public void AddDiamonds(int amount) => AddCurrency(CurrencyIds.diamondId, amount);

    public void AddTickets(int amount) => AddCurrency(CurrencyIds.ticketId, amount);

    /// <summary>Subtracts <paramref name="amount"/> money when enough is owned; the callback, when given, hears the same result.</summary>
    public bool SpendMoney(int amount, Action<bool>? callback = null)
    {
        bool ok = Spend(CurrencyIds.moneyId, amount);
        callback?.Invoke(ok);
        return ok;
    }

    public bool SpendDiamonds(int amount) => Spend(CurrencyIds.diamondId, amount);

    public bool SpendTickets(int amount) => Spend(CurrencyIds.ticketId, amount);

    private bool Spend(int id, int amount)
    {
        // A negative price would turn a spend into a gift.
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        if (GetCurrency(id) < amount) return false;
        return AddCurrency(id, -amount) == 0;
    }

    /// <summary>Grants one of a collectible the first time: 0 when granted, -1 when one is owned already (or the cap refused it).</summary>
    public int UnlockCollectible(int id)
    {
        if (GetCurrency(id) > 0) return -1;
        Analytics.Track(CollectibleUnlockEvent, new Dictionary<string, object?> { [CollectibleIdKey] = id });
        return AddCurrency(id, 1);
    }

    /// <summary>The goods row, or null when the table has no such key.</summary>
    public GoodsConfig? GetGoodsConfig(int id) => Tables.GoodsTable.Find(id);

    /// <summary>Whether the milestone is recorded; the empty key counts as recorded.</summary>
    public bool HasMilestone(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key.Length == 0 || saveData.milestones.Contains(key);
    }

    /// <summary>Records a milestone once, when the named-value table knows the key; the callback hears whether it was recorded.</summary>
    public void AddMilestone(string key, Action<bool>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (saveData.milestones.Contains(key) || !Tables.NamedValueTable.dataMap.ContainsKey(key))
        {
            callback?.Invoke(false);
            return;
        }
        saveData.milestones.Add(key);
        isDirty = true;
        callback?.Invoke(true);
    }
}
