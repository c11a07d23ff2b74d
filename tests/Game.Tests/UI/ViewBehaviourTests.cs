using System.Numerics;
using Engine.Core;
using Engine.Host;
using Engine.UI;
using Gameplay.UI;

namespace Game.Tests.UI;

public class LocalizationTests
{
    [Theory]
    [InlineData("Cure {n} patients", "Cure 5 patients")]
    [InlineData("{n} and {n} again", "5 and 5 again")]                  // a repeated key, both places
    [InlineData("{n} of {missing}", "5 of {missing}")]                   // a missing key stays as written
    [InlineData("no placeholders", "no placeholders")]
    [InlineData("{a}{b}", "5{n}{n}")]                                    // a value holding a later match is replaced again... only when later matched
    public void Placeholders_are_filled_by_name(string template, string expected)
    {
        var values = new Dictionary<string, string> { ["n"] = "5", ["a"] = "5{n}", ["b"] = "{n}" };
        Assert.Equal(expected, LocalizationManager.FillPlaceholders(template, values));
    }

    [Fact]
    public void The_build_shows_the_second_column_and_a_missing_id_fails()
    {
        var m = new LocalizationManager();
        Assert.Equal("Enter", m.GetText(9001));
        Assert.Throws<KeyNotFoundException>(() => m.GetText(123456));
    }
}

public class JoystickTests
{
    [Theory]
    // pointer offset from the pad, expected knob offset, expected vector
    [InlineData(0.4f, 0f, 0.2f, 0f, 1f, 0f)]
    [InlineData(0f, 0.1f, 0f, 0.1f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void A_drag_moves_the_knob_within_range_and_sends_the_normalised_offset(float dx, float dy, float kx, float ky, float vx, float vy)
    {
        var pad = new Vector2(1, 1);
        var (knob, v, _) = JoystickView.ComputeDrag(pad, pad + new Vector2(dx, dy), 0.2f);
        Assert.True(Vector2.Distance(pad + new Vector2(kx, ky), knob) < 1e-5f);
        Assert.True(Vector2.Distance(new Vector2(vx, vy), v) < 1e-5f);
    }

    [Theory]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    public void The_arrow_turns_along_the_drag(float dx, float dy, float rot)
    {
        var (_, _, r) = JoystickView.ComputeDrag(Vector2.Zero, new Vector2(dx, dy), 0.2f);
        Assert.Equal(rot, MathF.Abs(r) == 180 ? 180 : r, 3);
    }

    [Fact]
    public void Start_and_end_handlers_are_added_once_however_often_the_view_is_enabled()
    {
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var state = new JoystickState();
        JoystickView.Input = state;
        var view = JoystickView.Build(null).GetComponent<JoystickView>()!;
        for (int i = 0; i < 3; i++) { view.gameObject.SetActive(false); view.gameObject.SetActive(true); }
        int before = state.Calls;
        view.PointerDown(Vector2.Zero);
        Assert.Equal(before + 1, state.Calls);
        Assert.True(state.Active);
        view.Drag(new Vector2(0.4f, 0));
        Assert.Equal(new Vector2(1, 0), state.Vector);
        view.gameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, state.Vector);
        JoystickView.Input = new JoystickState();
        host.Dispose();
    }
}

public class LoadingViewTests
{
    [Fact]
    public void The_cover_closes_over_075_s_and_calls_back_once_even_when_one_frame_overshoots()
    {
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var v = MapLoadingView.Build(null).GetComponent<MapLoadingView>()!;
        int covered = 0;
        v.StartTransition(() => covered++);
        v.Step(0.5f);
        Assert.Equal(1f - 0.5f / 0.75f, v.Cover, 3);
        Assert.Equal(0, covered);
        v.Step(0.26f);          // overshoots the closing's end
        Assert.Equal(1, covered);
        Assert.Equal(0, v.Cover);
        Assert.True(v._loadingBar!.activeSelf); // 0.3 s of bar, 0.26 s of it already counted in this frame
        v.FinishTransition();   // within the bar's time: the opening waits for it
        v.Step(0.02f);
        Assert.Equal(0, v.Cover);
        v.Step(0.05f);          // the bar's time is over: hidden, and the opening starts in the same frame
        Assert.False(v._loadingBar.activeSelf);
        Assert.Equal(0.05f / 0.75f, v.Cover, 3);
        v.Step(5f);             // one huge frame: the cover never calls back again
        Assert.Equal(1, covered);
        v.Step(1f);
        Assert.False(v.gameObject.activeSelf);
        Assert.Equal(1, covered);
        host.Dispose();
    }

