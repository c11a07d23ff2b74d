using System.Numerics;
using Engine.Core;
using Engine.Rendering.Sprites;

namespace Engine.Rendering.Particles;

/// <summary>
/// A small emitter of round particles (fire, smoke, sparks): it spawns <see cref="rate"/> particles a second
/// around its object, moves them with a start velocity, an upward drift and a sideways wobble, grows or shrinks
/// and fades them from <see cref="startColor"/> to <see cref="endColor"/> over their life, and draws them as
/// circles in world units. It steps in the update phase with the scaled frame time and allocates nothing after
/// it wakes (a fixed ring of <see cref="maxParticles"/>). Deactivating its object stops and clears it.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private struct Particle
    {
        public Vector2 position, velocity;
        public float age, life, size, seed;
    }

    public float rate = 20f;
    public float lifetime = 1f;
    public float lifetimeJitter = 0.3f;
    public Vector2 spawnBox = new(0.4f, 0.1f);
    public Vector2 startVelocity = new(0, 1f);
    public float velocityJitter = 0.3f;
    public float drift = 0.5f;
    public float wobble = 0.3f;
    public float startSize = 0.15f, endSize = 0.05f;
    public Color startColor = Color.White, endColor = Color.White.WithAlpha(0);
    public int maxParticles = 64;
    public bool emitting = true;

    private Particle[] _particles = [];
    private int _count;
    private float _carry;
    private GameRandom _random = new(1);

    public int ParticleCount => _count;

    protected override void Awake()
    {
        _particles = new Particle[Math.Max(1, maxParticles)];
        _random = new GameRandom(StableSeed(gameObject.name));
    }

    /// <summary>
    /// A seed from the object's name that is the same in every run (a string's own hash code changes from process to
    /// process, which would make headless runs differ): FNV-1a over the characters.
    /// </summary>
    public static int StableSeed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return unchecked((int)h);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _count = 0;
        _carry = 0;
    }

    protected override void Update() => Step(gameObject.World.Time.deltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity.Y += drift * dt;
            p.position += (p.velocity + new Vector2(MathF.Sin((p.age + p.seed) * 9f) * wobble, 0)) * dt;
        }
        if (!emitting) return;
        _carry += rate * dt;
        var origin = transform.position;
        while (_carry >= 1f)
        {
            _carry -= 1f;
            if (_count >= _particles.Length) break;
            float R() => (float)_random.NextDouble() * 2f - 1f;
            _particles[_count++] = new Particle
            {
                position = new Vector2(origin.X + R() * spawnBox.X, origin.Y + R() * spawnBox.Y),
                velocity = startVelocity + new Vector2(R(), R()) * velocityJitter,
                life = MathF.Max(0.05f, lifetime + R() * lifetimeJitter),
                seed = R() * 3f,
            };
        }
    }

    public override Aabb bounds
    {
        get
        {
            var p = transform.position;
            float reach = (MathF.Abs(startVelocity.Y) + drift) * (lifetime + lifetimeJitter) + MathF.Max(startSize, endSize) + 1f;
            return new Aabb(new Vector2(p.X - reach, p.Y - reach * 0.3f), new Vector2(p.X + reach, p.Y + reach));
        }
    }

    public override void Draw(IRenderBackend r)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.age / p.life;
            var c = startColor.Lerp(endColor, t);
            if (color != Color.White) c = new Color((byte)(c.R * color.R / 255), (byte)(c.G * color.G / 255), (byte)(c.B * color.B / 255), (byte)(c.A * color.A / 255));
            r.DrawCircle(p.position.X, p.position.Y, startSize + (endSize - startSize) * t, c);
        }
    }
}
