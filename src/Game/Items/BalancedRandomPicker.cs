using Engine.Core;

namespace Gameplay.Items;

/// <summary>
/// Chooses one of several options so that, over many choices, each option's share stays close to its target
/// weight; a set share of the choices (<see cref="randomChance"/>) is a plain weighted draw. Weights need not
/// add up to 1; the caller's list is held, not copied.
/// </summary>
public sealed class BalancedRandomPicker
{
    public readonly List<float> weights;
    public readonly List<int> counts;
    public readonly float randomChance;

    /// <summary>The random source (the world's, unless a test gives one).</summary>
    public Func<float, float, float> Range = static (min, max) => World.Current.Random.Range(min, max);

    public BalancedRandomPicker(List<float> weights, float randomChance)
    {
        ArgumentNullException.ThrowIfNull(weights);
        if (weights.Count == 0) throw new ArgumentException("A picker needs at least one weight.", nameof(weights));
        this.weights = weights;
        this.randomChance = randomChance;
        counts = new List<int>(weights.Count);
        for (int i = 0; i < weights.Count; i++) counts.Add(0);
    }

    /// <summary>An option index: the balancing choice, or now and then a plain weighted draw; counted either way.</summary>
    public int Pick()
    {
        float r = Range(0f, 1f);
        int index;
        if (r < randomChance) index = PickByWeight();
        else
        {
            int n = counts.Count;
            int sum = 0;
            for (int i = 0; i < n; i++) sum += counts[i];
            float best = float.MaxValue;
            index = 0;
            for (int l = 0; l < n; l++)
            {
                float gap = 0;
                for (int i = 0; i < n; i++)
                {
                    float w = i < weights.Count ? weights[i] : 0f;
                    gap += MathF.Abs((counts[i] + (i == l ? 1 : 0)) / (float)(sum + 1) - w);
                }
                if (gap <= best)
                {
                    best = gap;
                    index = l;
                }
            }
        }
        counts[index]++;
        return index;
    }

    /// <summary>A plain draw by weight.</summary>
    public int PickByWeight()
    {
        int n = Math.Min(weights.Count, counts.Count);
        float total = 0;
        for (int i = 0; i < n; i++) total += weights[i];
        float r = Range(0f, total);
        float run = 0;
        for (int i = 0; i < n; i++)
        {
            run += weights[i];
            if (r <= run) return i;
        }
        return 0;
    }
}
