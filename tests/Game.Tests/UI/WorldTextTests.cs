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

    private sealed class Colours : RecordingBackend
    {
        public readonly List<(string text, Vector2 at, Color color)> Drawn = new();
        public override void DrawText(string text, float x, float y, float size, Color color) => Drawn.Add((text, new Vector2(x, y), color));
    }

    [Theory]
    // the renderer's colour, the text's rim -> letters drawn, their alpha
    [InlineData(255, 0, 1, 255)] // no rim: the letters alone
    [InlineData(255, 200, 9, 255)] // a rim: eight copies round the letters, the letters last
    [InlineData(64, 200, 9, 64)] // a faded renderer fades the letters and the rim
    public void A_world_text_is_drawn_in_its_renderers_shade_and_its_rim_lies_round_and_under_the_letters(int tint, int rim, int draws, int alpha)
    {
        var text = new TipArt.Text("12/30", 0.3f, Color.Black) { Halo = Color.White.WithAlpha(rim / 255f) };
        var r = new Colours();
        text.Draw(new SpriteCanvas(r, Matrix3x2.Identity, Color.White.WithAlpha(tint / 255f)));
        Assert.Equal(draws, r.Drawn.Count);
        var letters = r.Drawn[^1];
        Assert.Equal(alpha, letters.color.A);
        Assert.Equal((byte)0, letters.color.R); // the letters come last, over their rim
        foreach (var copy in r.Drawn.SkipLast(1))
        {
            Assert.Equal(rim * tint / 255, copy.color.A);
            Assert.InRange(Vector2.Distance(copy.at, letters.at), 0.01f, 0.05f);
        }
    }
}
