using System.Numerics;

namespace Engine.Animation;

/// <summary>What a timeline moves on its bone.</summary>
public enum BoneProperty
{
    /// <summary>Degrees added to the setup rotation.</summary>
    Rotate = 0,
    /// <summary>Offset added to the setup position.</summary>
    Translate = 1,
    /// <summary>Factor multiplied into the setup scale.</summary>
    Scale = 2,
}

/// <summary>Keys of one bone property; values are linear between keys and held past the ends.</summary>
public sealed class BoneTimeline(string bone, BoneProperty property)
{
    public string Bone { get; } = bone;
    public BoneProperty Property { get; } = property;
    public List<float> Times { get; } = new();
    public List<Vector2> Values { get; } = new();

    /// <summary>Adds a key; keys must come in time order. Rotation uses the x of the value.</summary>
    public BoneTimeline Key(float time, Vector2 value)
    {
        if (Times.Count > 0 && time < Times[^1]) throw new ArgumentException($"Timeline of bone '{Bone}': key at {time} comes before {Times[^1]}.");
        Times.Add(time);
        Values.Add(value);
        return this;
    }

    public Vector2 Sample(float time)
    {
        int n = Times.Count;
        if (n == 0) return Property == BoneProperty.Scale ? Vector2.One : Vector2.Zero;
        if (time <= Times[0]) return Values[0];
        if (time >= Times[n - 1]) return Values[n - 1];
        int hi = 1;
        while (hi < n - 1 && Times[hi] < time) hi++;
        float t0 = Times[hi - 1], t1 = Times[hi];
        float u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        return Vector2.Lerp(Values[hi - 1], Values[hi], u);
    }
}

/// <summary>
/// A named motion of a rig: bone timelines over a length in seconds, looping or played once. Clips are
/// shared between the animators that play them; sampling writes into a skeleton's pose.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; }
    /// <summary>Seconds; a clip of length 0 holds its first keys.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public List<BoneTimeline> Timelines { get; } = new();

    // Bone indices resolved per rig, once. The table grows with the timelines, as the clip is built, so the
    // first play of a clip (often well into a game) resolves into it without allocating.
    private SkeletonData? _boundData;
    private int[] _boneIndex = [];

    public AnimationClip(string name, float length, bool loop)
    {
        if (length < 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}': the length must be 0 or more.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public BoneTimeline Timeline(string bone, BoneProperty property)
    {
        for (int i = 0; i < Timelines.Count; i++)
            if (Timelines[i].Bone == bone && Timelines[i].Property == property) return Timelines[i];
        var t = new BoneTimeline(bone, property);
        Timelines.Add(t);
        _boneIndex = new int[Timelines.Count];
        _boundData = null;
        return t;
    }

    /// <summary>Shorthand: rotation keys as (time, degrees) pairs.</summary>
    public AnimationClip Rotate(string bone, params (float time, float degrees)[] keys)
    {
        var t = Timeline(bone, BoneProperty.Rotate);
        foreach (var (time, deg) in keys) t.Key(time, new Vector2(deg, 0));
        return this;
    }

    /// <summary>Shorthand: translation keys as (time, x, y).</summary>
    public AnimationClip Move(string bone, params (float time, float x, float y)[] keys)
    {
        var t = Timeline(bone, BoneProperty.Translate);
        foreach (var (time, x, y) in keys) t.Key(time, new Vector2(x, y));
        return this;
    }

    /// <summary>Shorthand: scale keys as (time, x, y).</summary>
    public AnimationClip Stretch(string bone, params (float time, float x, float y)[] keys)
    {
        var t = Timeline(bone, BoneProperty.Scale);
        foreach (var (time, x, y) in keys) t.Key(time, new Vector2(x, y));
        return this;
    }

    /// <summary>Wraps or clamps a play time into the clip.</summary>
    public float LocalTime(float time)
    {
        if (Length <= 0) return 0;
        if (Loop) { time %= Length; if (time < 0) time += Length; return time; }
        return Math.Clamp(time, 0, Length);
    }

    /// <summary>
    /// Writes the clip's pose at <paramref name="time"/> into <paramref name="skeleton"/>, blended over what is
    /// there by <paramref name="weight"/> (1 replaces the keyed properties). Bones the rig lacks are skipped.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, float weight)
    {
        if (weight <= 0) return;
        var data = skeleton.Data;
        if (!ReferenceEquals(_boundData, data) || _boneIndex.Length != Timelines.Count)
        {
            if (_boneIndex.Length != Timelines.Count) _boneIndex = new int[Timelines.Count];
            for (int i = 0; i < Timelines.Count; i++) _boneIndex[i] = data.FindBone(Timelines[i].Bone);
            _boundData = data;
        }
        float t = LocalTime(time);
        for (int i = 0; i < Timelines.Count; i++)
        {
            int b = _boneIndex[i];
            if (b < 0) continue;
            var tl = Timelines[i];
            var v = tl.Sample(t);
            var setup = data.Bones[b];
            switch (tl.Property)
            {
                case BoneProperty.Rotate:
                    skeleton.Rotation[b] += (setup.Rotation + v.X - skeleton.Rotation[b]) * weight;
                    break;
                case BoneProperty.Translate:
                    skeleton.Position[b] = Vector2.Lerp(skeleton.Position[b], setup.Position + v, weight);
                    break;
                default:
                    skeleton.Scale[b] = Vector2.Lerp(skeleton.Scale[b], setup.Scale * v, weight);
                    break;
            }
        }
    }

    public override string ToString() => $"Clip({Name}, {Length:0.###} s{(Loop ? ", loop" : "")})";
}
