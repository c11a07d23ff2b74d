using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering.Sprites;
using Gameplay.Maps;

namespace Gameplay.Misc;

/// <summary>
/// The bobbing arrow that points the player to an item: every frame its arrow bobs between 0 and twice
/// <see cref="_range"/> above its spot, and, with <see cref="_showGuidLine"/>, the player's ground guide line
/// runs from the player to the arrow while the arrow shows, along the walkable ground (round walls, through
/// doors), so that following it never walks the player into a corner. It runs on the engine's own frame hook.
/// One arrow shows at a time: the newest guide's. An older arrow that is still wanted waits unseen (its owner
/// still finds it active) and shows again, with the line, once the newer ones have gone.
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
        var p = Items.InteractionBase.CurrentPlayer();
        return p is { IsAlive: true } ? p.model?.guideLine : null;
    }

    /// <summary>The arrows that are active, in the order their guides asked for them; the last one shows.</summary>
    private static readonly List<GuideArrow> Wanted = new();

    /// <summary>The arrow on show in <paramref name="world"/>, or none.</summary>
    public static GuideArrow? ShownIn(World world)
    {
        Wanted.RemoveAll(a => !a.IsAlive);
        for (int i = Wanted.Count - 1; i >= 0; i--)
            if (Wanted[i].gameObject.World == world) return Wanted[i];
        return null;
    }

    /// <summary>Whether this arrow is the one on show (an active arrow under a newer one is not).</summary>
    public bool IsShown => ShownIn(gameObject.World) == this;

    /// <summary>A guide asks again for this active arrow: it becomes the newest and shows.</summary>
    public void BringToFront()
    {
        if (!Wanted.Contains(this)) return;
        Wanted.Remove(this);
        Wanted.Add(this);
        ShowOnlyNewest();
    }

    private void ShowOnlyNewest()
    {
        var world = gameObject.World;
        var shown = ShownIn(world);
        foreach (var a in Wanted)
            if (a.gameObject.World == world && a._arrow is { } arrow && arrow.gameObject.activeSelf != (a == shown))
                arrow.gameObject.SetActive(a == shown);
    }

    protected override void OnEnable()
    {
        Wanted.Remove(this);
        Wanted.Add(this);
        ShowOnlyNewest();
        if (_showGuidLine) PlayerLine()?.Show();
    }

    protected override void OnDisable()
    {
        Wanted.Remove(this);
        ShowOnlyNewest();
        if (ShownIn(gameObject.World) is not { _showGuidLine: true }) PlayerLine()?.Hide();
    }

    protected override void Update()
    {
        elapsed += gameObject.World.Time.deltaTime;
        if (_arrow is not null)
            _arrow.localPosition = new Vector3(0, _range * (MathF.Sin(elapsed * _frequency * MathF.PI) + 1), 0);
        if (!IsShown) return; // the newer arrow draws the line
        var p = Items.InteractionBase.CurrentPlayer();
        if (p is { IsAlive: true } && p.model is { guideLine: { } line } model)
        {
            if (!_showGuidLine)
            {
                if (line.gameObject.activeSelf) line.Hide();
                return;
            }
            // The line may have been hidden while an older arrow went away.
            if (!line.gameObject.activeSelf) line.Show();
            line.SetPath(WayTo(model.transform.position, transform.position));
        }
    }

    /// <summary>The player moves this far before the way to the arrow is looked for again.</summary>
    public const float WayRefreshDistance = 0.3f;

    private readonly List<Vector3> _way = new();
    private readonly NavPath _navPath = new();
    private Vector2 _wayFrom, _wayTo;

    /// <summary>
    /// The guide line's points from <paramref name="from"/> to <paramref name="to"/>: the corners of the walk there,
    /// then the arrow's spot; the straight line where the ground gives no way.
    /// </summary>
    public IReadOnlyList<Vector3> WayTo(Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Y);
        var b = new Vector2(to.X, to.Y);
        if (_way.Count == 0 || Vector2.Distance(a, _wayFrom) > WayRefreshDistance || Vector2.Distance(b, _wayTo) > 0.01f)
        {
            _way.Clear();
            _wayFrom = a;
            _wayTo = b;
            var ground = NavSurface.ActiveIn(gameObject.World);
            if (ground is not null && ground.CalculatePath(a, b, _navPath) && _navPath.corners.Count > 1)
            {
                foreach (var corner in _navPath.corners) _way.Add(new Vector3(corner, from.Z));
                if (Vector2.Distance(_navPath.corners[^1], b) > 0.01f) _way.Add(to);
            }
            else
            {
                _way.Add(from);
                _way.Add(to);
            }
        }
        _way[0] = from; // the line starts at the player's feet between two looks
        return _way;
    }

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
