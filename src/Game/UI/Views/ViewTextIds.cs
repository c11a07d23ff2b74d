namespace Gameplay.UI;

/// <summary>Text ids of the popups' own captions (the localized text table's 16000 block).</summary>
public static class ViewTextIds
{
    public const int Claim = 16001;
    public const int OutfitTitle = 16002;
    public const int OutfitSpecies = 16003;
    public const int OutfitTie = 16004;
    public const int OutfitHead = 16005;
    public const int OutfitCloth = 16006;
    public const int OutfitChange = 16007;
    /// <summary>Name and description of the outfit view's "none" card.</summary>
    public const int OutfitNoneName = 16008;
    public const int OutfitNoneDesc = 16009;
    public const int OutfitEquipped = 16010;

    public const int CollectionTitle = 16020;
    public const int CollectionEquipment = 16021;
    public const int CollectionStaff = 16022;
    public const int CollectionDisease = 16023;
    public const int CollectionPatient = 16024;
    /// <summary>The reward mark of an owned, unclaimed entry.</summary>
    public const int CollectionClaim = 16025;

    public const int SettingsTitle = 16030;
    /// <summary>The vibration switch's note: the desktop has no vibration motor.</summary>
    public const int SettingsVibrateNote = 16031;

    public const int ShopTitle = 16040;
    public const int ShopGiftPage = 16041;
    public const int ShopRolePage = 16042;
    /// <summary>Purchases left; format argument {0} is the count.</summary>
    public const int ShopLeft = 16043;
    public const int ShopBuy = 16044;

    public const int HireTitle = 16050;
    public const int HireReceptionist = 16051;
    public const int HireDoctor = 16052;
    public const int HireNurse = 16053;
    public const int HireRepairman = 16054;
    public const int HireCleaner = 16055;

    public const int GmTitle = 16060;
    public const int GmClearSave = 16061;
    public const int GmAddMoney = 16062;
    public const int GmAddTickets = 16063;
    public const int GmHire = 16064;
    public const int GmMapEdit = 16065;
    public const int GmEvent = 16066;
    public const int GmAdDebug = 16067;
    public const int GmUnlockMap = 16068;

    public const int LoginTitle = 16070;
    public const int LoginButton = 16071;
    /// <summary>What the login box says about a player id it refuses.</summary>
    public const int LoginBadId = 16072;
    public const int LoginIdHint = 16073;
}
