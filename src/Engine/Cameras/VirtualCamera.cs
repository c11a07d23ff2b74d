using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// A camera the brain can show: a priority, an orthographic size, and a place. With a follow target the
/// camera moves towards the target (eased by <see cref="Damping"/> seconds; 0 sticks to it) and keeps its
/// object there; without one it stays where its object is. A <see cref="CameraConfiner2D"/> on the same
/// object keeps the view inside the map's shape.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private Transform? _follow;
    private bool _snap = true;

    public int Priority;
    public float OrthographicSize = 5f;
    /// <summary>Seconds to close most of the gap to the follow target (about 63 %); 0 follows exactly.</summary>
    public float Damping;
    /// <summary>Where the camera looks; kept for callers that ask, the view itself is set by the follow target.</summary>
    public Transform? LookAt;

    internal long activationSequence;

    /// <summary>The state computed at the brain's last update: the view centre.</summary>
    public Vector2 StatePosition { get; private set; }

    public Transform? Follow
    {
        get => _follow;
        set
        {
            if (_follow == value) return;
            _follow = value;
            _snap = true; // a new target is shown at once, not chased across the map
        }
    }

    /// <summary>Jumps to the target at the next update instead of easing there.</summary>
    public void Warp() => _snap = true;

    protected override void OnEnable() => CameraRig.For(gameObject.World).Add(this);
    protected override void OnDisable() => CameraRig.For(gameObject.World).Remove(this);

    /// <summary>Moves the camera for one frame; <paramref name="aspect"/> is the screen's width over height.</summary>
    public void UpdateState(float deltaTime, float aspect)
    {
        var pos = transform.position;
        var current = new Vector2(pos.X, pos.Y);
        if (_follow is not null && _follow.IsAlive)
        {
            var t = _follow.position;
            var target = new Vector2(t.X, t.Y);
            if (_snap || Damping <= 0) current = target;
            else if (deltaTime > 0) current += (target - current) * (1f - MathF.Exp(-deltaTime / Damping));
        }
        _snap = false;
        var confiner = gameObject.GetComponent<CameraConfiner2D>();
        if (confiner is not null && confiner.enabled) current = confiner.Confine(current, OrthographicSize, aspect);
        if (_follow is not null) transform.position = new Vector3(current, pos.Z);
        StatePosition = current;
    }
}
