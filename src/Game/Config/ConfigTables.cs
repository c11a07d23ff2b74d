namespace Gameplay.Config;

/// <summary>
/// The root of the 37 configuration tables, built once at start-up: every table is read from its own file in a
/// fixed order, then every row's references to other tables are filled. Rows are never changed afterwards.
/// </summary>
public sealed class ConfigTables
{
    /// <summary>The extension of a compiled table file; the file name is the table's name plus this.</summary>
    public const string FileExtension = ".bytes";

    /// <summary>The table files in root order: the order in which they are read and resolved.</summary>
    public static IReadOnlyList<TableEntry> Entries { get; } =
    [
        new TableEntry<QualityItemConfig>(0, "QualityItemTable", false),
        new TableEntry<GameConstantsConfig>(1, "GameConstantsTable", true),
        new TableEntry<LevelAssetConfig>(2, "LevelAssetTable", false),
        new TableEntry<CharacterModelConfig>(3, "CharacterModelTable", false),
        new TableEntry<PropAssetConfig>(4, "PropAssetTable", false),
        new TableEntry<DialogLineConfig>(5, "DialogLineTable", false),
        new TableEntry<FacilityConfig>(6, "FacilityTable", false),
        new TableEntry<SpareStringConfig>(7, "SpareStringTable", false),
        new TableEntry<PatientConfig>(8, "PatientTable", false),
        new TableEntry<DoctorConfig>(9, "DoctorTable", false),
        new TableEntry<ViewAssetConfig>(10, "ViewAssetTable", false),
        new TableEntry<NamedValueConfig>(11, "NamedValueTable", false),
        new TableEntry<SparePairConfig>(12, "SparePairTable", false),
        new TableEntry<PlayerConfig>(13, "PlayerTable", false),
        new TableEntry<PatientVariantConfig>(14, "PatientVariantTable", false),
        new TableEntry<NurseConfig>(15, "NurseTable", false),
        new TableEntry<RepairmanConfig>(16, "RepairmanTable", false),
        new TableEntry<ReceptionistConfig>(17, "ReceptionistTable", false),
        new TableEntry<CleanerConfig>(18, "CleanerTable", false),
        new TableEntry<RoomConfig>(19, "RoomTable", false),
        new TableEntry<RoomUpgradeConfig>(20, "RoomUpgradeTable", false),
        new TableEntry<RoomCategoryConfig>(21, "RoomCategoryTable", false),
        new TableEntry<RoomShapeConfig>(22, "RoomShapeTable", false),
        new TableEntry<TaskConfig>(23, "TaskTable", false),
        new TableEntry<SpecialEventConfig>(24, "EventTable", false),
        new TableEntry<VibrationConfig>(25, "VibrationTable", false),
        new TableEntry<LocalizedTextConfig>(26, "LocalizedTextTable", false),
        new TableEntry<AdRewardConfig>(27, "AdRewardTable", false),
        new TableEntry<LevelConfig>(28, "LevelTable", false),
        new TableEntry<DialogueConfig>(29, "DialogueTable", false),
        new TableEntry<GoodsConfig>(30, "GoodsTable", false),
        new TableEntry<SpareIdConfig>(31, "SpareIdTable", false),
        new TableEntry<OutfitConfig>(32, "OutfitTable", false),
        new TableEntry<ShopPageConfig>(33, "ShopPageTable", false),
        new TableEntry<ShopItemConfig>(34, "ShopItemTable", false),
        new TableEntry<ShopGroupConfig>(35, "ShopGroupTable", false),
        new TableEntry<LoginRewardConfig>(36, "LoginRewardTable", false),
    ];

