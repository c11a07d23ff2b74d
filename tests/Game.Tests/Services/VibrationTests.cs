/*
 * Checks the vibration helper through its state (active, elapsed, durationMs, amplitude) and not
 * through a device. One test supplies its own pattern rows and ticks the helper by hand; another
 * starts the game and goes through ItemVibration to the shared helper, which the map's frames then
 * tick. The last covers reading the API level from a system description.
 */
using Gameplay.Config;
using Utility;

namespace Game.Tests.Services;

public sealed class VibrationTests
{
    private static VibrateHelper Helper(GameHarness g)
    {
        var go = new Engine.Core.GameObject("Vibrate", null, g.World);
        return go.AddComponent<VibrateHelper>();
    }

    [Fact]
    public void A_looping_pattern_blocks_new_ones_until_stopped_and_a_one_shot_leaves_nothing_running()
    {
        using var g = new GameHarness(FakeHttp.Silent());
        var rows = new Dictionary<int, VibrationConfig>
        {
            [1] = new() { id = 1, duration = 0.05f, loop = false, amplitude = 80 },
            [9] = new() { id = 9, duration = 0.25f, loop = true, amplitude = 200 },
        };
        var v = Helper(g);
        v.Rows = id => rows[id];
        Assert.True(v.StartVibration(1));
        // A one-shot reports success but leaves active false and duration 0. Only durationMs keeps
        // its length: 0.05 s gives 50.
        Assert.False(v.active);
        Assert.Equal(0, v.duration);
        Assert.Equal(50, v.durationMs);
        Assert.Equal(80, v.amplitude);

        Assert.True(v.StartVibration(9));
        Assert.True(v.active);
        Assert.Equal(250, v.durationMs);
        Assert.False(v.StartVibration(1));
        Assert.Equal(200, v.amplitude); // the refused request changed nothing
        v.TickVibration(0.2f);
        Assert.Equal(0.2f, v.elapsed, 3);
        v.TickVibration(0.06f); // past the length: the repetition starts over
        // 0.2 + 0.06 = 0.26 passes the length of 0.25, and elapsed returns to exactly 0; the extra
        // 0.01 is not carried over.
        Assert.Equal(0f, v.elapsed);
        Assert.True(v.active);

        v.StopVibration();
        Assert.False(v.active);
        Assert.True(v.StartVibration(1));
    }

    [Fact]
    public void Item_patterns_and_the_map_tick_reach_the_vibration_helper()
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.StepToMainScreen();
        Gameplay.Items.ItemVibration.Start(Gameplay.Items.ItemVibration.Pay);
        var v = VibrateHelper.Shared;
        Assert.Equal(40, v.durationMs); // the pay pattern's 0.04 s
        Assert.Equal(70, v.amplitude);
        Gameplay.Items.ItemVibration.Stop();
        Assert.False(v.active);
        // A pattern that holds is timed by the department's frames.
        v.active = true;
        // Far longer than three frames, so elapsed cannot wrap back to 0 before it is checked.
        v.duration = 10f;
        g.Step(3);
        Assert.True(v.elapsed > 0);
    }

    /// <summary>
    /// The number directly after the API- marker counts, even with more text behind it: API-34
    /// (UP1A) gives 34. A missing marker, or one with no digit right after it, gives -1.
    /// </summary>
    [Theory]
    [InlineData("Android OS 14 / API-34 (UP1A)", 34)]
    [InlineData("Linux 6.8.0-49-generic #49-Ubuntu SMP", -1)]
    [InlineData("API-", -1)]
    [InlineData("API-x9", -1)]
    public void The_api_level_parse_answers_minus_one_without_a_marker(string description, int level)
    {
        Assert.Equal(level, VibrateHelper.ParseApiLevel(description));
    }
}
