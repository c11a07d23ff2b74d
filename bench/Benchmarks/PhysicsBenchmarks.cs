/*
 * Times a physics phase over a seeded scene whose moving bodies are driven by writing their
 * transforms, not by forces. Setup fills the world with walkers, trigger pads and walls, then
 * calls Frame 120 times so that measuring starts on a scene already in motion. Frame moves the
 * walkers, advances the world's clock by 1/60 s and runs the scene. Both share _t, so the measured
 * frames carry on from where the warm-up stopped.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;

namespace Benchmarks;

/// <summary>
/// One physics phase (a fixed step, trigger and contact passes) with 100 or 190 transform-driven dynamic bodies
/// walking circles through 50 static trigger pads and past 20 static walls, as characters do in a department:
/// the two counts show how the phase grows with the walkers.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Enter adds one and exit takes one away, so hits is the number of colliders currently inside
    /// the pad, not a running total.
    /// </summary>
    private sealed class Counter : Behaviour, ITriggerHandler
    {
        public int hits;
        public void OnTriggerEnter2D(Collider2D other) => hits++;
        public void OnTriggerStay2D(Collider2D other) { }
        public void OnTriggerExit2D(Collider2D other) => hits--;
    }

    private World _world = null!;
    private PhysicsScene2D _scene = null!;
    private Transform[] _walkers = null!;
    private Vector2[] _centres = null!;
    private float _t;

    [Params(100, 190)]
    public int Walkers { get; set; } = 100;

    [GlobalSetup]
    public void Setup()
    {
        Physics2D.ResetSettings();
        _world = new World(seed: 1);
        World.Current = _world;
#pragma warning disable RS0030 // benchmark input only; its NextSingle draws keep the scattered layout of earlier runs
        // The walkers draw first, two numbers each, so the pads and walls lie elsewhere at 190
        // walkers than at 100; for one count the layout repeats.
        var rng = new Random(7);
#pragma warning restore RS0030
        _walkers = new Transform[Walkers];
        _centres = new Vector2[Walkers];
        for (int i = 0; i < Walkers; i++)
        {
            var go = new GameObject("walker" + i, null, _world);
            _centres[i] = new Vector2(rng.NextSingle() * 40f, rng.NextSingle() * 40f);
            go.transform.position = new Vector3(_centres[i], 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0;
            rb.freezeRotation = true;
            go.AddComponent<CircleCollider2D>().radius = 0.2f;
            _walkers[i] = go.transform;
        }
        for (int i = 0; i < 50; i++)
        {
            var pad = new GameObject("pad" + i, null, _world);
            pad.transform.position = new Vector3(rng.NextSingle() * 40f, rng.NextSingle() * 40f, 0);
            var box = pad.AddComponent<BoxCollider2D>();
            box.size = new Vector2(1.5f, 1.5f);
            box.isTrigger = true;
            pad.AddComponent<Counter>();
        }
        for (int i = 0; i < 20; i++)
        {
            var wall = new GameObject("wall" + i, null, _world);
            wall.transform.position = new Vector3(rng.NextSingle() * 40f, rng.NextSingle() * 40f, 0);
            wall.AddComponent<BoxCollider2D>().size = new Vector2(3f, 0.3f);
        }
        _world.RunEndOfFrame();
        _scene = PhysicsScene2D.Of(_world);
        for (int i = 0; i < 120; i++) Frame(); // warm up: contacts, pairs and queries all exist
    }

    [Benchmark]
    public int Frame()
    {
        _t += 1f / 60f;
        for (int i = 0; i < _walkers.Length; i++)
        {
            // 0.8 rad/s at radius 3 is 2.4 units a second, or 0.04 a frame, and a full circle
            // takes about 471 frames. Adding i spreads the walkers over different angles.
            float a = _t * 0.8f + i;
            var c = _centres[i];
            _walkers[i].position = new Vector3(c.X + MathF.Cos(a) * 3f, c.Y + MathF.Sin(a) * 3f, 0);
        }
        _world.Time.Advance(1f / 60f);
        _scene.Run();
        return _scene.LastStepCount;
    }
}
