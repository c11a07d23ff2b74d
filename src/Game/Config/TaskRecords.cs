namespace Gameplay.Config;

/// <summary>What a task counts. Values below <see cref="AggregateSeparator"/> are reported events; values above it are counted items.</summary>
public enum TaskGoal
{
    None = 0,
    Cure = 1,
    MoveInject = 2,
    MoveWater = 3,
    MoveDrug = 4,
    MoveCase = 5,
    MoveXrayCase = 6,
    CleanBed = 7,
    MakeMoney = 8,
    Repair = 9,
    AngryLeave = 10,
    AggregateSeparator = 11,
    Npc = 12,
    Doctor = 13,
    Nurse = 14,
    Cleaner = 15,
    Repairman = 16,
    Item = 17,
    Triage = 18,
    PatientBed = 19,
    MRI = 20,
    MedicineCounter = 21,
    MedicineStorage = 22,
    InjectorStorage = 23,
    WaterStorage = 24,
    CaseStorage = 25,
    XrayCaseStorage = 26,
    XrayLie = 27,
    XrayStand = 28,
    BoneBed = 29,
}

/// <summary>One task of a department's chain.</summary>
public sealed class TaskConfig : ConfigRecordBase, IConfigRecord<TaskConfig>, IKeyedRecord<int>
{
    public const int typeId = -1794275001;

    /// <summary>Key: map id x 1000 + sequence number.</summary>
    public int id;
    /// <summary>Text id of the task description.</summary>
    public int contentTextId;
    /// <summary>What the task counts.</summary>
    public TaskGoal goal;
    /// <summary>Minimum item level that counts for an aggregate goal (below 1 counts as 1).</summary>
    public int goalParam;
    /// <summary>Progress at which the task is complete.</summary>
    public int goalCount;
    /// <summary>Goods ids of the rewards.</summary>
    public List<int> rewardIds = null!;
    public List<GoodsConfig?>? rewards;
    /// <summary>Amounts matching rewardIds.</summary>
    public List<int> rewardCounts = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public TaskConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public TaskConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static TaskConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("contentTextId", ref contentTextId);
        v.Enum("goal", ref goal);
        v.Int("goalParam", ref goalParam);
        v.Int("goalCount", ref goalCount);
        v.IntList("rewardIds", ref rewardIds);
        v.IntList("rewardCounts", ref rewardCounts);
    }

    public void Resolve(ConfigTables root)
    {
        rewards = ConfigRefs.FindAll(root.GoodsTable, rewardIds);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>One timed special event of a department.</summary>
public sealed class SpecialEventConfig : ConfigRecordBase, IConfigRecord<SpecialEventConfig>, IKeyedRecord<int>
{
    public const int typeId = 1312206428;

    /// <summary>Key: map id x 1000 + sequence number.</summary>
    public int id;
    /// <summary>Collectible unlocked when the event is offered.</summary>
    public int collectionId;
    public GoodsConfig? collection;
    /// <summary>Length of the event, seconds.</summary>
    public int duration;
    /// <summary>Cures needed for success.</summary>
    public int cureTarget;
    public string spareText = null!;
    /// <summary>Text id of the event name.</summary>
    public int nameTextId;
    /// <summary>Portrait sprite path; empty: none.</summary>
    public string iconPath = null!;
    /// <summary>Text ids of the offer dialogue lines.</summary>
    public List<int> dialogueTextIds = null!;
    /// <summary>Text ids of the two accept buttons.</summary>
    public List<int> choiceTextIds = null!;
    public int failTextId;
    public int successTextId;
    public int quitTextId;
    /// <summary>Goods ids of the rewards.</summary>
    public List<int> rewardIds = null!;
    public List<GoodsConfig?>? rewards;
    /// <summary>Amounts matching rewardIds.</summary>
    public List<int> rewardCounts = null!;
    /// <summary>Disease of the event's patients.</summary>
    public Disease disease;
    public float spareValue;
    /// <summary>[min, max] spawn seconds during the event (used only with exactly two entries).</summary>
    public List<float> spawnIntervalRange = null!;
    /// <summary>Milestone that must be recorded first; empty: none.</summary>
    public string requiredMilestone = null!;
    public NamedValueConfig? requiredMilestoneEntry;
    /// <summary>Offered only once the current task id is above this; 0 or less: no condition.</summary>
    public int unlockTaskId;
    public TaskConfig? unlockTask;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public SpecialEventConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public SpecialEventConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static SpecialEventConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("collectionId", ref collectionId);
        v.Int("duration", ref duration);
        v.Int("cureTarget", ref cureTarget);
        v.String("spareText", ref spareText);
        v.Int("nameTextId", ref nameTextId);
        v.String("iconPath", ref iconPath);
        v.IntList("dialogueTextIds", ref dialogueTextIds);
        v.IntList("choiceTextIds", ref choiceTextIds);
        v.Int("failTextId", ref failTextId);
        v.Int("successTextId", ref successTextId);
        v.Int("quitTextId", ref quitTextId);
        v.IntList("rewardIds", ref rewardIds);
        v.IntList("rewardCounts", ref rewardCounts);
        v.Enum("disease", ref disease);
        v.Float("spareValue", ref spareValue);
        v.FloatList("spawnIntervalRange", ref spawnIntervalRange);
        v.String("requiredMilestone", ref requiredMilestone);
        v.Int("unlockTaskId", ref unlockTaskId);
    }

    public void Resolve(ConfigTables root)
    {
        collection = root.GoodsTable.Find(collectionId);
        rewards = ConfigRefs.FindAll(root.GoodsTable, rewardIds);
        requiredMilestoneEntry = root.NamedValueTable.Find(requiredMilestone);
        unlockTask = root.TaskTable.Find(unlockTaskId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}
