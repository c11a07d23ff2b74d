using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Something with a preferred size along an axis (0 width, 1 height).</summary>
public interface ILayoutElement
{
    float GetPreferred(int axis);
}

/// <summary>Overrides what layout groups and fitters read for this object; negative values mean "not set".</summary>
public sealed class LayoutElement : Component
{
    public float preferredWidth { get; set { field = value; Core.SceneVersion.Bump(); } } = -1;
    public float preferredHeight { get; set { field = value; Core.SceneVersion.Bump(); } } = -1;
    public float flexibleWidth { get; set { field = value; Core.SceneVersion.Bump(); } } = -1;
    public float flexibleHeight { get; set { field = value; Core.SceneVersion.Bump(); } } = -1;
    public bool ignoreLayout { get; set { field = value; Core.SceneVersion.Bump(); } }
}

/// <summary>Padding in canvas units.</summary>
public struct UiPadding(float left, float right, float top, float bottom)
{
    public float left = left, right = right, top = top, bottom = bottom;
    public readonly float Horizontal => left + right;
    public readonly float Vertical => top + bottom;
}

/// <summary>Preferred sizes, as layout groups and size fitters see them.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The preferred size of <paramref name="rt"/> along <paramref name="axis"/>: a <see cref="LayoutElement"/>'s
    /// value when set, else the largest of its layout elements (labels, layout groups), else 0.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var comps = rt.gameObject.Components;
        float best = 0;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutElement le)
            {
                float v = axis == 0 ? le.preferredWidth : le.preferredHeight;
                if (v >= 0) return v;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutElement e && (comps[i] is not Behaviour b || b.enabled))
            {
                best = MathF.Max(best, e.GetPreferred(axis));
                any = true;
            }
        }
        return any ? best : 0;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le is null) return 0;
        return MathF.Max(0, axis == 0 ? le.flexibleWidth : le.flexibleHeight);
    }

    internal static bool Ignored(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        return le is not null && le.ignoreLayout;
    }

    /// <summary>
    /// The size a child will have along an axis: its preferred size when a fitter sets it, else its rectangle's.
    /// </summary>
    internal static float EffectiveSize(RectTransform rt, int axis)
    {
        var f = rt.gameObject.GetComponent<ContentSizeFitter>();
        if (f is not null && f.enabled && (axis == 0 ? f.horizontalFit : f.verticalFit) != FitMode.Unconstrained)
            return GetPreferredSize(rt, axis);
        var s = rt.rect.size;
        return axis == 0 ? s.X : s.Y;
    }
}

/// <summary>Arranges the active children of its object. Layout runs before drawing and on <see cref="LayoutRebuilder"/>.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private RectTransform? _rt;
    protected readonly List<RectTransform> children = new();

    public UiPadding padding { get; set { field = value; Core.SceneVersion.Bump(); } }
    public UiAlign childAlignment { get; set { field = value; Core.SceneVersion.Bump(); } } = UiAlign.UpperLeft;

    public RectTransform rectTransform => _rt ??= RectTransform.On(gameObject);

    public abstract float GetPreferred(int axis);

    /// <summary>Places the children inside this rectangle.</summary>
    public abstract void SetLayout();

    protected void CollectChildren()
    {
        children.Clear();
        var t = rectTransform.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf || !c.IsAlive) continue;
            var rt = c.gameObject.GetComponent<RectTransform>();
            if (rt is null || LayoutUtility.Ignored(rt)) continue;
            children.Add(rt);
        }
    }

    /// <summary>Puts a child's upper-left corner at (left, top) measured from this rectangle's upper-left corner, with a size.</summary>
    protected static void PlaceChild(RectTransform child, float left, float top, float width, float height)
    {
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(width, height);
        var piv = child.pivot;
        float ax = left + piv.X * width, ay = -top - (1 - piv.Y) * height;
        child.anchoredPosition = new Vector2(ax, ay);
    }
}

