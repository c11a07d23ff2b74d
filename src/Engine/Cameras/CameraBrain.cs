using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// The main camera's brain: every late update it moves the enabled virtual cameras and shows the one of
/// highest priority. When that changes, the view blends from where it was to the new camera over
/// <see cref="DefaultBlendTime"/> seconds (eased in and out); a change during a blend starts from the view
/// reached. The result is <see cref="Camera"/>, which the world draw system draws through.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? _live;
    private Vector2 _fromCenter;
    private float _fromSize;
    private float _blendElapsed;
    private float _blendDuration;

    public readonly OrthoCamera Camera = new();
    public float DefaultBlendTime = 1f;
    /// <summary>Screen width over height; <see cref="AspectSource"/> keeps it current (the game sets the first value).</summary>
    public float Aspect = 1f;
    /// <summary>When set, read into <see cref="Aspect"/> at every update (the screen's current shape).</summary>
    public Func<float>? AspectSource;

    /// <summary>The brain of the current world, or none.</summary>
    public static CameraBrain? Main => CameraRig.Current?.Brain;

    public VirtualCamera? ActiveVirtualCamera => _live;
    public bool IsBlending => _blendElapsed < _blendDuration;

    protected override void OnEnable() => CameraRig.For(gameObject.World).Brain = this;

    protected override void OnDisable()
    {
        var rig = CameraRig.For(gameObject.World);
        if (rig.Brain == this) rig.Brain = null;
    }

    protected override void LateUpdate() => ManualUpdate(Time.deltaTime);

    /// <summary>One update of the rig: move the cameras, pick the live one, blend.</summary>
    public void ManualUpdate(float deltaTime)
    {
        if (AspectSource is not null)
        {
            float a = AspectSource();
            if (a > 0 && float.IsFinite(a)) Aspect = a;
        }
        var rig = CameraRig.For(gameObject.World);
        var cams = rig.Cameras;
        for (int i = 0; i < cams.Count; i++) cams[i].UpdateState(deltaTime, Aspect);
        var live = rig.Live();
        if (live != _live)
        {
            if (_live is not null && DefaultBlendTime > 0)
            {
                _fromCenter = Camera.Center;
                _fromSize = Camera.OrthographicSize;
                _blendElapsed = 0;
                _blendDuration = DefaultBlendTime;
            }
            else
            {
                _blendDuration = 0;
                _blendElapsed = 0;
            }
            _live = live;
        }
        else if (IsBlending)
        {
            _blendElapsed += deltaTime;
        }
        if (live is null) return;
        var to = live.StatePosition;
        float size = live.OrthographicSize;
        if (IsBlending)
        {
            float t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            t = t * t * (3f - 2f * t);
            Camera.Center = Vector2.Lerp(_fromCenter, to, t);
            Camera.OrthographicSize = _fromSize + (size - _fromSize) * t;
        }
        else
        {
            Camera.Center = to;
            Camera.OrthographicSize = size;
        }
        transform.position = new Vector3(Camera.Center, transform.position.Z);
    }

    /// <summary>A point of the viewport ((0, 0) lower left, (1, 1) upper right) in world units.</summary>
    public Vector2 ViewportToWorld(Vector2 viewport)
    {
        float halfH = Camera.OrthographicSize, halfW = halfH * Aspect;
        return new Vector2(Camera.Center.X + (viewport.X * 2f - 1f) * halfW, Camera.Center.Y + (viewport.Y * 2f - 1f) * halfH);
    }
}
