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
        GameEntry.cameraManager.PlayerMovementLock = GameEntry.characterManager;
    }

    /// <summary>
    /// The items, their interactions and the staff's AI: what they ask of the player, the map and the screens. The map
    /// manager holds what the department's items ask outside the map. Asked inside a department, the map answers
    /// itself: its staff's item calls (<see cref="Maps.MapController.itemLinks"/>) and its task chain's count of built
    /// items (<see cref="Maps.TaskEventController.departmentItems"/>). A serving item points the calm-patient offer at
    /// itself through the view it opened (<see cref="Items.ICalmOffer"/>).
    /// </summary>
    private static void WireDepartment()
    {
        var maps = GameEntry.mapManager;
        maps.players = GameEntry.characterManager;
        maps.voice = GameEntry.audioManager;
        maps.vibration = new PhoneVibration();
    }

    /// <summary>
    /// The run's vibration helper, looked up at each call: made on the first pattern started, ticked once it exists
    /// (so a run that never vibrates makes none).
    /// </summary>
    private sealed class PhoneVibration : Items.IVibrationPlayer
    {
        public void Start(int pattern) => Utility.VibrateHelper.Shared.StartVibration(pattern);

        public void Stop() => Utility.VibrateHelper.Shared.StopVibration();

        public void Tick(float deltaTime) => Utility.VibrateHelper.InstanceOrNull?.TickVibration(deltaTime);
    }
}
