using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Gameplay.UI;

/// <summary>The layer a view is placed in; layers draw in this order.</summary>
public enum Group
{
    Background = 0,
    Normal = 1,
    Info = 2,
    Tip = 3,
    GM = 4,
    Top = 5,
}

/// <summary>Marks the root object of the screen canvas.</summary>
public sealed class UIRoot : Component
{
    /// <summary>The name of the world-space bubbles' parent, a sibling of the UI root.</summary>
    public const string WorldUIRootName = "WorldUIRoot";

    /// <summary>The size, in canvas units, the interface is designed at (portrait); screen canvases scale it to the window.</summary>
    public static readonly Vector2 ReferenceSize = new(750f, 1624f);

    /// <summary>The reference size's width over its height: the screen's shape before the first frame tells.</summary>
    public static float ReferenceAspect => ReferenceSize.X / ReferenceSize.Y;

    /// <summary>
    /// Builds the UI root under <paramref name="parent"/>: a screen canvas with one stretched layer per
    /// <see cref="Group"/>, in order, and beside it the world canvas for bubbles.
    /// </summary>
    public static UIRoot Build(Transform parent)
    {
        var world = parent.gameObject.World;
        var rootGo = new GameObject("UIRoot", parent, world);
        var canvas = rootGo.AddComponent<UiCanvas>();
        canvas.referenceSize = ReferenceSize;
        var root = rootGo.AddComponent<UIRoot>();
        foreach (Group g in Enum.GetValues<Group>())
        {
            var layer = canvas.AddLayer(g.ToString());
            layer.gameObject.AddComponent<UIGroup>().group = g;
        }
        var worldGo = new GameObject(WorldUIRootName, parent, world);
        worldGo.AddComponent<UiCanvas>().mode = CanvasMode.World;
        return root;
    }
}

/// <summary>Sits on the parent of one layer's views.</summary>
public sealed class UIGroup : Component
{
    public Group group = Group.Normal;
}

/// <summary>
/// Something that pauses while its counter is above 0 (the hall and a department map). Every pause is matched
/// by exactly one resume; a resume without a pause is an error and leaves the counter at 0.
/// </summary>
public interface IPauseCounter
{
    void Pause();
    void Resume();
    bool IsPaused { get; }
}

/// <summary>A pause counter that never goes below 0.</summary>
public sealed class PauseCounter(string name) : IPauseCounter
{
    public int Count { get; private set; }
    public bool IsPaused => Count > 0;
    public void Pause() => Count++;

    public void Resume()
    {
        if (Count == 0)
        {
            Log.Error($"{name}: a resume without a pause was ignored.");
            return;
        }
        Count--;
    }
}

/// <summary>
/// A screen of the game: a component on the root of the screen's object, opened and closed through
/// <see cref="UIManager"/> by its view id. The base's show pauses the loaded hall and its hide resumes it;
/// a view shown twice takes one pause only, and a hide releases only a pause its show took.
/// </summary>
public abstract class ViewBase : Behaviour
{
    private IPauseCounter? _hallPause;

    /// <summary>The layer this view is placed in when it is first opened.</summary>
    public Group group = Group.Normal;

    /// <summary>An order number kept with the view.</summary>
    public int order;

    /// <summary>The view id of the class; the base has none.</summary>
    public static int ViewId => ViewIds.None;

    /// <summary>The view id this view answers (its class's).</summary>
    public virtual int Id => ViewId;

    /// <summary>Whether showing this view pauses the hall (a screen that stays open all run does not).</summary>
    protected virtual bool PausesHall => true;

    /// <summary>Whether this view's show holds a hall pause now.</summary>
    public bool HoldsHallPause => _hallPause is not null;

    /// <summary>Whether this view's show holds any pause now (a hide releases them).</summary>
    public virtual bool HoldsPause => HoldsHallPause;

    /// <summary>Once, right after the view is made (or registered from the scene).</summary>
    public virtual void OnInit() { }

    /// <summary>
    /// Each time the view is opened (by <see cref="UIManager"/>): the base's part, the hall pause, then the view's
    /// own <see cref="Showing"/>. Not overridable, so no view can leave the base's part out.
    /// </summary>
    public void OnShow()
    {
        if (_hallPause is null && PausesHall && GameEntry.uiManager.PauseSources?.Hall is { } hall)
        {
            hall.Pause();
            _hallPause = hall;
        }
        Showing();
    }

    /// <summary>
    /// Each time the view is hidden: the base's part, releasing the hall pause its show took, then the view's own
    /// <see cref="Hiding"/>. Not overridable, as <see cref="OnShow"/>.
    /// </summary>
    public void OnHide()
    {
        var hall = _hallPause;
        _hallPause = null;
        // A hall that was replaced in the meantime took its counter with it.
        if (hall is not null && ReferenceEquals(hall, GameEntry.uiManager.PauseSources?.Hall)) hall.Resume();
        Hiding();
    }

    /// <summary>The view's own work each time it is opened, after the base's part; nothing unless overridden.</summary>
    protected virtual void Showing() { }

    /// <summary>The view's own work each time it is hidden, after the base's part; nothing unless overridden.</summary>
    protected virtual void Hiding() { }

    /// <summary>The root rectangle of the view.</summary>
    public RectTransform rectTransform => RectTransform.On(gameObject);

    /// <summary>
    /// The window (card) of a popup dialog, set by the dialog builders; none for the screens that stay open under
    /// the dialogs (the main screen, the joystick). The toast and the guide keep clear of an open dialog's window.
    /// </summary>
    public RectTransform? dialogWindow;

    /// <summary>The close button of a dialog that has one: the Esc key and a tap on the dim area outside press it.</summary>
    public Button? dialogCloseButton;

    /// <summary>
    /// Whether this view, while shown, holds the screen so that the back key does nothing beneath it (the views of
    /// the top layer: the tutorial mask, the loading screens).
    /// </summary>
    public virtual bool BlocksBack => group == Group.Top;

    /// <summary>Whether this view is an open dialog (shown, with its window).</summary>
    public bool IsOpenDialog => IsAlive && gameObject.activeInHierarchy && dialogWindow is { IsAlive: true };

    /// <summary>
    /// Presses the dialog's close button as the player would (so the dialog closes its own way, motion and all);
    /// false when the dialog has none or it cannot be pressed now (hidden, or the dialog on its way out).
    /// </summary>
    public bool PressClose() => dialogCloseButton is { IsAlive: true } close && close.gameObject.activeInHierarchy && close.Click();
}
