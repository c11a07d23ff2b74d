using Gameplay.Data;
using Gameplay.Services;

namespace Gameplay.Core;

/// <summary>Login days and the daily task-refresh counter.</summary>
public sealed partial class SaveManager
{
    public const int SecondsPerDay = 86400;

    /// <summary>Days after which the login reward button shows only while a day is claimable.</summary>
    public const int LoginRewardWeek = 7;

    /// <summary>The hall milestone without which the login reward popup never opens: a hall building was upgraded.</summary>
    public const string LoginPopupGateMilestone = Gameplay.Config.MilestoneKeys.HallUpgradeDone;

    /// <summary>The hall milestone after which the popup may open on entering the hall: the hall dialogue was seen.</summary>
    public const string LoginPopupReadyMilestone = Gameplay.Config.MilestoneKeys.HallDialogueSeen;

    public const string LoginRewardClaimEvent = "login_reward_claim";
    public const string LoginRewardDayKey = "day";

    /// <summary>Records the first login (Unix seconds) once.</summary>
    public void RecordFirstLogin()
    {
        if (saveData.FirstLoginTime != 0) return;
        saveData.FirstLoginTime = clock.GetUnixTimeSeconds();
        isDirty = true;
    }

    /// <summary>1 during the first 24 hours after the first login, 2 during the next 24 hours, ...</summary>
    public int GetLoginDay() => (int)((clock.GetUnixTimeSeconds() - saveData.FirstLoginTime) / SecondsPerDay) + 1;

    public LoginRewardItemState GetLoginRewardState(int day)
    {
        if (GetLoginDay() < day) return LoginRewardItemState.Lock;
        return saveData.GotLoginRewardIds.Contains(day) ? LoginRewardItemState.Got : LoginRewardItemState.Reward;
    }

    /// <summary>Some day of the login reward table is claimable.</summary>
    public bool HasClaimableLoginReward()
    {
        var rows = Tables.LoginRewardTable.dataList;
        for (int i = 0; i < rows.Count; i++)
            if (GetLoginRewardState(rows[i].day) == LoginRewardItemState.Reward) return true;
        return false;
    }

    /// <summary>The button shows during the first week, and afterwards only while a day is claimable.</summary>
    public bool IsLoginRewardButtonVisible() => GetLoginDay() > LoginRewardWeek ? HasClaimableLoginReward() : true;

    /// <summary>Whether entering the hall opens the login reward popup (once per run).</summary>
    public bool CanShowLoginRewardPopup()
    {
        if (!HasMilestone(LoginPopupGateMilestone)) return false;
        if (HasMilestone(LoginPopupReadyMilestone) && !GameEntry.isOpenDailyRewardView) return HasClaimableLoginReward();
        return false;
    }

    /// <summary>
    /// Grants a claimable day's rewards and marks the day claimed: 0 when granted, -1 when the day is not in the
    /// <see cref="LoginRewardItemState.Reward"/> state (not come yet, or claimed before). A day without a row raises
    /// the table's lookup error before anything is granted.
    /// </summary>
    public int ClaimLoginReward(int day)
    {
        var row = Tables.LoginRewardTable.Get(day);
        if (GetLoginRewardState(day) != LoginRewardItemState.Reward) return -1;
        var rewards = row.rewards;
        for (int i = 0; i < rewards.Count; i++)
        {
            var pair = rewards[i];
            if (pair.Count < 2) continue;
            AddCurrency(pair[0], pair[1]); // a pair the cap refuses is dropped
        }
        Analytics.Track(LoginRewardClaimEvent, new Dictionary<string, object?> { [LoginRewardDayKey] = day });
        saveData.GotLoginRewardIds.Add(day);
        isDirty = true;
        return 0;
    }

    /// <summary>Today's task refreshes; the first call on a later local date than the stored one resets the count.</summary>
    public int GetTaskRefreshCount()
    {
        DateTime stored = StoredResetDate(saveData.taskRefreshCountResetDate);
        DateTime today = clock.GetLocalNow().Date;
        if ((today - stored).TotalDays >= 1)
        {
            saveData.taskRefreshCount = 0;
            saveData.taskRefreshCountResetDate = [today.Year, today.Month, today.Day];
            isDirty = true;
        }
        return saveData.taskRefreshCount;
    }

    public void IncrementTaskRefreshCount()
    {
        saveData.taskRefreshCount++;
        isDirty = true;
    }

    /// <summary>The device's local date and time now.</summary>
    public DateTime GetNow() => clock.GetLocalNow();

    /// <summary>The stored [year, month, day]; 1970-01-01 when absent or not a date.</summary>
    private static DateTime StoredResetDate(List<int>? date)
    {
        if (date is { Count: >= 3 } && date[0] is >= 1 and <= 9999 && date[1] is >= 1 and <= 12
            && date[2] >= 1 && date[2] <= DateTime.DaysInMonth(date[0], date[1]))
            return new DateTime(date[0], date[1], date[2]);
        return new DateTime(1970, 1, 1);
    }
}
