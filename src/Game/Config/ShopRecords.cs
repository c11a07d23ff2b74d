namespace Gameplay.Config;

/// <summary>What a rewarded advertisement grants.</summary>
public enum Award
{
    PureMoney = 0,
    PlaceIncome = 1,
    SpeedUp = 2,
    BigTray = 3,
    FastWork = 4,
}

/// <summary>Quality grade of a quality item (no enumerator has 0).</summary>
public enum EQuality
{
    WHITE = 1,
    BLUE = 2,
    PURPLE = 3,
    RED = 4,
}

/// <summary>Every item id the game can grant or show: currencies, collectibles, outfits.</summary>
public sealed class GoodsConfig : ConfigRecordBase, IConfigRecord<GoodsConfig>, IKeyedRecord<int>
{
    public const int typeId = 1169110907;

    /// <summary>Key: the item id (1001 money, 1002 diamonds, 1003 tickets).</summary>
    public int id;
    public int nameTextId;
    public int descTextId;
    public int detailTextId;
    /// <summary>Sprite path of the icon.</summary>
    public string iconPath = null!;
    /// <summary>Most the player may own; 0 or less: no cap.</summary>
    public int maxOwned;
    /// <summary>Kind of item; 2 marks a collectible.</summary>
    public int itemKind;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public GoodsConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public GoodsConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static GoodsConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("nameTextId", ref nameTextId);
        v.Int("descTextId", ref descTextId);
        v.Int("detailTextId", ref detailTextId);
        v.String("iconPath", ref iconPath);
        v.Int("maxOwned", ref maxOwned);
        v.Int("itemKind", ref itemKind);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>One shop section.</summary>
public sealed class ShopPageConfig : ConfigRecordBase, IConfigRecord<ShopPageConfig>, IKeyedRecord<int>
{
    public const int typeId = 2004579256;

    public int id;
    public List<int> groupIds = null!;
    public int titleTextId;
    public int sectionType;
    public List<int> refreshTime = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public ShopPageConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public ShopPageConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static ShopPageConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.IntList("groupIds", ref groupIds);
        v.Int("titleTextId", ref titleTextId);
        v.Int("sectionType", ref sectionType);
        v.IntList("refreshTime", ref refreshTime);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>One group of shop items.</summary>
public sealed class ShopGroupConfig : ConfigRecordBase, IConfigRecord<ShopGroupConfig>, IKeyedRecord<int>
{
    public const int typeId = 1172916137;

    public int id;
    public List<int> shopItemIds = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public ShopGroupConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public ShopGroupConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static ShopGroupConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.IntList("shopItemIds", ref shopItemIds);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>One shop offer.</summary>
public sealed class ShopItemConfig : ConfigRecordBase, IConfigRecord<ShopItemConfig>, IKeyedRecord<int>
{
    public const int typeId = 2086136427;

    public int id;
    public int descTextId;
    /// <summary>[item id, amount] granted.</summary>
    public List<int> goods = null!;
    /// <summary>1 currency, 2 [item id, amount], 3 free after an ad.</summary>
    public int priceType;
    public List<int> price = null!;
    public int saleTagTextId;
    /// <summary>[limit, second limit]; missing entries are -1.</summary>
    public List<int> buyLimits = null!;
    public string spareText = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public ShopItemConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public ShopItemConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static ShopItemConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("descTextId", ref descTextId);
        v.IntList("goods", ref goods);
        v.Int("priceType", ref priceType);
        v.IntList("price", ref price);
        v.Int("saleTagTextId", ref saleTagTextId);
        v.IntList("buyLimits", ref buyLimits);
        v.String("spareText", ref spareText);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>One outfit of the player character.</summary>
public sealed class OutfitConfig : ConfigRecordBase, IConfigRecord<OutfitConfig>, IKeyedRecord<int>
{
    public const int typeId = -456762421;

    /// <summary>Key: the outfit id.</summary>
    public int id;
    public int nameTextId;
    public int descTextId;
    /// <summary>Skins the outfit adds to the player's model.</summary>
    public List<string> skins = null!;
    public int spareNumber;
    public List<int> spareNumbers = null!;
    public string iconName = null!;
    /// <summary>1 Species, 2 Tie, 3 Head, 4 Cloth.</summary>
    public int slot;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public OutfitConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public OutfitConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static OutfitConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Int("nameTextId", ref nameTextId);
        v.Int("descTextId", ref descTextId);
        v.StringList("skins", ref skins);
        v.Int("spareNumber", ref spareNumber);
        v.IntList("spareNumbers", ref spareNumbers);
        v.String("iconName", ref iconName);
        v.Int("slot", ref slot);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>One of the seven login days.</summary>
public sealed class LoginRewardConfig : ConfigRecordBase, IConfigRecord<LoginRewardConfig>, IKeyedRecord<int>
{
    public const int typeId = -1866491998;

