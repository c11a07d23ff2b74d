/*
 * Checks easing curves and the tween engine: delays, loops, sequences, killing and the clock a
 * tween follows. Tweens live in the static Tweener, so a test first clears it through NewWorld or
 * KillAll, then registers tweens and moves time by calling Tweener.Tick with a scaled and an
 * unscaled step. One test lets a headless host do the ticking instead. Most use linear easing, so
 * expected values are plain fractions of the elapsed time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Values may leave the range 0 to 1 on the way: OutBack is already past its end at half time
    /// and comes back to 1 later.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_have_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
        }
    }

    /// <summary>
    /// Clears tweens left by an earlier test, since they are held statically and would be ticked
    /// and counted here too. The new world becomes the current one for code that looks it up
    /// through World.Current.
    /// </summary>
    private static World NewWorld()
    {
        Tweener.KillAll();
        var w = new World();
        World.Current = w;
        return w;
    }

    [Fact]
    public void A_tween_waits_for_its_delay_reads_its_start_then_and_completes_once()
    {
        NewWorld();
        float v = 10;
        int done = 0;
        var tw = Tweener.To(() => v, x => v = x, 20, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        Tweener.Tick(0.25f, 0.25f);
        Assert.Equal(10, v);
        v = 0; // the start is read when the delay is over
        // 0.25 s of this step finishes the delay and the other 0.25 s plays. From the new start of
        // 0, a quarter of the way to 20 is 5; a start read at creation would give 12.5.
        Tweener.Tick(0.5f, 0.5f);
        Assert.Equal(5, v, 3);
        Tweener.Tick(5f, 5f); // one big step overshoots: ends exactly at the end
        Assert.Equal(20, v);
        Assert.Equal(1, done);
        Assert.True(tw.IsComplete);
        Tweener.Tick(1f, 1f);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweener.Count);
    }

    /// <summary>
    /// One tick may cross several loops. Yoyo at 1.25 s is a quarter into the backward pass, so 10
    /// - 2.5 = 7.5, and after three passes it rests at 10. Incremental adds the full distance per
    /// loop: 10 + 5 = 15 at 1.5 s.
    /// </summary>
    [Theory]
    // loop type, time, expected value of a 0 -> 10 linear tween of 1 s with 3 loops
    [InlineData(LoopType.Restart, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2.5f, 5f)]
    [InlineData(LoopType.Yoyo, 9f, 10f)]
    [InlineData(LoopType.Incremental, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 9f, 30f)]
    public void Loops_restart_bounce_or_continue(LoopType type, float time, float expected)
    {
        NewWorld();
        float v = 0;
        int steps = 0;
        Tweener.To(() => v, x => v = x, 10, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++);
        Tweener.Tick(time, time);
        Assert.Equal(expected, v, 3);
        // The step callback fires between loops, not at the end of the last one, so three loops
        // give at most 2.
        Assert.Equal(Math.Min(2, (int)time), steps);
    }

    [Fact]
    public void Scaled_tweens_stop_with_time_and_unscaled_ones_go_on()
    {
        NewWorld();
        float a = 0, b = 0;
        Tweener.To(() => a, x => a = x, 1, 1f).SetEase(Ease.Linear);
        Tweener.To(() => b, x => b = x, 1, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // The first argument is scaled time and the second unscaled, so this is a frame of a
        // paused game. SetUpdate(true) makes a tween follow the second.
        Tweener.Tick(0f, 0.5f);
        Assert.Equal(0, a);
        Assert.Equal(0.5f, b, 3);
    }

    [Fact]
    public void A_sequence_runs_its_parts_in_time_and_fires_callbacks_in_order()
    {
        NewWorld();
        float x = 0, y = 0, z = 0;
        var log = new List<string>();
        var seq = Tweener.Sequence();
        // The timeline is x from 0 to 1 s, y joined at the same start and ending at 0.5 s, the
        // callback at 1 s, a gap until 1.5 s, then z until 2.5 s. Join does not move the end of
        // the sequence, because y is shorter than x.
        seq.Append(Tweener.To(() => x, v => x = v, 1, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("x")))
           .Join(Tweener.To(() => y, v => y = v, 1, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("y")))
           .AppendCallback(() => log.Add("cb"))
           .AppendInterval(0.5f)
           .Append(Tweener.To(() => z, v => z = v, 1, 1f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration, 4);
        Assert.Equal(1, Tweener.Count); // parts run under the sequence

        Tweener.Tick(0.5f, 0.5f);
        Assert.Equal((0.5f, 1f, 0f), (x, y, z));
        // This step goes from 0.5 s to 1.5 s, across both the end of x and the callback, so the
        // log also proves their order within a single tick.
        Tweener.Tick(1.0f, 1.0f);
        Assert.Equal((1f, 1f, 0f), (x, y, z));
        Assert.Equal(["y", "x", "cb"], log);
        Tweener.Tick(0.5f, 0.5f);
        Assert.Equal(0.5f, z, 3);
        Tweener.Tick(1f, 1f);
        Assert.Equal(["y", "x", "cb", "done"], log);
        Assert.Equal(1f, z);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_parts()
    {
        NewWorld();
        float x = 0, y = 0;
        var seq = Tweener.Sequence();
        seq.Append(Tweener.To(() => x, v => x = v, 1, 1f).SetEase(Ease.Linear))
           .Append(Tweener.To(() => y, v => y = v, 1, 1f).SetEase(Ease.Linear));
        seq.SetLoops(2);
        // One pass lasts 2 s, so 2.5 s is 0.5 s into the second. y ended the first pass at 1 and
        // must be put back to 0 although its turn has not come again.
        Tweener.Tick(2.5f, 2.5f);
        Assert.Equal(0.5f, x, 3);
        Assert.Equal(0f, y, 3);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_completing_jumps_to_the_end()
    {
        var w = NewWorld();
        var go = new GameObject("g", null, w);
        var rt = go.AddComponent<RectTransform>();
        var other = new GameObject("o", null, w).AddComponent<RectTransform>();
        rt.TweenAnchorPos(new Vector2(100, 0), 1f);
        rt.TweenSize(new Vector2(10, 10), 1f);
        other.TweenAnchorPos(new Vector2(50, 0), 1f).SetEase(Ease.Linear);
        Assert.Equal(2, Tweener.Kill(rt));
        Tweener.Tick(0.5f, 0.5f);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
        Assert.Equal(25, other.anchoredPosition.X, 3);

        // The tween was made on the RectTransform, yet its game object works as the target too.
        // With complete set, the value jumps from 25 to its end before the tween goes.
        Assert.Equal(1, Tweener.Kill(other.gameObject, complete: true));
        Assert.Equal(50, other.anchoredPosition.X, 3);
    }

    [Fact]
    public void Kill_by_target_reaches_the_parts_of_a_sequence()
    {
        var w = NewWorld();
        var rt = new GameObject("g", null, w).AddComponent<RectTransform>();
        float y = 0;
        var seq = Tweener.Sequence();
        var inner = new Sequence();
        // The inner sequence is registered on its own first and then joined to the outer one, so
        // the killed tween sits two levels deep and the search has to go through both.
        Tweener.Add(inner);
        inner.Append(rt.TweenAnchorPos(new Vector2(100, 0), 1f).SetEase(Ease.Linear));
        seq.Append(Tweener.To(() => y, v => y = v, 1, 1f).SetEase(Ease.Linear))
           .Join(inner);
        Tweener.Tick(0.5f, 0.5f);
        Assert.Equal(50, rt.anchoredPosition.X, 3);
        Assert.Equal(1, Tweener.Kill(rt));
        Tweener.Tick(0.25f, 0.25f);
        Assert.Equal(50, rt.anchoredPosition.X, 3); // the part stays where it was killed
        Assert.Equal(0.75f, y, 3);                  // the rest of the sequence runs on
    }

    [Fact]
    public void A_callback_that_adds_to_a_sequence_during_a_tick_makes_no_tween_skip_its_frame()
    {
        NewWorld();
        float a = 0, b = 0, c = 0;
        var seq = Tweener.Sequence();
        seq.AppendInterval(5f);
        var late = Tweener.To(() => c, v => c = v, 1, 1f).SetEase(Ease.Linear).SetDelay(10f); // waiting on its own so far
        // Appending takes late out of the running tweens while they are being ticked. If the tick
        // walked the list by plain index, the entries behind would move up and b could miss this
        // frame.
        Tweener.To(() => a, v => a = v, 1, 1f).SetEase(Ease.Linear).OnStart(() => seq.Append(late));
        Tweener.To(() => b, v => b = v, 1, 1f).SetEase(Ease.Linear);
        Tweener.Tick(0.5f, 0.5f);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0.5f, b, 3);
        Tweener.Tick(0.25f, 0.25f);
        Assert.Equal(0.75f, b, 3);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_dropped_quietly()
    {
        var w = NewWorld();
        var go = new GameObject("g", null, w);
        var rt = go.AddComponent<RectTransform>();
        bool completed = false;
        rt.TweenAnchorPos(new Vector2(100, 0), 1f).OnComplete(() => completed = true);
        w.DestroyImmediate(go);
        // The step is longer than the tween, so it would have completed had its target been alive.
        Tweener.Tick(2f, 2f);
        Assert.False(completed);
        Assert.Equal(0, Tweener.Count);
    }

    [Fact]
    public void The_runner_ticks_tweens_once_per_frame_of_the_host()
    {
        Tweener.KillAll();
        var host = Engine.Host.EngineHost.CreateHeadless();
        host.MakeCurrent();
        float v = 0;
        Tweener.To(() => v, x => v = x, 1, 1f).SetEase(Ease.Linear);
        host.Step(30); // the runner is woken with the first tween and ticks each of the 30 frames of 1/60 s
        Assert.Equal(0.5f, v, 3);
        Tweener.KillAll();
    }

    [Fact]
    public void Colour_alpha_and_fill_tweens_reach_their_ends()
    {
        var w = NewWorld();
        var img = new GameObject("i", null, w).AddComponent<Image>();
        var group = img.gameObject.AddComponent<CanvasGroup>();
        img.TweenColor(new Engine.Rendering.Color(0, 0, 0), 1f);
        group.TweenAlpha(0f, 1f);
        img.type = ImageType.Filled;
        img.TweenFill(0.25f, 1f);
        img.transform.TweenScale(2f, 1f);
        img.transform.TweenRotation(90f, 1f);
        // No ease is set here: an ease ends at 1, so the values at the full duration do not depend
        // on it. The uniform scale of 2 leaves z at 1.
        Tweener.Tick(1f, 1f);
        Assert.Equal(new Engine.Rendering.Color(0, 0, 0), img.color);
        Assert.Equal(0, group.alpha);
        Assert.Equal(0.25f, img.fillAmount, 4);
        Assert.Equal(new Vector3(2, 2, 1), img.transform.localScale);
        Assert.Equal(90, img.transform.localRotation, 3);
    }
}