    [Fact]
    public void The_night_fade_calls_back_once_when_a_frame_jumps_past_the_hold()
    {
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var v = NightLoadingView.Build(null).GetComponent<NightLoadingView>()!;
        int n = 0;
        v.PlayFade(() => n++);
        v.Step(1f);
        Assert.Equal(0.5f, v._cg!.alpha, 3);
        v.Step(5f);
        Assert.Equal(1, n);
        Assert.False(v.isPlaying);
        Assert.Equal(0, v._cg.alpha);
        host.Dispose();
    }
}

public class ToastTests
{
    [Fact]
    public void Toast_ids_rise_and_only_the_newest_or_a_forced_hide_hides_it()
    {
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        UiSystem.Install(host.World, () => host.Platform.Renderer, host.Input);
        var tip = TipTextView.Build(null).GetComponent<TipTextView>()!;
        tip.OnInit();
        int a = tip.Show("first", float.MaxValue);
        int b = tip.Show("second", float.MaxValue);
        Assert.Equal((1, 2), (a, b));
        tip.Hide(a, false);
        Assert.True(tip.IsTipShown);
        tip.Hide(0, true);
        Assert.False(tip.IsTipShown);
        tip.Show("now", 0);
        host.Step();
        Assert.False(tip.IsTipShown); // a zero-second toast hides in the next frame
        host.Dispose();
    }
}

public class UiUtilityTests
{
    [Theory]
    // now, daily time, expected next
    [InlineData("2025-03-01T10:00:00", 0, 0, 0, "2025-03-02T00:00:00")]
    [InlineData("2025-03-01T05:00:00", 5, 0, 0, "2025-03-02T05:00:00")]   // exactly at it: tomorrow
    [InlineData("2025-03-01T04:59:59", 5, 0, 0, "2025-03-01T05:00:00")]
    public void Next_daily_time(string now, int h, int m, int s, string expected)
    {
        UiUtility.Now = () => DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), UiUtility.NextDailyTime([h, m, s]));
        UiUtility.Now = () => DateTime.Now;
    }

    [Fact]
    public void Countdown_and_fit_height()
    {
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        UiUtility.Now = () => new DateTime(2025, 3, 1, 3, 59, 59);
        var label = new GameObject("l").AddComponent<Label>();
        UiUtility.ShowCountdownToDailyTime([5, 0, 0], label, "{0}:{1}:{2}");
        Assert.Equal("1:0:1", label.text);
        UiUtility.Now = () => DateTime.Now;

        var panel = RectTransform.Create("panel", null);
        panel.sizeDelta = new Vector2(300, 10);
        var child = RectTransform.Create("child", panel);
        child.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(50, 100));
        UiUtility.FitHeightToChild(panel, child);
        Assert.Equal(new Vector2(300, 120), panel.sizeDelta);
        host.Dispose();
    }

    [Fact]
    public void A_dimmer_without_closing_swallows_taps_and_the_icon_loader_keeps_only_the_newest_request()
    {
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var parent = RectTransform.Create("dialog", null);
        RectTransform.Create("content", parent);
        var dim = UiUtility.AddDimmer(parent.gameObject, 1020, closeOnTap: false);
        Assert.Equal(0, dim.transform.GetSiblingIndex());
        Assert.Equal(128, dim.color.A);
        Assert.True(dim.raycastTarget);

        var img = new GameObject("icon").AddComponent<Image>();
        var slow = new TaskCompletionSource<UiSprite?>();
        var a = new UiSprite("a", Vector2.One, (_, in _, _, _) => { });
        var b = new UiSprite("b", Vector2.One, (_, in _, _, _) => { });
        UiUtility.LoadSprite = p => p == "slow" ? slow.Task : Task.FromResult<UiSprite?>(b);
        UiUtility.SetIcon("slow", img, true);
        UiUtility.SetIcon("fast", img, false);
        host.Step(2);
        slow.SetResult(a); // the older request arrives last and is dropped
        host.Step(2);
        Assert.Same(b, img.sprite);
        UiUtility.SetIcon(UiUtility.NoIcon, img, false);
        Assert.False(img.gameObject.activeSelf);
        UiUtility.LoadSprite = _ => Task.FromResult<UiSprite?>(null);
        host.Dispose();
    }
}

public class ScriptedClickTests
{
    [Fact]
    public void A_click_at_a_buttons_screen_position_runs_its_listener_in_the_headless_game()
    {
        using var game = new GameHarness();
        game.Step(3);
        // The boot screen covers (and blocks) everything until the first map loads: hide it here.
        game.World.FindObjectOfType<LoadingView>(includeInactive: true)!.gameObject.SetActive(false);
        // A button on the main layer of the real UI root.
        var layer = game.World.FindObject("Normal", includeInactive: true)!.GetComponent<RectTransform>()!;
        var rt = RectTransform.Create("TestButton", layer);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var canvas = layer.gameObject.GetComponentInParent<UiCanvas>()!;
        game.Step();
        var c = rt.WorldRect().center;
        var screen = canvas.WorldToScreen(new Vector3(c, 0));
        game.Input.Mouse = screen;
        game.Step();
        game.Input.MouseDown = true;
        game.Step();
        game.Input.MouseDown = false;
        game.Step();
        Assert.Equal(1, clicks);
    }
}
