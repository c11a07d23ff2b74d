namespace Gameplay.UI;

/// <summary>
/// The view ids: the number each view is opened and closed by through <see cref="UIManager"/>, and the key of its
/// row in the view table (content/tables/ViewAssetTable.jsonc). Each number is written here only: a view class
/// answers its constant as its <c>ViewId</c>, and callers name the constant (or, beside the view, its <c>ViewId</c>).
/// </summary>
public static class ViewIds
{
    /// <summary>The id of the views that are not opened by id (they live in the scene or open themselves).</summary>
    public const int None = -1;

    public const int Joystick = 1001;
    public const int Gm = 1004;
    public const int TipText = 1007;
    public const int MainScreen = 1008;
    public const int SpecialEvent = 1009;
    public const int Advertising = 1010;
    public const int MapLoading = 1011;
    public const int UpgradeDepartment = 1012;
    public const int Outfit = 1013;
    public const int Collection = 1014;
    public const int Event = 1015;
    public const int CollectionItemDetail = 1016;

    /// <summary>
    /// The settings. The empty name-change view answers this id too; it has no template, and the table's row names
    /// the settings' template, so opening this id always shows the settings.
    /// </summary>
    public const int Setting = 1018;

    public const int GuideMask = 1019;
    public const int Shop = 1020;
    public const int TaskRefresh = 1021;
    public const int CalmPatient = 1022;
    public const int LoginReward = 1023;
    public const int LevelUp = 1024;
}
