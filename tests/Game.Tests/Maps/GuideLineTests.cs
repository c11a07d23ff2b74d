using System.Numerics;
using Engine.Core;
using Engine.Rendering.Sprites;
using Gameplay.Maps;

namespace Game.Tests.Maps;

public sealed class GuideLineTests : IDisposable
{
    private readonly MapsWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_short_path_is_drawn_only_once_the_line_has_been_long()
    {
        var go = new GameObject("GuideLine");
        var line = go.AddComponent<GroundGuideLine>();
        line.lineRenderer = go.AddComponent<LineRenderer>();
        line.Show();
        line.SetPath([Vector3.Zero, new Vector3(1.5f, 0, 0)]);
        Assert.Equal(0, line.lineRenderer.positionCount);
        line.SetPath([Vector3.Zero, new Vector3(3, 0, 0)]);
        Assert.Equal(2, line.lineRenderer.positionCount);
        line.SetPath([Vector3.Zero, new Vector3(0.5f, 0, 0)]); // came close: still drawn
        Assert.Equal(new Vector3(0.5f, 0, 0), line.lineRenderer.GetPosition(1));

        line.Hide();
        Assert.False(go.activeSelf);
        line.Show();
        line.SetPath([Vector3.Zero, new Vector3(1.5f, 0, 0)]);
        Assert.Equal(0, line.lineRenderer.positionCount);
        _w.Step(30);
        Assert.True(line.lineRenderer.textureOffset.X < 0); // the dashes scroll towards the end
    }

    [Fact]
    public void An_item_model_shows_the_model_of_its_level_only()
    {
        var item = new GameObject("Item").AddComponent<ItemModel>();
        for (int i = 0; i < 3; i++) item.levelModels.Add(new GameObject("L" + (i + 1), item.transform));
        item.ShowLevel(2);
        Assert.Equal([false, true, false], item.levelModels.Select(m => m.activeSelf));
        item.ShowLevel(0);
        Assert.All(item.levelModels, m => Assert.False(m.activeSelf));
    }
}
