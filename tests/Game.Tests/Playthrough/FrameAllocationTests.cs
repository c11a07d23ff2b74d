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

        var (allocating, arrived, left) = ArrivalAllocations.Run(60 * 60 * 6, // six minutes: patients come and go all the while
            () => FullDepartment.RunFrame(g.Host, map), map.characters);
        Assert.True(allocating.Count == 0, $"{allocating.Count} frames allocated away from any patient's coming or going: " + string.Join(", ", allocating.Take(40)));
        Assert.True(arrived >= 5 && left >= 5, $"patients came and went meanwhile: {arrived} came, {left} went");
        Assert.Empty(g.Errors);
    }
}
