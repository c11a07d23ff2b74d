using System.Numerics;
using Engine.Core;
using Gameplay.Characters;
using Gameplay.Config;

namespace Gameplay.Items;

/// <summary>
/// Takes every supply the player carries once the player has stood at it (the joystick released) for the pads' dwell;
/// the supplies fly in over 0.3 s and are gone. A player who only pauses beside it on the way keeps them.
/// </summary>
public class TrashCan : ItemBase
{
    public const float Reach = 0.9f;

    /// <summary>How long the player has stood within reach with the joystick released, in seconds.</summary>
    public float standTimer;
    public const int GuideTextId = 1025;
    public const float GuideTipSeconds = 5f;

    public readonly List<GameObject> flyingProps = new();
    public float flyTimer;
    public Vector3 flyStart;
    public float flyDuration = 0.3f;
    public Character? player;

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        SensePlayer();
        if (player is null || InteractionBase.JoystickHeld()) standTimer = 0;
        else standTimer += deltaTime;
        float needed = GameEntry.configManager.Tables?.GameConstantsTable.InteractStartDelay ?? 0.3f;
        if (player is not null && standTimer >= needed && player.bag is { IsEmpty: false } bag)
        {
            var taken = bag.ClearAll();
            if (taken.Count > 0)
            {
                if (flyingProps.Count == 0)
                {
                    flyStart = taken[0] ? taken[0].transform.position : player.transform.position;
                    flyTimer = 0;
                }
                flyingProps.AddRange(taken);
            }
        }
        if (flyingProps.Count > 0)
        {
            flyTimer += deltaTime;
            float t = Math.Clamp(flyTimer / flyDuration, 0f, 1f);
            var to = transform.position + new Vector3(0, 0.8f, 0);
            for (int i = 0; i < flyingProps.Count; i++)
                if (flyingProps[i]) flyingProps[i].transform.position = Vector3.Lerp(flyStart, to, t);
            if (flyTimer >= flyDuration)
            {
                flyTimer = 0;
                for (int i = 0; i < flyingProps.Count; i++) GameObject.Destroy(flyingProps[i]);
                flyingProps.Clear();
            }
        }
        TryGuide();
    }

    private void SensePlayer() => player = IsBuilt() ? InteractionBase.PlayerWithin(transform.position, Reach) : null;

    private void TryGuide()
    {
        var save = GameEntry.saveManager;
        var map = Map;
        if (map is null || save.HasMilestone(MilestoneKeys.TrashCanGuide) || !save.HasMilestone(MilestoneKeys.CaseStorageGuide)) return;
        int built = 0;
        for (int i = 0; i < map.items.Count; i++) if (map.items[i] is Storage && map.items[i].IsBuilt()) built++;
        if (built <= 2) return;
        GameEntry.cameraManager.FocusOn(transform.position);
        GameEntry.uiManager.ShowTip(GameEntry.textManager.GetText(GuideTextId), GuideTipSeconds);
        save.AddMilestone(MilestoneKeys.TrashCanGuide);
    }
}
