using Engine.Assets;
using Engine.Core;
using Gameplay.Core;

namespace Gameplay.UI;

/// <summary>
/// The view templates of this build, registered in the asset catalogue under the keys the view table names
/// (with the resource manager's prefix), so that views load by key like every other asset.
/// </summary>
public static class GameViews
{
    public const string JoystickView = "views/JoystickView";
    public const string TipTextView = "views/TipTextView";
    public const string MainScreenView = "views/MainScreenView";
    public const string MapLoadingView = "views/MapLoadingView";
    public const string GuideMaskView = "views/GuideMaskView";
    public const string LoadingView = "views/LoadingView";
    public const string NightLoadingView = "views/NightLoadingView";
    public const string EventView = "views/EventView";
    public const string CalmPatientView = "views/CalmPatientView";
    public const string SpecialEventView = "views/SpecialEventView";
    public const string LevelUpView = "views/LevelUpView";
    public const string TaskRefreshView = "views/TaskRefreshView";
    public const string AdvertisingView = "views/AdvertisingView";
    public const string UpgradeDepartmentView = "views/UpgradeDepartmentView";
    public const string LoginRewardView = "views/LoginRewardView";
    public const string OutfitView = "views/OutfitView";
    public const string CollectionView = "views/CollectionView";
    public const string CollectionItemDetailView = "views/CollectionItemDetailView";
    public const string SettingView = "views/SettingView";
    public const string ShopView = "views/ShopView";
    public const string GmView = "views/GmView";
    public const string LoginView = "views/LoginView";
    public const string MainView = "views/MainView";

    /// <summary>Every template of this build by its key (without the prefix).</summary>
    public static readonly IReadOnlyList<(string key, Func<Transform?, GameObject> build)> Templates =
    [
        (JoystickView, UI.JoystickView.Build),
        (TipTextView, UI.TipTextView.Build),
        (MainScreenView, UI.MainScreenView.Build),
        (MapLoadingView, UI.MapLoadingView.Build),
        (GuideMaskView, UI.GuideMaskView.Build),
        (LoadingView, UI.LoadingView.Build),
        (NightLoadingView, UI.NightLoadingView.Build),
        (EventView, UI.EventView.Build),
        (CalmPatientView, UI.CalmPatientView.Build),
        (SpecialEventView, UI.SpecialEventView.Build),
        (LevelUpView, UI.LevelUpView.Build),
        (TaskRefreshView, UI.TaskRefreshView.Build),
        (AdvertisingView, UI.AdvertisingView.Build),
        (UpgradeDepartmentView, UI.UpgradeDepartmentView.Build),
        (LoginRewardView, UI.LoginRewardView.Build),
        (OutfitView, UI.OutfitView.Build),
        (CollectionView, UI.CollectionView.Build),
        (CollectionItemDetailView, UI.CollectionItemDetailView.Build),
        (SettingView, UI.SettingView.Build),
        (ShopView, UI.ShopView.Build),
        (LoginView, UI.LoginView.Build),
        (MainView, UI.MainView.Build),
        (UI.HireView.TemplateKey, UI.HireView.Build),
    ];

    /// <summary>Templates that only a developer build carries.</summary>
    public static readonly IReadOnlyList<(string key, Func<Transform?, GameObject> build)> DeveloperTemplates =
    [
        (GmView, Gameplay.GmView.Build),
    ];

    /// <summary>Registers the templates in <paramref name="catalog"/>; registering again replaces them (a second run in one process).</summary>
    public static void RegisterAll(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var (key, build) in Templates)
            catalog.RegisterTemplate(ResourceManager.NormalizeKey(key), build, replace: true);
        Art.TaskArt.RegisterPortraits(catalog, ResourceManager.NormalizeKey);
        foreach (var (key, build) in DeveloperTemplates)
        {
            if (BuildInfo.IsDeveloperBuild) catalog.RegisterTemplate(ResourceManager.NormalizeKey(key), build, replace: true);
            else catalog.Unregister(ResourceManager.NormalizeKey(key));
        }
        Art.ViewArt.RegisterIcons(catalog);
    }
}
