using System.Numerics;
using Engine.Core;
using Engine.Rendering.Sprites;
using Gameplay.Maps;

namespace Gameplay.Misc;

/// <summary>
/// The bobbing arrow that points the player to an item: every frame its arrow bobs between 0 and twice
/// <see cref="_range"/> above its spot, and, with <see cref="_showGuidLine"/>, the player's ground guide line
/// runs from the player to the arrow while the arrow shows. It runs on the engine's own frame hook.
/// </summary>
public sealed class GuideArrow : Behaviour
{
    public float _range = 0.2f;
    public float _frequency = 2f;
    public Transform? _arrow;
    public IsoSortingObject? _sortingObject;
    public bool _showGuidLine;
    public float elapsed;

    public void SetSortPosition(Vector2 point) => _sortingObject?.SetSortingPoints(point, Vector2.Zero);

    private static GroundGuideLine? PlayerLine()
    {
        var p = Items.InteractionBase.PlayerSource();
        return p is { IsAlive: true } ? p.model?.guideLine : null;
    }

    protected override void OnEnable()
    {
        if (_showGuidLine) PlayerLine()?.Show();
    }

    protected override void OnDisable()
    {
        if (_showGuidLine) PlayerLine()?.Hide();
    }

    protected override void Update()
    {
        elapsed += gameObject.World.Time.deltaTime;
        if (_arrow is not null)
            _arrow.localPosition = new Vector3(0, _range * (MathF.Sin(elapsed * _frequency * MathF.PI) + 1), 0);
        if (!_showGuidLine) return;
        var p = Items.InteractionBase.PlayerSource();
        if (p is { IsAlive: true } && p.model is { guideLine: { } line } model)
        {
            // Another arrow that went away may have hidden the line this one still needs.
            if (!line.gameObject.activeSelf) line.Show();
            _path[0] = model.transform.position;
            _path[1] = transform.position;
            line.SetPath(_path);
        }
    }

    private readonly Vector3[] _path = new Vector3[2];

    /// <summary>The arrow's template: an arrow drawing over a depth-sorting point.</summary>
    public static GameObject Build(Transform? parent)
    {
        var go = new GameObject("GuideArrow", parent);
        var arrow = go.AddComponent<GuideArrow>();
        arrow._showGuidLine = true;
        var child = new GameObject("Arrow", go.transform);
        var r = child.AddComponent<SpriteRenderer>();
        r.sprite = new Art.ItemArt.Arrow();
        r.sortingLayerName = "Overlay";
        r.sortingOrder = 30;
        arrow._arrow = child.transform;
        return go;
    }
}

/// <summary>A short burst of sparkles over an item that levelled up; it hides itself when done.</summary>
public sealed class UpgradeEffect : Behaviour
{
    public float duration = 0.9f;
    public float elapsed;

    protected override void OnEnable() => elapsed = 0;

    protected override void Update()
    {
        elapsed += gameObject.World.Time.deltaTime;
        if (gameObject.GetComponent<SpriteRenderer>()?.sprite is Art.ItemArt.Sparkles s) s.Time = elapsed / duration;
        if (elapsed >= duration) gameObject.SetActive(false);
    }
}
