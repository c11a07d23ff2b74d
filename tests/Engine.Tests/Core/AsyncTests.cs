/*
 * Tests how tasks, delays and posted callbacks tie in with the frame loop. Work is started through
 * OnLoop, the Frame helpers or the scheduler, and then nothing moves on until the test steps the
 * world. The asserts before and after each Step therefore show in which frame a continuation ran.
 * Sixty steps make one second of game time, and frame counts are chosen just short of and just
 * past each limit.
 */
using Engine.Async;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class AsyncTests : IDisposable
{
    private readonly TestWorld _t = new();
    public void Dispose() => _t.Dispose();

    private sealed class PhaseProbe : Behaviour
    {
        public static string Phase = "";
        protected override void Update() => Phase = "update";
        protected override void LateUpdate() => Phase = "late";
    }

    [Fact]
    public async Task Continuations_run_on_the_frame_loop_between_update_and_late_update()
    {
        new GameObject("probe").AddComponent<PhaseProbe>();
        // Two full frames leave Phase at "late", so reading "update" later shows that Update of
        // the pumped frame had already run.
        _t.Step(2);
        string seen = "";
        int thread = -1;
        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(5)).ConfigureAwait(true);
            seen = PhaseProbe.Phase;
            thread = Environment.CurrentManagedThreadId;
        }
        var task = _t.OnLoop(Work);
        // Long enough for the 5 ms sleep to end, so the continuation should be waiting before the
        // frame is stepped. The test may itself resume on another thread here; the id compared
        // below is that of the thread calling Step.
        await Task.Delay(50);
        Assert.Equal("", seen); // nothing runs until a frame pumps
        _t.Step();
        Assert.True(task.IsCompleted);
        Assert.Equal("update", seen); // after Update, before LateUpdate
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Delays_and_time_outs_count_frame_time()
    {
        var delay = Frame.Delay(1f);
        _t.Step(59);
        Assert.False(delay.IsCompleted);
        _t.Step(1);
        Assert.True(delay.IsCompleted, $"t={_t.World.Time.timeAsDouble}");

        var never = new TaskCompletionSource<int>();
        using var cts = new CancellationTokenSource();
        var timed = _t.OnLoop(() => never.Task.WithTimeout(0.5f, cts));
        // 29 frames are about 0.48 seconds and 31 about 0.52, either side of the 0.5 second limit.
        _t.Step(29);
        Assert.False(timed.IsCompleted);
        _t.Step(2);
        Assert.True(timed.IsFaulted, $"status {timed.Status} t={_t.World.Time.timeAsDouble}");
        Assert.IsType<TimeoutException>(timed.Exception!.InnerException);
        Assert.True(cts.IsCancellationRequested); // the abandoned work is told to stop
    }

    [Fact]
    public void Scaled_delay_waits_while_time_is_paused_but_unscaled_does_not()
    {
        _t.World.Time.timeScale = 0;
        var scaled = Frame.Delay(0.1f);
        var unscaled = Frame.DelayUnscaled(0.1f);
        // Ten frames are about 0.17 seconds of unscaled time, past the 0.1 second wait, while
        // scaled time stays at zero.
        _t.Step(10);
        Assert.False(scaled.IsCompleted);
        Assert.True(unscaled.IsCompleted);
    }

    [Fact]
    public void Next_frame_and_conditions_complete_in_a_later_frame_and_cancellation_is_honoured()
    {
        var next = Frame.NextFrame();
        Assert.False(next.IsCompleted);
        _t.Step();
        Assert.True(next.IsCompleted);

        bool flag = false;
        var cond = Frame.WaitUntil(() => flag);
        _t.Step(3);
        Assert.False(cond.IsCompleted);
        // Setting the flag completes nothing by itself; the condition is looked at again when a
        // frame runs.
        flag = true;
        _t.Step();
        Assert.True(cond.IsCompleted);

        var go = new GameObject("owner");
        // The delay is far longer than the single frame stepped, so it can end here only through
        // the token, which is cancelled when the destroyed object is torn down.
        var tied = Frame.Delay(10f, go.DestroyCancellationToken);
        GameObject.Destroy(go);
        _t.Step();
        Assert.True(tied.IsCanceled);
    }

    [Fact]
    public void A_faulted_fire_and_forget_task_is_logged()
    {
        using var log = new Engine.Logging.MemoryLogSink();
        // The task has already failed when Forget gets it, so the log entry is there without a
        // step.
        Task.FromException(new InvalidOperationException("boom")).Forget("The probe");
        Assert.Contains(log.Entries, e => e.Level == Engine.Logging.LogLevel.Error && e.Message.Contains("boom") && e.Message.Contains("The probe"));
    }

    [Fact]
    public void A_post_for_the_next_frame_runs_where_an_awaited_load_would_finish_and_makes_nothing()
    {
        var catalog = new Engine.Assets.AssetCatalog();
        catalog.RegisterTemplate("probe", parent => new GameObject("probe", parent));
        var order = new List<string>();
        // The callback is static and gets its Action as state, so posting needs no new delegate or
        // closure. The allocation check below depends on that.
        SendOrPostCallback note = static s => ((Action)s!)();
        async Task<int> Load(string name)
        {
            await catalog.LoadAsync<Engine.Assets.Template>("probe");
            order.Add(name);
            return 0;
        }
        async Task<int> Next(string name)
        {
            await Frame.NextFrame();
            order.Add(name); // an awaited frame alone resumes among the timers, before any post
            return 0;
        }
        Action Add(string name) => () => order.Add(name);

        _t.Step();
        _t.OnLoop(() => Load("load 1"));
        _t.World.Scheduler.PostNextFrame(note, Add("post 1"));
        _t.OnLoop(() => Next("frame"));
        _t.OnLoop(() => Load("load 2"));
        _t.World.Scheduler.PostNextFrame(note, Add("post 2"));
        Assert.Empty(order); // never inside the call
        _t.Step();
        // "frame" was asked for third yet comes first. The loads and posts keep the order in which
        // they were asked for.
        Assert.Equal(["frame", "load 1", "post 1", "load 2", "post 2"], order);

        // Posts that come and go reuse their waits.
        var again = Add("again");
        // Three rounds first, so that the waits to be reused exist before the measurement.
        for (int i = 0; i < 3; i++)
        {
            _t.World.Scheduler.PostNextFrame(note, again);
            _t.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        _t.World.Scheduler.PostNextFrame(note, again);
        // Taken before Step, so only the cost of posting is measured, not that of the frame.
        long asked = GC.GetAllocatedBytesForCurrentThread() - before;
        _t.Step();
        Assert.Equal(0, asked);
        // Three rounds of warming up and the measured one.
        Assert.Equal(4, order.Count(o => o == "again"));
    }
}
