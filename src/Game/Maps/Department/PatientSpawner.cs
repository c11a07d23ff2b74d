using Engine.Core;
using Gameplay.Data;
using Gameplay.Items;

namespace Gameplay.Maps;

/// <summary>
/// Brings new patients into a department, at its own position. The map ticks it once per unpaused, non-idle
/// frame (after the earning piles). After a random interval of the level (or of the running special event) it
/// hands one patient to the first built triage table that can take one; while every table is busy, or an item
/// burns, it waits and spawns in the first frame a table is free. At most one patient per frame; nothing saved.
/// </summary>
public sealed class PatientSpawner : Behaviour, IPatientSpawner
{
    public float spawnTimer;

    /// <summary>Whether departments bring in patients by themselves (tests that hand-place every patient turn it off).</summary>
    public static bool Enabled = true;

    private readonly List<ItemBase> _tables = new();

    public void Tick(float deltaTime)
    {
        spawnTimer -= deltaTime;
        var map = GameEntry.mapManager.currentMap;
        if (spawnTimer >= 0 || !Enabled || map is null || map.HasSpawnBlocker()) return;
        map.GetUnlockedItemsByType(typeof(TriageTable), _tables);
        TriageTable? table = null;
        for (int i = 0; i < _tables.Count; i++)
        {
            if (_tables[i] is TriageTable t && t.serviceAb.CanTakePatient())
            {
                table = t;
                break;
            }
        }
        _tables.Clear();
        if (table is null) return;
        var range = IntervalRange(map);
        spawnTimer = range is { Count: >= 2 } ? World.Current.Random.Range(range[0], range[1]) : 0;
        int patientId = table.PickSpawnDisease();
        if (patientId == 0) return; // nobody the map can treat: wait for the next interval
        Spawn(map, table, patientId);
    }

    // Apart from Tick so that the frames that spawn nobody make no closure.
    private void Spawn(MapController spawnedFor, TriageTable table, int patientId)
    {
        spawnedFor.SpawnCharacter(CharacterType.Patient, patientId, transform.position, patient =>
        {
            // The map's own spawn hands a late patient back when the map is gone; a table removed meanwhile is skipped too.
            if (spawnedFor.IsUnloaded || !table.IsAlive)
            {
                if (!spawnedFor.IsUnloaded) spawnedFor.RemoveCharacter(patient);
                return;
            }
            if (!table.serviceAb.TryAcceptOrQueue(patient)) table.serviceAb.WalkOut(patient, angry: false);
        });
    }

    /// <summary>The level's interval, or the running event's when it gives exactly two numbers.</summary>
    private static List<float>? IntervalRange(MapController map)
    {
        var tasks = map.taskEventController;
        if (tasks is { isEventRunning: true, eventConfig.spawnIntervalRange.Count: 2 }) return tasks.eventConfig.spawnIntervalRange;
        return map.GetLevelConfig()?.spawnIntervalRange;
    }
}
