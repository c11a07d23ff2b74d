/*
 * Drives the UI manager on a headless host: views are opened and closed by id, and the results are
 * read from a static step log, the manager's own tables and two pause counters. The constructor
 * sets up the world, UI root, config, text and save managers and the template catalog before it
 * creates the UI manager, which relies on them. A first open only starts a load, so tests step the
 * host twice before they look at the view. Reopening or closing a loaded view takes effect inside
 * the call, and those tests assert without a step.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Host;
using Engine.Logging;
using Engine.UI;
using Gameplay;
using Gameplay.Config;
using Gameplay.Core;
using Gameplay.UI;
using Game.Tests.Save;

namespace Game.Tests.UI;

/// <summary>A view that records its steps; it stands in for a view of the table that this build has no template of.</summary>
internal sealed class ProbeView : ViewBase
{
    /// <summary>
    /// Borrows an id that has a row in the view table, because OpenView throws for an id without
    /// one. The constructor puts the probe's template under that row's path.
    /// </summary>
    public static new int ViewId => ViewIds.Gm;
    /// <summary>
    /// Static, since the view instance is made during the load and a test has no hold on it
    /// beforehand. The constructor clears it, or steps of an earlier test would show up in the
    /// next.
    /// </summary>
    public static readonly List<string> Log = new();
    public override void OnInit() => Log.Add("init");
    /// <summary>
    /// Records the active flag with the step, so the log tells whether showing ran before or after
    /// activation: True on a first open, False when a hidden view is reopened.
    /// </summary>
    protected override void Showing() { Log.Add("show:" + gameObject.activeSelf); }
    protected override void Hiding() { Log.Add("hide"); }

    /// <summary>
    /// The object is created without a parent; the first test checks that the opened view still
    /// ends up under the Normal group's layer.
    /// </summary>
    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("Probe", null).Stretch();
        rt.gameObject.AddComponent<ProbeView>();
        return rt.gameObject;
    }
}

public class ViewFrameworkTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly UIManager _ui;
    private readonly PauseCounter _hall = new("hall");
    private readonly PauseCounter _map = new("map");
    private readonly MemoryLogSink _log = new();
    private readonly AssetCatalog _catalog = new();
    private readonly SaveTestEnv _save; // the main screen records the first login in the save when it opens

    /// <summary>The test's own hall and map counters, as the map manager would give them.</summary>
    private sealed class Counters(IPauseCounter hall, IPauseCounter map) : IPauseSources
    {
        public IPauseCounter? Hall => hall;
        public IPauseCounter? Map => map;
    }

    public ViewFrameworkTests()
    {
        _save = new SaveTestEnv();
        ConfigManager.Loader = null!; // the shipped tables
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        // The renderer goes in as a delegate, so it is looked up when it is needed and not fixed
        // at install time.
        UiSystem.Install(_host.World, () => _host.Platform.Renderer, _host.Input);
        var root = new GameObject("Game", null, _host.World);
        // The layers must exist before the UI manager is constructed below, because its
        // constructor fills groupParents from them.
        UIRoot.Build(root.transform);
        GameEntry.configManager = new ConfigManager();
        GameEntry.resourceManager = new ResourceManager { catalog = _catalog };
        GameEntry.textManager = new LocalizationManager();
        GameEntry.saveManager = _save.NewManager();
        GameViews.RegisterAll(_catalog);
        // Reads the path from the table instead of a literal, so the probe is registered under the
        // same key that opening its id looks up. This needs configManager, and it must follow
        // RegisterAll so that the replacement wins.
        string probeKey = GameEntry.GetConfigTables().ViewAssetTable.Get(ProbeView.ViewId).assetPath;
        _catalog.RegisterTemplate(ResourceManager.NormalizeKey(probeKey), ProbeView.Build, replace: true); // over the developer panel in a developer build
        ProbeView.Log.Clear();
        // Pauses land in the test's own counters, so they can be counted although no map is
        // loaded.
        _ui = new UIManager { PauseSources = new Counters(_hall, _map) };
        GameEntry.uiManager = _ui;
        _host.Step();
    }

    public void Dispose()
    {
        _save.Dispose(); // resets the statics
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void First_open_makes_the_view_later_opens_show_the_hidden_one_in_order()
    {
        var got = new List<string>();
        _ui.OpenView<ProbeView>(ProbeView.ViewId, v => got.Add("cb:" + (v is not null)));
        // The open has only started the load here; init, show and the callback all happen during
        // the steps below.
        Assert.True(_ui.IsLoading(ProbeView.ViewId));
        _host.Step(2);
        Assert.Equal(["init", "show:True", ], ProbeView.Log);
        Assert.Equal(["cb:True"], got);
        var view = _ui.GetView<ProbeView>()!;
        Assert.Equal(_ui.groupParents[Group.Normal], view.transform.parent);

        // With false the object is hidden and kept, which is why the reopen below logs no second
        // init.
        _ui.CloseView(ProbeView.ViewId, false);
        Assert.False(view.gameObject.activeSelf);
        // No host step follows: the kept instance is shown and the callback runs before OpenView
        // returns. Comparing v with view proves that it is the same object and not a new one.
        _ui.OpenView<ProbeView>(ProbeView.ViewId, v => got.Add("cb2:" + (v == view)));
        // Reopening shows while the object is still inactive, then activates it, then calls back.
        Assert.Equal(["init", "show:True", "hide", "show:False"], ProbeView.Log);
        Assert.True(view.gameObject.activeSelf);
        Assert.Equal("cb2:True", got[^1]);
    }

    /// <summary>
    /// Both opens come before any step, so the second finds the load still running. Each caller
    /// gets its callback, yet there is one object and one pause.
    /// </summary>
    [Fact]
    public void Opening_during_the_first_load_joins_it()
    {
        int calls = 0;
        _ui.OpenView<ProbeView>(ProbeView.ViewId, _ => calls++);
        _ui.OpenView<ProbeView>(ProbeView.ViewId, _ => calls++);
        _host.Step(2);
        Assert.Equal(2, calls);
        // Inactive objects are included, so a hidden duplicate would fail this too.
        Assert.Single(_host.World.FindObjectsOfType<ProbeView>(includeInactive: true));
        Assert.Equal(1, _hall.Count);
    }

    [Fact]
    public void Open_and_close_of_many_views_leave_the_pause_counters_at_zero()
    {
        // Round 0 loads both views, while rounds 1 and 2 reopen the hidden ones, so the pause
        // balance is checked on both paths.
        for (int round = 0; round < 3; round++)
        {
            _ui.OpenView<ProbeView>(ProbeView.ViewId, null);
            _ui.OpenView<GuideMaskView>(1019, null);
            _host.Step(2);
            _ui.OpenView<ProbeView>(ProbeView.ViewId, null); // already shown: no second pause
            Assert.Equal(3, _hall.Count);      // probe 1, mask 2
            Assert.Equal(1, _map.Count);
            _ui.CloseView(ProbeView.ViewId, false);
            _ui.CloseView(1019, round == 2);  // the last close destroys, running the hide step first
            Assert.Equal(0, _hall.Count);
            Assert.Equal(0, _map.Count);
        }
        // The probe is already hidden, so this close has no pause to give back and the count stays
        // at zero.
        _ui.CloseView(ProbeView.ViewId, false);
        Assert.Equal(0, _hall.Count);
    }

    [Fact]
    public void A_resume_without_a_pause_logs_an_error_and_stays_at_zero()
    {
        _hall.Resume();
        Assert.Equal(0, _hall.Count);
        Assert.Contains(_log.Of(LogLevel.Error), e => e.Message.Contains("resume without a pause"));
    }

    /// <summary>
    /// A second manager is built over the same world after an extra Top layer was added behind the
    /// built one. The group keeps its first layer, and the count stays at six because the extra
    /// layer adds no new group.
    /// </summary>
    [Fact]
    public void The_first_layer_of_a_group_in_hierarchy_order_wins()
    {
        var first = _ui.groupParents[Group.Top];
        var layer = RectTransform.Create("SecondTop", _ui.uiRoot!.gameObject.GetComponent<RectTransform>());
        layer.gameObject.AddComponent<UIGroup>().group = Group.Top;
        var again = new UIManager();
        Assert.Same(first, again.groupParents[Group.Top]);
        Assert.Equal(6, again.groupParents.Count);
        Assert.NotNull(again.worldUIRoot);
    }

    [Theory]
    [InlineData(1001, typeof(JoystickView))]
    [InlineData(1007, typeof(TipTextView))]
    [InlineData(1008, typeof(MainScreenView))]
    [InlineData(1011, typeof(MapLoadingView))]
    [InlineData(1019, typeof(GuideMaskView))]
    public void Each_views_table_path_names_its_registered_template(int viewId, Type viewType)
    {
        string key = ResourceManager.NormalizeKey(GameEntry.GetConfigTables().ViewAssetTable.Get(viewId).assetPath);
        Assert.True(_catalog.Contains(key), key);
        ViewBase? opened = null;
        // Opened as ViewBase, so the type argument accepts whatever view the template builds; the
        // exact type check below then proves that the table path led to the right class.
        _ui.OpenView<ViewBase>(viewId, v => opened = v);
        _host.Step(2);
        Assert.NotNull(opened);
        Assert.IsType(viewType, opened);
        Assert.Equal(viewId, opened!.Id);
        Assert.Same(opened, _ui.views[viewId]);
    }

    [Fact]
    public void A_view_whose_template_is_missing_is_neither_made_nor_registered()
    {
        // Asserting the removal proves the template was registered before, so the failed open
        // below comes from its absence.
        Assert.True(_catalog.Unregister(ResourceManager.NormalizeKey(GameViews.KeyOf<MainScreenView>())));
        int calls = 0;
        _ui.OpenView<MainScreenView>(MainScreenView.ViewId, _ => calls++);
        _host.Step(2);
        Assert.Equal(0, calls);
        Assert.False(_ui.views.ContainsKey(MainScreenView.ViewId));
        // The loading mark must go as well, or later opens would join a load that never finishes.
        Assert.False(_ui.IsLoading(MainScreenView.ViewId));
        Assert.Contains(_log.Of(LogLevel.Error), e => e.Message.Contains("views/MainScreenView"));
    }

    [Fact]
    public void The_name_change_view_shares_the_settings_id_so_opening_it_shows_the_settings()
    {
        Assert.Equal(SettingView.ViewId, ChangeNameView.ViewId);
        GameEntry.audioManager = new Gameplay.Services.AudioManager(); // the settings view shows the sound switches
        var got = new List<ChangeNameView?>();
        _ui.OpenView<ChangeNameView>(ChangeNameView.ViewId, v => got.Add(v));
        _host.Step(2);
        // The callback still runs, but with null: the loaded object is a SettingView, which is not
        // the type asked for. A missing template, by contrast, gives no callback at all.
        Assert.Equal([null], got);
        Assert.IsType<SettingView>(_ui.views[ViewIds.Setting]);
    }

    /// <summary>
    /// The exception leaves OpenView itself, without a host step, and the id is not left marked as
    /// loading.
    /// </summary>
    [Fact]
    public void An_unknown_view_id_fails_before_loading()
    {
        Assert.Throws<KeyNotFoundException>(() => _ui.OpenView<ProbeView>(1234, null));
        Assert.False(_ui.IsLoading(1234));
    }

    [Fact]
    public void The_mask_opened_twice_takes_its_pauses_once_and_clearing_its_target_releases_them()
    {
        var target = RectTransform.Create("target", _ui.uiRoot!.gameObject.GetComponent<RectTransform>());
        // At 0.64 pixels per unit, position (100, 200) becomes (64, 128) and size (50, 40) becomes
        // (32, 25.6), the rectangle expected below.
        target.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 200), new Vector2(50, 40));
        int done = 0;
        _ui.ShowGuideMask(target, null, false, () => done++);
        _host.Step(2);
        _ui.ShowGuideMask(target, null, false, () => done++);
        // The mask holds two hall pauses and one map pause, the same as after a single open,
        // although ShowGuideMask ran twice.
        Assert.Equal(2, _hall.Count);
        Assert.Equal(1, _map.Count);
        var mask = _ui.GetView<GuideMaskView>()!;
        // Screen pixels of a 480 x 1040 window (0.64 pixels per unit), y up from the bottom.
        var expected = new Vector4(64, 128, 32, 25.6f);
        Assert.True(Vector4.Distance(expected, mask.holeRect) < 0.01f, mask.holeRect.ToString());
        mask.SetTarget(null);
        Assert.Equal(0, _hall.Count);
        Assert.Equal(0, _map.Count);
        // Clearing the target is not finishing the guide, so neither callback has run.
        Assert.Equal(0, done);
    }

    [Theory]
    [InlineData(true)]   // destroyed before the mask is shown
    [InlineData(false)]  // destroyed while the mask is up
    public void The_mask_over_a_destroyed_target_closes_and_releases_its_pauses(bool before)
    {
        var target = RectTransform.Create("target", _ui.uiRoot!.gameObject.GetComponent<RectTransform>());
        target.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 200), new Vector2(50, 40));
        // Destroyed at once, so that ShowGuideMask already receives a dead target.
        if (before) _host.World.DestroyImmediate(target.gameObject);
        _ui.ShowGuideMask(target, null, false, null);
        _host.Step(2);
        if (!before)
        {
            // Shows that the mask was up and holding its pause, so the zeros below mean a release
            // and not a pause that was never taken.
            Assert.Equal(1, _map.Count);
            GameObject.Destroy(target.gameObject);
            _host.Step(2);
        }
        var mask = _ui.GetView<GuideMaskView>()!;
        Assert.False(mask.gameObject.activeSelf);
        Assert.Equal(0, _hall.Count);
        Assert.Equal(0, _map.Count);
    }

    [Fact]
    public void The_map_loading_view_covers_a_transition_without_pausing_the_hall()
    {
        // Starts as null so that only a callback with a real view can make it 0; a view that never
        // opened would fail the check.
        int? hallPausesWhenShown = null;
        _ui.OpenView<MapLoadingView>(MapLoadingView.ViewId, v => hallPausesWhenShown = v is null ? null : _hall.Count);
        _host.Step(2);
        Assert.Equal(0, hallPausesWhenShown);
        _ui.CloseView(MapLoadingView.ViewId, false);
        Assert.Equal(0, _hall.Count);
    }

    /// <summary>
    /// The object is already active, so the step logs show:True, and one close balances the two
    /// opens.
    /// </summary>
    [Fact]
    public void Opening_a_shown_view_runs_its_show_step_again_without_a_second_pause()
    {
        _ui.OpenView<ProbeView>(ProbeView.ViewId, null);
        _host.Step(2);
        ProbeView.Log.Clear();
        _ui.OpenView<ProbeView>(ProbeView.ViewId, null);
        Assert.Equal(["show:True"], ProbeView.Log);
        Assert.Equal(1, _hall.Count);
        _ui.CloseView(ProbeView.ViewId, false);
        Assert.Equal(0, _hall.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_caller_that_closes_a_joined_load_takes_back_only_its_own_open(bool closerFirst)
    {
        // Closes from inside its own load callback. With two callers joined, that cancels one open
        // of the two, so the view stays up with one pause whichever caller came first.
        Action<ProbeView?> closer = _ => _ui.CloseView(ProbeView.ViewId, false);
        if (closerFirst) _ui.OpenView<ProbeView>(ProbeView.ViewId, closer);
        _ui.OpenView<ProbeView>(ProbeView.ViewId, null);
        if (!closerFirst) _ui.OpenView<ProbeView>(ProbeView.ViewId, closer);
        _host.Step(2);
        Assert.True(_ui.IsOpen(ProbeView.ViewId));
        Assert.Equal(1, _hall.Count);
        _ui.CloseView(ProbeView.ViewId, false); // a later close is a plain close
        Assert.False(_ui.IsOpen(ProbeView.ViewId));
        Assert.Equal(0, _hall.Count);
    }
}
