/*
 * Drives staff who serve at items and can fall asleep. Tick claims the server role at an item,
 * gives it up when there is a choice of items and the service lets the server go, and adds up the
 * time a player spends on the wake pad. OnServiceDone, called after a service, counts down to a
 * sleep check and may start the sleep, which turns on the tip and the pad; WakeUp turns them off
 * again. The asleep flag links the two paths: it blocks new claims in Tick and lets the waking
 * time count. Subclasses add their effects through the virtual hooks.
 */
using Gameplay.Items;
using Gameplay.Misc.Tips;

namespace Gameplay.Characters;

/// <summary>
/// A hired doctor or nurse: takes the server role at the items its hiring post names, moves between them when
/// it has several, and after a configured number of services may fall asleep; the player wakes it by standing
/// on its wake pad for a while in total. The sleep chance of each level is kept on target by a balanced picker.
/// </summary>
public abstract class ServingStaffAI : CharacterAI
{
    public const float SleepRandomShare = 0.3f;

    /// <summary>
    /// The number of entries picks the mode in Tick: a single item is kept, several are moved
    /// between, and with none the staff member claims nothing.
    /// </summary>
    public List<ItemBase> targetItems = new();
    public ItemBase? currentItem;
    public int servicesUntilCheck;
    public bool asleep;
    /// <summary>
    /// Seconds on the pad in this sleep. Stepping off keeps them, so with a hold time of 2, visits
    /// of 1.5 and 0.5 seconds wake the sleeper.
    /// </summary>
    public float wakeProgress;
    public float wakeHoldTime;
    public GlobalTip? sleepTip;
    public InteractionBase? wakePad;
    public Character? wakingPlayer;
    /// <summary>
    /// One picker per level, level 1 first; outcome 0 means sleep and outcome 1 means stay awake.
    /// </summary>
    public readonly List<BalancedRandomPicker> sleepPickers = new();

    private readonly List<int> _servicesPerCheck;
    private readonly Action _onPreempted;

    protected ServingStaffAI(Character character, List<int> servicesPerCheck, List<float> sleepChances) : base(character)
    {
        _servicesPerCheck = servicesPerCheck ?? new List<int>();
        _onPreempted = OnPreempted;
        wakeHoldTime = GameEntry.configManager.Tables?.GameConstantsTable.WakeHoldTime ?? 2f;
        var model = character.model;
        sleepTip = FindSleepTip(model);
        if (sleepTip is not null)
        {
            sleepTip.transform.SetParent(character.transform, true);
            sleepTip.ClearAndHide();
        }
        wakePad = model?.GetComponentInChildren<InteractionBase>(includeInactive: true);
        if (wakePad is not null)
        {
            wakePad.EnsureCreated();
            wakePad.onPlayerStartInteract = OnWakePadStepOn;
            wakePad.onPlayerEndInteract = OnWakePadLeave;
            // The pad stays inactive until sleep starts, so a waking staff member offers nothing
            // to step on.
            wakePad.gameObject.SetActive(false);
        }
        servicesUntilCheck = ServicesPerCheck(1);
        if (sleepChances is not null)
            foreach (float p in sleepChances) sleepPickers.Add(new BalancedRandomPicker([p, 1 - p], SleepRandomShare));
    }

    private static GlobalTip? FindSleepTip(CharacterModel? model)
    {
        if (model is null) return null;
        // AngryTip is itself a GlobalTip, so the search by type finds it too and it has to be
        // passed over.
        foreach (var t in model.gameObject.GetComponentsInChildren<GlobalTip>(includeInactive: true))
            if (t is not AngryTip) return t;
        return null;
    }

    /// <summary>Services between sleep checks at a level; a list shorter than the levels keeps its last entry.</summary>
    public int ServicesPerCheck(int atLevel)
    {
        // Without a list the countdown starts so high that a sleep check is out of reach in
        // practice.
        if (_servicesPerCheck.Count == 0) return int.MaxValue;
        // Levels start at 1 and indexes at 0. With the list 5, 4, 3, level 2 gives 4, and level 6
        // is clamped to the last entry, 3.
        return _servicesPerCheck[Math.Clamp(atLevel - 1, 0, _servicesPerCheck.Count - 1)];
    }

