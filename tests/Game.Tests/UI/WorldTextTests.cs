using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.Art;

namespace Game.Tests.UI;

/// <summary>A world text is laid out when its text changes, not on every frame it is drawn.</summary>
public sealed class WorldTextTests
{
    private sealed class Lines : RecordingBackend
    {
        public readonly List<(string text, float x, float y, float size)> Drawn = new();
        public override void DrawText(string text, float x, float y, float size, Color color) => Drawn.Add((text, x, y, size));
    }

    [Fact]
    public void A_text_that_stays_the_same_draws_the_same_lines_without_allocating_and_a_new_text_is_laid_out_anew()
    {
        var text = new TipArt.Text("Waiting for Patient bed", 0.3f, Color.Black, maxWidth: 2.5f);
        var r = new Lines();
        var canvas = new SpriteCanvas(r, Matrix3x2.CreateTranslation(1, 2), Color.White);
        text.Draw(canvas);
        Assert.Equal(["Waiting for", "Patient bed"], r.Drawn.Select(d => d.text));
        var first = r.Drawn.ToList();

        r.Drawn.Clear();
        r.Drawn.Capacity = 8;
        long before = GC.GetAllocatedBytesForCurrentThread();
        text.Draw(new SpriteCanvas(r, Matrix3x2.CreateTranslation(1, 2), Color.White));
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(first, r.Drawn);

        text.Value = "Ready";
        r.Drawn.Clear();
        text.Draw(new SpriteCanvas(r, Matrix3x2.CreateTranslation(1, 2), Color.White));
        Assert.Equal(["Ready"], r.Drawn.Select(d => d.text));
        Assert.Equal(0.3f, r.Drawn[0].size);
    }
}
