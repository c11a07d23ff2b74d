namespace Gameplay.UI;

/// <summary>Registers the templates of this build's views under their keys.</summary>
public static class GameViews
{
    public static void RegisterAll()
    {
        ViewCatalog.Register("UI/JoystickView", JoystickView.Build);
        ViewCatalog.Register("UI/TipTextView", TipTextView.Build);
        ViewCatalog.Register("UI/MainScreenView", MainScreenView.Build);
        ViewCatalog.Register("UI/MapLoadingView", MapLoadingView.Build);
        ViewCatalog.Register("UI/GuideMaskView", GuideMaskView.Build);
        ViewCatalog.Register("UI/LoadingView", LoadingView.Build);
        ViewCatalog.Register("UI/NightLoadingView", NightLoadingView.Build);
    }
}
