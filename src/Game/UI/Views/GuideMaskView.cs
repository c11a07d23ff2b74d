using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Gameplay.UI;

/// <summary>How the tutorial mask finishes.</summary>
public enum GuideFinishType
{
    None = 0,
    Btns = 1,
    Anywhere = 2,
}

/// <summary>
/// The tutorial mask: darkens the screen except a hole over a target and waits for a tap on one of its buttons
/// (passed on to the button) or anywhere. While shown, the department map and the hall are paused; each opening
/// takes those pauses once, and its finish (or clearing its target) releases exactly them.
/// </summary>
public sealed class GuideMaskView : ViewBase, IPointerClickHandler
{
    public static new int ViewId => ViewIds.GuideMask;
    public override int Id => ViewId;

    private readonly List<RaycastResult> _hits = new();
    private IPauseCounter? _mapPause;
    private IPauseCounter? _extraHallPause;

    public RectTransform? outTarget;
    public readonly List<Button> canClickButton = new();
    public GuideFinishType finishType;
    public HoleOverlay? _maskImage;
    public bool isFollow;
    public Action? onClickCb;
    /// <summary>The hole in screen pixels: lower-left x and y (y up from the bottom), width, height.</summary>
    public Vector4 holeRect;

    public override void OnInit()
    {
        if (_maskImage is not null) _maskImage.enabled = false;
    }

    protected override void Showing()
    {
        // The developer panel would lie over the hole and over the taps the hint waits for.
        GameEntry.uiManager.GetView<MainScreenView>()?.HideGmPanel();
        if (_mapPause is null && GameEntry.uiManager.PauseSources?.Map is { } map) { map.Pause(); _mapPause = map; }
        if (_extraHallPause is null && GameEntry.uiManager.PauseSources?.Hall is { } hall) { hall.Pause(); _extraHallPause = hall; }
    }

    protected override void Hiding()
    {
        var map = _mapPause; _mapPause = null;
        if (map is not null && ReferenceEquals(map, GameEntry.uiManager.PauseSources?.Map)) map.Resume();
        var hall = _extraHallPause; _extraHallPause = null;
        if (hall is not null && ReferenceEquals(hall, GameEntry.uiManager.PauseSources?.Hall)) hall.Resume();
    }

    /// <summary>Whether this opening holds its map and hall pauses.</summary>
    public override bool HoldsPause => HoldsHallPause || _mapPause is not null || _extraHallPause is not null;

    public void AddClickableButton(Button? button)
    {
        if (button is null) { finishType = GuideFinishType.Anywhere; return; }
        if (!canClickButton.Contains(button)) canClickButton.Add(button);
        finishType = GuideFinishType.Btns;
    }

    /// <summary>Puts the hole over <paramref name="target"/>; with none the mask closes and releases its pauses.</summary>
    public void SetTarget(RectTransform? target)
    {
        if (target is null || !target.IsAlive)
        {
            // A target already destroyed leaves nothing to point at: the mask closes as it does with none.
            if (target is not null) Engine.Logging.Log.Warning("The tutorial mask's target was already destroyed; the mask closes.");
            outTarget = null;
            HideMask();
            return;
        }
        outTarget = target;
        gameObject.SetActive(true);
        UpdateHole();
    }

    public void SetFollow(bool follow) => isFollow = follow;

    public void UpdateHole()
    {
        if (outTarget is null || !outTarget.IsAlive) return;
        var world = outTarget.WorldRect();
        if (_maskImage is not null)
        {
            _maskImage.hole = world;
            _maskImage.enabled = true;
        }
        var canvas = gameObject.GetComponentInParent<UiCanvas>();
        if (canvas is null) return;
        var ll = canvas.WorldToScreen(new Vector3(world.xMin, world.yMin, 0));
        var ur = canvas.WorldToScreen(new Vector3(world.xMax, world.yMax, 0));
        int h = canvas.System?.Renderer.ScreenHeight ?? 0;
        holeRect = new Vector4(ll.X, h - ll.Y, MathF.Abs(ur.X - ll.X), MathF.Abs(ur.Y - ll.Y));
    }

    protected override void Update()
    {
        if (outTarget is not null && !outTarget.IsAlive)
        {
            // The target went away under the mask: close it rather than hold the pauses behind an empty hole.
            outTarget = null;
            HideMask();
            return;
        }
        if (isFollow) UpdateHole();
    }

    public void OnPointerClick(PointerEventData e)
    {
        switch (finishType)
        {
            case GuideFinishType.Btns when canClickButton.Count > 0:
                var es = EventSystem.current;
                if (es is null) return;
                es.RaycastAll(e.position, _hits);
                for (int i = 0; i < _hits.Count; i++)
                    for (int j = 0; j < canClickButton.Count; j++)
                        if (canClickButton[j].IsAlive && _hits[i].gameObject == canClickButton[j].gameObject)
                        {
                            EventSystem.SendClick(canClickButton[j].gameObject, e);
                            FinishGuide();
                            return;
                        }
                break;
            case GuideFinishType.Anywhere:
                FinishGuide();
                break;
        }
    }

    public void FinishGuide()
    {
        outTarget = null;
        canClickButton.Clear();
        finishType = GuideFinishType.None;
        HideMask();
        var cb = onClickCb;
        onClickCb = null;
        cb?.Invoke();
    }

    public void HideMask()
    {
        if (_maskImage is not null) _maskImage.enabled = false;
        var ui = GameEntry.uiManager;
        if (ui.views.TryGetValue(ViewId, out var v) && v == this) ui.CloseView(ViewId, false);
        else { gameObject.SetActive(false); OnHide(); }
    }

    /// <summary>The mask's object: a full-screen overlay on the top layer.</summary>
    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("GuideMaskView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        var view = rt.gameObject.AddComponent<GuideMaskView>();
        view.group = Group.Top;
        // The overlay both darkens and catches the taps of the whole screen.
        var overlay = rt.gameObject.AddComponent<HoleOverlay>();
        overlay.ringWidth = 6;
        view._maskImage = overlay;
        return rt.gameObject;
    }
}
