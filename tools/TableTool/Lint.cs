/*
 * Checks the rows of the source tables against each other, against the keys named in code and
 * against the id plan. Run starts with the read errors and goes on to CheckAll when the set of
 * tables is complete. Each check takes the typed rows together with their source nodes, so that
 * Error can point at the line of the field at fault. Findings go into the shared list _errors and
 * do not end the run, so one run can show many faults. For that reason a check has to cope with
 * bad data that another check has already reported.
 */
using System.Reflection;
using Gameplay.Config;

namespace TableTool;

/// <summary>
/// Checks the data set as a whole: keys that code fetches exist, ids named in data have rows, lists have the
/// shapes their readers expect, task and event chains are contiguous, and table rows match the id plan.
/// </summary>
public sealed class Lint
{
    /// <summary>Item types of the id plan that are not items and so have no facility row.</summary>
    public const string AdPadType = "AdsInteraction";
    /// <summary>
    /// The plan's type column is compared with these names exactly, so a changed spelling must be
    /// changed in the README as well.
    /// </summary>
    public const string ShelfType = "MedicineShelf";
    public const string CounterType = "MedicineCounter";
    /// <summary>
    /// A shelf starts with capacity - 3 units: a capacity of 3 starts at 0, while 2 would start at
    /// -1.
    /// </summary>
    public const int MinShelfCapacity = 3;

    private readonly SourceSet _src;
    private readonly IdPlan _plan;
    private readonly List<Diagnostic> _errors;

    private Lint(SourceSet src, IdPlan plan, List<Diagnostic> errors)
    {
        _src = src;
        _plan = plan;
        _errors = errors;
    }

    /// <summary>Runs every check; the sources' own read errors come first.</summary>
    public static List<Diagnostic> Run(SourceSet src, IdPlan plan)
    {
        var errors = new List<Diagnostic>(src.Errors);
        // The checks fetch tables by row type and need the full set. When one is missing, the
        // count differs and the read errors are returned alone.
        if (src.Tables.Count == ConfigTables.Entries.Count) new Lint(src, plan, errors).CheckAll();
        return errors;
    }

    /// <summary>
    /// An empty field name puts the error on the line where the row starts; otherwise it goes on
    /// the line of that member. The name must therefore be spelled as in the source file.
    /// </summary>
    private void Error(SourceTable t, SourceNode node, string field, string text) =>
        _errors.Add(new Diagnostic(t.Path, field.Length == 0 ? node.Line : node.MemberLine(field), text));

    /// <summary>
    /// The order decides only the order of the report, since no check uses the result of an earlier
    /// one.
    /// </summary>
    private void CheckAll()
    {
        CheckKeys();
        CheckRequiredKeys();
        CheckTexts();
        CheckGoods();
        CheckConstants();
        CheckFacilities();
        CheckLevels();
        CheckCharacters();
        CheckTasks();
        CheckEvents();
        CheckShopAndRewards();
        CheckPresentation();
    }

    // ---- keys ----

    private void CheckKeys()
    {
        foreach (var t in _src.Tables.Values)
        {
            // A single-row table is not looked up by key, so the number of rows is checked in
            // place of the keys.
            if (t.Entry.SingleRow)
            {
                if (t.Nodes.Count != 1) _errors.Add(new Diagnostic(t.Path, t.Line, $"{t.Entry.TableName} must hold exactly one row, not {t.Nodes.Count}."));
                continue;
            }
            // The tables are held here without their row type. Accept calls KeyCheck.Visit with
            // the right one, which makes the typed key available.
            t.Entry.Accept(new KeyCheck(this, t));
        }
    }

    private sealed class KeyCheck(Lint lint, SourceTable t) : ITableEntryVisitor<bool>
    {
        public bool Visit<TRow>(TableEntry<TRow> entry) where TRow : class, IConfigRecord<TRow>, new()
        {
            var typed = (SourceTable<TRow>)t;
            // Keys are held as objects because their type may differ from table to table; boxed
            // numbers and strings still compare by value.
            var seen = new Dictionary<object, int>();
            foreach (var (row, node) in typed.Each())
            {
                object key = TableEntry<TRow>.KeyOf(row)!;
                // The first line stays recorded, so a key used three times gives two errors that
                // both point back to the first use.
                if (seen.TryGetValue(key, out int line))
                    lint.Error(t, node, "", $"Key {key} is used twice in {entry.TableName} (first on line {line}).");
                else seen[key] = node.Line;
            }
            return true;
        }
    }

    /// <summary>
    /// Doubled keys collapse in the set, so they cause no trouble here and are left to CheckKeys.
    /// </summary>
    private HashSet<int> Keys<TRow>(Func<TRow, int> key) where TRow : class, IConfigRecord<TRow>, new() =>
        _src.Get<TRow>().Rows.Select(key).ToHashSet();

