using Engine.Host;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Data;
using Gameplay.Items;
using Gameplay.Maps;
using Gameplay.UI;

namespace Harness;

/// <summary>
/// A department in full swing: every item built at its top level, patients handed to the serving items (their
/// queues included) and the staff brought to a given number, the spawner bringing more. Shared by the headless
/// benchmarks, the windowed measurement and the game tests, so all look at the same department.
/// </summary>
public static class FullDepartment
{
    /// <summary>Builds department <paramref name="mapId"/> out and loads it; the first department must be on screen.</summary>
    public static MapController Build(EngineHost host, int mapId)
    {
        var map = HeadlessGame.CurrentMap();
        if (map.mapId != mapId) map = HeadlessGame.Reload(host, map, mapId);
        foreach (var row in GameEntry.GetConfigTables().FacilityTable.All())
        {
            if (row.id / 100 != mapId) continue;
            map.mapData.GetItemData(row.id).level = row.levelPrices.Count;
        }
        map.mapData.internalLevel = 10; // no level-up dialog pauses the map
        foreach (var key in Gameplay.Config.MilestoneKeys.All) GameEntry.saveManager.AddMilestone(key); // no first-time guides
        map = HeadlessGame.Reload(host, map, mapId);
        // A build hint left by the unbuilt department loaded on the way here.
        GameEntry.uiManager.HideTip(0, true);
        host.Step(60);
        return map;
    }

    /// <summary>
    /// Brings the patients up to <paramref name="patients"/>, the newcomers handed to the serving items, and the staff
    /// up to <paramref name="staff"/>. Patients keep leaving (their beds wait for supplies nobody carries), so a run
    /// calls this again before it measures.
    /// </summary>
    public static void Populate(EngineHost host, MapController map, int patients, int staff)
    {
        patients -= Count(map).patients;
        var at = map.root!.GetComponentInChildren<PatientSpawner>(includeInactive: true)!.transform.position;
        var serving = new List<ItemBase>();
        foreach (var item in map.items)
            if (item.serviceAb?.patientSpot is not null && item.IsBuilt()) serving.Add(item); // a place for the patient: it treats patients
        int handedIn = 0;
        for (int i = 0; i < patients; i++)
        {
            var item = serving[i % serving.Count];
            map.SpawnCharacter(CharacterType.Patient, 3001 + i % 7, at, c =>
            {
                if (!item.serviceAb.TryAcceptOrQueue(c)) item.serviceAb.WalkOut(c, angry: false);
                handedIn++;
            });
        }
        // Extra staff join the department's own posts, serving what those posts serve, as hired staff do.
        var posts = new List<Recruitment>();
        foreach (var item in map.items)
            if (item is Recruitment { characterType: not CharacterType.Receptionist } post && post.IsBuilt()) posts.Add(post);
        int working = Count(map).staff;
        for (int i = 0; working < staff && posts.Count > 0; i++, working++)
        {
            var post = posts[i % posts.Count];
            map.SpawnCharacter(post.characterType, post.characterId, post.transform.position, c =>
            {
                if (c.ai is not { } ai) return;
                if (ai is ServingStaffAI server) server.targetItems = new List<ItemBase>(post.targetItems);
                ai.SetRecruitment(post);
                ai.SetLevel(Math.Max(1, post.GetLevel()));
            });
        }
        for (int i = 0; i < 600 && handedIn < Math.Max(0, patients); i++) RunFrame(host, map);
    }

    /// <summary>
    /// One frame as a player keeps the department going: the idle timer held back (no idle tip), a guide finished and
    /// any other dialog that holds the department closed, so the department never stands still.
    /// </summary>
    public static void RunFrame(EngineHost host, MapController map, string? screenshot = null)
    {
        map.idleTimer = 1e6f;
        host.RunFrame(screenshot);
        if (map.pauseCount == 0) return;
        var ui = GameEntry.uiManager;
        if (ui.IsOpen(GuideMaskView.ViewId) && ui.views[GuideMaskView.ViewId] is GuideMaskView mask) mask.FinishGuide();
        foreach (var (id, view) in ui.views.ToList())
            if (id != GuideMaskView.ViewId && view.IsAlive && view.gameObject.activeSelf && view.HoldsPause) ui.CloseView(id, false);
    }

    /// <summary>Patients and working staff now in the department.</summary>
    public static (int patients, int staff) Count(MapController map)
    {
        int patients = 0, staff = 0;
        foreach (var c in map.characters)
        {
            if (c.ai is PatientAI) patients++;
            else if (c.ai is not null && !c.IsPlayer()) staff++;
        }
        return (patients, staff);
    }
}
