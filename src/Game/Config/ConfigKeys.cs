namespace Gameplay.Config;

/// <summary>
/// Keys that the game's code fetches with <c>Get</c>, so the data must hold them. The data lint reads this class:
/// when code starts to fetch a new fixed key, add it here.
/// </summary>
public static class ConfigKeys
{
    public const int MoneyId = 1001;
    public const int DiamondId = 1002;
    public const int TicketId = 1003;

    public const int HallMapId = 1000;
    public const int FirstDepartmentId = 1001;
    public const int SecondDepartmentId = 1002;

    /// <summary>The player character's config row and default outfit.</summary>
    public const int PlayerConfigId = 1002;
    public const int DefaultOutfitId = 1002;
    public const int GhostModelId = 5002;

    public static readonly int[] Goods = [MoneyId, DiamondId, TicketId];
    public static readonly int[] Outfits = [DefaultOutfitId];
    public static readonly int[] Players = [PlayerConfigId];
    public static readonly int[] CharacterModels = [GhostModelId];
    public static readonly int[] LoginDays = [1, 2, 3, 4, 5, 6, 7];
    public static readonly int[] Levels = [FirstDepartmentId, SecondDepartmentId];
    public static readonly int[] LevelAssets = [HallMapId, FirstDepartmentId, SecondDepartmentId];

    /// <summary>Props: room build pad, carried drug, room upgrade pad, guide arrow, carried water, injector, case, X-ray record.</summary>
    public static readonly int[] PropAssets = [1001, 1003, 1004, 1006, 1008, 1009, 1010, 1011];

    public const int PropRoomBuildPad = 1001;
    public const int PropDrug = 1003;
    public const int PropRoomUpgradePad = 1004;
    public const int PropGuideArrow = 1006;
    public const int PropWater = 1008;
    public const int PropInjector = 1009;
    public const int PropCase = 1010;
    public const int PropXRayRecord = 1011;

    /// <summary>Voice lines: 101 no free next station, 102 shelf empty, 103 broken, 104 on fire, 105 staff tired, 106-110 ambient.</summary>
    public static readonly int[] DialogLines = [101, 102, 103, 104, 105, 106, 107, 108, 109, 110];

    public static readonly int[] Vibrations = [1, 2, 3, 4, 5, 6, 7];

    /// <summary>Patient kinds the hall spawns as ambient patients.</summary>
    public static readonly int[] HallPatients = [3005, 3006, 3010, 3012, 3013, 3014, 3015, 3016, 3017];
}

/// <summary>Milestone keys shared by several parts of the game; each is a row of the named-value table.</summary>
public static class MilestoneKeys
{
    public const string FirstBedCure = "FirstBedCure";
    public const string HallDialogueSeen = "HallDialogueSeen";
    public const string HallUpgradeDone = "HallUpgradeDone";
    public const string EventGuideShown = "EventGuideShown";
    public const string FirstTriage = "FirstTriage";
    public const string FirstDirtyBed = "FirstDirtyBed";
    public const string CaseStorageGuide = "CaseStorageGuide";
    public const string TrashCanGuide = "TrashCanGuide";
    public const string DoctorHired = "DoctorHired";
    public const string ReceptionistHired = "ReceptionistHired";
    public const string SleepingDoctorGuide = "SleepingDoctorGuide";
    public const string TaskGuideDone = "TaskGuideDone";
    public const string HallButtonGuide = "HallButtonGuide";
    public const string ItemBuildGuide = "ItemBuildGuide";
    public const string ShelfRestocked = "ShelfRestocked";
    public const string ShelfEmptied = "ShelfEmptied";
    public const string FirstNeedGuide = "FirstNeedGuide";

    public static readonly string[] All =
    [
        FirstBedCure, HallDialogueSeen, HallUpgradeDone, EventGuideShown, FirstTriage, FirstDirtyBed,
        CaseStorageGuide, TrashCanGuide, DoctorHired, ReceptionistHired, SleepingDoctorGuide, TaskGuideDone, HallButtonGuide,
        ItemBuildGuide, ShelfRestocked, ShelfEmptied, FirstNeedGuide,
    ];
}

/// <summary>
/// Text ids that code names directly (labels, toasts, tips). The data lint checks that every one has a row;
/// keep every fixed text id of the code here.
/// </summary>
public static class TextIds
{
    public const int DirtyBedTip = 1019;
    public const int FirstTaskHint = 1021;
    public const int TakeAwardHint = 1022;
    public const int SecondTaskHint = 1023;
    public const int RefreshHint = 1024;
    public const int TrashCanTip = 1025;
    public const int SleepingDoctorTip = 1026;
    public const int CaseStorageTip = 1034;
    public const int EventGuideTip = 1046;
    public const int EventCountdownTip = 1047;
    public const int TaskBarTip = 1048;
    public const int TaskProgressTip = 1049;
    public const int HallButtonTip = 1051;
    public const int HallDialogueTip = 1052;

    /// <summary>The hall panel's button that enters the chosen department.</summary>
    public const int EnterDepartment = 1156;
    public const int DepartmentBuildingUnfinished = 1190;

    /// <summary>Cure target of an event; placeholder {count}.</summary>
    public const int EventCureGoal = 5001;
    public const int EventNoAngryGoal = 5002;
    public const int TakeAward = 5003;
    public const int DoubleAwardByAd = 5004;
    public const int ReplayByAd = 5005;
    public const int AbandonAward = 5006;
    public const int ContinueEvent = 5007;
    public const int QuitToHall = 5008;
    public const int AcceptEventA = 5009;
    public const int AcceptEventB = 5010;
    public const int EventTimeLimit = 5012;
    public const int CalmPatientText = 5013;
    public const int CalmByAd = 5014;

    public const int UpgradeDepartmentTitle = 6002;
    public const int UpgradeDepartmentInfo = 6003;
    public const int UpgradeDepartmentButton = 6004;
    public const int BlockedTip = 6006;
    public const int TaskRefreshTitle = 6007;
    public const int TaskRefreshContent = 6008;
    public const int TaskRefreshCount = 6009;
    public const int TaskRefreshByAd = 6011;
    public const int LevelUpTitle = 6012;
    public const int LevelUpByAd = 6013;
    public const int LevelUpTake = 6014;
    public const int SettingsSound = 6015;
    public const int SettingsMusic = 6016;
    public const int SettingsVibrate = 6017;
    public const int SettingsPrivacy = 6018;
    public const int SettingsTerms = 6019;
    public const int LoginRewardTitle = 6021;
    /// <summary>Login day card title; format argument {0} is the day.</summary>
    public const int LoginDayTitle = 6022;
    public const int TriageBubbleTitle = 6023;

    /// <summary>A level on the bubbles; placeholder {level}.</summary>
    public const int LevelFormat = 1146;

    /// <summary>Shop refresh countdown; format arguments {0} hours, {1} minutes, {2} seconds.</summary>
    public const int ShopRefreshCountdown = 30006;
    public const int ShopOwned = 30007;
    public const int ShopSoldOut = 30008;
    public const int ShopFreeByAd = 30009;
}
