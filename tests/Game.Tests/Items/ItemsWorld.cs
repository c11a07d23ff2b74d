using System.Numerics;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Data;
using Gameplay.Items;
using Gameplay.Maps;

namespace Game.Tests.Items;

/// <summary>
/// The game booted on department 1001 with its player and its first triage table built: helpers to stand the player on a pad, give money, set an
/// item's saved level and reload the department, and spawn patients. Vibration calls are recorded.
/// </summary>
public sealed class ItemsWorld : IDisposable
{
    public GameHarness G { get; }
    public readonly List<string> Vibration = new();

    public ItemsWorld(Action<MapData>? prepare = null, bool spawnPatients = false)
    {
        // Item tests place their own patients unless they ask for the department's.
        PatientSpawner.Enabled = spawnPatients;
        G = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        ItemVibration.Reset();
        G.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null && Player is not null,
            maxFrames: 900, what: "department 1001 with its player");
        GameEntry.mapManager.vibration = new RecordedVibration(Vibration);
        // No level-up dialog pauses the map while the items are put through their paces.
        Map.mapData.internalLevel = 10;
        // The first triage table stands, as it does once a player has made the first build.
        Map.mapData.GetItemData(FirstTriage).level = 1;
        prepare?.Invoke(Map.mapData);
        Reload();
        G.Step(2);
    }

    public const int FirstTriage = 100101;

    public static MapController Map => GameEntry.mapManager.currentMap!;
    public static Character? Player => GameEntry.ManagersCreated ? GameEntry.characterManager.player : null;

    public static T Item<T>(int id) where T : ItemBase => (T)Map.GetItemByInstanceId(id)!;

    /// <summary>Loads department 1001 again (its items start from the save as it stands).</summary>
    public void Reload()
    {
        var old = Map;
        G.OnLoop(() => { GameEntry.mapManager.LoadMap(1001, null); return 0; });
        G.StepUntil(() => GameEntry.mapManager.currentMap is { } m && m != old && Player is { IsAlive: true } p && m.characters.Contains(p),
            maxFrames: 900, what: "department 1001 again");
        G.Step(2);
    }

    public static int Money => GameEntry.saveManager.GetCurrency(1001);

    public static void SetMoney(int amount)
    {
        var save = GameEntry.saveManager;
        int now = save.GetCurrency(1001);
        if (amount > now) save.AddMoney(amount - now);
        else if (amount < now) save.SpendMoney(now - amount);
    }

    /// <summary>Puts the player on <paramref name="pad"/> (or off every pad when null) and lets it stand still.</summary>
    public static void StandOn(InteractionBase? pad)
    {
        var p = Player!;
        p.movement.glideTimeLeft = 0; // no glide carries the player back
        p.transform.position = pad is null ? new Vector3(60, 60, 0) : pad.transform.position;
    }

    /// <summary>The map's action cooldown is over and no focus shot holds the player.</summary>
    public void Settle()
    {
        Map.actionCooldown = 0;
        GameEntry.cameraManager.ClearFocusQueue();
        Map.idleTimer = 1e6f;
    }

    /// <summary>Taps the tutorial mask away as a player would, as long as one shows (guides may follow one another).</summary>
    public void DismissGuides()
    {
        var ui = GameEntry.uiManager;
        for (int i = 0; i < 8 && ui.IsOpen(Gameplay.UI.GuideMaskView.ViewId); i++)
        {
            G.TapOn(ui.views[Gameplay.UI.GuideMaskView.ViewId]);
            G.Step(3);
        }
    }

    /// <summary>Steps like <see cref="GameHarness.StepUntil"/>, tapping away every tutorial mask that comes up meanwhile.</summary>
    public void StepUntilGuided(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            G.Step();
            if (GameEntry.uiManager.IsOpen(Gameplay.UI.GuideMaskView.ViewId)) DismissGuides();
        }
        if (!condition()) throw new Xunit.Sdk.XunitException($"Not reached within {maxFrames} frames: {what}");
    }

    /// <summary>Spawns a patient at <paramref name="at"/> and waits for it.</summary>
    public Character SpawnPatient(Vector3 at)
    {
        Character? patient = null;
        G.OnLoop(() => { Map.SpawnCharacter(CharacterType.Patient, 3001, at, c => patient = c); return 0; });
        G.StepUntil(() => patient is not null, what: "a patient");
        return patient!;
    }

    public void Dispose()
    {
        PatientSpawner.Enabled = true;
        ItemVibration.Reset();
        G.Dispose();
    }
}
