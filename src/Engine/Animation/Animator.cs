using Engine.Core;
using Engine.Logging;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the <see cref="Skeleton"/> of the object's
/// <see cref="SkeletonRenderer"/>. Parameters are set by name (an unknown name is ignored, as a missing
/// animator parameter would be); each layer runs its own state, and layers after the first blend over it by
/// their weight. Clips can be replaced per animator (<see cref="OverrideClip"/>) without touching the shared
/// controller. Runs in the late-update phase, after the game's tick has set the parameters, so the pose drawn
/// in a frame follows that frame's decisions. <see cref="onClipStart"/> and <see cref="onClipEnd"/> report a
/// state's clip starting and playing to its end (each loop of a looping clip ends once).
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float[] _values = [];
    private bool[] _triggers = [];
    private float[] _weights = [];
    private int[] _state = [];
    private float[] _time = [];
    private bool[] _ended = [];
    private readonly Dictionary<string, AnimationClip> _overrides = new(StringComparer.Ordinal);
    // The clip each state plays here (overrides applied), by layer and state: the frame looks clips up by index.
    private AnimationClip?[][] _clips = [];
    // Bumped by every change of a parameter or trigger. A layer whose ways out all failed at this version, and
    // none of which waits on the clip's time, has nothing to check until a parameter changes or it changes state.
    private int _paramsVersion;
    private int[] _settledAt = [];

    /// <summary>The rig the animator poses (found on the object when not given).</summary>
    public Skeleton? skeleton;
    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;
    public Action<string>? onClipStart;
    public Action<string>? onClipEnd;
    /// <summary>Seconds over which the base layer blends from the state it left into the new one (0: a cut).</summary>
    public float crossFade = 0.12f;

    private int _fromState = -1;
    private float _fromTime, _fadeElapsed;
    // Scratch of the cross-fade, shared by the animators of a thread: a new rig's first fade makes nothing.
    [ThreadStatic] private static System.Numerics.Vector2[]? _fadePos, _fadeScale;
    [ThreadStatic] private static float[]? _fadeRot;

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            PoseNow();
            _controller = value?.Seal();
            Rebind();
        }
    }

    private Rendering.Sprites.RendererRegistry? _renderers;

    protected override void Awake()
    {
        skeleton ??= GetComponent<SkeletonRenderer>()?.skeleton;
        _renderers = Rendering.Sprites.RendererRegistry.For(gameObject.World);
    }

    /// <summary>
    /// Parameters to their defaults, layers to their default states and weights, overrides kept. The tables are
    /// reused when they fit the controller.
    /// </summary>
    public void Rebind()
    {
        PoseNow();
        var c = _controller;
        _paramsVersion++;
        if (c is null) { _values = []; _triggers = []; _weights = []; _state = []; _time = []; _ended = []; _clips = []; _settledAt = []; return; }
        int p = c.Parameters.Count;
        if (_values.Length != p)
        {
            _values = new float[p];
            _triggers = new bool[p];
        }
        for (int i = 0; i < p; i++)
        {
            _values[i] = c.Parameters[i].defaultValue;
            _triggers[i] = false;
        }
        int n = c.Layers.Count;
        if (_weights.Length != n)
        {
            _weights = new float[n];
            _state = new int[n];
            _time = new float[n];
            _ended = new bool[n];
            _settledAt = new int[n];
            _clips = new AnimationClip?[n][];
        }
        for (int i = 0; i < n; i++)
        {
            _weights[i] = i == 0 ? 1f : c.Layers[i].DefaultWeight;
            _state[i] = c.Layers[i].defaultIndex;
            _time[i] = 0;
            _ended[i] = false;
            _settledAt[i] = -1;
            int states = c.Layers[i].States.Count;
            if (_clips[i]?.Length != states) _clips[i] = new AnimationClip?[states];
        }
        ResolveStateClips();
        _started = false;
        _fromState = -1;
    }

    /// <summary>
    /// Back to the animator as it was made with its controller, for a model that is reused: overrides dropped, then
    /// as <see cref="Rebind"/>, no fade under way and no pose left for the draw. Makes nothing.
    /// </summary>
    public void Restart()
    {
        if (skeleton?.posePending == this) skeleton.posePending = null;
        _overrides.Clear();
        Rebind();
        _fromTime = 0;
        _fadeElapsed = 0;
    }

    private bool _started;

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public void SetFloat(string name, float value) => Set(name, value);

    public void SetTrigger(string name) => SetTrigger(_controller?.ParameterIndex(name) ?? -1, true);

    public void ResetTrigger(string name) => SetTrigger(_controller?.ParameterIndex(name) ?? -1, false);

    private void SetTrigger(int i, bool on)
    {
        if (i < 0 || _triggers[i] == on) return;
        _triggers[i] = on;
        _paramsVersion++;
    }

    public bool GetBool(string name) => Get(name) != 0;
    public float GetFloat(string name) => Get(name);

    public bool IsTriggerSet(string name)
    {
        int i = _controller?.ParameterIndex(name) ?? -1;
        return i >= 0 && _triggers[i];
    }

    public bool HasParameter(string name) => (_controller?.ParameterIndex(name) ?? -1) >= 0;

    private void Set(string name, float value)
    {
        int i = _controller?.ParameterIndex(name) ?? -1;
        if (i < 0 || _values[i].Equals(value)) return;
        _values[i] = value;
        _paramsVersion++;
    }

    private float Get(string name)
    {
        int i = _controller?.ParameterIndex(name) ?? -1;
        return i >= 0 ? _values[i] : 0f;
    }

    // ---- layers and states ----

    public int layerCount => _controller?.Layers.Count ?? 0;

    public void SetLayerWeight(int layer, float weight)
    {
        PoseNow();
        if ((uint)layer < (uint)_weights.Length && layer > 0) _weights[layer] = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_weights.Length ? _weights[layer] : 0f;

    /// <summary>The name of the state a layer is in (empty without a controller).</summary>
    public string CurrentState(int layer = 0) =>
        _controller is { } c && (uint)layer < (uint)_state.Length ? c.Layers[layer].States[_state[layer]].Name : "";

    /// <summary>Seconds the layer's current state has played.</summary>
    public float StateTime(int layer = 0) => (uint)layer < (uint)_time.Length ? _time[layer] : 0f;

    /// <summary>Enters a state of a layer at once (nothing when the layer has no such state).</summary>
    public void Play(string state, int layer = 0)
    {
        if (_controller is null || (uint)layer >= (uint)_state.Length) return;
        PoseNow();
        int i = _controller.Layers[layer].IndexOf(state);
        if (i >= 0) Enter(layer, i);
    }

    // ---- clips ----

    /// <summary>Plays <paramref name="clip"/> wherever the controller names the clip <paramref name="name"/> (null removes the override).</summary>
    public void OverrideClip(string name, AnimationClip? clip)
    {
        PoseNow();
        if (clip is null) _overrides.Remove(name);
        else _overrides[name] = clip;
        ResolveStateClips();
    }

    public void ClearOverrides()
    {
        PoseNow();
        _overrides.Clear();
        ResolveStateClips();
    }

    private void ResolveStateClips()
    {
        var c = _controller;
        if (c is null) return;
        for (int l = 0; l < _clips.Length; l++)
        {
            var states = c.Layers[l].States;
            for (int s = 0; s < states.Count; s++) _clips[l][s] = ResolveClip(states[s].Clip);
        }
    }

    /// <summary>The clip played for a name: the override, else the controller's, else none.</summary>
    public AnimationClip? ResolveClip(string name) =>
        _overrides.TryGetValue(name, out var o) ? o : _controller?.FindClip(name);

    /// <summary>Every clip of the controller with this animator's overrides applied, in the controller's order.</summary>
    public void GetClips(List<AnimationClip> results)
    {
        if (_controller is null) return;
        foreach (var c in _controller.Clips) results.Add(ResolveClip(c.Name) ?? c);
    }

    // ---- the frame ----

    protected override void LateUpdate()
    {
        if (!Advance(gameObject.World.Time.deltaTime)) return;
        // Only the drawing reads the pose: while nobody draws (a headless run), the rig is posed when a draw comes.
        if (_renderers is { LastDrawSkipped: true } && skeleton is { } sk) sk.posePending = this;
        else Pose();
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/>, takes the transitions that hold and poses the rig.</summary>
    public void Evaluate(float deltaTime)
    {
        if (Advance(deltaTime)) Pose();
    }

    /// <summary>
    /// Poses the rig now when this animator left the pose to the draw; also done before anything changes what the
    /// pose would be, so the pose that comes is the one of the frame that left it.
    /// </summary>
    internal void PoseNow()
    {
        if (skeleton?.posePending == this) Pose();
    }

    /// <summary>Advances the layers and takes the transitions that hold; false without a controller.</summary>
    private bool Advance(float deltaTime)
    {
        var c = _controller;
        if (c is null) return false;
        if (!_started)
        {
            _started = true;
            for (int l = 0; l < _state.Length; l++) Enter(l, _state[l]);
        }
        for (int l = 0; l < c.Layers.Count; l++)
        {
            var layer = c.Layers[l];
            var state = layer.States[_state[l]];
            float sp = state.Speed * speed;
            if (state.speedParamIndex >= 0) sp *= MathF.Max(_values[state.speedParamIndex], state.MinSpeedFactor);
            _time[l] += deltaTime * sp;
            var clip = _clips[l][_state[l]];
            if (clip is not null && !_ended[l] && _time[l] >= clip.Length)
            {
                if (clip.Loop && clip.Length > 0)
                {
                    while (_time[l] >= clip.Length) { _time[l] -= clip.Length; Fire(onClipEnd, clip.Name); }
                }
                else
                {
                    _ended[l] = true;
                    Fire(onClipEnd, clip.Name);
                }
            }
            Transitions(l, layer);
        }
        if (_fromState >= 0)
        {
            _fadeElapsed += deltaTime;
            _fromTime += deltaTime * speed;
            if (_fadeElapsed >= crossFade) _fromState = -1;
        }
        return true;
    }

    /// <summary>Writes the layers' pose into the rig: the base layer (faded from the state it left), then the others by weight.</summary>
    private void Pose()
    {
        var c = _controller;
        var sk = skeleton;
        if (c is null || sk is null) return;
        sk.posePending = null;
        sk.SetToSetupPose();
        if (_fromState >= 0 && c.Layers.Count > 0) PoseFade(sk);
        for (int l = 0; l < c.Layers.Count; l++)
        {
            if (l == 0 && _fromState >= 0) continue; // posed by the fade
            float w = _weights[l];
            if (w <= 0) continue;
            _clips[l][_state[l]]?.Apply(sk, _time[l], w);
        }
    }

    /// <summary>The base layer's pose part way from the state it left to the one it entered.</summary>
    private void PoseFade(Skeleton sk)
    {
        int n = sk.Position.Length;
        if (_fadePos is null || _fadeScale is null || _fadeRot is null || _fadePos.Length < n)
        {
            _fadePos = new System.Numerics.Vector2[n];
            _fadeScale = new System.Numerics.Vector2[n];
            _fadeRot = new float[n];
        }
        _clips[0][_fromState]?.Apply(sk, _fromTime, 1f);
        Array.Copy(sk.Position, _fadePos, n);
        Array.Copy(sk.Rotation, _fadeRot, n);
        Array.Copy(sk.Scale, _fadeScale, n);
        sk.SetToSetupPose();
        _clips[0][_state[0]]?.Apply(sk, _time[0], 1f);
        float k = crossFade > 0 ? Math.Clamp(_fadeElapsed / crossFade, 0f, 1f) : 1f;
        for (int i = 0; i < n; i++)
        {
            sk.Position[i] = System.Numerics.Vector2.Lerp(_fadePos[i], sk.Position[i], k);
            sk.Rotation[i] = _fadeRot[i] + (sk.Rotation[i] - _fadeRot[i]) * k;
            sk.Scale[i] = System.Numerics.Vector2.Lerp(_fadeScale[i], sk.Scale[i], k);
        }
    }

    private void Transitions(int l, AnimatorLayer layer)
    {
        var current = layer.States[_state[l]];
        if (!current.waitsOnTime && _settledAt[l] == _paramsVersion) return;
        foreach (var t in layer.AnyState)
        {
            if (t.toIndex == _state[l] && !t.CanTransitionToSelf) continue;
            if (Holds(t, l)) { Take(t, l); return; }
        }
        var transitions = current.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            if (Holds(transitions[i], l)) { Take(transitions[i], l); return; }
        }
        _settledAt[l] = _paramsVersion;
    }

    private bool Holds(AnimatorTransition t, int l)
    {
        if (t.ExitTime is float exit)
        {
            var clip = _clips[l][_state[l]];
            float len = clip?.Length ?? 0;
            float norm = len > 0 ? _time[l] / len : 1f;
            if (_ended[l]) norm = Math.Max(norm, 1f);
            if (norm < exit) return false;
        }
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            int p = t.paramIndex[i];
            var cond = t.Conditions[i];
            bool trigger = _controller!.Parameters[p].type == AnimatorParameterType.Trigger;
            bool ok = cond.Mode switch
            {
                ConditionMode.If => trigger ? _triggers[p] : _values[p] != 0,
                ConditionMode.IfNot => trigger ? !_triggers[p] : _values[p] == 0,
                ConditionMode.Greater => _values[p] > cond.Threshold,
                _ => _values[p] < cond.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t, int l)
    {
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            int p = t.paramIndex[i];
            if (_controller!.Parameters[p].type == AnimatorParameterType.Trigger) SetTrigger(p, false);
        }
        Enter(l, t.toIndex);
    }

    private void Enter(int l, int state)
    {
        if (l == 0 && _started && crossFade > 0 && _state[0] != state)
        {
            _fromState = _state[0];
            _fromTime = _time[0];
            _fadeElapsed = 0;
        }
        _state[l] = state;
        _time[l] = 0;
        _ended[l] = false;
        _settledAt[l] = -1;
        var clip = _clips[l][state];
        if (clip is not null) Fire(onClipStart, clip.Name);
    }

    private void Fire(Action<string>? listener, string clip)
    {
        if (listener is null) return;
        try
        {
            listener(clip);
        }
        catch (Exception ex)
        {
            Log.Error($"Animator on '{gameObject.name}': a clip event listener for '{clip}' failed: {ex}");
        }
    }
}