    /// <summary>The sleep picker of a level; a list shorter than the levels keeps its last picker (none: never sleeps).</summary>
    public BalancedRandomPicker? SleepPickerFor(int atLevel) =>
        sleepPickers.Count == 0 ? null : sleepPickers[Math.Clamp(atLevel - 1, 0, sleepPickers.Count - 1)];

    public override void ResetAI() => level = 1;

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        var c = GetCharacter();
        if (c is null) return;
        wakePad?.Tick(deltaTime, unscaledDeltaTime);
        // Letting go here leads to a new search in this same Tick, unless asleep: then the item is
        // released and no other is taken.
        if (targetItems.Count != 1 && currentItem is not null && currentItem.serviceAb is { } held && held.CanServerLeave())
        {
            held.ReleaseServer(c);
            currentItem = null;
        }
        if (currentItem is null && !asleep)
        {
            if (targetItems.Count == 1)
            {
                var only = targetItems[0];
                // A sole item is claimed without asking whether it needs a server, and a refused
                // claim is tried again next Tick.
                if (only.serviceAb is { } s && s.ClaimServer(c, _onPreempted)) currentItem = only;
            }
            else SearchItems(c);
        }
        if (asleep && wakingPlayer is not null)
        {
            wakeProgress += deltaTime;
            // A hold time of zero or less shows a full tip and wakes the sleeper in the first Tick
            // with a player on the pad.
            sleepTip?.SetFill(wakeHoldTime > 0 ? wakeProgress / wakeHoldTime : 1f);
            if (wakeProgress >= wakeHoldTime) WakeUp(c);
        }
    }

    private void SearchItems(Character c)
    {
        if (targetItems.Count == 0) return;
        ItemBase? taken = null;
        for (int i = 0; i < targetItems.Count; i++)
        {
            var item = targetItems[i];
            // List order is the priority. The claim is part of the test, so an item that refuses
            // it is passed over and the search goes on.
            if (item.serviceAb is { } s && s.NeedsServer() && s.ClaimServer(c, _onPreempted))
            {
                taken = item;
                break;
            }
        }
        if (taken is not null)
        {
            if (currentItem is not null && currentItem != taken) currentItem.serviceAb?.ReleaseServer(c);
            currentItem = taken;
            return;
        }
        WalkBackToPost();
    }

    /// <summary>
    /// Handed over with each claim. Clearing currentItem is what lets a later Tick claim again.
    /// </summary>
    private void OnPreempted()
    {
        GetCharacter()?.navigation?.StopAndClear();
        currentItem = null;
    }

    private void WakeUp(Character c)
    {
        sleepTip?.ClearAndHide();
        OnWoken(c);
        wakePad?.gameObject.SetActive(false);
        wakeProgress = 0;
        asleep = false;
    }

    protected virtual void OnWoken(Character c) { }

    protected virtual void OnWakePadStepOn(Character player) => wakingPlayer = player;

    private void OnWakePadLeave() => wakingPlayer = null;

    /// <summary>The sleep check after each service.</summary>
    public override void OnServiceDone()
    {
        servicesUntilCheck--;
        if (servicesUntilCheck > 0) return;
        // Restarted before the roll, so a check that ends awake also waits a full round. With 3
        // services per check, the third one rolls and the count returns to 3. A new level counts
        // from here on.
        servicesUntilCheck = ServicesPerCheck(level);
        var picker = SleepPickerFor(level);
        if (picker is null || picker.Pick() != 0) return;
        FallAsleep();
    }

    protected virtual void FallAsleep()
    {
        var c = GetCharacter();
        // Set before the hooks, because the doctor's arrow load checks it, and even when the
        // character is gone.
        asleep = true;
        if (c is null) return;
        OnFirstSleep(c);
        GameEntry.audioManager.PlayDialog(105);
        OnAsleep(c);
        sleepTip?.Show();
        wakePad?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Runs at the start of every sleep; an override must itself decide whether it is the first.
    /// </summary>
    protected virtual void OnFirstSleep(Character c) { }
    protected virtual void OnAsleep(Character c) { }
}
