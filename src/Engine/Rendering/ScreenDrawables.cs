namespace Engine.Rendering;

/// <summary>Something drawn in screen pixels over the world, in ascending <see cref="ScreenOrder"/>.</summary>
public interface IScreenDrawable
{
    int ScreenOrder { get; }
    void DrawScreen(IRenderBackend r);
}

/// <summary>
/// The draw system for screen-space drawables. Components add themselves when enabled and remove themselves
/// when disabled; registrations during a draw take effect in the next one.
/// </summary>
public sealed class ScreenDrawSystem(Func<IRenderBackend> renderer) : Core.IFrameSystem
{
    private readonly List<IScreenDrawable> _items = new();
    private readonly List<IScreenDrawable> _drawing = new();
    private bool _sorted = true;

    public void Add(IScreenDrawable d)
    {
        if (_items.Contains(d)) return;
        _items.Add(d);
        _sorted = false;
    }

    public void Remove(IScreenDrawable d) => _items.Remove(d);

    public int Count => _items.Count;

    public void Run()
    {
        if (!_sorted)
        {
            // Stable: equal orders keep their registration order.
            for (int i = 1; i < _items.Count; i++)
            {
                var x = _items[i];
                int j = i - 1;
                while (j >= 0 && _items[j].ScreenOrder > x.ScreenOrder) { _items[j + 1] = _items[j]; j--; }
                _items[j + 1] = x;
            }
            _sorted = true;
        }
        var r = renderer();
        _drawing.Clear();
        _drawing.AddRange(_items);
        for (int i = 0; i < _drawing.Count; i++) _drawing[i].DrawScreen(r);
    }
}