    public QualityItemTable QualityItemTable { get; }
    public GameConstantsTable GameConstantsTable { get; }
    public LevelAssetTable LevelAssetTable { get; }
    public CharacterModelTable CharacterModelTable { get; }
    public PropAssetTable PropAssetTable { get; }
    public DialogLineTable DialogLineTable { get; }
    public FacilityTable FacilityTable { get; }
    public SpareStringTable SpareStringTable { get; }
    public PatientTable PatientTable { get; }
    public DoctorTable DoctorTable { get; }
    public ViewAssetTable ViewAssetTable { get; }
    public NamedValueTable NamedValueTable { get; }
    public SparePairTable SparePairTable { get; }
    public PlayerTable PlayerTable { get; }
    public PatientVariantTable PatientVariantTable { get; }
    public NurseTable NurseTable { get; }
    public RepairmanTable RepairmanTable { get; }
    public ReceptionistTable ReceptionistTable { get; }
    public CleanerTable CleanerTable { get; }
    public RoomTable RoomTable { get; }
    public RoomUpgradeTable RoomUpgradeTable { get; }
    public RoomCategoryTable RoomCategoryTable { get; }
    public RoomShapeTable RoomShapeTable { get; }
    public TaskTable TaskTable { get; }
    public SpecialEventTable SpecialEventTable { get; }
    public VibrationTable VibrationTable { get; }
    public LocalizedTextTable LocalizedTextTable { get; }
    public AdRewardTable AdRewardTable { get; }
    public LevelTable LevelTable { get; }
    public DialogueTable DialogueTable { get; }
    public GoodsTable GoodsTable { get; }
    public SpareIdTable SpareIdTable { get; }
    public OutfitTable OutfitTable { get; }
    public ShopPageTable ShopPageTable { get; }
    public ShopItemTable ShopItemTable { get; }
    public ShopGroupTable ShopGroupTable { get; }
    public LoginRewardTable LoginRewardTable { get; }

    /// <summary>Reads every table through <paramref name="loader"/> (file name to reader), then resolves references.
    /// A failure names the table file and the byte offset (<see cref="TableLoadError"/>); no partial root is returned.</summary>
    public ConfigTables(Func<string, TableByteReader> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        QualityItemTable = Read(loader, "QualityItemTable", static r => new QualityItemTable(r));
        GameConstantsTable = Read(loader, "GameConstantsTable", static r => new GameConstantsTable(r));
        LevelAssetTable = Read(loader, "LevelAssetTable", static r => new LevelAssetTable(r));
        CharacterModelTable = Read(loader, "CharacterModelTable", static r => new CharacterModelTable(r));
        PropAssetTable = Read(loader, "PropAssetTable", static r => new PropAssetTable(r));
        DialogLineTable = Read(loader, "DialogLineTable", static r => new DialogLineTable(r));
        FacilityTable = Read(loader, "FacilityTable", static r => new FacilityTable(r));
        SpareStringTable = Read(loader, "SpareStringTable", static r => new SpareStringTable(r));
        PatientTable = Read(loader, "PatientTable", static r => new PatientTable(r));
        DoctorTable = Read(loader, "DoctorTable", static r => new DoctorTable(r));
        ViewAssetTable = Read(loader, "ViewAssetTable", static r => new ViewAssetTable(r));
        NamedValueTable = Read(loader, "NamedValueTable", static r => new NamedValueTable(r));
        SparePairTable = Read(loader, "SparePairTable", static r => new SparePairTable(r));
        PlayerTable = Read(loader, "PlayerTable", static r => new PlayerTable(r));
        PatientVariantTable = Read(loader, "PatientVariantTable", static r => new PatientVariantTable(r));
        NurseTable = Read(loader, "NurseTable", static r => new NurseTable(r));
        RepairmanTable = Read(loader, "RepairmanTable", static r => new RepairmanTable(r));
        ReceptionistTable = Read(loader, "ReceptionistTable", static r => new ReceptionistTable(r));
        CleanerTable = Read(loader, "CleanerTable", static r => new CleanerTable(r));
        RoomTable = Read(loader, "RoomTable", static r => new RoomTable(r));
        RoomUpgradeTable = Read(loader, "RoomUpgradeTable", static r => new RoomUpgradeTable(r));
        RoomCategoryTable = Read(loader, "RoomCategoryTable", static r => new RoomCategoryTable(r));
        RoomShapeTable = Read(loader, "RoomShapeTable", static r => new RoomShapeTable(r));
        TaskTable = Read(loader, "TaskTable", static r => new TaskTable(r));
        SpecialEventTable = Read(loader, "EventTable", static r => new SpecialEventTable(r));
        VibrationTable = Read(loader, "VibrationTable", static r => new VibrationTable(r));
        LocalizedTextTable = Read(loader, "LocalizedTextTable", static r => new LocalizedTextTable(r));
        AdRewardTable = Read(loader, "AdRewardTable", static r => new AdRewardTable(r));
        LevelTable = Read(loader, "LevelTable", static r => new LevelTable(r));
        DialogueTable = Read(loader, "DialogueTable", static r => new DialogueTable(r));
        GoodsTable = Read(loader, "GoodsTable", static r => new GoodsTable(r));
        SpareIdTable = Read(loader, "SpareIdTable", static r => new SpareIdTable(r));
        OutfitTable = Read(loader, "OutfitTable", static r => new OutfitTable(r));
        ShopPageTable = Read(loader, "ShopPageTable", static r => new ShopPageTable(r));
        ShopItemTable = Read(loader, "ShopItemTable", static r => new ShopItemTable(r));
        ShopGroupTable = Read(loader, "ShopGroupTable", static r => new ShopGroupTable(r));
        LoginRewardTable = Read(loader, "LoginRewardTable", static r => new LoginRewardTable(r));
        ResolveReferences();
    }

