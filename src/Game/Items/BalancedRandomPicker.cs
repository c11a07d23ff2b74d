using Engine.Core;

namespace Gameplay.Items;

/// <summary>
/// Picks one of several options so that over many picks each option's share stays close to its target weight,
/// while a set part of the picks stays plainly random (a weighted draw). Counts every pick. Weights are the
/// caller's list, used as they are (they need not add up to 1); at least one is needed.
/// </summary>
public sealed class BalancedRandomPicker
{
    public readonly List<float> weights;
    public readonly List<int> counts;
    public readonly float randomChance;

    /// <summary>Where the draws come from: a float in [min, max] (the world's seeded source by default).</summary>
    public Func<float, float, float> Range = (min, max) => World.HasCurrent ? World.Current.Random.Range(min, max) : min + (float)Random.Shared.NextDouble() * (max - min);

    public BalancedRandomPicker(List<float> weights, float randomChance)
    {
        if (weights is null || weights.Count == 0) throw new ArgumentException("A picker needs at least one weight.", nameof(weights));
        this.weights = weights;
        this.randomChance = randomChance;
        counts = new List<int>(weights.Count);
        for (int i = 0; i < weights.Count; i++) counts.Add(0);
    }

    public int Pick()
    {
        float r = Range(0f, 1f);
        int index;
        if (r < randomChance) index = PickByWeight();
        else
        {
            int n = counts.Count;
            float total = 0;
            for (int i = 0; i < n; i++) total += counts[i];
            float best = float.MaxValue;
            index = 0;
            for (int l = 0; l < n; l++)
            {
                float gap = 0;
                for (int i = 0; i < n; i++)
                    gap += MathF.Abs((counts[i] + (i == l ? 1 : 0)) / (total + 1) - weights[i]);
                if (gap <= best)
                {
                    best = gap;
                    index = l;
                }
            }
        }
        counts[index] += 1;
        return index;
    }

    public int PickByWeight()
    {
        float w = 0;
        for (int i = 0; i < weights.Count; i++) w += weights[i];
        float r = Range(0f, w);
        float running = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            running += weights[i];
            if (r <= running) return i;
        }
        return 0;
    }
}
