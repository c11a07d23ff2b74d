/*
 * Loads the game's configuration into one object graph in two passes, both run by the constructor.
 * In the first, a private opener turns each table name into a file name, asks the caller's loader
 * for a reader and hands it to that table's constructor, which reads the rows. The opener
 * remembers the current file and reader, so a format or duplicate-key error can be rethrown with
 * the file name and byte offset. In the second, each table receives this root and its rows look up
 * their references in the other tables. The list of entries describes the same tables but does not
 * drive either pass.
 */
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

    /// <summary>
    /// The table properties are set only in the constructor, and they follow the order of Entries.
    /// The constructor never reads Entries, so a new table needs its own line in four places:
    /// Entries, these properties, the constructor and ResolveReferences.
    /// </summary>
    public QualityItemTable QualityItemTable { get; }
    /// <summary>
    /// Its row type has no key (GameConstantsConfig does not implement IKeyedRecord), and its entry
    /// is the only one that passes true as the last argument.
    /// </summary>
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
        // Checked before the opener exists: a null loader would otherwise fail inside Next, be
        // caught there and be reported as a load failure of QualityItemTable.bytes.
        ArgumentNullException.ThrowIfNull(loader);
        // One straight run of constructor calls (no delegate per table): start-up compiles one method here, not 74.
        var open = new TableOpener(loader);
        // Only format and duplicate-key errors are translated below; any other exception from a
        // table's constructor leaves unchanged.
        try
        {
            // The argument is evaluated first, so Next has already recorded the file when the
            // table's constructor starts to read. Each table must be finished before the next
            // call, because that call replaces the file name and position used for errors.
            QualityItemTable = new QualityItemTable(open.Next("QualityItemTable"));
            GameConstantsTable = new GameConstantsTable(open.Next("GameConstantsTable"));
            LevelAssetTable = new LevelAssetTable(open.Next("LevelAssetTable"));
            CharacterModelTable = new CharacterModelTable(open.Next("CharacterModelTable"));
            PropAssetTable = new PropAssetTable(open.Next("PropAssetTable"));
            DialogLineTable = new DialogLineTable(open.Next("DialogLineTable"));
            // A FacilityConfig takes its fields from the reader in the order of its VisitFields
            // calls, so that order is the file layout. Its collection field is not part of the
            // file and stays null until the second pass.
            FacilityTable = new FacilityTable(open.Next("FacilityTable"));
            SpareStringTable = new SpareStringTable(open.Next("SpareStringTable"));
            PatientTable = new PatientTable(open.Next("PatientTable"));
            DoctorTable = new DoctorTable(open.Next("DoctorTable"));
            ViewAssetTable = new ViewAssetTable(open.Next("ViewAssetTable"));
            NamedValueTable = new NamedValueTable(open.Next("NamedValueTable"));
            SparePairTable = new SparePairTable(open.Next("SparePairTable"));
            PlayerTable = new PlayerTable(open.Next("PlayerTable"));
            PatientVariantTable = new PatientVariantTable(open.Next("PatientVariantTable"));
            NurseTable = new NurseTable(open.Next("NurseTable"));
            RepairmanTable = new RepairmanTable(open.Next("RepairmanTable"));
            ReceptionistTable = new ReceptionistTable(open.Next("ReceptionistTable"));
            CleanerTable = new CleanerTable(open.Next("CleanerTable"));
            RoomTable = new RoomTable(open.Next("RoomTable"));
            RoomUpgradeTable = new RoomUpgradeTable(open.Next("RoomUpgradeTable"));
            RoomCategoryTable = new RoomCategoryTable(open.Next("RoomCategoryTable"));
            RoomShapeTable = new RoomShapeTable(open.Next("RoomShapeTable"));
            TaskTable = new TaskTable(open.Next("TaskTable"));
            // The file name differs from the type and property name: this asks the loader for
            // EventTable.bytes, matching the name in Entries. Renaming the string to follow the
            // type would request a different file.
            SpecialEventTable = new SpecialEventTable(open.Next("EventTable"));
            VibrationTable = new VibrationTable(open.Next("VibrationTable"));
            LocalizedTextTable = new LocalizedTextTable(open.Next("LocalizedTextTable"));
            AdRewardTable = new AdRewardTable(open.Next("AdRewardTable"));
            LevelTable = new LevelTable(open.Next("LevelTable"));
            DialogueTable = new DialogueTable(open.Next("DialogueTable"));
            GoodsTable = new GoodsTable(open.Next("GoodsTable"));
            SpareIdTable = new SpareIdTable(open.Next("SpareIdTable"));
            OutfitTable = new OutfitTable(open.Next("OutfitTable"));
            ShopPageTable = new ShopPageTable(open.Next("ShopPageTable"));
            ShopItemTable = new ShopItemTable(open.Next("ShopItemTable"));
            ShopGroupTable = new ShopGroupTable(open.Next("ShopGroupTable"));
            LoginRewardTable = new LoginRewardTable(open.Next("LoginRewardTable"));
        }
        catch (TableFormatError ex)
        {
            // An error with its own offset keeps it; a negative offset means the reader's current
            // position is used instead. With the reader at 120, an offset of 40 reports byte 40
            // and an offset of -1 reports byte 120.
            throw open.Damaged(ex.Offset >= 0 ? ex.Offset : open.Position, ex);
        }
        catch (DuplicateKeyError ex)
        {
            // The offset comes straight from the error, with no fallback to the reader's position.
            throw open.Damaged(ex.Offset, ex);
        }
        // Must follow the last read, since rows may point to tables read later: FacilityTable is
        // entry 6 but looks up goods in GoodsTable, entry 30, which would still be null. It runs
        // outside the try, so an exception here is not turned into a TableLoadError.
        ResolveReferences();
    }

    /// <summary>The second pass: every table, in root order, fills its rows' reference fields.</summary>
    public void ResolveReferences()
    {
        QualityItemTable.Resolve(this);
        // GameConstantsConfig.Resolve is empty, so the constants row gains no references.
        GameConstantsTable.Resolve(this);
        LevelAssetTable.Resolve(this);
        CharacterModelTable.Resolve(this);
        PropAssetTable.Resolve(this);
        DialogLineTable.Resolve(this);
        // Fills each item's collection by looking up collectionId in GoodsTable.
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
        // Fills levelAsset and nameText; prerequisiteMapId and patientIds stay plain numbers, to
        // be looked up by whoever needs them.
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

    /// <summary>Hands out each table's reader in turn and remembers which file is being read, for the error.</summary>
    private sealed class TableOpener(Func<string, TableByteReader> loader)
    {
        private string _fileName = string.Empty;
        /// <summary>
        /// Null before the first call to Next and while a file is being loaded.
        /// </summary>
        private TableByteReader? _reader;

        /// <summary>
        /// Read live from the shared reader, so it moves as the table's constructor reads; 0 when
        /// there is no reader.
        /// </summary>
        public int Position => _reader?.Position ?? 0;

        /// <summary>
        /// Returns the same reader instance that it keeps, which is what lets Position follow the
        /// table's progress.
        /// </summary>
        public TableByteReader Next(string tableName)
        {
            string fileName = tableName + FileExtension;
            _fileName = fileName;
            // Dropped before loading, so the new file name is never paired with the previous
            // table's offset.
            _reader = null;
            TableByteReader reader;
            try
            {
                reader = loader(fileName);
            }
            catch (Exception ex) when (ex is not TableLoadError)
            {
                // Offset -1 marks a failure before any table byte was parsed. The filter lets a
                // TableLoadError thrown by the loader through as it is, so it is not wrapped
                // twice.
                throw new TableLoadError(fileName, -1, $"The table file {fileName} could not be loaded: {ex.Message}", ex);
            }
            // A null result from the loader counts as a missing file; the throw happens before the
            // assignment, so the field never takes that null.
            _reader = reader ?? throw new TableLoadError(fileName, -1, $"The table file {fileName} is missing.", null);
            return reader;
        }

        /// <summary>
        /// Builds the error without throwing it; the caller throws. The name is the one set by the
        /// latest Next, so a failure at byte 120 while LevelTable is being read gives "The table
        /// file LevelTable.bytes is damaged at byte 120", followed by the cause's message.
        /// </summary>
        public TableLoadError Damaged(int at, Exception cause) =>
            new(_fileName, at, $"The table file {_fileName} is damaged at byte {at}: {cause.Message}", cause);
    }
}
