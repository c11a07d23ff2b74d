namespace Gameplay.Config;

/// <summary>A room type of the department layout.</summary>
public sealed class RoomConfig : ConfigRecordBase, IConfigRecord<RoomConfig>, IKeyedRecord<int>
{
    public const int typeId = 2101248847;

    /// <summary>Key: the room type id.</summary>
    public int id;
    /// <summary>Child icon object of the pay pads and editor tile.</summary>
    public string iconName = "";
    /// <summary>RoomCategoryTable key.</summary>
    public int categoryId;
    public RoomCategoryConfig? category;
    /// <summary>RoomShapeTable key of the footprint.</summary>
    public int shapeId;
    public RoomShapeConfig? shape;
    /// <summary>Door markers shown with the outline.</summary>
    public List<int> doorIndices = new();
    /// <summary>Price per level.</summary>
    public List<int> levelPrices = new();
    /// <summary>RoomTable keys (read by no code).</summary>
    public List<int> otherRoomIds = new();
    public List<RoomConfig?>? otherRooms;
    public bool spareFlag;
    /// <summary>[day, count] pairs: how many the map editor offers.</summary>
    public List<List<int>> shopCountByDay = new();

    public RoomConfig() { }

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
    public List<int> spareNumbers = new();
    /// <summary>Price per level; replaces the room type's when not empty.</summary>
    public List<int> levelPrices = new();
    public List<List<string>> requiredMilestones = new();
    public List<List<int>> requiredRoomLevel = new();
    public List<int> requiredNpcCount = new();
    public List<int> requiredBuiltRooms = new();
    public List<int> moneyThreshold = new();

    public RoomUpgradeConfig() { }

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
    public string spareText = "";

    public RoomCategoryConfig() { }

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
    public List<int> size = new();
    /// <summary>[x, y] cell that holds the pivot.</summary>
    public List<int> pivotCell = new();

    public RoomShapeConfig() { }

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
