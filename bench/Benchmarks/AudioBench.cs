using BenchmarkDotNet.Attributes;
using Gameplay.Art;

namespace Benchmarks;

/// <summary>Synthesising every sound of the game (two music loops, effects, ten voice lines), as start-up does once.</summary>
[MemoryDiagnoser]
public class AudioBench
{
    [Benchmark]
    public int SynthesiseAllSounds() => SoundBank.Synthesise().Count;
}
