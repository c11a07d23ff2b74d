namespace Gameplay;

/// <summary>
/// The one place where subsystems are connected to each other, run once right after the managers are created and
/// before anything ticks. A consumer declares a small interface named for what it asks (beside itself); the manager
/// that owns the answer implements it; this file hands the one to the other. Reading "who answers this?" starts here.
/// Tests hand the consumers fakes instead of going through this file.
/// </summary>
internal static class GameWiring
{
    /// <summary>Connects the managers created by the entry; called once per run, after they all exist.</summary>
    public static void Wire()
    {
        WireScreens();
        WireDepartment();
    }

    /// <summary>The main screen, the hall panel, the views and bubbles: what they ask of the maps, the camera and the save.</summary>
    private static void WireScreens()
    {
        var ui = GameEntry.uiManager;
        var maps = GameEntry.mapManager;
        ui.PauseSources = maps;
        ui.HallHost = maps;
        ui.MainScreenHost = maps;
        ui.BubbleHost = maps;
        ui.AdBoosts = maps;
        GameEntry.cameraManager.JoystickVisibility = ui;
    }

    /// <summary>The items, their interactions and the staff's AI: what they ask of the player, the map and the screens.</summary>
    private static void WireDepartment()
    {
    }
}