/// <summary>A row or a column of children with spacing; it can control the children's sizes and stretch them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float spacing { get; set { field = value; Core.SceneVersion.Bump(); } }
    public bool childControlWidth { get; set { field = value; Core.SceneVersion.Bump(); } }
    public bool childControlHeight { get; set { field = value; Core.SceneVersion.Bump(); } }
    public bool childForceExpandWidth { get; set { field = value; Core.SceneVersion.Bump(); } }
    public bool childForceExpandHeight { get; set { field = value; Core.SceneVersion.Bump(); } }

    protected abstract int MainAxis { get; }

    private float ChildSize(RectTransform c, int axis) =>
        (axis == 0 ? childControlWidth : childControlHeight) ? LayoutUtility.GetPreferredSize(c, axis) : LayoutUtility.EffectiveSize(c, axis);

    public override float GetPreferred(int axis)
    {
        CollectChildren();
        float pad = axis == 0 ? padding.Horizontal : padding.Vertical;
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            float s = ChildSize(children[i], axis);
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && children.Count > 1) total += spacing * (children.Count - 1);
        return total + pad;
    }

    public override void SetLayout()
    {
        CollectChildren();
        var rect = rectTransform.rect;
        int main = MainAxis, cross = 1 - main;
        float mainAvail = (main == 0 ? rect.width - padding.Horizontal : rect.height - padding.Vertical);
        float crossAvail = (cross == 0 ? rect.width - padding.Horizontal : rect.height - padding.Vertical);
        bool controlMain = main == 0 ? childControlWidth : childControlHeight;
        bool controlCross = cross == 0 ? childControlWidth : childControlHeight;
        bool expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;

        float used = 0, flexTotal = 0;
        for (int i = 0; i < children.Count; i++)
        {
            used += ChildSize(children[i], main);
            float flex = LayoutUtility.GetFlexibleSize(children[i], main);
            if (expandMain) flex = MathF.Max(flex, 1);
            flexTotal += flex;
        }
        if (children.Count > 1) used += spacing * (children.Count - 1);
        float extra = MathF.Max(0, mainAvail - used);
        float offset = 0;
        if (!controlMain || flexTotal <= 0)
        {
            float align = main == 0 ? childAlignment.X() : 1f - childAlignment.Y();
            offset = extra * align;
        }
        float pos = offset;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            float size = ChildSize(c, main);
            if (controlMain && flexTotal > 0)
            {
                float flex = LayoutUtility.GetFlexibleSize(c, main);
                if (expandMain) flex = MathF.Max(flex, 1);
                size += extra * flex / flexTotal;
            }
            float csize = controlCross ? (expandCross ? crossAvail : ChildSize(c, cross)) : LayoutUtility.EffectiveSize(c, cross);
            float crossAlign = cross == 0 ? childAlignment.X() : 1f - childAlignment.Y();
            float cpos = (crossAvail - csize) * crossAlign;
            if (main == 0) PlaceChild(c, padding.left + pos, padding.top + cpos, size, csize);
            else PlaceChild(c, padding.left + cpos, padding.top + pos, csize, size);
            pos += size + spacing;
        }
    }
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in equal cells, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set { field = value; Core.SceneVersion.Bump(); } } = new(100, 100);
    public Vector2 spacing { get; set { field = value; Core.SceneVersion.Bump(); } }
    public GridConstraint constraint { get; set { field = value; Core.SceneVersion.Bump(); } } = GridConstraint.Flexible;
    public int constraintCount { get; set { field = value; Core.SceneVersion.Bump(); } } = 2;

    /// <summary>Columns and rows for the current children in the current width.</summary>
    public (int columns, int rows) GetGrid()
    {
        int n = children.Count;
        if (n == 0) return (0, 0);
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, constraintCount); break;
            case GridConstraint.FixedRowCount: cols = (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount); break;
            default:
                float w = rectTransform.rect.width - padding.Horizontal;
                cols = Math.Max(1, (int)MathF.Floor((w + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                break;
        }
        cols = Math.Min(cols, n);
        return (cols, (n + cols - 1) / cols);
    }

    public override float GetPreferred(int axis)
    {
        CollectChildren();
        var (cols, rows) = GetGrid();
        if (axis == 0) return padding.Horizontal + (cols == 0 ? 0 : cols * cellSize.X + (cols - 1) * spacing.X);
        return padding.Vertical + (rows == 0 ? 0 : rows * cellSize.Y + (rows - 1) * spacing.Y);
    }

    public override void SetLayout()
    {
        CollectChildren();
        var (cols, rows) = GetGrid();
        if (cols == 0) return;
        var rect = rectTransform.rect;
        float gridW = cols * cellSize.X + (cols - 1) * spacing.X;
        float gridH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float ox = (rect.width - padding.Horizontal - gridW) * childAlignment.X();
        float oy = (rect.height - padding.Vertical - gridH) * (1f - childAlignment.Y());
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % cols, row = i / cols;
            PlaceChild(children[i], padding.left + ox + col * (cellSize.X + spacing.X),
                padding.top + oy + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sets its own rectangle's size to the preferred size of its content (a label, a layout group).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit { get; set { field = value; Core.SceneVersion.Bump(); } } = FitMode.Unconstrained;
    public FitMode verticalFit { get; set { field = value; Core.SceneVersion.Bump(); } } = FitMode.Unconstrained;

    public void Apply()
    {
        var rt = RectTransform.On(gameObject);
        if (horizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(0, LayoutUtility.GetPreferredSize(rt, 0));
        if (verticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(1, LayoutUtility.GetPreferredSize(rt, 1));
    }
}

/// <summary>Runs layout (size fitters, then layout groups) over a hierarchy, parents before children.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="root"/> and everything below it now, so that its sizes are right in this frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    /// <summary>Lays out a hierarchy; the rectangles it moves do not count as changes to the scene.</summary>
    internal static void Rebuild(RectTransform rt) => Core.SceneVersion.Quietly(RebuildTree, rt);

    private static void RebuildTree(RectTransform rt)
    {
        var go = rt.gameObject;
        if (!go.activeSelf || !go.IsAlive) return;
        var comps = go.Components;
        // Fitters first (own size), then groups (the children's places); a child's own fitter runs below.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.enabled) f.Apply();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.enabled) g.SetLayout();
        var t = rt.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (c is not null) RebuildTree(c);
        }
        // A child's fitter may have changed what this group placed: place again (cheap when nothing moved).
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.enabled && HasFittedChild(t)) g.SetLayout();
    }

    private static bool HasFittedChild(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<ContentSizeFitter>() is { enabled: true }) return true;
        return false;
    }
}
