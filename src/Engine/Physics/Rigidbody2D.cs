using System.Numerics;
using Engine.Core;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}

public enum ForceMode2D
{
    Force = 0,
    Impulse = 1,
}

/// <summary>
/// A body that carries the colliders on its object and its descendants. Dynamic bodies are moved by the
/// simulation (and write their pose back to the transform after the steps); moving the transform from code
/// teleports the body at the start of the next physics phase, so a transform-driven body is still pushed
/// out of obstacles and reports its contacts. Disabling the component takes the body out of the simulation.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _freezeRotation;
    private float _drag;
    private float _angularDrag = 0.05f;
    internal ABody? body;
    internal PhysicsScene2D? scene;
    internal int syncedVersion = -1;

    /// <summary>Multiplies <see cref="Physics2D.gravity"/> for this body (dynamic bodies only).</summary>
    public float gravityScale = 1f;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (body is not null) body.BodyType = Map(value);
        }
    }

    /// <summary>In the simulation: the same as <see cref="Behaviour.enabled"/>.</summary>
    public bool simulated
    {
        get => enabled;
        set => enabled = value;
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (body is not null) body.FixedRotation = value;
        }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0, value);
            if (body is not null) body.LinearDamping = _drag;
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0, value);
            if (body is not null) body.AngularDamping = _angularDrag;
        }
    }

    public Vector2 velocity
    {
        get => body is null ? Vector2.Zero : ToNum(body.LinearVelocity);
        set
        {
            if (body is null) return;
            body.LinearVelocity = ToAether(value);
            if (value != Vector2.Zero) body.Awake = true;
        }
    }

    /// <summary>Degrees per second.</summary>
    public float angularVelocity
    {
        get => body is null ? 0 : body.AngularVelocity * (180f / MathF.PI);
        set
        {
            if (body is null) return;
            body.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    public float mass => body?.Mass ?? 0f;

    /// <summary>The body's position as the simulation last left it.</summary>
    public Vector2 position => body is null ? new Vector2(transform.position.X, transform.position.Y) : ToNum(body.Position);

    /// <summary>Moves the body (and its object) to <paramref name="point"/>, effective in the next physics phase.</summary>
    public void MovePosition(Vector2 point)
    {
        var p = transform.position;
        transform.position = new Vector3(point, p.Z);
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null || _bodyType != RigidbodyType2D.Dynamic) return;
        var f = ToAether(force);
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(f);
        else body.ApplyForce(f);
        body.Awake = true;
    }

    public void WakeUp()
    {
        if (body is not null) body.Awake = true;
    }

    protected override void Awake()
    {
        scene = PhysicsScene2D.Of(gameObject.World);
        body = scene.CreateBody(this, Map(_bodyType));
        body.FixedRotation = _freezeRotation;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.Enabled = false;
        scene.AddRigidbody(this);
    }

    protected override void OnEnable()
    {
        if (body is null || scene is null) return;
        syncedVersion = -1; // pick up wherever the object is now
        scene.SyncBody(this);
        body.Enabled = true;
        body.Awake = true;
        scene.OnBodiesChanged();
    }

    protected override void OnDisable()
    {
        if (body is null || scene is null) return;
        body.Enabled = false;
        scene.OnBodiesChanged();
    }

    protected override void OnDestroy()
    {
        scene?.RemoveRigidbody(this);
        body = null;
    }

    internal bool IsSimulating => body is not null && body.Enabled;

    internal static ABodyType Map(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    internal static Vector2 ToNum(AVec v) => new(v.X, v.Y);
    internal static AVec ToAether(Vector2 v) => new(v.X, v.Y);
}
