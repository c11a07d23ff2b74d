using Gameplay;
using Gameplay.Characters;
using Gameplay.Data;
using Gameplay.Maps;

namespace Game.Tests.Playthrough;

/// <summary>
/// The hall with both buildings open allocates nothing on the frame thread once it has settled: its people walk from
/// item to item, meet and talk, leave, and every frame is drawn. A new arrival builds its character, which
/// allocates (as in a department): arrivals are held off while the frames are counted.
/// </summary>
public sealed class HallFrameAllocationTests
{
    /// <summary>Starts the game and goes to the hall with both buildings open and both desks staffed.</summary>
    private static HallController OpenHall(GameHarness g)
    {
        g.StepToMainScreen();
        GameEntry.saveManager.SetOutsideLevel(1002, 5);
        GameEntry.mapManager.LoadHall(MapManager.HallId, null);
        g.StepUntil(() => GameEntry.mapManager.currentHall is not null, maxFrames: 600, what: "the hall");
        return GameEntry.mapManager.currentHall!;
    }

    [Fact]
    public void The_settled_hall_runs_hundreds_of_frames_without_allocating()
    {
        using var g = new GameHarness();
        var hall = OpenHall(g);
        g.Step(60 * 30); // settle into the flow
        for (int i = 0; i < 120; i++) RunFrameWithoutArrivals(g, hall); // the arrivals under way come in
        // The runtime makes its comparer of characters on the first lookup in a list of them, once a run; in the
        // hall that is the first leaver's, which may come after the settling.
        _ = EqualityComparer<Character>.Default;
        int before = hall.characters.Count;
        bool talked = false;

        var allocating = new List<string>();
        for (int frame = 0; frame < 60 * 20; frame++) // longer than the wait between two dialogues
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            RunFrameWithoutArrivals(g, hall);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (bytes != 0) allocating.Add($"frame {frame}: {bytes} B");
            talked |= hall.currentDialogue is { arrivedCount: 2 };
        }

        Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating));
        Assert.True(hall.characters.Count < before, $"patients left the hall meanwhile: {before} people before, {hall.characters.Count} after");
        Assert.True(talked, "two people met and talked meanwhile");
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Hall patients arrive and leave all the while: each comes with a model made for it and its model goes with it,
    /// so the frames around a hall patient's coming and going make those; every other frame makes nothing.
    /// </summary>
    [Fact]
    public void The_hall_allocates_nothing_while_hall_patients_arrive_and_leave_but_their_own_models()
    {
        using var g = new GameHarness();
        var hall = OpenHall(g);
        g.Step(60 * 60 * 4); // warm up: the hall has filled and its patients have come and gone
        Assert.Empty(g.Errors);
        g.Log.Clear(); // the test's own log keeps every line: emptied, it has room for the lines to come

        var (allocating, arrived, left) = ArrivalAllocations.Run(60 * 60 * 4, // four minutes: hall patients come and go all the while
            () => g.Host.RunFrame(), hall.characters);
        Assert.True(allocating.Count == 0, $"{allocating.Count} frames allocated away from any hall patient's coming or going: " + string.Join(", ", allocating.Take(40)));
        Assert.True(arrived >= 5 && left >= 5, $"hall patients came and went meanwhile: {arrived} came, {left} went");
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Two steps the settled frames above may not meet: a speaker called to a dialogue and a desk's queue moving up
    /// send people on their way without making anything (once the first of each has set up what every later one reuses).
    /// </summary>
    [Fact]
    public void Calling_a_speaker_and_moving_a_desk_queue_up_allocate_nothing()
    {
        using var g = Game.Tests.Maps.HallBoot.Start();
        var hall = GameEntry.mapManager.currentHall!;
        hall.dialogueTimer = 1e6f; // the test calls the speaker itself
        var desk = hall.hallRooms.Select(r => r.triage).First(t => t is not null)!;
        g.StepUntil(() => desk.doctor is not null, what: "the desk's doctor");
        var point = hall.dialoguePoints.First(p => p.dialogueIds.Contains(3)); // two patients
        var lobbySpot = hall.hallItems.First(i => i.IsFree() && i is not HallDialoguePoint);
        var patients = new List<Character>();
        for (int i = 0; i < 6; i++)
            hall.SpawnCharacter(CharacterType.HallPatient, hall.RandomHallPatientId(), desk.PlaceOf(i), patients.Add);
        hall.spawnCooldown = 1e6f; // no one else comes meanwhile
        g.StepUntil(() => patients.Count == 6, what: "six patients");
        for (int i = 0; i < 4; i++) desk.Enqueue(patients[i], lobbySpot);
        Character first = patients[5], speaker = patients[4]; // two more stand behind the queue

        // The first call and the first move up of the run.
        Call(point, first);
        desk.MoveOn();
        g.StepUntil(() => point.arrivedCount == 1 && desk.queue.All(c => c.navigation is { isNavigating: false }), what: "the first walks done");
        point.Clear();
        int queued = desk.queue.Count;
        Assert.True(queued >= 2, $"{queued} in the queue: someone has to step up");

        long start = GC.GetAllocatedBytesForCurrentThread();
        Call(point, speaker);
        long called = GC.GetAllocatedBytesForCurrentThread() - start;
        start = GC.GetAllocatedBytesForCurrentThread();
        desk.MoveOn(); // the head goes on to the lobby, the others step up
        long movedUp = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.True(called == 0 && movedUp == 0, $"calling the speaker made {called} B, moving the queue up {movedUp} B");
        Assert.Same(speaker, point.speakers[0]);
        Assert.Equal(queued - 1, desk.queue.Count);
        // The walks still end as they did: the speaker takes its place, the queue stands at its places.
        g.StepUntil(() => point.arrivedCount == 1 && desk.queue.All(c => c.navigation is { isNavigating: false }), what: "the walks done");
        for (int i = 0; i < desk.queue.Count; i++)
            Assert.True(System.Numerics.Vector2.Distance(Flat(desk.queue[i].transform.position), Flat(desk.PlaceOf(i))) < CharacterNavigation.ArriveRadius + 0.05f, $"patient {i} in its place");
        Assert.Empty(g.Errors);
    }

    private static void Call(HallDialoguePoint point, Character speaker)
    {
        point.dialogueId = 3;
        point.dialogue = GameEntry.GetConfigTables().DialogueTable.Get(3);
        point.Accept(speaker);
    }

    private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 v) => new(v.X, v.Y);

    private static void RunFrameWithoutArrivals(GameHarness g, HallController hall)
    {
        hall.spawnCooldown = 1e6f;
        g.Host.RunFrame();
    }
}
