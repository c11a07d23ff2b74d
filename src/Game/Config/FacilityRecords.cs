namespace Gameplay.Config;

/// <summary>One placed item of a department: prices per level, service, breakdown, upgrade rules and tips.</summary>
public sealed class FacilityConfig : ConfigRecordBase, IConfigRecord<FacilityConfig>, IKeyedRecord<int>
{
    public const int typeId = 1241678205;

    /// <summary>Key: the placed item's instance id.</summary>
    public int id;
    /// <summary>Goods id of the collectible unlocked when the item is first built.</summary>
    public int collectionId;
    public GoodsConfig? collection;
    /// <summary>Child icon object switched on in the pay pads and blocked-patient tip; null: none.</summary>
    public string? iconName;
    /// <summary>Price of each level; index 0 builds the item; the length is the number of levels.</summary>
    public List<int> levelPrices = null!;
    /// <summary>Money a patient pays per service at each level (index level - 1).</summary>
    public List<int> servicePrices = null!;
    /// <summary>Most supplies a medicine shelf holds.</summary>
    public int capacity;
    /// <summary>Work seconds of one service.</summary>
    public float serviceDuration;
    /// <summary>Services after which the item breaks; 0 or less: never.</summary>
    public int usesBeforeBreakdown;
    /// <summary>Per level, an optional [item instance id, minimum level] pair.</summary>
    public List<List<int>> requiredItemLevel = null!;
    /// <summary>Per level, rooms above level 0 needed.</summary>
    public List<int> requiredBuiltRooms = null!;
    /// <summary>Per level, staff count needed.</summary>
    public List<int> requiredNpcCount = null!;
    /// <summary>Per level, milestone names that must all be recorded.</summary>
    public List<List<string>> requiredMilestones = null!;
    /// <summary>Per level, money above which the next level is offered.</summary>
    public List<int> moneyThreshold = null!;
    /// <summary>Signed facing of the patient at the patient spot (an IdleDirection hint; 0 default).</summary>
    public int patientFacing;
    /// <summary>Signed facing of the server at the service pad (0 default).</summary>
    public int serverFacing;
    /// <summary>Text id of the item's name; 0: no name.</summary>
    public int nameTextId;
    /// <summary>Text id of the build tip; 0 or less: none.</summary>
    public int unlockTipTextId;
    /// <summary>Text id of the upgrade tip; 0 or less: none.</summary>
    public int upgradeTipTextId;
    /// <summary>Text id of the ready-to-serve tip; 0 or less: none.</summary>
    public int serviceTipTextId;
    /// <summary>The item named by requiredItemLevel must also have served once this visit.</summary>
    public bool requireItemInUse;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public FacilityConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public FacilityConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static FacilityConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("collectionId", ref collectionId);
        v.OptionalString("iconName", ref iconName);
        v.IntList("levelPrices", ref levelPrices);
        v.IntList("servicePrices", ref servicePrices);
        v.Int("capacity", ref capacity);
        v.Float("serviceDuration", ref serviceDuration);
        v.Int("usesBeforeBreakdown", ref usesBeforeBreakdown);
        v.IntListList("requiredItemLevel", ref requiredItemLevel);
        v.IntList("requiredBuiltRooms", ref requiredBuiltRooms);
        v.IntList("requiredNpcCount", ref requiredNpcCount);
        v.StringListList("requiredMilestones", ref requiredMilestones);
        v.IntList("moneyThreshold", ref moneyThreshold);
        v.Int("patientFacing", ref patientFacing);
        v.Int("serverFacing", ref serverFacing);
        v.Int("nameTextId", ref nameTextId);
        v.Int("unlockTipTextId", ref unlockTipTextId);
        v.Int("upgradeTipTextId", ref upgradeTipTextId);
        v.Int("serviceTipTextId", ref serviceTipTextId);
        v.Bool("requireItemInUse", ref requireItemInUse);
    }

    public void Resolve(ConfigTables root)
    {
        collection = root.GoodsTable.Find(collectionId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>One department: patients, spawn timing, level-up conditions and rewards.</summary>
public sealed class LevelConfig : ConfigRecordBase, IConfigRecord<LevelConfig>, IKeyedRecord<int>
{
    public const int typeId = 163033428;

    /// <summary>Key: the department's map id.</summary>
    public int id;
    /// <summary>LevelAssetTable key (read by no code).</summary>
    public int levelAssetId;
    public LevelAssetConfig? levelAsset;
    /// <summary>Department this one depends on; absent for the first.</summary>
    public int? prerequisiteMapId;
    /// <summary>PatientTable keys of the patient kinds of this department.</summary>
    public List<int> patientIds = null!;
    /// <summary>Text id of the department's name.</summary>
    public int nameTextId;
    public LocalizedTextConfig? nameText;
    /// <summary>[min, max] seconds between two patient spawns.</summary>
    public List<float> spawnIntervalRange = null!;
    /// <summary>Balanced-picker weights of how many supplies a bed patient asks for (entry i: i + 1).</summary>
    public List<float> bedNeedCountWeights = null!;
    /// <summary>[item instance id, minimum level] pairs to rise from internal level 0 to 1.</summary>
    public List<List<int>> requiredItemLevelsAt0 = null!;
    /// <summary>[item instance id, minimum level] pairs to rise from internal level 1 to 2.</summary>
    public List<List<int>> requiredItemLevelsAt1 = null!;
    /// <summary>[item instance id, minimum level] pairs to rise from internal level 2 to 3.</summary>
    public List<List<int>> requiredItemLevelsAt2 = null!;
    /// <summary>[item instance id, minimum level] pairs to rise from internal level 3 to 4.</summary>
    public List<List<int>> requiredItemLevelsAt3 = null!;
    /// <summary>[item instance id, minimum level] pairs to rise from internal level 4 to 5.</summary>
    public List<List<int>> requiredItemLevelsAt4 = null!;
    /// <summary>[item instance id, minimum level] pairs to rise from internal level 5 to 6.</summary>
    public List<List<int>> requiredItemLevelsAt5 = null!;
    /// <summary>[item instance id, minimum level] pairs to rise from internal level 6 to 7.</summary>
    public List<List<int>> requiredItemLevelsAt6 = null!;
    /// <summary>[item instance id, minimum level] pairs to rise from internal level 7 to 8.</summary>
    public List<List<int>> requiredItemLevelsAt7 = null!;
    /// <summary>[item instance id, minimum level] pairs to rise from internal level 8 to 9.</summary>
    public List<List<int>> requiredItemLevelsAt8 = null!;
    /// <summary>[item instance id, minimum level] pairs to rise from internal level 9 to 10.</summary>
    public List<List<int>> requiredItemLevelsAt9 = null!;
    /// <summary>[item id, amount] pairs granted on reaching level 1.</summary>
    public List<List<int>> level1Rewards = null!;
    /// <summary>[item id, amount] pairs granted on reaching level 2.</summary>
    public List<List<int>> level2Rewards = null!;
    /// <summary>[item id, amount] pairs granted on reaching level 3.</summary>
    public List<List<int>> level3Rewards = null!;
    /// <summary>[item id, amount] pairs granted on reaching level 4.</summary>
    public List<List<int>> level4Rewards = null!;
    /// <summary>[item id, amount] pairs granted on reaching level 5.</summary>
    public List<List<int>> level5Rewards = null!;
    /// <summary>[item id, amount] pairs granted on reaching level 6.</summary>
    public List<List<int>> level6Rewards = null!;
    /// <summary>[item id, amount] pairs granted on reaching level 7.</summary>
    public List<List<int>> level7Rewards = null!;
    /// <summary>[item id, amount] pairs granted on reaching level 8.</summary>
    public List<List<int>> level8Rewards = null!;
    /// <summary>[item id, amount] pairs granted on reaching level 9.</summary>
    public List<List<int>> level9Rewards = null!;
    /// <summary>[item id, amount] pairs granted on reaching level 10.</summary>
    public List<List<int>> level10Rewards = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public LevelConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public LevelConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static LevelConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("levelAssetId", ref levelAssetId);
        v.OptionalInt("prerequisiteMapId", ref prerequisiteMapId);
        v.IntList("patientIds", ref patientIds);
        v.Int("nameTextId", ref nameTextId);
        v.FloatList("spawnIntervalRange", ref spawnIntervalRange);
        v.FloatList("bedNeedCountWeights", ref bedNeedCountWeights);
        v.IntListList("requiredItemLevelsAt0", ref requiredItemLevelsAt0);
        v.IntListList("requiredItemLevelsAt1", ref requiredItemLevelsAt1);
        v.IntListList("requiredItemLevelsAt2", ref requiredItemLevelsAt2);
        v.IntListList("requiredItemLevelsAt3", ref requiredItemLevelsAt3);
        v.IntListList("requiredItemLevelsAt4", ref requiredItemLevelsAt4);
        v.IntListList("requiredItemLevelsAt5", ref requiredItemLevelsAt5);
        v.IntListList("requiredItemLevelsAt6", ref requiredItemLevelsAt6);
        v.IntListList("requiredItemLevelsAt7", ref requiredItemLevelsAt7);
        v.IntListList("requiredItemLevelsAt8", ref requiredItemLevelsAt8);
        v.IntListList("requiredItemLevelsAt9", ref requiredItemLevelsAt9);
        v.IntListList("level1Rewards", ref level1Rewards);
        v.IntListList("level2Rewards", ref level2Rewards);
        v.IntListList("level3Rewards", ref level3Rewards);
        v.IntListList("level4Rewards", ref level4Rewards);
        v.IntListList("level5Rewards", ref level5Rewards);
        v.IntListList("level6Rewards", ref level6Rewards);
        v.IntListList("level7Rewards", ref level7Rewards);
        v.IntListList("level8Rewards", ref level8Rewards);
        v.IntListList("level9Rewards", ref level9Rewards);
        v.IntListList("level10Rewards", ref level10Rewards);
    }

    public void Resolve(ConfigTables root)
    {
        levelAsset = root.LevelAssetTable.Find(levelAssetId);
        nameText = root.LocalizedTextTable.Find(nameTextId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}