    /// <summary>The second pass: every table, in root order, fills its rows' reference fields.</summary>
    public void ResolveReferences()
    {
        QualityItemTable.Resolve(this);
        GameConstantsTable.Resolve(this);
        LevelAssetTable.Resolve(this);
        CharacterModelTable.Resolve(this);
        PropAssetTable.Resolve(this);
        DialogLineTable.Resolve(this);
        FacilityTable.Resolve(this);
        SpareStringTable.Resolve(this);
        PatientTable.Resolve(this);
        DoctorTable.Resolve(this);
        ViewAssetTable.Resolve(this);
        NamedValueTable.Resolve(this);
        SparePairTable.Resolve(this);
        PlayerTable.Resolve(this);
        PatientVariantTable.Resolve(this);
        NurseTable.Resolve(this);
        RepairmanTable.Resolve(this);
        ReceptionistTable.Resolve(this);
        CleanerTable.Resolve(this);
        RoomTable.Resolve(this);
        RoomUpgradeTable.Resolve(this);
        RoomCategoryTable.Resolve(this);
        RoomShapeTable.Resolve(this);
        TaskTable.Resolve(this);
        SpecialEventTable.Resolve(this);
        VibrationTable.Resolve(this);
        LocalizedTextTable.Resolve(this);
        AdRewardTable.Resolve(this);
        LevelTable.Resolve(this);
        DialogueTable.Resolve(this);
        GoodsTable.Resolve(this);
        SpareIdTable.Resolve(this);
        OutfitTable.Resolve(this);
        ShopPageTable.Resolve(this);
        ShopItemTable.Resolve(this);
        ShopGroupTable.Resolve(this);
        LoginRewardTable.Resolve(this);
    }

    private static T Read<T>(Func<string, TableByteReader> loader, string tableName, Func<TableByteReader, T> build)
    {
        string fileName = tableName + FileExtension;
        TableByteReader reader;
        try
        {
            reader = loader(fileName);
        }
        catch (Exception ex) when (ex is not TableLoadError)
        {
            throw new TableLoadError(fileName, -1, $"The table file {fileName} could not be loaded: {ex.Message}", ex);
        }
        if (reader is null) throw new TableLoadError(fileName, -1, $"The table file {fileName} is missing.", null);
        try
        {
            return build(reader);
        }
        catch (TableFormatError ex)
        {
            int at = ex.Offset >= 0 ? ex.Offset : reader.Position;
            throw new TableLoadError(fileName, at, $"The table file {fileName} is damaged at byte {at}: {ex.Message}", ex);
        }
        catch (DuplicateKeyError ex)
        {
            throw new TableLoadError(fileName, ex.Offset, $"The table file {fileName} is damaged at byte {ex.Offset}: {ex.Message}", ex);
        }
    }
}
