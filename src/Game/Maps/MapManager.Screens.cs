using System.Numerics;
using Engine.Logging;
using Gameplay.UI;

namespace Gameplay.Maps;

/// <summary>
/// The map manager's answers to the screens: the hall panel, the main screen, the bubbles and the advert boosts
/// ask what they need of the map on screen through these (connected at start-up), and a hall building enters a
/// department through <see cref="IDepartmentEntrance"/>.
/// </summary>
public sealed partial class MapManager : IPauseSources, IHallPanelHost, IMainScreenHost, IBubbleHost, IAdBoosts, IDepartmentEntrance
{
    IPauseCounter? IPauseSources.Hall => currentHall;
    IPauseCounter? IPauseSources.Map => currentMap;

    Vector2 IHallPanelHost.ScreenToWorld(Vector2 screen) => ScreenToWorld(screen);
    int IHallPanelHost.ProbeBuildings(Vector2 world, IHallTapTarget[] buffer) => currentHall?.ProbeBuildings(world, buffer) ?? 0;

    // The list and the hall agree: a department can be chosen once its building has opened.
    bool IHallPanelHost.IsDepartmentUnlocked(int departmentId) =>
        GameEntry.saveManager.GetMapData(departmentId) is { outsideLevel: >= HallRoom.OpenLevel };

    void IHallPanelHost.EnterMap(int departmentId, Action onEntered) => EnterMap(departmentId, onEntered);
    void IHallPanelHost.PanCamera(Vector2 delta) => currentHall?.PanCamera(delta);
    void IHallPanelHost.HideInfoBubbles() => currentHall?.HideAllInfoBubbles();

    void IHallPanelHost.FocusDepartment(int departmentId)
    {
        if (currentHall?.GetHallRoom(departmentId) is { } room) currentHall.MoveCameraTarget(room.transform.position);
    }

    bool IMainScreenHost.HallLoaded => currentHall is not null;
    bool IMainScreenHost.DepartmentLoaded => currentMap is not null;
    void IMainScreenHost.ReturnToHall() => EnterHall(HallId, null);

    int IBubbleHost.LoadedDepartmentId => currentMap?.mapId ?? 0;
    void IBubbleHost.FocusHallCamera(Vector3 point) => currentHall?.FocusCamera(point);

    void IBubbleHost.EndHallDialogue()
    {
        var hall = currentHall;
        hall?.ReleaseCameraFocus();
        hall?.EndDialogue();
    }

    void IAdBoosts.SpeedUpPlayer(float multiplier, int seconds)
    {
        var player = GameEntry.characterManager.player;
        if (player is null) Log.Warning("No player to speed up.");
        else player.movement.StartSpeedBoost(multiplier, seconds);
    }

    void IAdBoosts.EnlargePlayerTray(int seconds)
    {
        var bag = GameEntry.characterManager.player?.bag;
        if (bag is null) Log.Warning("No player tray to enlarge.");
        else bag.StartCapacityBoost(seconds);
    }

    void IAdBoosts.SpeedUpPostWork(int itemId, float factor, int seconds)
    {
        if (currentMap?.GetItemByInstanceId(itemId) is Items.Recruitment post && post.IsBuilt()) post.StartWorkBoost(factor, seconds);
    }
}
