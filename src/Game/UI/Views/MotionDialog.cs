namespace Gameplay.UI;

/// <summary>
/// A dialog over the game: it plays its open motion on every show and its close motion before the view manager
/// hides it, and (unless it says otherwise) pauses the department map from its show to its hide, taking that
/// pause once per opening and releasing exactly it.
/// </summary>
public abstract class MotionDialog : ViewBase
{
    private IPauseCounter? _mapPause;

    public PopupMotion? motion;

    /// <summary>Whether this dialog pauses the loaded department map while it is shown.</summary>
    protected virtual bool PausesMap => true;

    /// <summary>A dialog on its way out counts as not shown, so opening it again shows it afresh.</summary>
    public override bool HoldsPause => !IsClosing && (base.HoldsPause || _mapPause is not null);

    /// <summary>Whether the close motion is under way (the dialog takes no more taps).</summary>
    public bool IsClosing => motion is { IsClosing: true };

    protected override void Showing()
    {
        if (PausesMap && _mapPause is null && GameEntry.uiManager.PauseSources?.Map is { } map)
        {
            map.Pause();
            _mapPause = map;
        }
        motion?.PlayOpen();
    }

    protected override void Hiding()
    {
        var map = _mapPause;
        _mapPause = null;
        // A map that was unloaded in the meantime took its counter with it.
        if (map is not null && ReferenceEquals(map, GameEntry.uiManager.PauseSources?.Map)) map.Resume();
    }

    /// <summary>Plays the close motion, then hides the view through the view manager.</summary>
    public void Close()
    {
        if (motion is null || !IsAlive || !gameObject.activeInHierarchy) { CloseNow(); return; }
        motion.PlayClose(CloseNow);
    }

    private void CloseNow()
    {
        // Only this view's own entry: a late motion never closes a view that has replaced it.
        if (IsAlive && GameEntry.uiManager.views.TryGetValue(Id, out var v) && ReferenceEquals(v, this)) GameEntry.uiManager.CloseView(Id, false);
    }

    /// <summary>The current department's task controller, if a department is loaded.</summary>
    protected static Maps.TaskEventController? Tasks => GameEntry.mapManager.currentMap?.taskEventController;

    protected static string Text(int id) => DepartmentPanel.Text(id);
}
