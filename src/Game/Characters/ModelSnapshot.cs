using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.Art;
using Gameplay.Misc.Tips;

namespace Gameplay.Characters;

/// <summary>
/// How a model's hierarchy was when the model was made, so that a reused model can go back to it: every object
/// under the model (whether it is active, where it sits under its parent), every renderer's colour, layer and
/// order and the fill of its drawing, every behaviour's switch, every label's text, and its tips. Going back
/// also removes the objects and components added under the model since, and empties and hides every tip. The
/// model's own object is left out of the placement and activation: its character places it, and its pool shows
/// and hides it.
/// </summary>
internal sealed class ModelSnapshot
{
    private readonly record struct Placed(Transform Transform, Transform Parent, bool Active, Vector3 Position, float Rotation, Vector3 Scale);
    private readonly record struct Drawn(Renderer Renderer, Color Color, string Layer, int Order, float Fill);

    private readonly Transform _root;
    private readonly List<Placed> _placed = new();
    private readonly List<Drawn> _drawn = new();
    private readonly List<(Behaviour Behaviour, bool Enabled)> _switches = new();
    private readonly List<(TipLabel Label, string Text)> _labels = new();
    private readonly List<TipBase> _tips = new();
    private readonly HashSet<Transform> _ownObjects = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Component> _ownComponents = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineObject> _foreign = new();

    public ModelSnapshot(Transform root)
    {
        _root = root;
        Take(root);
    }

    /// <summary>Counts an object added under the model after it was made (a marker that loaded later) as part of it.</summary>
    public void Adopt(Transform t) => Take(t);

    private void Take(Transform t)
    {
        _ownObjects.Add(t);
        if (t != _root)
            _placed.Add(new Placed(t, t.parent!, t.gameObject.activeSelf, t.localPosition, t.localRotation, t.localScale));
        var components = t.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            _ownComponents.Add(c);
            if (c is Renderer r) _drawn.Add(new Drawn(r, r.color, r.sortingLayerName, r.sortingOrder, (r as SpriteRenderer)?.sprite is IFillSprite f ? f.Fill : 0));
            if (c is Behaviour b) _switches.Add((b, b.enabled));
            if (c is TipLabel label) _labels.Add((label, label.text));
            if (c is TipBase tip) _tips.Add(tip);
        }
        for (int i = 0; i < t.childCount; i++) Take(t.GetChild(i));
    }

    /// <summary>Puts the hierarchy back as it was made. Makes nothing once the model has been through it before.</summary>
    public void Restore()
    {
        RemoveForeign(_root);
        for (int i = 0; i < _foreign.Count; i++) GameObject.Destroy(_foreign[i]);
        _foreign.Clear();
        for (int i = 0; i < _placed.Count; i++)
        {
            var p = _placed[i];
            var t = p.Transform;
            if (!t.IsAlive) continue;
            if (t.parent != p.Parent) t.SetParent(p.Parent, false);
            t.localPosition = p.Position;
            t.localRotation = p.Rotation;
            t.localScale = p.Scale;
            t.gameObject.SetActive(p.Active);
        }
        for (int i = 0; i < _drawn.Count; i++)
        {
            var d = _drawn[i];
            var r = d.Renderer;
            r.color = d.Color;
            if (r.sortingLayerName != d.Layer) r.sortingLayerName = d.Layer;
            r.sortingOrder = d.Order;
            if ((r as SpriteRenderer)?.sprite is IFillSprite f) f.Fill = d.Fill;
        }
        for (int i = 0; i < _switches.Count; i++) _switches[i].Behaviour.enabled = _switches[i].Enabled;
        for (int i = 0; i < _labels.Count; i++) _labels[i].Label.text = _labels[i].Text;
        for (int i = 0; i < _tips.Count; i++) _tips[i].ResetForReuse();
    }

    private void RemoveForeign(Transform t)
    {
        var components = t.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (!_ownComponents.Contains(components[i])) _foreign.Add(components[i]);
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!_ownObjects.Contains(child))
            {
                child.SetParent(null, true);
                _foreign.Add(child.gameObject);
                continue;
            }
            RemoveForeign(child);
        }
    }
}
