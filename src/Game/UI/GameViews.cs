using Engine.Assets;
using Engine.Core;
using Gameplay.Core;

namespace Gameplay.UI;

/// <summary>
/// The view templates of this build, one row per view: the view id it opens under, its builder, and its asset key,
/// made from the view's class name (<c>views/ClassName</c>). The asset catalogue registers them under those keys
/// (with the resource manager's prefix), and the view table maps each view id to its row's key.
/// </summary>
public static class GameViews
{
    /// <summary>The start of every view's asset key.</summary>
    public const string KeyPrefix = "views/";

    /// <summary>One row of <see cref="Templates"/>.</summary>
    /// <param name="ViewId">The id the view opens under; <see cref="ViewIds.None"/> for a view not opened by id.</param>
    /// <param name="DeveloperOnly">Whether only a developer build carries the template.</param>
    public sealed record ViewTemplate(int ViewId, Type ViewType, Func<Transform?, GameObject> Build, bool DeveloperOnly = false)
    {
        /// <summary>The template's asset key (without the resource manager's prefix).</summary>
        public string Key => KeyOf(ViewType);
    }

    /// <summary>Every view template of this build.</summary>
    public static readonly IReadOnlyList<ViewTemplate> Templates =
    [
        View<JoystickView>(ViewIds.Joystick, JoystickView.Build),
        View<TipTextView>(ViewIds.TipText, TipTextView.Build),
        View<MainScreenView>(ViewIds.MainScreen, MainScreenView.Build),
        View<MapLoadingView>(ViewIds.MapLoading, MapLoadingView.Build),
        View<GuideMaskView>(ViewIds.GuideMask, GuideMaskView.Build),
        View<LoadingView>(ViewIds.None, LoadingView.Build),
        View<NightLoadingView>(ViewIds.None, NightLoadingView.Build),
        View<EventView>(ViewIds.Event, EventView.Build),
        View<CalmPatientView>(ViewIds.CalmPatient, CalmPatientView.Build),
        View<SpecialEventView>(ViewIds.SpecialEvent, SpecialEventView.Build),
        View<LevelUpView>(ViewIds.LevelUp, LevelUpView.Build),
        View<TaskRefreshView>(ViewIds.TaskRefresh, TaskRefreshView.Build),
        View<AdvertisingView>(ViewIds.Advertising, AdvertisingView.Build),
        View<UpgradeDepartmentView>(ViewIds.UpgradeDepartment, UpgradeDepartmentView.Build),
        View<LoginRewardView>(ViewIds.LoginReward, LoginRewardView.Build),
        View<OutfitView>(ViewIds.Outfit, OutfitView.Build),
        View<CollectionView>(ViewIds.Collection, CollectionView.Build),
        View<CollectionItemDetailView>(ViewIds.CollectionItemDetail, CollectionItemDetailView.Build),
        View<SettingView>(ViewIds.Setting, SettingView.Build),
        View<ShopView>(ViewIds.Shop, ShopView.Build),
        View<LoginView>(ViewIds.None, LoginView.Build),
        View<MainView>(ViewIds.None, MainView.Build),
        View<HireView>(ViewIds.None, HireView.Build),
        View<GmView>(ViewIds.Gm, GmView.Build, developerOnly: true),
    ];

    /// <summary>The asset key of the template of <typeparamref name="TView"/> (without the resource manager's prefix).</summary>
    public static string KeyOf<TView>() where TView : ViewBase => KeyOf(typeof(TView));

    private static string KeyOf(Type viewType) => KeyPrefix + viewType.Name;

    /// <summary>The view ids of the templates: every id that is opened through the view manager.</summary>
    public static IEnumerable<int> ViewIdsOpened => Templates.Where(t => t.ViewId != ViewIds.None).Select(t => t.ViewId);

    private static ViewTemplate View<TView>(int viewId, Func<Transform?, GameObject> build, bool developerOnly = false) where TView : ViewBase =>
        new(viewId, typeof(TView), build, developerOnly);

    /// <summary>Registers the templates in <paramref name="catalog"/>; registering again replaces them (a second run in one process).</summary>
    public static void RegisterAll(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var t in Templates.Where(t => !t.DeveloperOnly))
            catalog.RegisterTemplate(ResourceManager.NormalizeKey(t.Key), t.Build, replace: true);
        Art.TaskArt.RegisterPortraits(catalog, ResourceManager.NormalizeKey);
        foreach (var t in Templates.Where(t => t.DeveloperOnly))
        {
            if (BuildInfo.IsDeveloperBuild) catalog.RegisterTemplate(ResourceManager.NormalizeKey(t.Key), t.Build, replace: true);
            else catalog.Unregister(ResourceManager.NormalizeKey(t.Key));
        }
        Art.ViewArt.RegisterIcons(catalog);
    }
}
