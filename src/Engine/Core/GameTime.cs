using System.Diagnostics;

namespace Engine.Core;

/// <summary>Frame time of a world: scaled and unscaled delta and clock, time scale and frame count.</summary>
public sealed class GameTime
{
    /// <summary>The longest step one frame may take (a stall never becomes one huge jump).</summary>
    public float maximumDeltaTime = 1f / 3f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the world began.</summary>
    public float time => (float)_time;
    /// <summary>Unscaled seconds since the world began.</summary>
    public float unscaledTime => (float)_unscaledTime;
    public double timeAsDouble => _time;
    public double unscaledTimeAsDouble => _unscaledTime;
    public int frameCount { get; private set; }

    /// <summary>Frames per second the windowed host aims for; 0 or less means unlimited.</summary>
    public int targetFrameRate = 60;

    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Starts a new frame that lasted <paramref name="realSeconds"/>.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        if (realSeconds > maximumDeltaTime) realSeconds = maximumDeltaTime;
        unscaledDeltaTime = realSeconds;
        deltaTime = realSeconds * _timeScale;
        _unscaledTime += realSeconds;
        _time += deltaTime;
        frameCount++;
    }
}

/// <summary>Where a frame's real duration comes from.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous call (the first call answers the nominal step).</summary>
    float NextDelta();
}

/// <summary>Every frame lasts exactly the same (1/60 s by default): headless and test runs.</summary>
public sealed class FixedStepClock(float step = 1f / 60f) : IFrameClock
{
    public float Step { get; } = step > 0 ? step : throw new ArgumentOutOfRangeException(nameof(step));
    public float NextDelta() => Step;
}

/// <summary>Wall-clock frame times.</summary>
public sealed class StopwatchClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _last = -1;

    public float NextDelta()
    {
        long now = _watch.ElapsedTicks;
        if (_last < 0) { _last = now; return 1f / 60f; }
        float dt = (float)((now - _last) / (double)Stopwatch.Frequency);
        _last = now;
        return dt;
    }
}

/// <summary>
/// The game's one random source, seedable so runs repeat. Whole numbers are drawn from [min, max)
/// and floats from [min, max] inclusive.
/// </summary>
public sealed class GameRandom
{
    private Random _rng;

#pragma warning disable RS0030 // the one place that makes the generator every draw goes through
    public GameRandom(int seed) => _rng = new Random(seed);

    public void Reseed(int seed) => _rng = new Random(seed);
#pragma warning restore RS0030

    /// <summary>A whole number in [min, max); answers min when max is not above it.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is in [0, 1); stretch it so that 1 is reachable.
        double u = _rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        if (u > 1) u = 1;
        return (float)(min + (max - min) * u);
    }

    /// <summary>A float in [0, 1].</summary>
    public float value => Range(0f, 1f);

    public double NextDouble() => _rng.NextDouble();
}