    /// <summary>
    /// Reports the keys that code asks for and the table does not have. There is no row to point
    /// at, so the error goes to the line of the table itself.
    /// </summary>
    private void Require<TRow>(IEnumerable<int> keys, Func<TRow, int> key, string what) where TRow : class, IConfigRecord<TRow>, new()
    {
        var t = _src.Get<TRow>();
        var have = t.Rows.Select(key).ToHashSet();
        foreach (int k in keys)
            if (!have.Contains(k)) _errors.Add(new Diagnostic(t.Path, t.Line, $"{t.Entry.TableName} has no row {k} ({what}, fetched by the game)."));
    }

    /// <summary>
    /// Ties the constants in code to the data. A new id that the game fetches belongs in the
    /// matching list of keys, and then its missing row shows up here and not in the running game.
    /// </summary>
    private void CheckRequiredKeys()
    {
        Require<GoodsConfig>(ConfigKeys.Goods, r => r.id, "a currency");
        Require<OutfitConfig>(ConfigKeys.Outfits, r => r.id, "the default outfit");
        Require<PlayerConfig>(ConfigKeys.Players, r => r.id, "the player");
        Require<CharacterModelConfig>(ConfigKeys.CharacterModels, r => r.id, "the ghost's model");
        Require<LoginRewardConfig>(ConfigKeys.LoginDays, r => r.day, "a login day");
        Require<LevelConfig>(ConfigKeys.Levels, r => r.id, "a department");
        Require<LevelAssetConfig>(ConfigKeys.LevelAssets, r => r.id, "a map");
        Require<PropAssetConfig>(ConfigKeys.PropAssets, r => r.id, "a prop");
        Require<DialogLineConfig>(ConfigKeys.DialogLines, r => r.id, "a voice line");
        Require<VibrationConfig>(ConfigKeys.Vibrations, r => r.id, "a vibration pattern");
        Require<PatientConfig>(ConfigKeys.HallPatients, r => r.id, "a hall patient");
        Require<ViewAssetConfig>(Gameplay.UI.GameViews.ViewIdsOpened, r => r.id, "a view");
        // These ids are collected by reflection, so a new public int constant in either class is
        // covered without a change here.
        Require<LocalizedTextConfig>(CodeTextIds(), r => r.id, "a text named by code");
        // Milestones are keyed by name, so Require, which takes whole numbers, cannot be used for
        // them.
        var names = _src.Get<NamedValueConfig>();
        var have = names.Rows.Select(r => r.name).ToHashSet(StringComparer.Ordinal);
        foreach (string m in MilestoneKeys.All)
            if (!have.Contains(m)) _errors.Add(new Diagnostic(names.Path, names.Line, $"NamedValueTable has no milestone \"{m}\" (recorded by the game)."));
    }

