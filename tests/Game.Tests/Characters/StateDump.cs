/*
 * Writes a character as text through two kinds of walk that add to one list of lines. Objects goes
 * down the transform tree and hands each component to Fields, which reads instance fields by
 * reflection; Value then writes each field on one line or opens it, going back to Fields for
 * structs and plain objects. A scene object met as a value is only named, by Place, so component
 * fields come from the tree walk alone. The seen map lasts for one call of Of and stops cycles.
 * Identity numbers in the lines hold only within the running process, so compare dumps made in the
 * same run.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Core;

namespace Game.Tests.Characters;

/// <summary>
/// Everything a character holds, written out one line per value ("where = value") down through fields, lists and
/// dictionaries, so that two characters that should be alike can be compared value by value. Scene objects are
/// written as their place under the character, shared data (rig and clip data, table rows, the world's own
/// registries) as its identity, since alike characters share it. Left out, by field: caches that the next
/// frame or draw fills in again, places in the engine's and the physics' own lists, and identities given at
/// creation (<see cref="Skipped"/>).
/// </summary>
internal static class StateDump
{
    /// <summary>
    /// The deepest value still opened. A component's own fields are at depth 1 and the extra values
    /// given to Of at 0; each field, list item or dictionary value below adds one. An object at
    /// depth 9 is opened, one at depth 10 gets only its type name, while numbers and strings at
    /// depth 10 are still written in full.
    /// </summary>
    private const int MaxDepth = 9;

    /// <summary>Fields that hold nothing of what a character is or does, each with why.</summary>
    private static readonly Dictionary<string, string> Skipped = new()
    {
        ["EngineObject.destroyRequested"] = "identical while alive",
        ["Behaviour.started"] = "a reused part has run its Start, a new one runs it at its first frame",
        ["Behaviour.registered"] = "the world's list",
        ["Behaviour.hooks"] = "the world's list",
        ["Behaviour.coroutines"] = "made at the first coroutine",
        ["Transform._version"] = "a change counter",
        ["Transform._dirty"] = "world cache",
        ["Transform._localToWorld"] = "world cache",
        ["Transform._worldRotation"] = "world cache",
        ["Transform._lossyScale"] = "world cache",
        ["Transform._worldZ"] = "world cache",
        ["Renderer.sequence"] = "the order renderers were switched on: the draw's tie-break",
        ["Renderer.drawStamp"] = "the draw's own",
        ["Renderer.inDrawOrder"] = "the draw's own",
        ["Renderer._layerIndex"] = "cache of the layer name",
        ["Renderer._layerVersion"] = "cache of the layer name",
        ["SkeletonRenderer._sites"] = "the bake cache's places",
        ["Skeleton.World"] = "bone matrices made at each draw",
        ["Skeleton.posePending"] = "set for the next draw",
        ["Animator._paramsVersion"] = "a change counter",
        ["IsoSortingObject.sortId"] = "creation order: the sort's tie-break",
        ["IsoSortingObject.registered"] = "the sort's list",
        ["IsoSortingObject.renderersToSort"] = "found at its Start",
        ["IsoSortingObject.rendererTransforms"] = "found at its Start",
        ["IsoSortingObject.rendererVersions"] = "found at its Start",
        ["IsoSortingObject.cachedTransform"] = "found at its Start",
        ["IsoSortingObject.staticDependencies"] = "made by each sort",
        ["IsoSortingObject.inverseStaticDependencies"] = "made by each sort",
        ["IsoSortingObject.movingDependencies"] = "made by each sort",
        ["IsoSortingObject.visibleStaticDependencies"] = "made by each sort",
        ["IsoSortingObject.visibleStaticDependenciesStamp"] = "made by each sort",
        ["IsoSortingObject.visibleStamp"] = "made by each sort",
        ["IsoSortingObject.transformVersion"] = "made by each sort",
        ["IsoSortingObject.SortingPoint1"] = "made from the position by each sort",
        ["IsoSortingObject.SortingPoint2"] = "made from the position by each sort",
        ["IsoSortingObject.lastRefreshFrame"] = "made by each sort",
        ["IsoSortingObject.cachedBounds"] = "made by each sort",
        ["IsoSortingObject.markPass"] = "made by each sort",
        ["IsoSortingObject.markOnPath"] = "made by each sort",
        ["IsoSortingObject.visitedPass"] = "made by each sort",
        ["CharacterModel._made"] = "its record of how it was made",
        ["GlobalTip._material"] = "found at first use",
        ["BlockTip._material"] = "found at first use",
        ["ProgressTip._material"] = "found at first use",
        ["Text._laidOut"] = "layout cache of the draw",
        ["Text._laidWidth"] = "layout cache of the draw",
        ["Text._laidMax"] = "layout cache of the draw",
        ["Text._lineSize"] = "layout cache of the draw",
        ["Text._lines"] = "layout cache of the draw",
        ["Text._count"] = "layout cache of the draw",
        ["Text._lineWidths"] = "layout cache of the draw",
        ["Character.instanceID"] = "given once to the base object, kept through the pool",
        ["Collider2D.id"] = "creation order",
        ["Collider2D.shapeDirty"] = "the physics' own: a new collider's shape is made at the next physics phase",
        ["Collider2D._shapeChanged"] = "the physics' own",
        ["SpriteRenderer._builtLocal"] = "bounds cache",
        ["SpriteRenderer._builtWorld"] = "bounds cache",
        ["SpriteRenderer._builtVersion"] = "bounds cache",
        ["Collider2D.scene"] = "the physics' own",
        ["Collider2D.body"] = "the physics' own (the collider's switches and shape are written)",
        ["Collider2D.ownBody"] = "the physics' own",
        ["Collider2D.fixtures"] = "the physics' own",
        ["Collider2D._spareFixtures"] = "the physics' own",
        ["Collider2D._sparesOf"] = "the physics' own",
        ["Collider2D.attachStamp"] = "the physics' own",
        ["Collider2D.ownSyncedVersion"] = "the physics' own",
        ["Collider2D.listIndex"] = "the physics' own",
        ["Collider2D.triggerIndex"] = "the physics' own",
    };

    /// <summary>Types whose objects alike characters share: written as their identity, not looked into.</summary>
    private static bool IsShared(Type t) =>
        t == typeof(World) || t == typeof(SkeletonData) || t == typeof(AnimatorController) || t == typeof(AnimationClip)
        || typeof(Gameplay.Config.ConfigRecordBase).IsAssignableFrom(t) || t.Name == "RendererRegistry" || t.Name == "GameTime"
        || t.Namespace?.StartsWith("nkast.", StringComparison.Ordinal) == true;

    /// <summary>
    /// The lines of <paramref name="character"/>: its objects and their components (the root's name left out: it
    /// names the base object's first outing), then <paramref name="more"/> (its behaviour and parts).
    /// </summary>
    public static List<string> Of(Transform character, params (string name, object? value)[] more)
    {
        var lines = new List<string>();
        // Compares by reference, so two separate objects whose Equals says they are equal are
        // still written out separately.
        var seen = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        // The tree goes first, and its order matters: an object held by both a component and the
        // behaviour is written out under the component, and the behaviour's line only points
        // there.
        Objects(character, character, "", lines, seen);
        foreach (var (name, value) in more) Value(value, name, character, lines, seen, 0);
        return lines;
    }

    /// <summary>
    /// Writes one object's header line, then its components, then its children, depth first. The
    /// child count in the header makes an extra child show on its parent's line too. Paths use
    /// child names without an index, so siblings of the same name share a path and only the order
    /// of the lines tells them apart.
    /// </summary>
    private static void Objects(Transform t, Transform root, string path, List<string> lines, Dictionary<object, string> seen)
    {
        var go = t.gameObject;
        lines.Add($"{path}/ active {go.activeSelf}, layer {go.layer}, tag '{go.tag}', {t.childCount} children");
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            string where = $"{path}/{c.GetType().Name}#{i}";
            seen[c] = where;
            Fields(c, where, root, lines, seen, 0);
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            Objects(child, root, $"{path}/{child.gameObject.name}", lines, seen);
        }
    }

    /// <summary>
    /// Climbs from the runtime type to its bases, taking only the fields declared at each level,
    /// because reflection on a derived type does not return the private fields of its bases. Static
    /// fields are not read. The depth goes up by one here, so callers pass the depth of the object
    /// itself.
    /// </summary>
    private static void Fields(object o, string path, Transform root, List<string> lines, Dictionary<object, string> seen, int depth)
    {
        for (var type = o.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An auto-property keeps its value in a field named like <Speed>k__BackingField;
                // the slice between the brackets gives Speed, so keys in Skipped use the
                // property's name.
                string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                // The key takes the class that declares the field, not the object's own type:
                // Renderer.sequence covers whatever derives from Renderer. A key that matches no
                // field raises no error, so after renaming a field or its class, change the key
                // too or the field enters the dump.
                if (Skipped.ContainsKey($"{type.Name}.{name}") || (type.Name == "GameObject" && name == "name" && path.Length == 0)) continue;
                Value(f.GetValue(o), $"{path}.{name}", root, lines, seen, depth + 1);
            }
        }
    }

    /// <summary>
    /// Sorts a value into the first form that fits, and the order of the tests carries meaning:
    /// simple values and scene objects first, then structs, shared data, objects already written,
    /// and last the containers and plain objects that get opened.
    /// </summary>
    private static void Value(object? v, string path, Transform root, List<string> lines, Dictionary<object, string> seen, int depth)
    {
        switch (v)
        {
            case null:
                lines.Add($"{path} = null");
                return;
            case string s:
                lines.Add($"{path} = \"{s}\"");
                return;
            case Type type:
                lines.Add($"{path} = type {type.Name}");
                return;
            // These must end here and not reach the struct branch: an int's only instance field is
            // an int again, so opening it would repeat down to the depth limit. The invariant
            // culture keeps numbers the same whatever the machine's settings.
            case IFormattable when v.GetType().IsPrimitive || v.GetType().IsEnum || v is decimal or DateTime:
                lines.Add($"{path} = {Convert.ToString(v, CultureInfo.InvariantCulture)}");
                return;
            // A bool is primitive but not IFormattable, so the case above lets it through to this
            // one.
            case bool b:
                lines.Add($"{path} = {b}");
                return;
            case char ch:
                lines.Add($"{path} = '{ch}'");
                return;
            case EngineObject e:
                lines.Add($"{path} = {Place(e, root, seen)}");
                return;
            // Gives the method and the kind of target, not the target's fields. Two characters
            // with handlers from the same lambda therefore read alike, although each has its own
            // closure object, and values captured in a closure are not shown.
            case Delegate d:
                lines.Add($"{path} = delegate {d.Method.DeclaringType?.Name}.{d.Method.Name} on {(d.Target is null ? "nothing" : d.Target is EngineObject te ? Place(te, root, seen) : d.Target.GetType().Name)}");
                return;
        }
        var t = v.GetType();
        // Structs never enter seen: reflection boxes a new copy at each read, so a reference to
        // one says nothing. Past the depth limit, or without fields to list, the struct's own
        // ToString is used.
        if (t.IsValueType)
        {
            if (depth > MaxDepth) { lines.Add($"{path} = {v}"); return; }
            if (t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0) lines.Add($"{path} = {v}");
            else Fields(v, path, root, lines, seen, depth);
            return;
        }
        // Tested before seen, so shared data gives its identity number each time it is met and two
        // characters match only when they hold the same object.
        if (IsShared(t))
        {
            lines.Add($"{path} = shared {t.Name} #{RuntimeHelpers.GetHashCode(v)}");
            return;
        }
        if (seen.TryGetValue(v, out var first))
        {
            lines.Add($"{path} = the {t.Name} at {first}");
            return;
        }
        // Recorded before the contents are written, which is what ends a cycle: if the object at
        // a.b has a child whose owner field points back, that line reads "a.b.child.owner = the
        // ... at a.b" and goes no further.
        seen[v] = path;
        if (depth > MaxDepth)
        {
            lines.Add($"{path} = {t.Name} (deeper than the dump goes)");
            return;
        }
        // The weak reference's own fields would not show what it points to, so TryGetTarget is
        // called by reflection, as the type argument is known only at run time. Invoke puts the
        // out value into args[0], which stays null once the target has been collected.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(WeakReference<>))
        {
            var target = t.GetMethod("TryGetTarget")!;
            var args = new object?[] { null };
            target.Invoke(v, args);
            Value(args[0], path + ".target", root, lines, seen, depth + 1);
            return;
        }
        switch (v)
        {
            // Enumeration order depends on what was added and removed earlier, so entries are
            // sorted by key text. Without that, equal contents with different pasts would read as
            // different.
            case IDictionary dict:
            {
                var entries = new List<(string key, object? value)>();
                foreach (DictionaryEntry entry in dict) entries.Add((Key(entry.Key, root, seen), entry.Value));
                entries.Sort((a, b) => string.CompareOrdinal(a.key, b.key));
                lines.Add($"{path} = {t.Name} of {entries.Count}");
                foreach (var (key, value) in entries) Value(value, $"{path}[{key}]", root, lines, seen, depth + 1);
                return;
            }
            // Arrays and lists keep their order, since the position of an item is part of the
            // state.
            case IList list:
            {
                lines.Add($"{path} = {t.Name} of {list.Count}");
                for (int i = 0; i < list.Count; i++) Value(list[i], $"{path}[{i}]", root, lines, seen, depth + 1);
                return;
            }
            // Reached by any sequence that is neither a list nor a dictionary, a Queue included,
            // so the order of its items is not in the dump. The items are named by Key and not
            // opened.
            case IEnumerable items:
            {
                // A set: its members by what they are, in a fixed order.
                var keys = new List<string>();
                foreach (var item in items) keys.Add(Key(item, root, seen));
                keys.Sort(string.CompareOrdinal);
                lines.Add($"{path} = {t.Name} of {keys.Count}: {string.Join(", ", keys)}");
                return;
            }
        }
        // The runtime type gets its own line, so two different subclasses show as different even
        // when their fields read the same.
        lines.Add($"{path} = {t.Name}");
        Fields(v, path, root, lines, seen, depth);
    }

    /// <summary>
    /// Key text has to come out the same for two alike characters. An unshared object without a
    /// text form therefore gives just its type name, as an identity number would differ between
    /// them.
    /// </summary>
    private static string Key(object? key, Transform root, Dictionary<object, string> seen) => key switch
    {
        null => "null",
        EngineObject e => Place(e, root, seen),
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => IsShared(key.GetType()) ? $"shared {key.GetType().Name} #{RuntimeHelpers.GetHashCode(key)}" : key.GetType().Name,
    };

    /// <summary>A scene object as its place under the character (or as outside it).</summary>
    private static string Place(EngineObject e, Transform root, Dictionary<object, string> seen)
    {
        // An engine object that is neither a GameObject nor a component has no place in the tree,
        // so it falls through to null and is written by type name alone.
        var go = e switch
        {
            GameObject g => g,
            Component c => c.IsAlive || c.gameObject is not null ? c.gameObject : null,
            _ => null,
        };
        if (go is null) return $"{e.GetType().Name} (detached)";
        string where = "";
        var t = go.transform;
        // Climbs to the root, putting each name in front. Running out of parents before meeting
        // the root means the object lies outside the character; it then gets an identity number,
        // so two characters agree only if they refer to the same one.
        while (t is not null && t != root)
        {
            where = "/" + t.gameObject.name + where;
            t = t.parent;
        }
        string alive = e.IsAlive ? "" : " (gone)";
        if (t is null) return $"outside: {e.GetType().Name} on {go.name} #{RuntimeHelpers.GetHashCode(e)}{alive}";
        if (e is Component component)
        {
            // The index counts within the object's component list just as Objects does, so a
            // reference reads the same as the path where that component's fields were written. It
            // stays -1 when the component is no longer in the list.
            int index = -1;
            var list = go.Components;
            for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], component)) index = i;
            return $"{where}/{e.GetType().Name}#{index}{alive}";
        }
        return $"{where}/{alive}";
    }
}
