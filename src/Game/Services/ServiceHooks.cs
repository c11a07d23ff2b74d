using Gameplay.Items;
using Gameplay.Maps;
using Utility;

namespace Gameplay.Services;

/// <summary>
/// Connects the outside services to the places in the game that call them: the vibration patterns of items and
/// the carry stack, and the map's vibration timing.
/// </summary>
public static class ServiceHooks
{
    public static void Install()
    {
        ItemVibration.StartHandler = id => VibrateHelper.Shared.StartVibration(id);
        ItemVibration.StopHandler = () => VibrateHelper.Shared.StopVibration();
        MapController.tickVibration = dt => VibrateHelper.InstanceOrNull?.TickVibration(dt);
    }
}
