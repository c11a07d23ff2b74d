namespace Gameplay.Config;

/// <summary>One user-facing text in its language columns.</summary>
public sealed class LocalizedTextConfig : ConfigRecordBase, IConfigRecord<LocalizedTextConfig>, IKeyedRecord<int>
{
    public const int typeId = -912442641;

    /// <summary>Key: the text id.</summary>
    public int id;
    /// <summary>Text of the built-in language.</summary>
    public string text1 = null!;
    /// <summary>Text of every other language.</summary>
    public string text2 = null!;
    public string text3 = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public LocalizedTextConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public LocalizedTextConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static LocalizedTextConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.String("text1", ref text1);
        v.String("text2", ref text2);
        v.String("text3", ref text3);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>The asset key of a view, by view id.</summary>
public sealed class ViewAssetConfig : ConfigRecordBase, IConfigRecord<ViewAssetConfig>, IKeyedRecord<int>
{
    public const int typeId = -1250361528;

    public int id;
    public string spareText = null!;
    public string assetPath = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public ViewAssetConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public ViewAssetConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static ViewAssetConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.String("spareText", ref spareText);
        v.String("assetPath", ref assetPath);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>The asset key of a map's scene root, by map id.</summary>
public sealed class LevelAssetConfig : ConfigRecordBase, IConfigRecord<LevelAssetConfig>, IKeyedRecord<int>
{
    public const int typeId = -1888055327;

    public int id;
    public string assetPath = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public LevelAssetConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public LevelAssetConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static LevelAssetConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.String("assetPath", ref assetPath);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>The asset key of a prop template, by prop id.</summary>
public sealed class PropAssetConfig : ConfigRecordBase, IConfigRecord<PropAssetConfig>, IKeyedRecord<int>
{
    public const int typeId = -774308528;

    public int id;
    public string assetPath = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public PropAssetConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public PropAssetConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static PropAssetConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.String("assetPath", ref assetPath);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>The audio clip of a voice line, by audio id.</summary>
public sealed class DialogLineConfig : ConfigRecordBase, IConfigRecord<DialogLineConfig>, IKeyedRecord<int>
{
    public const int typeId = -217515390;

    public int id;
    public string audioPath = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public DialogLineConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public DialogLineConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static DialogLineConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.String("audioPath", ref audioPath);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>One hall dialogue.</summary>
public sealed class DialogueConfig : ConfigRecordBase, IConfigRecord<DialogueConfig>, IKeyedRecord<int>
{
    public const int typeId = -231320742;

    public int id;
    /// <summary>The two speakers: HallPatient, HallDoctor or HallNurse.</summary>
    public List<string> participants = null!;
    /// <summary>[text id, speaker index] per line.</summary>
    public List<List<int>> lines = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public DialogueConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public DialogueConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static DialogueConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.StringList("participants", ref participants);
        v.IntListList("lines", ref lines);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>One vibration pattern.</summary>
public sealed class VibrationConfig : ConfigRecordBase, IConfigRecord<VibrationConfig>, IKeyedRecord<int>
{
    public const int typeId = -1483602575;

    public int id;
    public string spareText = null!;
    public float spareValue;
    /// <summary>Seconds.</summary>
    public float duration;
    public bool loop;
    public int amplitude;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public VibrationConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public VibrationConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static VibrationConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.String("spareText", ref spareText);
        v.Float("spareValue", ref spareValue);
        v.Float("duration", ref duration);
        v.Bool("loop", ref loop);
        v.Int("amplitude", ref amplitude);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>A known milestone name.</summary>
public sealed class NamedValueConfig : ConfigRecordBase, IConfigRecord<NamedValueConfig>, IKeyedRecord<string>
{
    public const int typeId = -332688134;

    /// <summary>Key: the milestone name.</summary>
    public string name = null!;
    public int value;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public NamedValueConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public NamedValueConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static NamedValueConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.String("name", ref name);
        v.Int("value", ref value);
    }

    public void Resolve(ConfigTables root) { }

    string IKeyedRecord<string>.Key => name;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>Unused table row.</summary>
public sealed class SpareStringConfig : ConfigRecordBase, IConfigRecord<SpareStringConfig>, IKeyedRecord<int>
{
    public const int typeId = -260326071;

    public int id;
    public string spareText = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public SpareStringConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public SpareStringConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static SpareStringConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.String("spareText", ref spareText);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>Unused table row.</summary>
public sealed class SparePairConfig : ConfigRecordBase, IConfigRecord<SparePairConfig>, IKeyedRecord<int>
{
    public const int typeId = -1032681593;

    public int id;
    public int value;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public SparePairConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public SparePairConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static SparePairConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("value", ref value);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>Unused table row.</summary>
public sealed class SpareIdConfig : ConfigRecordBase, IConfigRecord<SpareIdConfig>, IKeyedRecord<int>
{
    public const int typeId = 1953751926;

    public int id;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public SpareIdConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public SpareIdConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static SpareIdConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}
