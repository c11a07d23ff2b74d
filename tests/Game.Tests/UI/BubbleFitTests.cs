/*
 * Measures world bubbles after real frames have laid them out. The diagnosis bubble's world
 * rectangle is compared with the camera's visible rectangle at two narrow window sizes, with the
 * table near each side in turn. The waiting sign is built alone on an owner object, and its text
 * bounds are compared with the width of its bubble.
 */
using System.Numerics;
using Gameplay;
using Gameplay.Art;
using Gameplay.Items;

namespace Game.Tests.UI;

/// <summary>World bubbles fit what they say: on a narrow phone screen and inside their own outline.</summary>
public sealed class BubbleFitTests
{
    [Theory]
    [InlineData(480, 1040)]
    [InlineData(360, 640)]
    public void The_diagnosis_bubble_stays_on_a_narrow_screen_with_the_table_at_either_edge(int width, int height)
    {
        using var g = new GameHarness(width: width, height: height);
        g.WaitForMainScreen();
        var player = g.WaitForPlayer();
        var map = GameEntry.mapManager.currentMap!;
        var triage = (TriageTable)map.GetItemByInstanceId(100101)!;
        var bubble = triage.diagnosisBubble!;
        // With side -1 the player stands left of the table, which puts the table near the right
        // edge; 1 gives the left edge.
        foreach (float side in new[] { -1f, 1f })
        {
            var view = GameEntry.cameraManager.GetVisibleRect();
            // The player stands aside so the table sits near one edge of the view.
            player.transform.position = triage.transform.position + new Vector3(side * view.width * 0.45f, 0, 0);
            // Plenty of frames for the camera to settle at the player's new place before the
            // bubble is shown.
            g.Step(240);
            bubble.Show(default); // as a finished examination shows it, for its time
            // Show is called directly here, so the time the table keeps its bubble up is set by
            // hand as well.
            triage.bubbleTimer = triage.bubbleDuration;
            g.Step(3);
            Assert.True(bubble.gameObject.activeSelf);
            Console.WriteLine($"en={bubble.isActiveAndEnabled} pos={bubble.transform.position} parent={bubble.transform.parent?.gameObject.name}");
            // Read again because the view has moved since the player was placed; the 0.01 below
            // allows for rounding.
            view = GameEntry.cameraManager.GetVisibleRect();
            var r = bubble.rectTransform.WorldRect();
            Assert.True(r.xMin >= view.x - 0.01f && r.xMax <= view.x + view.width + 0.01f,
                $"{width}x{height}, table {(side < 0 ? "right" : "left")}: bubble x {r.xMin:0.00}..{r.xMax:0.00}, view x {view.x:0.00}..{view.x + view.width:0.00}");
            bubble.Hide();
        }
    }

    [Fact]
    public void The_waiting_sign_text_fits_inside_its_bubble()
    {
        using var g = new GameHarness();
        g.StepUntil(() => GameEntry.ManagersCreated, what: "managers");
        var owner = new Engine.Core.GameObject("Patient", null, g.World);
        var tip = TipArt.BuildBlockTip(owner.transform, Vector3.Zero);
        tip.ShowBlocked("icon_bed");
        var bubble = (TipArt.Bubble)tip.transform.Find("Bubble")!.gameObject.GetComponent<Engine.Rendering.Sprites.SpriteRenderer>()!.sprite!;
        var label = tip._text!.gameObject;
        var text = (TipArt.Text)label.GetComponent<Engine.Rendering.Sprites.SpriteRenderer>()!.sprite!;
        // The key icon_bed has no space, so a space shows that the label holds words and not the
        // bare key.
        Assert.Contains(" ", text.Value);
        var b = text.LocalBounds;
        float x = label.transform.localPosition.X;
        // The label's own offset is added to its text bounds, and the bubble is taken as centred
        // on the tip: a width of 2 would allow -1 to 1.
        Assert.True(x + b.Min.X >= -bubble.Width / 2 && x + b.Max.X <= bubble.Width / 2,
            $"label x {x + b.Min.X:0.00}..{x + b.Max.X:0.00}, bubble ±{bubble.Width / 2:0.00}");
    }
}
