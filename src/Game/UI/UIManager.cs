namespace Gameplay.UI;

/// <summary>Opens and closes views by view id, in their layers.</summary>
public sealed class UIManager : ManagerBase
{
    private readonly HashSet<int> _open = new();

    public TipTextView? tipTextView { get; private set; }
    public GuideMaskView? guideMaskView { get; private set; }

    public bool IsOpen(int viewId) => _open.Contains(viewId);

    public void OpenView(int viewId, Action<object?>? onOpened)
    {
        _open.Add(viewId);
        onOpened?.Invoke(null);
    }

    public void CloseView(int viewId, bool destroy) => _open.Remove(viewId);

    public void RegisterTipTextView(TipTextView view) => tipTextView = view;

    public void RegisterGuideMaskView(GuideMaskView view) => guideMaskView = view;

    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}

/// <summary>The toast: one short line of text.</summary>
public sealed class TipTextView : Engine.Core.Behaviour;

/// <summary>The tutorial mask.</summary>
public sealed class GuideMaskView : Engine.Core.Behaviour;
