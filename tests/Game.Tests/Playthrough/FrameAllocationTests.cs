using Harness;

namespace Game.Tests.Playthrough;

/// <summary>
/// A department in full swing allocates nothing on the frame thread once it has settled: every item built, patients
/// on their way through the items, staff at work, every frame drawn. A frame that allocates leaves garbage that the
/// collector stops the game for sooner or later.
/// </summary>
public sealed class FrameAllocationTests
{
    [Fact]
    public void A_settled_full_department_runs_hundreds_of_frames_without_allocating()
    {
        using var g = new GameHarness();
        g.StepToMainScreen();
        var map = FullDepartment.Build(g.Host, 1001);
        FullDepartment.Populate(g.Host, map, 40, 12);
        for (int i = 0; i < 60 * 30; i++) FullDepartment.RunFrame(g.Host, map); // settle into the flow
        Assert.Equal(0, map.pauseCount); // a frame that closes a dialog is not a frame of play

        var allocating = new List<string>();
        for (int frame = 0; frame < 600; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            FullDepartment.RunFrame(g.Host, map);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {frame}: {bytes} B");
        }

        Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating));
        var (patients, staff) = FullDepartment.Count(map);
        Assert.True(patients >= 20 && staff >= 10, $"the department stayed busy: {patients} patients, {staff} staff");
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Each patient comes with a model made for it and its model goes with it when it leaves, so the frames around a
    /// patient's coming and going make those; every other frame makes nothing, also while patients come and go.
    /// </summary>
    [Fact]
    public void A_full_department_allocates_nothing_while_patients_arrive_and_leave_but_their_own_models()
    {
        using var g = new GameHarness();
        g.StepToMainScreen();
        var map = FullDepartment.Build(g.Host, 1001);
        FullDepartment.Populate(g.Host, map, 40, 12);
        for (int i = 0; i < 60 * 60 * 5; i++) FullDepartment.RunFrame(g.Host, map); // warm up: patients have come and gone
        Assert.Empty(g.Errors);
        g.Log.Clear(); // the test's own log keeps every line: emptied, it has room for the lines to come

        // Who is in the department, to tell the frames on which someone came or went (kept outside the measured frames).
        var present = new HashSet<Gameplay.Characters.Character>(map.characters);
        const int frames = 60 * 60 * 6; // six minutes: patients come and go all the while
        var bytesOf = new long[frames];
        var changed = new bool[frames];
        int arrived = 0, left = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            FullDepartment.RunFrame(g.Host, map);
            bytesOf[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            int came = 0, went = present.Count;
            foreach (var c in map.characters) if (present.Contains(c)) went--; else came++;
            present.Clear();
            present.UnionWith(map.characters);
            arrived += came;
            left += went;
            changed[frame] = came + went > 0;
        }

        // A model is made over the frames from a patient's spawn to its first frame in the department.
        // Its load is asynchronous: on a busy machine the spawn can come some frames before the arrival, so two
        // seconds either side are the model's; patients come a minute or so apart, so the rest stays guarded.
        const int reach = 120;
        var allocating = new List<string>();
        for (int frame = 0; frame < frames; frame++)
        {
            if (bytesOf[frame] == 0) continue;
            bool nearComing = false;
            for (int f = Math.Max(0, frame - reach); f <= Math.Min(frames - 1, frame + reach); f++) nearComing |= changed[f];
            if (!nearComing) allocating.Add($"frame {frame}: {bytesOf[frame]} B");
        }
        Assert.True(allocating.Count == 0, $"{allocating.Count} frames allocated away from any patient's coming or going: " + string.Join(", ", allocating.Take(40)));
        Assert.True(arrived >= 5 && left >= 5, $"patients came and went meanwhile: {arrived} came, {left} went");
        Assert.Empty(g.Errors);
    }
}
