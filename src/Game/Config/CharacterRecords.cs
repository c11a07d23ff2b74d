namespace Gameplay.Config;

/// <summary>A patient's disease (stored as an int in the files).</summary>
public enum Disease
{
    None = 0,
    LoseHeart = 1,
    Cold = 2,
    Mad = 3,
    FractureHand = 4,
    FractureLeg = 5,
    Toothache = 6,
    Stomach = 7,
    Headache = 8,
    Thirsty = 9,
}

/// <summary>A hired doctor type.</summary>
public sealed class DoctorConfig : ConfigRecordBase, IConfigRecord<DoctorConfig>, IKeyedRecord<int>
{
    public const int typeId = 359016841;

    /// <summary>Key: the staff type id.</summary>
    public int id;
    /// <summary>Goods id of the collectible unlocked on hiring.</summary>
    public int collectionId;
    public GoodsConfig? collection;
    /// <summary>CharacterModelTable key of the model.</summary>
    public int modelId;
    public CharacterModelConfig? model;
    /// <summary>Price per staff level; element 0 is the hire price.</summary>
    public List<int> levelPrices = null!;
    /// <summary>Skin names put on the model.</summary>
    public List<string> skins = null!;
    /// <summary>Head icon sprite name of the hire list.</summary>
    public string headIconName = null!;
    /// <summary>Per staff level, services between two sleep checks.</summary>
    public List<int> servicesPerSleepCheck = null!;
    /// <summary>Per staff level, the chance of falling asleep at a check.</summary>
    public List<float> sleepChanceByLevel = null!;
    public List<List<string>> spareTextLists = null!;
    public List<int> spareNumbersA = null!;
    public List<int> spareNumbersB = null!;
    public List<int> spareNumbersC = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public DoctorConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public DoctorConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static DoctorConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("collectionId", ref collectionId);
        v.Int("modelId", ref modelId);
        v.IntList("levelPrices", ref levelPrices);
        v.StringList("skins", ref skins);
        v.String("headIconName", ref headIconName);
        v.IntList("servicesPerSleepCheck", ref servicesPerSleepCheck);
        v.FloatList("sleepChanceByLevel", ref sleepChanceByLevel);
        v.StringListList("spareTextLists", ref spareTextLists);
        v.IntList("spareNumbersA", ref spareNumbersA);
        v.IntList("spareNumbersB", ref spareNumbersB);
        v.IntList("spareNumbersC", ref spareNumbersC);
    }

    public void Resolve(ConfigTables root)
    {
        collection = root.GoodsTable.Find(collectionId);
        model = root.CharacterModelTable.Find(modelId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>A hired nurse type (its skins come before its prices).</summary>
public sealed class NurseConfig : ConfigRecordBase, IConfigRecord<NurseConfig>, IKeyedRecord<int>
{
    public const int typeId = -13193145;

    /// <summary>Key: the staff type id.</summary>
    public int id;
    /// <summary>Goods id of the collectible unlocked on hiring.</summary>
    public int collectionId;
    public GoodsConfig? collection;
    /// <summary>CharacterModelTable key of the model.</summary>
    public int modelId;
    public CharacterModelConfig? model;
    /// <summary>Skin names put on the model.</summary>
    public List<string> skins = null!;
    /// <summary>Price per staff level; element 0 is the hire price.</summary>
    public List<int> levelPrices = null!;
    /// <summary>Head icon sprite name of the hire list.</summary>
    public string headIconName = null!;
    /// <summary>Per staff level, services between two sleep checks.</summary>
    public List<int> servicesPerSleepCheck = null!;
    /// <summary>Per staff level, the chance of falling asleep at a check.</summary>
    public List<float> sleepChanceByLevel = null!;
    public List<List<string>> spareTextLists = null!;
    public List<int> spareNumbersA = null!;
    public List<int> spareNumbersB = null!;
    public List<int> spareNumbersC = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public NurseConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public NurseConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static NurseConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("collectionId", ref collectionId);
        v.Int("modelId", ref modelId);
        v.StringList("skins", ref skins);
        v.IntList("levelPrices", ref levelPrices);
        v.String("headIconName", ref headIconName);
        v.IntList("servicesPerSleepCheck", ref servicesPerSleepCheck);
        v.FloatList("sleepChanceByLevel", ref sleepChanceByLevel);
        v.StringListList("spareTextLists", ref spareTextLists);
        v.IntList("spareNumbersA", ref spareNumbersA);
        v.IntList("spareNumbersB", ref spareNumbersB);
        v.IntList("spareNumbersC", ref spareNumbersC);
    }

    public void Resolve(ConfigTables root)
    {
        collection = root.GoodsTable.Find(collectionId);
        model = root.CharacterModelTable.Find(modelId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>A hired cleaner type.</summary>
public sealed class CleanerConfig : ConfigRecordBase, IConfigRecord<CleanerConfig>, IKeyedRecord<int>
{
    public const int typeId = 1339430240;

    /// <summary>Key: the staff type id.</summary>
    public int id;
    /// <summary>Goods id of the collectible unlocked on hiring.</summary>
    public int collectionId;
    public GoodsConfig? collection;
    /// <summary>CharacterModelTable key of the model.</summary>
    public int modelId;
    public CharacterModelConfig? model;
    /// <summary>Price per staff level; element 0 is the hire price.</summary>
    public List<int> levelPrices = null!;
    public List<string> spareTexts = null!;
    public List<float> spareValues = null!;
    /// <summary>Walking speed of the cleaner, world units per second.</summary>
    public float moveSpeed;
    /// <summary>Head icon sprite name of the hire list.</summary>
    public string headIconName = null!;
    public List<List<string>> spareTextLists = null!;
    public List<int> spareNumbersA = null!;
    public List<int> spareNumbersB = null!;
    public List<int> spareNumbersC = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public CleanerConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public CleanerConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static CleanerConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("collectionId", ref collectionId);
        v.Int("modelId", ref modelId);
        v.IntList("levelPrices", ref levelPrices);
        v.StringList("spareTexts", ref spareTexts);
        v.FloatList("spareValues", ref spareValues);
        v.Float("moveSpeed", ref moveSpeed);
        v.String("headIconName", ref headIconName);
        v.StringListList("spareTextLists", ref spareTextLists);
        v.IntList("spareNumbersA", ref spareNumbersA);
        v.IntList("spareNumbersB", ref spareNumbersB);
        v.IntList("spareNumbersC", ref spareNumbersC);
    }

    public void Resolve(ConfigTables root)
    {
        collection = root.GoodsTable.Find(collectionId);
        model = root.CharacterModelTable.Find(modelId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>A hired repairman type.</summary>
public sealed class RepairmanConfig : ConfigRecordBase, IConfigRecord<RepairmanConfig>, IKeyedRecord<int>
{
    public const int typeId = 1728295895;

    /// <summary>Key: the staff type id.</summary>
    public int id;
    /// <summary>Goods id of the collectible unlocked on hiring.</summary>
    public int collectionId;
    public GoodsConfig? collection;
    /// <summary>CharacterModelTable key of the model.</summary>
    public int modelId;
    public CharacterModelConfig? model;
    /// <summary>Price per staff level; element 0 is the hire price.</summary>
    public List<int> levelPrices = null!;
    public List<string> spareTexts = null!;
    /// <summary>Head icon sprite name of the hire list.</summary>
    public string headIconName = null!;
    public List<List<string>> spareTextLists = null!;
    public List<int> spareNumbersA = null!;
    public List<int> spareNumbersB = null!;
    public List<int> spareNumbersC = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public RepairmanConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public RepairmanConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static RepairmanConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("collectionId", ref collectionId);
        v.Int("modelId", ref modelId);
        v.IntList("levelPrices", ref levelPrices);
        v.StringList("spareTexts", ref spareTexts);
        v.String("headIconName", ref headIconName);
        v.StringListList("spareTextLists", ref spareTextLists);
        v.IntList("spareNumbersA", ref spareNumbersA);
        v.IntList("spareNumbersB", ref spareNumbersB);
        v.IntList("spareNumbersC", ref spareNumbersC);
    }

    public void Resolve(ConfigTables root)
    {
        collection = root.GoodsTable.Find(collectionId);
        model = root.CharacterModelTable.Find(modelId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>A hired receptionist type.</summary>
public sealed class ReceptionistConfig : ConfigRecordBase, IConfigRecord<ReceptionistConfig>, IKeyedRecord<int>
{
    public const int typeId = -1747626555;

    /// <summary>Key: the staff type id.</summary>
    public int id;
    /// <summary>Goods id of the collectible unlocked on hiring.</summary>
    public int collectionId;
    public GoodsConfig? collection;
    /// <summary>CharacterModelTable key of the model.</summary>
    public int modelId;
    public CharacterModelConfig? model;
    /// <summary>Price per staff level; element 0 is the hire price.</summary>
    public List<int> levelPrices = null!;
    public List<string> spareTexts = null!;
    /// <summary>Head icon sprite name of the hire list.</summary>
    public string headIconName = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public ReceptionistConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public ReceptionistConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static ReceptionistConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("collectionId", ref collectionId);
        v.Int("modelId", ref modelId);
        v.IntList("levelPrices", ref levelPrices);
        v.StringList("spareTexts", ref spareTexts);
        v.String("headIconName", ref headIconName);
    }

    public void Resolve(ConfigTables root)
    {
        collection = root.GoodsTable.Find(collectionId);
        model = root.CharacterModelTable.Find(modelId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>One patient kind.</summary>
public sealed class PatientConfig : ConfigRecordBase, IConfigRecord<PatientConfig>, IKeyedRecord<int>
{
    public const int typeId = -2101941201;

    /// <summary>Key: the patient kind id.</summary>
    public int id;
    /// <summary>CharacterModelTable key of the model.</summary>
    public int modelId;
    public CharacterModelConfig? model;
    /// <summary>The patient's disease.</summary>
    public Disease disease;
    public float spareValue;
    /// <summary>Skins worn on top of the base skins while sick.</summary>
    public List<string> sickSkins = null!;
    /// <summary>The patient's own skins.</summary>
    public List<string> baseSkins = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public PatientConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public PatientConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static PatientConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("modelId", ref modelId);
        v.Enum("disease", ref disease);
        v.Float("spareValue", ref spareValue);
        v.StringList("sickSkins", ref sickSkins);
        v.StringList("baseSkins", ref baseSkins);
    }

    public void Resolve(ConfigTables root)
    {
        model = root.CharacterModelTable.Find(modelId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>A patient variant (no code looks these up).</summary>
public sealed class PatientVariantConfig : ConfigRecordBase, IConfigRecord<PatientVariantConfig>, IKeyedRecord<int>
{
    public const int typeId = -2125110970;

    public int id;
    public int modelId;
    public CharacterModelConfig? model;
    public Disease disease;
    public int spareNumber;
    public List<int> spareNumbers = null!;
    public float spareValueA;
    public float spareValueB;
    public List<string> spareTexts = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public PatientVariantConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public PatientVariantConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static PatientVariantConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("modelId", ref modelId);
        v.Enum("disease", ref disease);
        v.Int("spareNumber", ref spareNumber);
        v.IntList("spareNumbers", ref spareNumbers);
        v.Float("spareValueA", ref spareValueA);
        v.Float("spareValueB", ref spareValueB);
        v.StringList("spareTexts", ref spareTexts);
    }

    public void Resolve(ConfigTables root)
    {
        model = root.CharacterModelTable.Find(modelId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>The player character's model.</summary>
public sealed class PlayerConfig : ConfigRecordBase, IConfigRecord<PlayerConfig>, IKeyedRecord<int>
{
    public const int typeId = -206142901;

    /// <summary>Key: the player config id (1002 is spawned).</summary>
    public int id;
    /// <summary>CharacterModelTable key of the player's model.</summary>
    public int modelId;
    public CharacterModelConfig? model;
    public List<string> spareTexts = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public PlayerConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public PlayerConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static PlayerConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("modelId", ref modelId);
        v.StringList("spareTexts", ref spareTexts);
    }

    public void Resolve(ConfigTables root)
    {
        model = root.CharacterModelTable.Find(modelId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>A character model asset.</summary>
public sealed class CharacterModelConfig : ConfigRecordBase, IConfigRecord<CharacterModelConfig>, IKeyedRecord<int>
{
    public const int typeId = 1229670351;

    /// <summary>Key: the model id.</summary>
    public int id;
    /// <summary>Asset key of the model template.</summary>
    public string assetPath = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public CharacterModelConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public CharacterModelConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static CharacterModelConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.String("assetPath", ref assetPath);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}
