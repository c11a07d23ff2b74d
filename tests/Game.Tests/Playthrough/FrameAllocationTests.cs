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
}
