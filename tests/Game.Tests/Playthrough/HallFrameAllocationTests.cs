using Gameplay;
using Gameplay.Characters;
using Gameplay.Maps;

namespace Game.Tests.Playthrough;

/// <summary>
/// The hall with both buildings open allocates nothing on the frame thread once it has settled: its people walk from
/// item to item, meet and talk, leave, and every frame is drawn. A new arrival in the hall builds its character,
/// which allocates (a department's patients come from the pools): arrivals are held off while the frames are counted.
/// </summary>
public sealed class HallFrameAllocationTests
{
    [Fact]
    public void The_settled_hall_runs_hundreds_of_frames_without_allocating()
    {
        using var g = new GameHarness();
        g.StepToMainScreen();
        GameEntry.saveManager.SetOutsideLevel(1002, 5); // both buildings open, both desks staffed
        GameEntry.mapManager.LoadHall(MapManager.HallId, null);
        g.StepUntil(() => GameEntry.mapManager.currentHall is not null, maxFrames: 600, what: "the hall");
        var hall = GameEntry.mapManager.currentHall!;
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

    private static void RunFrameWithoutArrivals(GameHarness g, HallController hall)
    {
        hall.spawnCooldown = 1e6f;
        g.Host.RunFrame();
    }
}
