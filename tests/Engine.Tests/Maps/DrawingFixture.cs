/*
 * Sets up what the drawing tests share: a test world, a camera, and a draw system that is
 * registered with the world and so runs when the world steps. Sprites made here add their name to
 * a list instead of painting, so a test can read what was drawn and in which order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Engine.Tests.Maps;

/// <summary>A world with a drawing system over a fixed camera, and sprites that log their name when drawn.</summary>
public abstract class DrawingFixture : IDisposable
{
    protected readonly TestWorld _t = new();
    protected readonly List<string> _drawn = new();
    protected readonly OrthoCamera _camera = new() { OrthographicSize = 5 };
    protected readonly WorldDrawSystem _system;

    protected DrawingFixture()
    {
        // Layers are global, so Dispose sets them back to the default alone.
        SortingLayers.Set("Ground", SortingLayers.DefaultName, "World");
        _system = new WorldDrawSystem(_t.World, () => _t.Host.Platform.Renderer, () => _camera);
        _t.World.DrawSystems.Add(_system);
    }

    public void Dispose()
    {
        SortingLayers.Set(SortingLayers.DefaultName);
        _t.Dispose();
    }

    protected SpriteRenderer Sprite(string name, Vector2 at, string layer, int order)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        // The sprite covers one world unit, centred on its object.
        r.sprite = new DelegateSprite(new Aabb(new Vector2(-0.5f), new Vector2(0.5f)), (in SpriteCanvas _) => _drawn.Add(name));
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }
}
