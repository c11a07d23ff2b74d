using System.Numerics;
using Engine.Core;
using Engine.Rendering.Sprites;

namespace Gameplay.Maps;

/// <summary>
/// The animated dashed line on the ground that leads the player to a guide arrow. A short path is not
/// drawn until the line has once been longer than <see cref="minDistance"/>; from then on it follows the
/// path until hidden. The dashes run towards the line's end.
/// </summary>
public sealed class GroundGuideLine : Behaviour
{
    public float speed = 1f;
    public float minDistance = 2f;
    public LineRenderer? lineRenderer;
    public float scrollOffset;
    public bool drawing;

    public void Show() => gameObject.SetActive(true);

    public void SetPath(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return;
        if (Vector3.Distance(points[0], points[points.Count - 1]) > minDistance) drawing = true;
        else if (!drawing) return;
        if (lineRenderer is null) return;
        lineRenderer.positionCount = points.Count;
        for (int i = 0; i < points.Count; i++) lineRenderer.SetPosition(i, points[i]);
    }

    public void Hide()
    {
        drawing = false;
        if (lineRenderer is not null) lineRenderer.positionCount = 0;
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        scrollOffset -= speed * Time.deltaTime;
        if (lineRenderer is not null) lineRenderer.textureOffset = new Vector2(scrollOffset, 0);
    }

    protected override void OnDestroy()
    {
        if (lineRenderer is not null && lineRenderer.IsAlive) GameObject.Destroy(lineRenderer);
    }
}
