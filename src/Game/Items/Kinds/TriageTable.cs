using System.Numerics;
using Engine.Core;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.UI;

namespace Gameplay.Items;

/// <summary>
/// The first station of a department: the spawner picks who comes through <see cref="PickSpawnDisease"/> and hands
/// every new patient to a table's service. When the triage work is done the diagnosis shows in a bubble over the
/// table for <see cref="bubbleDuration"/> seconds, the fee goes to the shared triage pile, and the service routes
/// the patient to the station its department and illness need (<see cref="PatientRoute.AfterTriage"/>). When no such
/// station can take the patient, voice line 101 plays, once per patient.
/// </summary>
public class TriageTable : ItemBase
{
    public const int NoStationVoiceLine = 101;
    public const string BubbleName = "TriageInfoBubble";

    public bool noStationLinePlayed;
    public TriageInfoBubble? diagnosisBubble;
    public float bubbleTimer;
    public readonly float bubbleDuration = 3.0f;

    private readonly List<ItemBase> _stations = new();
    private readonly List<int> _spawnChoices = new();

    public override string GetWorkAnimName() => CharacterAnims.WorkingTriage;

    public override void Init()
    {
        base.Init();
        serviceAb.onServiceStart = OnServiceStart;
        serviceAb.onServiceResume = OnServiceResume;
        serviceAb.onServiceInterrupted = OnServiceInterrupted;
        serviceAb.onServiceComplete = OnServiceFinished;
        serviceAb.onPatientReleased = OnPatientReleased;
        diagnosisBubble = gameObject.GetComponentInChildren<TriageInfoBubble>(includeInactive: true);
        if (diagnosisBubble is null)
            diagnosisBubble = TriageInfoBubble.Build(transform, new Vector3(0, ItemArtHeight + 1.6f, 0));
        diagnosisBubble?.gameObject.SetActive(false);
    }

    private float ItemArtHeight => Art.ItemArt.FootprintOf(nameof(TriageTable)).height;

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        bubbleTimer -= deltaTime;
        if (bubbleTimer <= 0 && diagnosisBubble is not null && diagnosisBubble.IsAlive && diagnosisBubble.gameObject.activeSelf)
            diagnosisBubble.Hide();
    }

    public override void OnRemoved()
    {
        if (diagnosisBubble is not null && diagnosisBubble.IsAlive) GameObject.Destroy(diagnosisBubble.gameObject);
    }

    private void SetTriageEffect(bool on) => serviceAb.server?.model?.PlayTriageEffect(on);

    public void OnServiceStart() => SetTriageEffect(true);
    public void OnServiceResume() => SetTriageEffect(true);
    public void OnServiceInterrupted() => SetTriageEffect(false);

    public void OnServiceFinished()
    {
        var patient = serviceAb.patient;
        if (patient is not null && CharacterOps.Patient(patient) is { } diagnosed) DiseaseCards.OnDiagnosed(diagnosed.GetDisease());
        if (diagnosisBubble is not null && diagnosisBubble.IsAlive && patient is not null && CharacterOps.Patient(patient) is { } ai)
        {
            diagnosisBubble.Show(ai.GetDisease());
            bubbleTimer = bubbleDuration;
        }
        SetTriageEffect(false);
        serviceAb.state = ServiceState.PAY;
        // The line is for a patient that needs a station and finds none; one that simply goes home says nothing.
        if (GetNextItemType() is not null && !AnyNextStationCanTake() && !noStationLinePlayed)
        {
            noStationLinePlayed = true;
            ItemVoice.Play(NoStationVoiceLine);
        }
    }

    /// <summary>Whether some built item of the next kind can take a patient now (none when there is no next kind).</summary>
    public bool AnyNextStationCanTake()
    {
        var map = Map;
        var next = GetNextItemType();
        if (map is null || next is null) return false;
        map.GetUnlockedItemsByType(next, _stations);
        bool any = false;
        for (int i = 0; i < _stations.Count; i++) any |= _stations[i].serviceAb?.CanTakePatient() ?? false;
        _stations.Clear();
        return any;
    }

    public void OnPatientReleased()
    {
        noStationLinePlayed = false;
        GameEntry.saveManager.AddMilestone(MilestoneKeys.FirstTriage);
    }

    /// <summary>
    /// The patient row of the next patient, drawn from the level's list (duplicates weigh more), of those the
    /// department's road admits now (<see cref="PatientRoute.Admits"/>). 0 when nothing is left to draw: then nobody comes this time.
    /// </summary>
    public int PickSpawnDisease()
    {
        var map = Map;
        var level = map?.GetLevelConfig();
        if (map is null || level is null) return 0;
        var patients = GameEntry.GetConfigTables().PatientTable;
        _spawnChoices.Clear();
        _spawnChoices.AddRange(level.patientIds);
        for (int i = _spawnChoices.Count - 1; i >= 0; i--)
        {
            var row = patients.Find(_spawnChoices[i]);
            if (row is null || !PatientRoute.Admits(map, row.disease))
                _spawnChoices.RemoveAt(i);
        }
        if (_spawnChoices.Count == 0) return 0;
        return _spawnChoices[World.Current.Random.Range(0, _spawnChoices.Count)];
    }
}

/// <summary>Voice lines the items ask for, played by the voice the map manager was handed at start-up.</summary>
public static class ItemVoice
{
    public static void Play(int id) => GameEntry.mapManager.voice?.PlayDialog(id);
}

/// <summary>What the items ask of the game's voice: a line said to the player.</summary>
public interface IItemVoice
{
    /// <summary>Queues voice line <paramref name="audioId"/>.</summary>
    void PlayDialog(int audioId);
}
