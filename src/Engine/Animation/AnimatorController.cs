namespace Engine.Animation;

public enum AnimatorParameterType
{
    Float = 0,
    Bool = 1,
    Trigger = 2,
}

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If = 0,
    IfNot = 1,
    Greater = 2,
    Less = 3,
}

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0);

/// <summary>A way from one state to another: all conditions hold (and, with an exit time, the clip has played that far).</summary>
public sealed class AnimatorTransition(string to, AnimatorCondition[] conditions, float? exitTime = null)
{
    public string To { get; } = to;
    public AnimatorCondition[] Conditions { get; } = conditions;
    /// <summary>Normalised time of the current clip from which the transition may run; null: any time.</summary>
    public float? ExitTime { get; } = exitTime;
    /// <summary>From "any state": whether it may enter the state the layer is already in.</summary>
    public bool CanTransitionToSelf { get; init; }

    internal int toIndex = -1;
    internal int[] paramIndex = [];
}

/// <summary>A state of a layer: the clip it plays (by name, so an animator can override it), its speed and its ways out.</summary>
public sealed class AnimatorState(string name, string clip)
{
    public string Name { get; } = name;
    public string Clip { get; } = clip;
    public float Speed { get; init; } = 1f;
    /// <summary>A float parameter multiplied into the speed (none when null).</summary>
    public string? SpeedParameter { get; init; }
    /// <summary>The least factor the speed parameter gives (so a slow blend still moves the clip).</summary>
    public float MinSpeedFactor { get; init; }
    public List<AnimatorTransition> Transitions { get; } = new();
    internal int speedParamIndex = -1;
    /// <summary>Some way out of this state (its own or the layer's from any state) waits on the clip's time.</summary>
    internal bool waitsOnTime;

    public AnimatorState To(string state, params AnimatorCondition[] conditions)
    {
        Transitions.Add(new AnimatorTransition(state, conditions));
        return this;
    }

    /// <summary>Leaves for <paramref name="state"/> once the clip has played to <paramref name="exitTime"/> (normalised).</summary>
    public AnimatorState After(string state, float exitTime = 1f, params AnimatorCondition[] conditions)
    {
        Transitions.Add(new AnimatorTransition(state, conditions, exitTime));
        return this;
    }
}

public sealed class AnimatorLayer(string name, float defaultWeight)
{
    public string Name { get; } = name;
    public float DefaultWeight { get; } = defaultWeight;
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> AnyState { get; } = new();
    public string? DefaultState { get; set; }
    internal int defaultIndex;

    public AnimatorState State(string name, string clip, float speed = 1f, string? speedParameter = null, float minSpeedFactor = 0f)
    {
        var s = new AnimatorState(name, clip) { Speed = speed, SpeedParameter = speedParameter, MinSpeedFactor = minSpeedFactor };
        States.Add(s);
        DefaultState ??= name;
        return s;
    }

    public AnimatorLayer FromAny(string state, params AnimatorCondition[] conditions)
    {
        AnyState.Add(new AnimatorTransition(state, conditions));
        return this;
    }

    internal int IndexOf(string state)
    {
        for (int i = 0; i < States.Count; i++) if (States[i].Name == state) return i;
        return -1;
    }
}

/// <summary>
/// The shared state machine of an animator: named parameters, layers of states with transitions, and the
/// clips by name. Build it once, then <see cref="Seal"/> it (resolves names; later changes are refused).
/// </summary>
public sealed class AnimatorController(string name)
{
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public string Name { get; } = name;
    public List<(string name, AnimatorParameterType type, float defaultValue)> Parameters { get; } = new();
    public List<AnimatorLayer> Layers { get; } = new();
    public bool Sealed { get; private set; }

    /// <summary>The clips in the order they were added.</summary>
    public List<AnimationClip> Clips { get; } = new();

    public AnimatorController Param(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        Guard();
        if (_paramIndex.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}': parameter '{name}' is defined twice.");
        _paramIndex[name] = Parameters.Count;
        Parameters.Add((name, type, defaultValue));
        return this;
    }

    public AnimatorController Clip(AnimationClip clip)
    {
        Guard();
        Clips.Add(clip);
        _clips.TryAdd(clip.Name, clip);
        return this;
    }

    public AnimatorLayer Layer(string name, float defaultWeight)
    {
        Guard();
        var l = new AnimatorLayer(name, defaultWeight);
        Layers.Add(l);
        return l;
    }

    public int ParameterIndex(string name) => _paramIndex.TryGetValue(name, out int i) ? i : -1;
    public AnimationClip? FindClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Resolves every state, transition and parameter name; an unknown name is an error naming it.</summary>
    public AnimatorController Seal()
    {
        if (Sealed) return this;
        foreach (var layer in Layers)
        {
            if (layer.States.Count == 0) throw new InvalidOperationException($"Controller '{Name}': layer '{layer.Name}' has no state.");
            layer.defaultIndex = layer.DefaultState is null ? 0 : layer.IndexOf(layer.DefaultState);
            if (layer.defaultIndex < 0) throw new InvalidOperationException($"Controller '{Name}': layer '{layer.Name}' names an unknown default state '{layer.DefaultState}'.");
            foreach (var t in layer.AnyState) Resolve(layer, t);
            foreach (var s in layer.States)
            {
                if (s.SpeedParameter is not null && (s.speedParamIndex = ParameterIndex(s.SpeedParameter)) < 0)
                    throw new InvalidOperationException($"Controller '{Name}': state '{s.Name}' names an unknown speed parameter '{s.SpeedParameter}'.");
                foreach (var t in s.Transitions) Resolve(layer, t);
                s.waitsOnTime = s.Transitions.Exists(t => t.ExitTime is not null) || layer.AnyState.Exists(t => t.ExitTime is not null);
            }
        }
        Sealed = true;
        return this;
    }

    private void Resolve(AnimatorLayer layer, AnimatorTransition t)
    {
        t.toIndex = layer.IndexOf(t.To);
        if (t.toIndex < 0) throw new InvalidOperationException($"Controller '{Name}': layer '{layer.Name}' has a transition to an unknown state '{t.To}'.");
        t.paramIndex = new int[t.Conditions.Length];
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            t.paramIndex[i] = ParameterIndex(t.Conditions[i].Parameter);
            if (t.paramIndex[i] < 0) throw new InvalidOperationException($"Controller '{Name}': a transition to '{t.To}' names an unknown parameter '{t.Conditions[i].Parameter}'.");
        }
    }

    private void Guard()
    {
        if (Sealed) throw new InvalidOperationException($"Controller '{Name}' is sealed.");
    }
}