    /// <summary>Key: the login day, 1 to 7.</summary>
    public int day;
    /// <summary>[item id, amount] pairs granted on claiming the day.</summary>
    public List<List<int>> rewards = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public LoginRewardConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public LoginRewardConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static LoginRewardConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("day", ref day);
        v.IntListList("rewards", ref rewards);
    }

    public void Resolve(ConfigTables root) { }

    int IKeyedRecord<int>.Key => day;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>One rewarded-advertisement offer.</summary>
public sealed class AdRewardConfig : ConfigRecordBase, IConfigRecord<AdRewardConfig>, IKeyedRecord<int>
{
    public const int typeId = 1969669106;

    /// <summary>Key: the offer id (the ad pad's instance id).</summary>
    public int id;
    public Award awardType;
    /// <summary>Seconds before a hidden pad may show again.</summary>
    public int cooldown;
    /// <summary>Seconds a pad stays shown.</summary>
    public int displayDuration;
    /// <summary>Length of a granted boost, seconds.</summary>
    public int duration;
    /// <summary>Money or multiplier.</summary>
    public float value;
    public int diamondPrice;
    public int nameTextId;
    public int descTextId;
    public int descParam;
    /// <summary>Item instance ids the offer concerns.</summary>
    public List<int> facilityIds = null!;
    public List<FacilityConfig?>? facilities;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public AdRewardConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public AdRewardConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static AdRewardConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.Enum("awardType", ref awardType);
        v.Int("cooldown", ref cooldown);
        v.Int("displayDuration", ref displayDuration);
        v.Int("duration", ref duration);
        v.Float("value", ref value);
        v.Int("diamondPrice", ref diamondPrice);
        v.Int("nameTextId", ref nameTextId);
        v.Int("descTextId", ref descTextId);
        v.Int("descParam", ref descParam);
        v.IntList("facilityIds", ref facilityIds);
    }

    public void Resolve(ConfigTables root)
    {
        facilities = ConfigRefs.FindAll(root.FacilityTable, facilityIds);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>A quality item (read with the others; no code looks it up).</summary>
public sealed class QualityItemConfig : ConfigRecordBase, IConfigRecord<QualityItemConfig>, IKeyedRecord<int>
{
    public const int typeId = 2107285806;

    public int id;
    public string spareTextA = null!;
    public string spareTextB = null!;
    public int spareNumber;
    public int linkedItemId;
    public QualityItemConfig? linkedItem;
    public long? spareLong;
    public bool spareFlag;
    public EQuality quality;
    public QualityItemAmountConfig entryA = null!;
    public List<QualityItemAmountConfig> entries = null!;
    public QualityItemAmountConfig entryB = null!;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public QualityItemConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public QualityItemConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static QualityItemConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("id", ref id);
        v.String("spareTextA", ref spareTextA);
        v.String("spareTextB", ref spareTextB);
        v.Int("spareNumber", ref spareNumber);
        v.Int("linkedItemId", ref linkedItemId);
        v.OptionalLong("spareLong", ref spareLong);
        v.Bool("spareFlag", ref spareFlag);
        v.Enum("quality", ref quality);
        v.Record("entryA", ref entryA);
        v.RecordList("entries", ref entries);
        v.Record("entryB", ref entryB);
    }

    public void Resolve(ConfigTables root)
    {
        linkedItem = root.QualityItemTable.Find(linkedItemId);
    }

    int IKeyedRecord<int>.Key => id;

    public override string ToString() => RecordText.Of(this);
}

/// <summary>Two numbers embedded in a quality item; no table of its own.</summary>
public sealed class QualityItemAmountConfig : ConfigRecordBase, IConfigRecord<QualityItemAmountConfig>
{
    public const int typeId = 1814660465;

    public int numberA;
    public int numberB;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public QualityItemAmountConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public QualityItemAmountConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static QualityItemAmountConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Int("numberA", ref numberA);
        v.Int("numberB", ref numberB);
    }

    public void Resolve(ConfigTables root) { }

    public override string ToString() => RecordText.Of(this);
}