    /// <summary>Every constant of <see cref="TextIds"/> and of the popups' <see cref="Gameplay.UI.ViewTextIds"/>.</summary>
    public static IEnumerable<int> CodeTextIds() =>
        typeof(TextIds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Concat(typeof(Gameplay.UI.ViewTextIds).GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .Select(f => (int)f.GetRawConstantValue()!);

    // ---- texts and goods named in data ----

    private HashSet<int>? _texts;
    /// <summary>
    /// Built on first use and then kept, which is sound because the rows do not change during a
    /// run.
    /// </summary>
    private HashSet<int> Texts => _texts ??= Keys<LocalizedTextConfig>(r => r.id);
    private HashSet<int>? _goods;
    private HashSet<int> GoodsIds => _goods ??= Keys<GoodsConfig>(r => r.id);

    /// <summary>
    /// With optional set, an id of 0 or below means that no text is named. Without it the same 0 is
    /// looked up like any other id and reported if it has no row.
    /// </summary>
    private void Text(SourceTable t, SourceNode node, string field, int id, bool optional)
    {
        if (optional && id <= 0) return;
        if (!Texts.Contains(id)) Error(t, node, field, $"\"{field}\" names text {id}, which has no row in LocalizedTextTable.");
    }

    /// <summary>
    /// Works like Text, with the goods table as the place to look.
    /// </summary>
    private void Good(SourceTable t, SourceNode node, string field, int id, bool optional)
    {
        if (optional && id <= 0) return;
        if (!GoodsIds.Contains(id)) Error(t, node, field, $"\"{field}\" names goods {id}, which has no row in GoodsTable.");
    }

    private void CheckTexts()
    {
        var texts = _src.Get<LocalizedTextConfig>();
        foreach (var (r, n) in texts.Each())
        {
            if (r.text1.Length == 0) Error(texts, n, "text1", $"Text {r.id} is empty.");
            if (r.text1 != r.text2) Error(texts, n, "text2", $"Text {r.id}: text2 must equal text1 (both built-in languages show English).");
        }
    }

    private void CheckGoods()
    {
        var goods = _src.Get<GoodsConfig>();
        foreach (var (r, n) in goods.Each())
        {
            // A name is required, while the description and the detail text may be left at 0.
            Text(goods, n, "nameTextId", r.nameTextId, false);
            Text(goods, n, "descTextId", r.descTextId, true);
            Text(goods, n, "detailTextId", r.detailTextId, true);
            if (r.iconPath.Length == 0) Error(goods, n, "iconPath", $"Goods {r.id} has no icon.");
        }
    }

    // ---- constants ----

    private void CheckConstants()
    {
        var t = _src.Get<GameConstantsConfig>();
        // CheckKeys has already reported a wrong number of rows. Going on would fail at First when
        // the table is empty.
        if (t.Rows.Count != 1) return;
        var (c, n) = t.Each().First();
        // The count is tested before the values are read, so a short list gives an error and not
        // an exception. Equal ends are accepted for this range but not for the next two.
        Range(t, n, "DialogIntervalRange", c.DialogIntervalRange.Count, c.DialogIntervalRange.Count == 2 && c.DialogIntervalRange[0] <= c.DialogIntervalRange[1]);
        Range(t, n, "EventTaskGapRange", c.EventTaskGapRange.Count, c.EventTaskGapRange.Count == 2 && c.EventTaskGapRange[0] < c.EventTaskGapRange[1]);
        Range(t, n, "EventIntervalRange", c.EventIntervalRange.Count, c.EventIntervalRange.Count == 2 && c.EventIntervalRange[0] < c.EventIntervalRange[1]);
        if (c.CameraSizes.Count < 1) Error(t, n, "CameraSizes", "\"CameraSizes\" needs at least one size.");
        foreach (float s in c.CameraSizes) if (s <= 0) Error(t, n, "CameraSizes", "Camera sizes must be above 0.");
        Positive(t, n, "PlayerMoveSpeed", c.PlayerMoveSpeed);
        Positive(t, n, "NpcMoveSpeed", c.NpcMoveSpeed);
        // The upper limit is exclusive: with a move speed of 5, a minimum of 5 is refused.
        if (c.PlayerAnimMinSpeed < 0 || c.PlayerAnimMinSpeed >= c.PlayerMoveSpeed)
            Error(t, n, "PlayerAnimMinSpeed", "\"PlayerAnimMinSpeed\" must be from 0 and below \"PlayerMoveSpeed\" (the walk blend runs between the two).");
        Positive(t, n, "PurchasePayDuration", c.PurchasePayDuration);
        Positive(t, n, "MoneyPerBill", c.MoneyPerBill);
        Positive(t, n, "MaxMoneyPlanes", c.MaxMoneyPlanes);
        Positive(t, n, "StorageGenerateTime", c.StorageGenerateTime);
        Positive(t, n, "PatienceWarnLevel", c.PatienceWarnLevel);
        Positive(t, n, "HallCameraSize", c.HallCameraSize);
        if (c.StartMoney < 0) Error(t, n, "StartMoney", "\"StartMoney\" must not be negative.");
        // The two chances are judged by their sum: 0.6 and 0.5 are each possible alone but add up
        // to 1.1 and are refused.
        if (c.GhostStealChance < 0 || c.GhostStealChance + c.GhostTerrifyChance > 1)
            Error(t, n, "GhostStealChance", "The ghost's steal and terrify chances must be from 0 and add up to at most 1.");
    }

    /// <summary>
    /// The caller works out the condition, and the count is passed separately to choose the
    /// message. A list such as [90] is reported for its length, and its order is not mentioned.
    /// </summary>
    private void Range(SourceTable t, SourceNode n, string field, int count, bool ok)
    {
        if (count != 2) Error(t, n, field, $"\"{field}\" must hold exactly two values [min, max], not {count}.");
        else if (!ok) Error(t, n, field, $"\"{field}\": min must not be above max.");
    }

    /// <summary>
    /// Written as a negated comparison so that NaN is refused too, as value &lt;= 0 would be false
    /// for it. Whole numbers are converted to float on the way in.
    /// </summary>
    private void Positive(SourceTable t, SourceNode n, string field, float value)
    {
        if (!(value > 0)) Error(t, n, field, $"\"{field}\" must be above 0.");
    }

    // ---- facilities and the id plan ----

    private void CheckFacilities()
    {
        var t = _src.Get<FacilityConfig>();
        // Collected before the loop because a facility may require one that stands further down in
        // the table.
        var facilityIds = t.Rows.Select(r => r.id).ToHashSet();
        var milestones = _src.Get<NamedValueConfig>().Rows.Select(r => r.name).ToHashSet(StringComparer.Ordinal);
        foreach (var (r, n) in t.Each())
        {
            var item = _plan.Find(r.id);
            // A facility row must belong to a planned item that is neither in the hall nor an ad
            // pad. The loop over the plan further down checks the other direction, so the table
            // and the plan have to name the same items.
            if (item is null || item.MapId == ConfigKeys.HallMapId || item.Type == AdPadType)
                Error(t, n, "id", $"Facility {r.id} is not a department item of the id plan ({_plan.Path}).");
            if (item?.Type == ShelfType && r.capacity < MinShelfCapacity)
                Error(t, n, "capacity", $"Shelf {r.id} must hold at least {MinShelfCapacity} (it starts filled to capacity - 3).");
            Good(t, n, "collectionId", r.collectionId, true);
            Text(t, n, "nameTextId", r.nameTextId, true);
            Text(t, n, "unlockTipTextId", r.unlockTipTextId, true);
            Text(t, n, "upgradeTipTextId", r.upgradeTipTextId, true);
            Text(t, n, "serviceTipTextId", r.serviceTipTextId, true);
            if (r.levelPrices.Count == 0) Error(t, n, "levelPrices", $"Facility {r.id} has no level (an empty \"levelPrices\").");
            foreach (int p in r.levelPrices) if (p < 0) Error(t, n, "levelPrices", "Prices must not be negative.");
            if (r.serviceDuration < 0) Error(t, n, "serviceDuration", "\"serviceDuration\" must not be negative.");
            foreach (var pair in r.requiredItemLevel)
            {
                // An empty entry is allowed and names no item, so it must be passed over before
                // the length is checked.
                if (pair.Count == 0) continue;
                if (pair.Count != 2) Error(t, n, "requiredItemLevel", "Each \"requiredItemLevel\" entry must be empty or [item instance id, level].");
                else if (!facilityIds.Contains(pair[0])) Error(t, n, "requiredItemLevel", $"\"requiredItemLevel\" names item {pair[0]}, which has no facility row.");
            }
            // An empty string counts as no milestone and is not looked up.
            foreach (var list in r.requiredMilestones)
                foreach (string m in list)
                    if (m.Length > 0 && !milestones.Contains(m)) Error(t, n, "requiredMilestones", $"Milestone \"{m}\" has no row in NamedValueTable.");
        }
        // Hall items and ad pads are left out, as neither may have a facility row; ad pads are
        // compared with their own table below.
        foreach (var item in _plan.Items)
            if (item.MapId != ConfigKeys.HallMapId && item.Type != AdPadType && !facilityIds.Contains(item.InstanceId))
                _errors.Add(new Diagnostic(_plan.Path, item.Line, $"Planned item {item.InstanceId} ({item.Type}) has no row in FacilityTable."));

        // The counters of a department take their drugs from its shelf: a counter without one could never serve.
        foreach (var counter in _plan.Items)
            if (counter.Type == CounterType && !_plan.Items.Any(i => i.MapId == counter.MapId && i.Type == ShelfType))
                _errors.Add(new Diagnostic(_plan.Path, counter.Line, $"Medicine counter {counter.InstanceId} of department {counter.MapId} has no medicine shelf in its department."));

        var ads = _src.Get<AdRewardConfig>();
        var adIds = ads.Rows.Select(r => r.id).ToHashSet();
        foreach (var (r, n) in ads.Each())
        {
            var item = _plan.Find(r.id);
            if (item is null || item.Type != AdPadType) Error(ads, n, "id", $"Ad offer {r.id} is not an ad pad of the id plan ({_plan.Path}).");
            foreach (int f in r.facilityIds)
                if (!facilityIds.Contains(f)) Error(ads, n, "facilityIds", $"\"facilityIds\" names item {f}, which has no facility row.");
            // A FastWork offer may name only hiring posts. An id missing from the plan fails as
            // well, because the lookup then gives null.
            if (r.awardType == Award.FastWork)
                foreach (int f in r.facilityIds)
                    if (_plan.Find(f)?.Type != "Recruitment") Error(ads, n, "facilityIds", $"A FastWork offer speeds up hiring posts; {f} is not one.");
            // An enum variable can hold a number that has no named member, and this catches it.
            if (!Enum.IsDefined(r.awardType)) Error(ads, n, "awardType", $"Unknown award kind {(int)r.awardType}.");
            Text(ads, n, "nameTextId", r.nameTextId, false);
            Text(ads, n, "descTextId", r.descTextId, false);
        }
        // The other direction of the check above: an ad pad in the plan needs an offer.
        foreach (var item in _plan.Items)
            if (item.Type == AdPadType && !adIds.Contains(item.InstanceId))
                _errors.Add(new Diagnostic(_plan.Path, item.Line, $"Planned ad pad {item.InstanceId} has no row in AdRewardTable."));
    }

    // ---- levels ----

    private void CheckLevels()
    {
        var t = _src.Get<LevelConfig>();
        var facilities = Keys<FacilityConfig>(r => r.id);
        var patients = new Dictionary<int, PatientConfig>();
        // TryAdd keeps the first row of a doubled patient id, where ToDictionary would throw. The
        // doubled id is reported by CheckKeys.
        foreach (var p in _src.Get<PatientConfig>().Rows) patients.TryAdd(p.id, p);
        var levels = t.Rows.Select(r => r.id).ToHashSet();
        foreach (var (r, n) in t.Each())
        {
            Text(t, n, "nameTextId", r.nameTextId, false);
            // The minimum has to be above 0 as well, and the count is again tested before the
            // values are read.
            Range(t, n, "spawnIntervalRange", r.spawnIntervalRange.Count, r.spawnIntervalRange.Count == 2 && r.spawnIntervalRange[0] <= r.spawnIntervalRange[1] && r.spawnIntervalRange[0] > 0);
            if (r.bedNeedCountWeights.Count == 0) Error(t, n, "bedNeedCountWeights", "\"bedNeedCountWeights\" needs at least one weight.");
            // Null means that the department has no prerequisite, so there is nothing to look up.
            if (r.prerequisiteMapId is int pre && !levels.Contains(pre)) Error(t, n, "prerequisiteMapId", $"Department {pre} has no level row.");
            // Set by the first known patient kind with another disease. An unknown kind does not
            // count, so a department that lists only unknown kinds gets this error as well.
            bool anyNonHand = false;
            foreach (int p in r.patientIds)
            {
                if (!patients.TryGetValue(p, out var pc)) Error(t, n, "patientIds", $"Patient kind {p} has no row in PatientTable.");
                else if (pc.disease != Disease.FractureHand) anyNonHand = true;
            }
            if (!anyNonHand) Error(t, n, "patientIds", $"Department {r.id} needs a patient kind that is not FractureHand.");
            // One pass covers the requirements stored for level l and the rewards for level l + 1:
            // l = 0 checks requiredItemLevelsAt0 and level1Rewards, and l = 9 checks
            // requiredItemLevelsAt9 and level10Rewards.
            for (int l = 0; l < 10; l++)
            {
                string field = $"requiredItemLevelsAt{l}";
                foreach (var pair in RequiredAt(r, l))
                {
                    // The order of the tests matters: the length comes first because the others
                    // read the first value, and an item with no facility row gets that message and
                    // not the one about its department.
                    if (pair.Count != 2) Error(t, n, field, $"Each \"{field}\" entry must be [item instance id, level].");
                    else if (!facilities.Contains(pair[0])) Error(t, n, field, $"\"{field}\" names item {pair[0]}, which has no facility row.");
                    else if (_plan.Find(pair[0])?.MapId != r.id) Error(t, n, field, $"\"{field}\" names item {pair[0]}, which is not in department {r.id}.");
                }
                RewardPairs(t, n, $"level{l + 1}Rewards", RewardsAt(r, l + 1));
            }
        }
    }

    /// <summary>
    /// Turns the numbered fields into a lookup by level. Levels 0 to 8 are listed; 9 and any number
    /// outside that range get the last list, so the caller must keep to 0 to 9.
    /// </summary>
    public static List<List<int>> RequiredAt(LevelConfig r, int level) => level switch
    {
        0 => r.requiredItemLevelsAt0, 1 => r.requiredItemLevelsAt1, 2 => r.requiredItemLevelsAt2, 3 => r.requiredItemLevelsAt3,
        4 => r.requiredItemLevelsAt4, 5 => r.requiredItemLevelsAt5, 6 => r.requiredItemLevelsAt6, 7 => r.requiredItemLevelsAt7,
        8 => r.requiredItemLevelsAt8, _ => r.requiredItemLevelsAt9,
    };

    /// <summary>
    /// Counts from 1, unlike RequiredAt. Level 10 and any number not listed get level10Rewards.
    /// </summary>
    public static List<List<int>> RewardsAt(LevelConfig r, int level) => level switch
    {
        1 => r.level1Rewards, 2 => r.level2Rewards, 3 => r.level3Rewards, 4 => r.level4Rewards, 5 => r.level5Rewards,
        6 => r.level6Rewards, 7 => r.level7Rewards, 8 => r.level8Rewards, 9 => r.level9Rewards, _ => r.level10Rewards,
    };

    private static bool IsCurrency(int id) => id is ConfigKeys.MoneyId or ConfigKeys.DiamondId or ConfigKeys.TicketId;

    /// <summary>
    /// Checks rewards stored as pairs of item id and amount. A pair of the wrong length is skipped
    /// after its error, since its values cannot be read safely.
    /// </summary>
    private void RewardPairs(SourceTable t, SourceNode n, string field, List<List<int>> pairs)
    {
        foreach (var pair in pairs)
        {
            if (pair.Count != 2) { Error(t, n, field, $"Each \"{field}\" entry must be [item id, amount]."); continue; }
            if (!IsCurrency(pair[0])) Error(t, n, field, $"\"{field}\" rewards {pair[0]}; rewards must be currencies (1001, 1002, 1003).");
            if (pair[1] <= 0) Error(t, n, field, $"\"{field}\": reward amounts must be above 0.");
        }
    }

    /// <summary>
    /// Checks rewards stored as two parallel lists, where the entries at the same position belong
    /// together. Ids [1001] with counts [60, 5] fail with lengths 1 and 2. The entries are then
    /// checked one by one even if the lengths differ.
    /// </summary>
    private void RewardLists(SourceTable t, SourceNode n, List<int> ids, List<int> counts)
    {
        if (ids.Count != counts.Count)
            Error(t, n, "rewardCounts", $"\"rewardIds\" and \"rewardCounts\" must have the same length ({ids.Count} and {counts.Count}).");
        foreach (int id in ids)
        {
            // An id without a goods row fails here and again as no currency, while 30001 has a
            // goods row and fails only the second test.
            Good(t, n, "rewardIds", id, false);
            if (!IsCurrency(id)) Error(t, n, "rewardIds", $"Reward {id} is not a currency (1001, 1002, 1003); it would never be granted.");
        }
        foreach (int c in counts) if (c <= 0) Error(t, n, "rewardCounts", "Reward amounts must be above 0.");
    }

    // ---- characters ----

    private void CheckCharacters()
    {
        var models = Keys<CharacterModelConfig>(r => r.id);
        void Model(SourceTable t, SourceNode n, int id) { if (!models.Contains(id)) Error(t, n, "modelId", $"Model {id} has no row in CharacterModelTable."); }
        // The part that the five staff tables share. The first price is what it costs to hire, so
        // an empty list is an error.
        void Staff(SourceTable t, SourceNode n, int collectionId, int modelId, List<int> prices)
        {
            Model(t, n, modelId);
            Good(t, n, "collectionId", collectionId, true);
            if (prices.Count == 0) Error(t, n, "levelPrices", "A staff row needs at least a hire price.");
        }
        var doctors = _src.Get<DoctorConfig>();
        // The number of prices is also the number of levels, and the sleep lists are measured
        // against it.
        foreach (var (r, n) in doctors.Each()) { Staff(doctors, n, r.collectionId, r.modelId, r.levelPrices); Sleep(doctors, n, r.servicesPerSleepCheck, r.sleepChanceByLevel, r.levelPrices.Count); }
        var nurses = _src.Get<NurseConfig>();
        foreach (var (r, n) in nurses.Each()) { Staff(nurses, n, r.collectionId, r.modelId, r.levelPrices); Sleep(nurses, n, r.servicesPerSleepCheck, r.sleepChanceByLevel, r.levelPrices.Count); }
        var cleaners = _src.Get<CleanerConfig>();
        foreach (var (r, n) in cleaners.Each())
        {
            Staff(cleaners, n, r.collectionId, r.modelId, r.levelPrices);
            Positive(cleaners, n, "moveSpeed", r.moveSpeed);
        }
        var repairmen = _src.Get<RepairmanConfig>();
        foreach (var (r, n) in repairmen.Each()) Staff(repairmen, n, r.collectionId, r.modelId, r.levelPrices);
        var receptionists = _src.Get<ReceptionistConfig>();
        foreach (var (r, n) in receptionists.Each()) Staff(receptionists, n, r.collectionId, r.modelId, r.levelPrices);
        // Patients have no price and no collection entry to check, so they skip the staff check
        // and need just a model and a known disease.
        var patients = _src.Get<PatientConfig>();
        foreach (var (r, n) in patients.Each())
        {
            Model(patients, n, r.modelId);
            if (!Enum.IsDefined(r.disease)) Error(patients, n, "disease", $"Unknown disease {(int)r.disease}.");
        }
        var variants = _src.Get<PatientVariantConfig>();
        foreach (var (r, n) in variants.Each()) Model(variants, n, r.modelId);
        var players = _src.Get<PlayerConfig>();
        foreach (var (r, n) in players.Each()) Model(players, n, r.modelId);
        var modelRows = _src.Get<CharacterModelConfig>();
        foreach (var (r, n) in modelRows.Each()) if (r.assetPath.Length == 0) Error(modelRows, n, "assetPath", $"Model {r.id} has no asset key.");
    }

    /// <summary>
    /// Each list needs an entry per level but may be longer. With three prices, checks of [8, 10,
    /// 12] pass and [8, 10] is reported as 2 entries where 3 are needed. The values are checked
    /// over the whole list, extra entries included.
    /// </summary>
    private void Sleep(SourceTable t, SourceNode n, List<int> checks, List<float> chances, int levels)
    {
        if (checks.Count < levels) Error(t, n, "servicesPerSleepCheck", $"\"servicesPerSleepCheck\" needs one entry per level ({levels}), not {checks.Count}.");
        if (chances.Count < levels) Error(t, n, "sleepChanceByLevel", $"\"sleepChanceByLevel\" needs one entry per level ({levels}), not {chances.Count}.");
        foreach (float p in chances) if (p < 0 || p > 1) Error(t, n, "sleepChanceByLevel", "Sleep chances must be from 0 to 1.");
        foreach (int c in checks) if (c <= 0) Error(t, n, "servicesPerSleepCheck", "Services between sleep checks must be above 0.");
    }

    // ---- tasks and events ----

    private static readonly TaskGoal[] UnreportedGoals = [TaskGoal.None, TaskGoal.MoveCase, TaskGoal.MoveXrayCase, TaskGoal.AggregateSeparator];

    private void CheckTasks()
    {
        var t = _src.Get<TaskConfig>();
        foreach (var (r, n) in t.Each())
        {
            Text(t, n, "contentTextId", r.contentTextId, false);
            // Refuses the listed goals, which nothing reports, and also a number that is no named
            // goal.
            if (Array.IndexOf(UnreportedGoals, r.goal) >= 0 || !Enum.IsDefined(r.goal))
                Error(t, n, "goal", $"Task {r.id}: nothing reports the goal {r.goal}, so the task could never be done.");
            // The pattern covers both goals before the second condition applies, so doctor and
            // nurse tasks are treated alike: a parameter of 0 or 1 passes and 2 is refused.
            if (r.goal is TaskGoal.Doctor or TaskGoal.Nurse && r.goalParam > 1)
                Error(t, n, "goalParam", $"Task {r.id}: a {r.goal} task with \"goalParam\" above 1 mixes hire reports with level counts.");
            if (r.goalCount <= 0) Error(t, n, "goalCount", $"Task {r.id}: \"goalCount\" must be above 0.");
            RewardLists(t, n, r.rewardIds, r.rewardCounts);
        }
        // The ids are passed in row order, because Chain uses their positions to find the source
        // nodes.
        Chain(t, t.Rows.Select(r => r.id).ToList(), "task");
    }

    /// <summary>Ids must run map id x 1000 + 1, + 2, ... without a gap for every department.</summary>
    private void Chain(SourceTable t, List<int> ids, string what)
    {
        var levels = Keys<LevelConfig>(r => r.id);
        // Dropping the last three digits gives the map: 1001002 / 1000 is 1001.
        foreach (var group in ids.GroupBy(id => id / 1000))
        {
            var sorted = group.Order().ToList();
            int mapId = group.Key;
            // Ids of an unknown map get one error for the whole group, and their numbering is not
            // examined.
            if (!levels.Contains(mapId))
            {
                _errors.Add(new Diagnostic(t.Path, t.Nodes[ids.IndexOf(sorted[0])].Line, $"{what} {sorted[0]} belongs to map {mapId}, which is not a department."));
                continue;
            }
            for (int i = 0; i < sorted.Count; i++)
            {
                // With ids 1001001 and 1001003, position 1 expects 1001002, finds 1001003 and
                // reports the gap there.
                int expected = mapId * 1000 + i + 1;
                if (sorted[i] != expected)
                {
                    // The sorted list has lost the row order, so the position in the unsorted ids
                    // leads back to the source line.
                    _errors.Add(new Diagnostic(t.Path, t.Nodes[ids.IndexOf(sorted[i])].Line,
                        $"The {what} chain of map {mapId} has a gap: {expected} is missing, so {sorted[i]} is never reached."));
                    // After a gap the later ids are out of step too, so going on would repeat the
                    // same fault for each of them.
                    break;
                }
            }
        }
    }

    private void CheckEvents()
    {
        var t = _src.Get<SpecialEventConfig>();
        var milestones = _src.Get<NamedValueConfig>().Rows.Select(r => r.name).ToHashSet(StringComparer.Ordinal);
        var tasks = Keys<TaskConfig>(r => r.id);
        foreach (var (r, n) in t.Each())
        {
            if (r.duration <= 0) Error(t, n, "duration", $"Event {r.id}: \"duration\" must be above 0.");
            if (r.cureTarget <= 0) Error(t, n, "cureTarget", $"Event {r.id}: \"cureTarget\" must be above 0.");
            Good(t, n, "collectionId", r.collectionId, true);
            Text(t, n, "nameTextId", r.nameTextId, false);
            if (r.dialogueTextIds.Count == 0) Error(t, n, "dialogueTextIds", $"Event {r.id} needs at least one dialogue line.");
            foreach (int id in r.dialogueTextIds) Text(t, n, "dialogueTextIds", id, false);
            if (r.choiceTextIds.Count != 2) Error(t, n, "choiceTextIds", $"Event {r.id} needs exactly two choice texts.");
            foreach (int id in r.choiceTextIds) Text(t, n, "choiceTextIds", id, false);
            Text(t, n, "failTextId", r.failTextId, false);
            Text(t, n, "successTextId", r.successTextId, false);
            Text(t, n, "quitTextId", r.quitTextId, false);
            RewardLists(t, n, r.rewardIds, r.rewardCounts);
            // An empty list is allowed, so an event does not have to give a range of its own.
            if (r.spawnIntervalRange.Count is not (0 or 2))
                Error(t, n, "spawnIntervalRange", $"\"spawnIntervalRange\" must be empty or [min, max], not {r.spawnIntervalRange.Count} values.");
            if (r.requiredMilestone.Length > 0 && !milestones.Contains(r.requiredMilestone))
                Error(t, n, "requiredMilestone", $"Milestone \"{r.requiredMilestone}\" has no row in NamedValueTable.");
            // An unlock task of 0 or below means none, as an empty milestone does above.
            if (r.unlockTaskId > 0 && !tasks.Contains(r.unlockTaskId))
                Error(t, n, "unlockTaskId", $"Task {r.unlockTaskId} has no row in TaskTable.");
        }
        // Events use the same numbering as tasks, so 1002002 is the second event of map 1002.
        Chain(t, t.Rows.Select(r => r.id).ToList(), "event");
    }

    // ---- shop, outfits, login, rewards ----

    private void CheckShopAndRewards()
    {
        var outfits = _src.Get<OutfitConfig>();
        foreach (var (r, n) in outfits.Each())
        {
            // The number is reserved, so a row with this id could not be told apart from the empty
            // card.
            if (r.id == -1) Error(outfits, n, "id", "Outfit id -1 marks the empty card and must not be a row.");
            if (r.slot is < 1 or > 4) Error(outfits, n, "slot", $"Outfit {r.id}: \"slot\" must be 1 to 4.");
            Text(outfits, n, "nameTextId", r.nameTextId, false);
            Text(outfits, n, "descTextId", r.descTextId, false);
        }
        var login = _src.Get<LoginRewardConfig>();
        foreach (var (r, n) in login.Each())
        {
            if (r.rewards.Count == 0) Error(login, n, "rewards", $"Login day {r.day} grants nothing.");
            // Login rewards must be currencies too, while the goods of a shop item below can be
            // any item with a goods row.
            RewardPairs(login, n, "rewards", r.rewards);
        }
        var shopItems = _src.Get<ShopItemConfig>();
        foreach (var (r, n) in shopItems.Each())
        {
            if (r.goods.Count != 2) Error(shopItems, n, "goods", "\"goods\" must be [item id, amount].");
            else Good(shopItems, n, "goods", r.goods[0], false);
            Text(shopItems, n, "descTextId", r.descTextId, false);
            Text(shopItems, n, "saleTagTextId", r.saleTagTextId, true);
            // The price type decides the shape of the price. Type 1 takes the amount alone, as in
            // [5], and type 2 takes an item id and an amount. For type 3 the price is not
            // examined.
            if (r.priceType is < 1 or > 3) Error(shopItems, n, "priceType", "\"priceType\" must be 1, 2 or 3.");
            if (r.priceType == 1 && r.price.Count != 1) Error(shopItems, n, "price", "A diamond price is [amount]: the amount alone.");
            if (r.priceType == 2)
            {
                if (r.price.Count != 2) Error(shopItems, n, "price", "A goods price must be [item id, amount].");
                else Good(shopItems, n, "price", r.price[0], false);
            }
        }
        // The shop is checked from the bottom up: groups name items and pages name groups, so each
        // set of ids is collected before the rows that refer to it are read.
        var itemIds = shopItems.Rows.Select(r => r.id).ToHashSet();
        var groups = _src.Get<ShopGroupConfig>();
        foreach (var (r, n) in groups.Each())
            foreach (int id in r.shopItemIds)
                if (!itemIds.Contains(id)) Error(groups, n, "shopItemIds", $"Shop item {id} has no row.");
        var groupIds = groups.Rows.Select(r => r.id).ToHashSet();
        var pages = _src.Get<ShopPageConfig>();
        foreach (var (r, n) in pages.Each())
        {
            Text(pages, n, "titleTextId", r.titleTextId, false);
            if (r.groupIds.Count == 0) Error(pages, n, "groupIds", "A shop section needs at least one group.");
            foreach (int id in r.groupIds) if (!groupIds.Contains(id)) Error(pages, n, "groupIds", $"Shop group {id} has no row.");
        }
    }

    // ---- presentation ----

    private void CheckPresentation()
    {
        var dialogues = _src.Get<DialogueConfig>();
        foreach (var (r, n) in dialogues.Each())
        {
            if (r.participants.Count != 2) Error(dialogues, n, "participants", "A hall dialogue has exactly two participants.");
            foreach (string p in r.participants)
                if (p is not ("HallPatient" or "HallDoctor" or "HallNurse")) Error(dialogues, n, "participants", $"Unknown speaker type \"{p}\".");
            if (r.lines.Count == 0) Error(dialogues, n, "lines", "A hall dialogue needs lines.");
            foreach (var line in r.lines)
            {
                // A line of the wrong length is left after its error, because the text id and
                // speaker index are read by position.
                if (line.Count != 2) { Error(dialogues, n, "lines", "Each line is [text id, speaker index]."); continue; }
                Text(dialogues, n, "lines", line[0], false);
                // The index chooses one of the two participants, so 0 and 1 are the valid values.
                if (line[1] is < 0 or > 1) Error(dialogues, n, "lines", "A speaker index is 0 or 1.");
            }
        }
        var vibrations = _src.Get<VibrationConfig>();
        foreach (var (r, n) in vibrations.Each())
        {
            if (r.loop) Error(vibrations, n, "loop", $"Vibration {r.id} loops; a looping pattern blocks every later one.");
            Positive(vibrations, n, "duration", r.duration);
        }
        // These four tables share one rule, so the caller passes the way to read the key and the
        // field name to report.
        AssetKeys<ViewAssetConfig>(r => r.assetPath, "assetPath");
        AssetKeys<LevelAssetConfig>(r => r.assetPath, "assetPath");
        AssetKeys<PropAssetConfig>(r => r.assetPath, "assetPath");
        AssetKeys<DialogLineConfig>(r => r.audioPath, "audioPath");
    }

    /// <summary>
    /// Refuses an empty key and nothing more: whether an asset exists under that key is not looked
    /// up here.
    /// </summary>
    private void AssetKeys<TRow>(Func<TRow, string> key, string field) where TRow : class, IConfigRecord<TRow>, new()
    {
        var t = _src.Get<TRow>();
        foreach (var (r, n) in t.Each()) if (key(r).Length == 0) Error(t, n, field, "The asset key is empty.");
    }
}
