/*
 * Covers the ground guide line and the item model, first as lone components and then the line in
 * the running game. The lone tests set paths and levels by hand and read the renderer or the
 * active flags. The game test starts the full harness and follows the line from the appearance of
 * the first guide arrow until the arrow is hidden.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering.Sprites;
using Gameplay;
using Gameplay.Maps;

namespace Game.Tests.Maps;

public sealed class GuideLineTests : IDisposable
{
    private readonly MapsWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The line remembers that it has been long: 1.5 draws nothing at first, 3 switches drawing on,
    /// and then even 0.5 is drawn. Hiding and showing it clears that memory, so 1.5 draws nothing
    /// again.
    /// </summary>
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
        // The offset is read while the line has no points, so the scrolling does not wait for a
        // drawn path.
        Assert.True(line.lineRenderer.textureOffset.X < 0); // the dashes scroll towards the end
    }

    /// <summary>
    /// Levels count from 1 while the list counts from 0, so level 2 shows index 1. Level 0 matches
    /// no model and leaves them all hidden.
    /// </summary>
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

/// <summary>The player's guide line in the real game, from a fresh save.</summary>
public sealed class PlayerGuideLineTests
{
    [Fact]
    public void On_a_fresh_save_the_first_guide_arrow_draws_the_line_from_the_player_to_it_until_it_goes()
    {
        using var g = new GameHarness();
        g.WaitForMainScreen();
        var player = g.WaitForPlayer();
        var triage = GameEntry.mapManager.currentMap!.GetItemByInstanceId(100101)!;
        // The arrow may not exist yet, and the pattern treats null as not shown.
        g.StepUntil(() => triage.guideArrow is { activeSelf: true }, what: "the first guide arrow");
        g.Step(2);
        var line = player.model!.guideLine!;
        Assert.True(line.gameObject.activeInHierarchy);
        var drawn = line.lineRenderer!;
        Assert.Equal(2, drawn.positionCount);
        Assert.Equal(player.model.transform.position, drawn.GetPosition(0));
        Assert.Equal(triage.guideArrow!.transform.position, drawn.GetPosition(1));

        // The player walks towards the arrow: the line follows.
        player.transform.position += new Vector3(0.5f, -0.25f, 0);
        // The end points are not fixed when the line appears: after the move, the start must match
        // the model's new position.
        g.Step(2);
        Assert.Equal(player.model.transform.position, drawn.GetPosition(0));

        triage.HideGuideArrow();
        g.Step();
        // Hiding the arrow does not touch the line directly here; one frame later the line must
        // have switched itself off.
        Assert.False(line.gameObject.activeSelf);
        Assert.Empty(g.Errors);
    }
}
