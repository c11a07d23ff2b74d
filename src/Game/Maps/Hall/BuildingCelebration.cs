using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Gameplay.Maps;

/// <summary>
/// The hall building's little animator: a named trigger plays a squash-and-stretch bounce of the level
/// models (the celebration after an upgrade). Runs in the update phase on scaled time.
/// </summary>
public sealed class BuildingAnimator : Behaviour
{
    public const float BounceSeconds = 0.9f;

    public Transform? target;
    public string lastTrigger = "";
    public float bounceTime = -1;

    public bool IsPlaying => bounceTime >= 0;

    public void SetTrigger(string name)
    {
        lastTrigger = name;
        bounceTime = 0;
    }

    protected override void Update()
    {
        if (bounceTime < 0 || target is null) return;
        bounceTime += Time.deltaTime;
        if (bounceTime >= BounceSeconds)
        {
            bounceTime = -1;
            target.localScale = Vector3.One;
            return;
        }
        target.localScale = new Vector3(ScaleX(bounceTime), ScaleY(bounceTime), 1);
    }

    /// <summary>A damped wobble: squashed first, then stretched, settling back to 1.</summary>
    public static float ScaleY(float t)
    {
        float k = t / BounceSeconds;
        return 1f + 0.16f * MathF.Sin(k * MathF.PI * 3f) * (1f - k);
    }

    public static float ScaleX(float t) => 1f - (ScaleY(t) - 1f) * 0.6f;
}

/// <summary>
/// Confetti and sparkles over a building: <see cref="Play"/> throws a burst that falls and fades over
/// <see cref="Seconds"/>; <see cref="Stop"/> ends it. The pieces are a fixed set moved by formula, so a
/// burst allocates nothing.
/// </summary>
public sealed class CelebrationEffect : Behaviour
{
    public const float Seconds = 2.2f;
    public const int Pieces = 40;

    private SpriteRenderer? _renderer;
    public float elapsed = -1;

    public bool IsPlaying => elapsed >= 0;

    protected override void Awake()
    {
        _renderer = gameObject.GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();
        _renderer.sprite = new Burst(this);
        _renderer.sortingLayerName = "Overlay";
        _renderer.enabled = false;
    }

    public void Play()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        elapsed = 0;
        if (_renderer is not null) _renderer.enabled = true;
    }

    public void Stop()
    {
        elapsed = -1;
        if (_renderer is not null) _renderer.enabled = false;
    }

    protected override void Update()
    {
        if (elapsed < 0) return;
        elapsed += Time.deltaTime;
        if (elapsed >= Seconds) Stop();
    }

    private sealed class Burst(CelebrationEffect owner) : ISprite
    {
        private static readonly Color[] Colors =
        [
            Color.FromHex(0xFF7A9A), Color.FromHex(0xFFC83D), Color.FromHex(0x5DA9E9), Color.FromHex(0x84D49A), Color.FromHex(0xB48CF0), Color.White,
        ];

        public Aabb LocalBounds => new(new Vector2(-8, -4), new Vector2(8, 10));

        public void Draw(in SpriteCanvas c)
        {
            float t = owner.elapsed;
            if (t < 0) return;
            float fade = Math.Clamp(1.6f * (1 - t / Seconds), 0, 1);
            for (int i = 0; i < Pieces; i++)
            {
                // A fixed scatter per piece: angle, speed and spin from its index.
                float a = i * 2.39996f;
                float speed = 4f + (i * 37 % 11) * 0.45f;
                var v = new Vector2(MathF.Cos(a) * speed * 0.8f, 4f + MathF.Abs(MathF.Sin(a)) * speed);
                var p = v * t + new Vector2(0, -4.5f * t * t);
                float spin = t * (3 + i % 5) + i;
                var d = new Vector2(MathF.Cos(spin), MathF.Sin(spin)) * 0.18f;
                var n = new Vector2(-d.Y, d.X) * 0.5f;
                var col = Colors[i % Colors.Length].WithAlpha(fade);
                if (i % 4 == 0) c.Circle(p, 0.12f, col);
                else c.Quad(p - d - n, p + d - n, p + d + n, p - d + n, col);
            }
            if (t < 0.5f)
            {
                float r = 1.5f + t * 10f;
                c.Circle(Vector2.Zero, r, Color.White.WithAlpha(0.35f * (1 - t / 0.5f)));
            }
        }
    }
}
