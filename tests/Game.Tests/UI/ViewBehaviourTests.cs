/*
 * Exercises the game's UI code without a window: text lookup, joystick, loading covers, toasts,
 * small UI helpers and a real button click. Tests that need a world create a headless EngineHost,
 * make it current, build the view under test and then move time on by hand, either with host.Step
 * or with the view's own Step(seconds). Managers are reached through the static GameEntry, which
 * is shared by whatever runs in the process, so a test puts the manager it needs there before
 * calling the code that looks it up. The last test runs the whole game through GameHarness instead
 * of a single view.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Host;
using Engine.Input;
using Engine.UI;
using Gameplay;
using Gameplay.Config;
using Gameplay.Core;
using Gameplay.UI;
using Game.Tests.Save;

namespace Game.Tests.UI;

public class LocalizationTests
{
    /// <summary>
    /// The last two rows pin the order of work: placeholders are taken in template order, and each
    /// replacement covers the whole text so far. "{a} {n}" becomes "x{n} {n}" and then "x5 5". "{n}
    /// {a}" becomes "5 {a}" and then "5 x{n}", because n's turn is already over.
    /// </summary>
    [Theory]
    [InlineData("Cure {n} patients", "Cure 5 patients")]
    [InlineData("{n} and {n} again", "5 and 5 again")]                  // a repeated key, both places
    [InlineData("{n} of {missing}", "5 of {missing}")]                   // a missing key stays as written
    [InlineData("no placeholders", "no placeholders")]
    [InlineData("{a} {n}", "x5 5")]                                      // a value holding a later match is replaced with it
    [InlineData("{n} {a}", "5 x{n}")]                                    // ... but not one holding an earlier match
    public void Placeholders_are_filled_by_name(string template, string expected)
    {
        var values = new Dictionary<string, string> { ["n"] = "5", ["a"] = "x{n}" };
        Assert.Equal(expected, LocalizationManager.FillPlaceholders(template, values));
        // Only the row without braces gets here; it shows that an empty dictionary is accepted and
        // leaves plain text unchanged.
        if (!template.Contains('{')) Assert.Equal(template, LocalizationManager.FillPlaceholders(template, new Dictionary<string, string>()));
    }

    [Fact]
    public void The_build_shows_the_first_column_from_the_text_table_and_a_missing_id_fails()
    {
        // Statics are cleared first so that a manager left by another test can't answer the
        // lookups, and again in the finally block so that a failed assert doesn't pass this
        // ConfigManager on.
        GameEntry.ResetStatics();
        GameEntry.configManager = new ConfigManager();
        try
        {
            var m = new LocalizationManager();
            Assert.Equal(LocalizationManager.FirstColumnLanguage, m.languageCode);
            Assert.Equal("Enter", m.GetText(TextIds.EnterDepartment));
            // The overload with values looks the text up by id and then fills its placeholders, so
            // this covers both steps together.
            Assert.Equal("Level 3", m.GetText(1146, new Dictionary<string, string> { ["level"] = "3" }));
            Assert.Throws<KeyNotFoundException>(() => m.GetText(123456));
        }
        finally { GameEntry.ResetStatics(); }
    }
}

/// <summary>An input manager that counts the joystick writes.</summary>
internal sealed class CountingInput : InputManager
{
    /// <summary>
    /// Counts both kinds of write in one number, so a caller that sends a vector and an active flag
    /// adds two. The overrides still call the base, which keeps joystickVector and isJoystickActive
    /// real for the asserts.
    /// </summary>
    public int Calls;
    public override void SetJoystick(Vector2 vector) { Calls++; base.SetJoystick(vector); }
    public override void SetJoystickActive(bool active) { Calls++; base.SetJoystickActive(active); }
}

public class JoystickTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    /// <summary>
    /// Fed by hand through BeginFrame with the _keys array, so the test alone decides which keys
    /// are down in a frame. The array is indexed by the Key value.
    /// </summary>
    private readonly InputState _keysInput = new();
    private readonly bool[] _keys = new bool[InputState.KeySlots];
    private readonly CountingInput _input;

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with its own host,
    /// cleared statics and a zero count. The input manager must be in GameEntry before a test
    /// builds a JoystickView, and after ResetStatics, which would otherwise drop it.
    /// </summary>
    public JoystickTests()
    {
        _host.MakeCurrent();
        GameEntry.ResetStatics();
        _input = new CountingInput { source = _keysInput };
        GameEntry.inputManager = _input;
    }

    public void Dispose()
    {
        GameEntry.ResetStatics();
        _host.Dispose();
    }

    /// <summary>
    /// With a range of 0.2, a pull of 0.4 is held at 0.2 and gives a full vector of 1, while a pull
    /// of 0.1 stays where it is and gives 0.1 / 0.2 = 0.5. The zero row makes sure that no pull
    /// gives a zero vector, not NaN from normalising a zero length.
    /// </summary>
    [Theory]
    // pointer offset from the pad, expected knob offset, expected vector
    [InlineData(0.4f, 0f, 0.2f, 0f, 1f, 0f)]
    [InlineData(0f, 0.1f, 0f, 0.1f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void A_drag_moves_the_knob_within_range_and_sends_the_normalised_offset(float dx, float dy, float kx, float ky, float vx, float vy)
    {
        // The pad sits away from the origin so that a knob returned as an offset, not as a
        // position, would fail.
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
        // Straight down may come out as 180 or -180, which is the same direction, so both are
        // folded to 180. The sign still counts for left (90) and right (-90).
        Assert.Equal(rot, MathF.Abs(r) == 180 ? 180 : r, 3);
    }

    [Fact]
    public void Start_and_end_handlers_are_added_once_however_often_the_view_is_enabled()
    {
        var view = JoystickView.Build(null).GetComponent<JoystickView>()!;
        // Each round runs the view's disable and enable paths. If enabling added handlers again
        // without removing the old ones, the single press below would write several times.
        for (int i = 0; i < 3; i++) { view.gameObject.SetActive(false); view.gameObject.SetActive(true); }
        // Taken after the toggling, so writes made while the view was switched off and on don't
        // count against the press.
        int before = _input.Calls;
        view.PointerDown(Vector2.Zero);
        Assert.Equal(before + 1, _input.Calls);
        Assert.True(_input.isJoystickActive);
        view.Drag(new Vector2(0.4f, 0));
        Assert.Equal(new Vector2(1, 0), _input.joystickVector);
        view.PointerUp();
        Assert.False(_input.isJoystickActive);
        Assert.Equal(Vector2.Zero, _input.joystickVector);
        view.PointerDown(Vector2.Zero);
        view.Drag(new Vector2(0, 0.1f));
        Assert.Equal(new Vector2(0, 0.5f), _input.joystickVector);
        // Switched off in the middle of a drag, with no PointerUp: the view itself has to zero the
        // vector, or the last push of 0.5 would stay in the input manager.
        view.gameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, _input.joystickVector);
    }

    [Fact]
    public void Keys_push_the_joystick_once_a_frame_and_the_view_only_shows_it()
    {
        var view = JoystickView.Build(null).GetComponent<JoystickView>()!;
        _host.Step();
        _keys[(int)Key.D] = true;
        // Held past the moment the keys take to push the stick all the way.
        for (int frame = 0; frame < 3 + InputManager.KeyRampTime * 60; frame++)
        {
            int before = _input.Calls;
            // The order within a frame matters: BeginFrame stores the key state, Tick turns it
            // into a joystick write, and only then does the host step the view, which reads the
            // result.
            _keysInput.BeginFrame(Vector2.Zero, false, 0, _keys);
            _input.Tick(1f / 60f, 1f / 60f);
            _host.Step(); // the view's frame
            Assert.Equal(before + 1, _input.Calls); // the input manager's write, none from the view
        }
        Assert.Equal(new Vector2(1, 0), _input.joystickVector);
        Assert.True(_input.isJoystickActive);
        Assert.Equal(1f, view.padGroup!.alpha);
        // The knob's offset is measured from the pad background, so the pad's own place on the
        // canvas doesn't matter. A full push shows at the 0.2 world unit range, converted to
        // canvas units.
        var knobFromPad = view._knob!.position - view._bg!.position;
        Assert.Equal(0.2f * JoystickView.CanvasUnitsPerWorldUnit, knobFromPad.X, 3);
        Assert.Equal(0f, knobFromPad.Y, 3);

        // Pushing ramps up over KeyRampTime, but letting go has no ramp: one frame after release
        // the vector is zero and the pad is invisible.
        _keys[(int)Key.D] = false;
        _keysInput.BeginFrame(Vector2.Zero, false, 0, _keys);
        _input.Tick(1f / 60f, 1f / 60f);
        _host.Step();
        Assert.False(_input.isJoystickActive);
        Assert.Equal(Vector2.Zero, _input.joystickVector);
        Assert.Equal(0f, view.padGroup.alpha);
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
        // Cover runs from 1 (open) down to 0 (closed), so 0.5 s of 0.75 s leaves about 0.333.
        Assert.Equal(1f - 0.5f / 0.75f, v.Cover, 3);
        Assert.Equal(0, covered);
        v.Step(0.26f);          // overshoots the closing's end
        Assert.Equal(1, covered);
        Assert.Equal(0, v.Cover);
        Assert.True(v._loadingBar!.activeSelf); // 0.3 s of bar, 0.26 s of it already counted in this frame
        v.FinishTransition();   // within the bar's time: the opening waits for it
        // The bar has now run 0.26 + 0.02 = 0.28 s of its 0.3 s, so the opening is still held back
        // although FinishTransition was called.
        v.Step(0.02f);
        Assert.Equal(0, v.Cover);
        v.Step(0.05f);          // the bar's time is over: hidden, and the opening starts in the same frame
        Assert.False(v._loadingBar.activeSelf);
        // The bar ends 0.03 s into this step at most, yet the opening gets the full 0.05 s of it,
        // which gives a Cover of about 0.067.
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
        // This step is long enough to pass the rest of the fade-in, the hold and the fade-out
        // together. The callback still has to run, exactly once, though no frame ended inside the
        // hold.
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
        // A duration of float.MaxValue keeps the toast from timing out, so only the Hide calls
        // below can remove it.
        int a = tip.Show("first", float.MaxValue);
        int b = tip.Show("second", float.MaxValue);
        Assert.Equal((1, 2), (a, b));
        // Id 1 belongs to the toast that was already replaced, so a late hide from its owner must
        // not remove the second one.
        tip.Hide(a, false);
        Assert.True(tip.IsTipShown);
        // Ids start at 1, so 0 matches no toast here; the force flag alone does the hiding.
        tip.Hide(0, true);
        Assert.False(tip.IsTipShown);
        tip.Show("now", 0);
        host.Step();
        Assert.False(tip.IsTipShown); // a zero-second toast hides in the next frame
        host.Dispose();
    }

    [Fact]
    public void A_toast_shown_after_a_hidden_longer_one_fits_its_own_text_at_once()
    {
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        UiSystem.Install(host.World, () => host.Platform.Renderer, host.Input);
        var root = RectTransform.Create("Screen", null);
        root.sizeDelta = UIRoot.ReferenceSize;
        var tip = TipTextView.Build(root.transform).GetComponent<TipTextView>()!;
        tip.OnInit();
        var pill = RectTransform.On(tip._tipRoot!);
        tip.Show("Build the triage table to welcome patients. Stand on its price pad to build it.", float.MaxValue);
        host.Step();
        var longer = pill.sizeDelta;
        tip.Hide(0, true);
        host.Step();
        tip.Show("Standing", float.MaxValue);
        // Read before the host steps. A size that was only worked out in the next layout pass
        // would still be that of the longer text here.
        var atOnce = pill.sizeDelta; // what the toast's placing sees in this frame
        host.Step();
        // Guards the check below: if both texts gave the same pill size, equal sizes would prove
        // nothing.
        Assert.NotEqual(longer, pill.sizeDelta);
        Assert.Equal(pill.sizeDelta, atOnce);
        host.Dispose();
    }
}

public class UiUtilityTests
{
    /// <summary>
    /// The next time is strictly later than now: at 05:00:00 sharp a daily time of 05:00:00 means
    /// tomorrow, while one second earlier it is still today.
    /// </summary>
    [Theory]
    // now, daily time, expected next
    [InlineData("2025-03-01T10:00:00", 0, 0, 0, "2025-03-02T00:00:00")]
    [InlineData("2025-03-01T05:00:00", 5, 0, 0, "2025-03-02T05:00:00")]   // exactly at it: tomorrow
    [InlineData("2025-03-01T04:59:59", 5, 0, 0, "2025-03-01T05:00:00")]
    public void Next_daily_time_follows_the_save_managers_clock(string now, int h, int m, int s, string expected)
    {
        // The helper reads the time through GameEntry.saveManager, so setting this environment's
        // clock fixes "now" and the result doesn't depend on the machine's date.
        using var env = new SaveTestEnv();
        env.Clock.Local = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        GameEntry.saveManager = env.NewManager();
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), UiUtility.NextDailyTime([h, m, s]));
    }

    [Fact]
    public void Countdown_and_fit_height()
    {
        using var env = new SaveTestEnv();
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        env.Clock.Local = new DateTime(2025, 3, 1, 3, 59, 59);
        GameEntry.saveManager = env.NewManager();
        var label = new GameObject("l").AddComponent<Label>();
        // From 03:59:59 to 05:00:00 is 1 hour, 0 minutes and 1 second. The parts go into the
        // format as plain numbers, so there is no zero padding.
        UiUtility.ShowCountdownToDailyTime([5, 0, 0], label, "{0}:{1}:{2}");
        Assert.Equal("1:0:1", label.text);

        var panel = RectTransform.Create("panel", null);
        panel.sizeDelta = new Vector2(300, 10);
        var child = RectTransform.Create("child", panel);
        child.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(50, 100));
        UiUtility.FitHeightToChild(panel, child);
        // The child is 100 high and sits 20 below, so the height becomes 100 + 20 = 120 whatever
        // it was before; the width of 300 is kept.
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
        // The content was added first, so the dimmer has to be moved ahead of it among the
        // siblings to lie behind the dialog's content.
        Assert.Equal(0, dim.transform.GetSiblingIndex());
        Assert.Equal(128, dim.color.A);
        Assert.True(dim.raycastTarget);

        GameEntry.ResetStatics();
        var catalog = new AssetCatalog();
        GameEntry.resourceManager = new ResourceManager { catalog = catalog };
        var img = new GameObject("icon").AddComponent<Image>();
        // The two sprites draw nothing; they only need to be different objects that Assert.Same
        // can tell apart.
        var a = new UiSprite("a", Vector2.One, (_, in _, _, _) => { });
        var b = new UiSprite("b", Vector2.One, (_, in _, _, _) => { });
        // Registered under the normalised key so that the plain path given to SetIcon finds it.
        // Six load frames let the later, faster request finish first.
        catalog.Register(ResourceManager.NormalizeKey("icons/slow"), AssetKind.Sprite, () => a, loadFrames: 6);
        catalog.Register(ResourceManager.NormalizeKey("icons/fast"), AssetKind.Sprite, () => b);
        UiUtility.SetIcon("icons/slow", img, true);
        UiUtility.SetIcon("icons/fast", img, false);
        host.Step(3);
        Assert.Same(b, img.sprite);
        Assert.True(img.gameObject.activeSelf);
        // The older request passed true and the newest false, so the image must also keep the
        // newest request's setting, not just its sprite.
        Assert.False(img.preserveAspect);
        host.Step(6); // the older request arrives last and is dropped
        Assert.Same(b, img.sprite);

        UiUtility.SetIcon("icons/slow", img, true);
        UiUtility.SetIcon(UiUtility.NoIcon, img, false); // no icon: the load under way is dropped too
        host.Step(8);
        // NoIcon hides the image object but leaves its old sprite in place. Eight frames outlast
        // the six of the slow load, so a late arrival would have shown the image again or changed
        // the sprite.
        Assert.False(img.gameObject.activeSelf);
        Assert.Same(b, img.sprite);
        GameEntry.ResetStatics();
        host.Dispose();
    }
}

public class GoodsIconTests
{
    [Fact]
    public void A_goods_icon_comes_from_the_goods_table_and_a_missing_item_has_none()
    {
        GameEntry.ResetStatics();
        GameEntry.configManager = new ConfigManager();
        try
        {
            Assert.Equal(GameEntry.GetConfigTables().GoodsTable.Get(1001).iconPath, UiUtility.GetGoodsIconPath(1001));
            // Without this, an empty path in the table would let the line above pass with no icon
            // at all.
            Assert.NotEqual(UiUtility.NoIcon, UiUtility.GetGoodsIconPath(1001));
            // An unknown item gives NoIcon and doesn't throw, unlike an unknown text id, so the
            // result can go straight to SetIcon, which then hides the image.
            Assert.Equal(UiUtility.NoIcon, UiUtility.GetGoodsIconPath(999999));
        }
        finally { GameEntry.ResetStatics(); }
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
        // Gives the new button one frame in the running game before its rectangle is read and
        // tapped.
        game.Step();
        var c = rt.WorldRect().center;
        // Tap takes a screen position, so the button's centre is converted by the canvas it
        // belongs to; the test then holds for whatever screen size and scale the harness uses.
        var screen = canvas.WorldToScreen(new Vector3(c, 0));
        game.Tap(screen);
        Assert.Equal(1, clicks);
    }
}
