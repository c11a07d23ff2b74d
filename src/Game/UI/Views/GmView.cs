using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Core;
using Gameplay.UI;
using Utility;

namespace Gameplay;

/// <summary>Starts and stops a haptic pattern (the developer panel's vibration test).</summary>
public interface IVibrationTest
{
    /// <summary>Starts pattern <paramref name="id"/>; false when it does not run.</summary>
    bool StartVibration(int id);

    /// <summary>Stops the pattern that runs.</summary>
    void StopVibration();
}

/// <summary>
/// The developer panel: clear the save (nothing is saved for the rest of the run), add money and tickets, open
/// the second department, offer the next special event. Present in developer builds only.
/// </summary>
public sealed class GmView : ViewBase
{
    public static new int ViewId => ViewIds.Gm;
    public override int Id => ViewId;

    public const float VibrationTestSeconds = 3f;
    public const int VibrationTestPattern = 6;

    /// <summary>What plays the test pattern: given here (tests), else the vibration helper of the run, if there is one.</summary>
    public IVibrationTest? Vibrator
    {
        get => _vibrator ?? VibrateHelper.Instance;
        set => _vibrator = value;
    }

    private IVibrationTest? _vibrator;

    public Button? _clearSaveBtn, _addMoneyBtn, _addTickBtn, _hireBtn, _mapEditBtn, _eventBtn, _adDebugBtn, _unlockMapBtn;
    public float vibrationTestTimer;
    public bool isVibrationTestRunning;

    protected override void Start()
    {
        _clearSaveBtn?.onClick.AddListener(SaveManager.DeleteSave);
        _addMoneyBtn?.onClick.AddListener(() => GameEntry.saveManager.AddMoney(1000));
        _hireBtn?.onClick.AddListener(() => { });
        _eventBtn?.onClick.AddListener(() => GameEntry.mapManager.currentMap?.taskEventController?.OfferNextEvent());
        _adDebugBtn?.onClick.AddListener(() => { });
        _addTickBtn?.onClick.AddListener(() => GameEntry.saveManager.AddTickets(100));
        _unlockMapBtn?.onClick.AddListener(() => GameEntry.saveManager.SetOutsideLevel(1002, 5));
        // The map editor is a developer's tool: this panel is the one way in.
        _mapEditBtn?.onClick.AddListener(OpenMapEditor);
    }

    public void OpenMapEditor()
    {
        if (GameEntry.saveManager.currentDepartment is null) return;
        // Put away through the main screen, which keeps the panel's state and its frame-rate readout in step.
        if (GameEntry.uiManager.GetView<MainScreenView>() is { } main) main.HideGmPanel();
        else GameEntry.uiManager.CloseView(ViewId, false);
        MapEditView.Open();
    }

    public void StartVibrationTest()
    {
        vibrationTestTimer = 0;
        isVibrationTestRunning = Vibrator?.StartVibration(VibrationTestPattern) ?? false;
    }

    public void ResetVibrationTest()
    {
        vibrationTestTimer = 0;
        isVibrationTestRunning = false;
    }

    protected override void Update() => StepVibrationTest(Time.deltaTime);

    /// <summary>Counts the vibration test on; it ends once, in the first frame 3 seconds have passed.</summary>
    public void StepVibrationTest(float deltaTime)
    {
        if (!isVibrationTestRunning) return;
        vibrationTestTimer += deltaTime;
        if (vibrationTestTimer < VibrationTestSeconds) return;
        vibrationTestTimer = 0;
        isVibrationTestRunning = false;
        Vibrator?.StopVibration();
    }

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var root = RectTransform.Create("GmView", parent?.gameObject.GetComponent<RectTransform>());
        root.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(430, 640));
        var view = root.gameObject.AddComponent<GmView>();
        view.group = Group.GM;
        var bg = root.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel(Palette.Ink.WithAlpha(0.88f), 28);
        bg.type = ImageType.Sliced;
        ViewKit.Text(root, "Title", ViewKit.T(ViewTextIds.GmTitle), 34, UiArt.Gold, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 50));
        var grid = RectTransform.Create("Buttons", root);
        grid.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(400, 540));
        var gl = grid.gameObject.AddComponent<GridLayoutGroup>();
        gl.cellSize = new Vector2(192, 118);
        gl.spacing = new Vector2(12, 16);
        gl.constraint = GridConstraint.FixedColumnCount;
        gl.constraintCount = 2;
        view._clearSaveBtn = DevButton(grid, "ClearSave", ViewTextIds.GmClearSave, ViewArt.Red);
        view._addMoneyBtn = DevButton(grid, "AddMoney", ViewTextIds.GmAddMoney, UiArt.Gold.Darker(0.1f));
        view._addTickBtn = DevButton(grid, "AddTickets", ViewTextIds.GmAddTickets, UiArt.Ticket);
        view._unlockMapBtn = DevButton(grid, "UnlockMap", ViewTextIds.GmUnlockMap, UiArt.Green);
        view._eventBtn = DevButton(grid, "Event", ViewTextIds.GmEvent, ViewArt.Purple);
        view._hireBtn = DevButton(grid, "Hire", ViewTextIds.GmHire, ViewArt.Locked);
        view._mapEditBtn = DevButton(grid, "MapEdit", ViewTextIds.GmMapEdit, UiArt.Blue);
        view._adDebugBtn = DevButton(grid, "AdDebug", ViewTextIds.GmAdDebug, ViewArt.Locked);
        return root.gameObject;
    }

    private static Button DevButton(RectTransform grid, string name, int textId, Color face)
    {
        var b = ViewKit.Pill(grid, name, ViewKit.T(textId), face, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(192, 100), out var l, 28);
        l.wrap = true;
        return b;
    }
}

/// <summary>A small frame-rate readout in a corner, switched on and off with the developer panel.</summary>
public sealed class FrameRateOverlay : Behaviour
{
    private Label? _label;
    private float _acc;
    private int _frames;

    protected override void Awake() => _label = gameObject.GetComponent<Label>();

    protected override void Update()
    {
        _acc += Time.unscaledDeltaTime;
        _frames++;
        if (_acc < 0.5f || _label is null) return;
        _label.text = ((int)MathF.Round(_frames / _acc)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " fps";
        _acc = 0;
        _frames = 0;
    }

    public static FrameRateOverlay Build(RectTransform parent)
    {
        var l = ViewKit.Text(parent, "FrameRate", "", 26, UiArt.Green, new Vector2(0, 0), new Vector2(90, 30), new Vector2(160, 40));
        l.shadowColor = Palette.Ink;
        var o = l.gameObject.AddComponent<FrameRateOverlay>();
        o.enabled = false;
        l.enabled = false;
        return o;
    }

    protected override void OnEnable() { if (_label is not null) _label.enabled = true; }
    protected override void OnDisable() { if (_label is not null) _label.enabled = false; }
}
