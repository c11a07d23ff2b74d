using Engine.Host;

namespace Engine.Tests;

/// <summary>A headless host with its own world, made current for the test.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;

    public EngineHost Host { get; }
    public Engine.Core.World World => Host.World;

    public TestWorld(int seed = 1)
    {
        Host = EngineHost.CreateHeadless(seed);
        Engine.Core.World.Current = Host.World;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs <paramref name="start"/> under the frame loop's context, as game code runs, so its awaits resume on the loop.</summary>
    public T OnLoop<T>(Func<T> start)
    {
        var prev = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Scheduler.Context);
        try { return start(); }
        finally { SynchronizationContext.SetSynchronizationContext(prev); }
    }

    public void Dispose()
    {
        Host.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previous);
    }
}
