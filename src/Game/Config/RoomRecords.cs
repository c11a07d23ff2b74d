namespace Gameplay.Config;

/// <summary>A room type of the department layout.</summary>
public sealed class RoomConfig : ConfigRecordBase, IConfigRecord<RoomConfig>, IKeyedRecord<int>
{
    public const int typeId = 2101248847;

    /// <summary>Key: the room type id.</summary>
    public int id;
    /// <summary>Child icon object of the pay pads and editor tile.</summary>
    public string iconName = null!;
    /// <summary>RoomCategoryTable key.</summary>
    public int categoryId;
    public RoomCategoryConfig? category;
    /// <summary>RoomShapeTable key of the footprint.</summary>
    public int shapeId;
    public RoomShapeConfig? shape;
    /// <summary>Door markers shown with the outline.</summary>
    public List<int> doorIndices = null!;
    /// <summary>Price per level.</summary>
    public List<int> levelPrices = null!;
    /// <summary>RoomTable keys (read by no code).</summary>
    public List<int> otherRoomIds = null!;
    public List<RoomConfig?>? otherRooms;
    public bool spareFlag;
    /// <summary>[day, count] pairs: how many the map editor offers.</summary>
    public List<List<int>> shopCountByDay = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public RoomConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public RoomConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static RoomConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.String("iconName", ref iconName);
        v.Int("categoryId", ref categoryId);
        v.Int("shapeId", ref shapeId);
        v.IntList("doorIndices", ref doorIndices);
        v.IntList("levelPrices", ref levelPrices);
        v.IntList("otherRoomIds", ref otherRoomIds);
        v.Bool("spareFlag", ref spareFlag);
        v.IntListList("shopCountByDay", ref shopCountByDay);
    }

    public void Resolve(ConfigTables root)
    {
        category = root.RoomCategoryTable.Find(categoryId);
        shape = root.RoomShapeTable.Find(shapeId);
        otherRooms = ConfigRefs.FindAll(root.RoomTable, otherRoomIds);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>Per-level prices and conditions of a room.</summary>
public sealed class RoomUpgradeConfig : ConfigRecordBase, IConfigRecord<RoomUpgradeConfig>, IKeyedRecord<int>
{
    public const int typeId = -1697616366;

    public int id;
    /// <summary>RoomTable key of the room type.</summary>
    public int roomId;
    public RoomConfig? room;
    public List<int> spareNumbers = null!;
    /// <summary>Price per level; replaces the room type's when not empty.</summary>
    public List<int> levelPrices = null!;
    public List<List<string>> requiredMilestones = null!;
    public List<List<int>> requiredRoomLevel = null!;
    public List<int> requiredNpcCount = null!;
    public List<int> requiredBuiltRooms = null!;
    public List<int> moneyThreshold = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public RoomUpgradeConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public RoomUpgradeConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static RoomUpgradeConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("roomId", ref roomId);
        v.IntList("spareNumbers", ref spareNumbers);
        v.IntList("levelPrices", ref levelPrices);
        v.StringListList("requiredMilestones", ref requiredMilestones);
        v.IntListList("requiredRoomLevel", ref requiredRoomLevel);
        v.IntList("requiredNpcCount", ref requiredNpcCount);
        v.IntList("requiredBuiltRooms", ref requiredBuiltRooms);
        v.IntList("moneyThreshold", ref moneyThreshold);
    }

    public void Resolve(ConfigTables root)
    {
        room = root.RoomTable.Find(roomId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>A room category.</summary>
public sealed class RoomCategoryConfig : ConfigRecordBase, IConfigRecord<RoomCategoryConfig>, IKeyedRecord<int>
{
    public const int typeId = 834872961;

    public int id;
    public string spareText = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public RoomCategoryConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public RoomCategoryConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static RoomCategoryConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.String("spareText", ref spareText);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>A room footprint in grid cells.</summary>
public sealed class RoomShapeConfig : ConfigRecordBase, IConfigRecord<RoomShapeConfig>, IKeyedRecord<int>
{
    public const int typeId = 1441353049;

    public int id;
    /// <summary>[width, height] in cells.</summary>
    public List<int> size = null!;
    /// <summary>[x, y] cell that holds the pivot.</summary>
    public List<int> pivotCell = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public RoomShapeConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public RoomShapeConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static RoomShapeConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.IntList("size", ref size);
        v.IntList("pivotCell", ref pivotCell);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}
