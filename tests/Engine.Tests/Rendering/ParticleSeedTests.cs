using Engine.Rendering.Particles;

namespace Engine.Tests.Rendering;

public sealed class ParticleSeedTests
{
    // Fixed values: a seed that came from string.GetHashCode would differ from run to run (and from these).
    [Theory]
    [InlineData("Smoke", 96576166)]
    [InlineData("", unchecked((int)2166136261))]
    public void An_emitters_seed_is_the_same_in_every_process(string name, int seed) =>
        Assert.Equal(seed, ParticleEmitter.StableSeed(name));
}
