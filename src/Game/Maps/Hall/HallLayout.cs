/*
 * Builds hall objects in code from placement data, adding components, child objects and drawings
 * to a GameObject the caller supplies. Building dresses a department building and Item dresses one
 * placed object; they share no state beyond the accent colour both take from AccentOf. Nothing is
 * started here: HallRoom.Init later searches the building's children for its items, bubbles,
 * animator and effect, so these must be in place under the building before Init runs. Malformed
 * placement text throws a FormatException naming the placed object's instance id.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.Art;
using Gameplay.Data;
using Gameplay.UI;

namespace Gameplay.Maps;

/// <summary>
/// Turns the hall's layout places into its scene parts: a department building with its eight level models,
/// its bubbles, its bounce and confetti; and each hall item with its component and its drawing.
/// </summary>
public static class HallLayout
{
    public static readonly Color ClinicColor = Color.FromHex(0x5DA9E9), BoneColor = Color.FromHex(0xF29E6D);

    /// <summary>
    /// Department 1002 gets the bone colour; every other id, including 0, falls back to the clinic
    /// colour.
    /// </summary>
    public static Color AccentOf(int departmentId) => departmentId == 1002 ? BoneColor : ClinicColor;

    /// <summary>Dresses a building object at its ground centre: models level 1 to <paramref name="levels"/>, bubbles, effects.</summary>
    public static HallRoom Building(GameObject go, int departmentId, float halfW, float halfD, bool doorOnRight, int levels)
    {
        var room = go.AddComponent<HallRoom>();
        room.departmentId = departmentId;
        // HallRoom.ContainsPoint tests taps against these half-sizes, and the models below are
        // drawn from the same two values, so the picture and the tap area agree.
        room.halfWidth = halfW;
        room.halfDepth = halfD;
        var accent = AccentOf(departmentId);
        var models = new GameObject(HallRoom.ModelRootName, go.transform).transform;
        // Order matters: HallRoom.RefreshModel picks a model by child index, so child 0 must be
        // level 1 and child 4 level 5. A saved level above the number built shows the last model.
        for (int level = 1; level <= levels; level++)
        {
            var m = new GameObject("Level" + level, models);
            var r = m.AddComponent<SpriteRenderer>();
            r.sprite = new HallArt.Building(halfW, halfD, level, accent, doorOnRight);
            r.sortingLayerName = IsoSortingObject.SortingLayerName;
            var s = m.AddComponent<IsoSortingObject>();
            // Sorts along a line across the full width, from -halfW to halfW, rather than from a
            // single point.
            s.sortType = SortType.Line;
            s.SorterPositionOffset = new Vector2(-halfW, 0);
            s.SorterPositionOffset2 = new Vector2(halfW, 0);
            // Only the first model starts active; RefreshModel switches them once the saved level
            // is known.
            m.SetActive(level == 1);
        }
        go.AddComponent<BuildingAnimator>().target = models;
        var fx = new GameObject("Celebration", go.transform);
        // One unit above the wall height of the opening level, whatever level is showing.
        fx.transform.localPosition = new Vector3(0, HallArt.WallHeight(HallRoom.OpenLevel) + 1f, 0);
        fx.AddComponent<CelebrationEffect>();
        DepartmentInfoBubble.Build(go.transform, new Vector3(0, halfD + 3.5f, 0), accent);
        DepartmentUpgradeBubble.Build(go.transform, new Vector3(0, halfD + 1.2f, 0));
        return room;
    }

    /// <summary>Adds the hall item of a placed object of the lobby or of a building, with its drawing.</summary>
    public static void Item(GameObject go, MapPlacement place, int departmentId)
    {
        var props = place.properties;
        // Seats are drawn a size up so a seated grown-up fits them.
        float size = place.type == "HallSeat" ? 1.3f : 1f;
        // A negative x scale mirrors the object, so a flipped seat gets (-1.3, 1.3, 1). Child
        // objects inherit this, which also mirrors a triage desk's doctor and queue.
        go.transform.localScale = new Vector3(props.GetBool("flip") ? -size : size, size, 1);
        var accent = AccentOf(departmentId);
        HallItemBase item;
        ISprite? art;
        switch (place.type)
        {
            // Id 0 has its own bed colour here; AccentOf would give it the clinic colour.
            case "HallBed": item = go.AddComponent<HallBed>(); art = new HallArt.Bed(departmentId == 0 ? Color.FromHex(0x84D49A) : accent); break;
            case "HallSeat": item = go.AddComponent<HallSeat>(); art = new HallArt.Seat(departmentId == 0 ? Color.FromHex(0x5DA9E9) : accent); break;
            case "HallBillboard": item = go.AddComponent<HallBillboard>(); art = new HallArt.Billboard(ClinicColor); break;
            case "HallSellingMachine": item = go.AddComponent<HallSellingMachine>(); art = new HallArt.VendingMachine(); break;
            case "HallQueue": item = go.AddComponent<HallQueue>(); art = new HallArt.QueueRope(); break;
            case "HallReception": item = go.AddComponent<HallReception>(); art = new HallArt.ReceptionDesk(ClinicColor); break;
            case "HallXrayStand": item = go.AddComponent<HallXrayStand>(); art = new HallArt.XrayStand(); break;
            case "HallVendor": item = go.AddComponent<HallVendor>(); art = new HallArt.VendorCart(); break;
            case "HallIdlePoint":
            {
                var idle = go.AddComponent<HallIdlePoint>();
                string init = props.GetString("initCharacter");
                // An empty name keeps the component's own initCharacter. Any other text must parse
                // as a CharacterType, case included, or loading stops with the exception.
                if (init.Length > 0)
                {
                    if (!Enum.TryParse(init, out CharacterType type))
                        throw new FormatException($"idle point {place.instanceId}: unknown initCharacter '{init}'");
                    idle.initCharacter = type;
                }
                idle.initCharacterId = props.GetInt("initCharacterId");
                item = idle;
                // No art means no renderer: the point exists in the hall but draws nothing.
                art = null;
                break;
            }
            case "HallDialoguePoint":
            {
                // The bubble first: the point finds it when it wakes.
                DialogueBubble.Build(go.transform, new Vector3(0, 3.2f, 0));
                var point = go.AddComponent<HallDialoguePoint>();
                point.dialogueIds.AddRange(ParseIds(props.GetString("dialogueIds"), place.instanceId));
                item = point;
                art = null;
                break;
            }
            case "HallTriage":
            {
                var desk = go.AddComponent<HallTriage>();
                desk.doctorId = props.GetInt("doctorId");
                // The doctor stands behind the desk facing the queue, which runs down and away from it.
                var doctor = new GameObject("Doctor", go.transform).transform;
                // Both markers are local to the desk. HallTriage reads their up axes: the doctor's
                // gives its facing, and patients line up backwards along the head's, one spacing
                // apart.
                doctor.localPosition = new Vector3(-0.2f, 0.75f, 0);
                doctor.localRotation = -45;
                var head = new GameObject("PatientHead", go.transform).transform;
                head.localPosition = new Vector3(1.1f, -0.9f, 0);
                head.localRotation = 45;
                desk.doctorTrans = doctor;
                desk.patientTrans = head;
                item = desk;
                art = new HallArt.TriageDesk(accent);
                break;
            }
            // An unknown type gets no hall item and no drawing, though its scale has already been
            // set.
            default: return;
        }
        // The component's current value is passed as the fallback, so a placement without this
        // property keeps the item's own duration.
        item.minDuration = props.GetFloat("minDuration", item.minDuration);
        item.maxDuration = props.GetFloat("maxDuration", item.maxDuration);
        if (art is null) return;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = art;
        // For an item inside a building, RefreshModel enables this renderer only while the
        // department is open.
        r.sortingLayerName = IsoSortingObject.SortingLayerName;
        go.AddComponent<IsoSortingObject>();
    }

    /// <summary>Dialogue ids written "1,2,3".</summary>
    public static List<int> ParseIds(string text, int instanceId)
    {
        var ids = new List<int>();
        // Blank parts are dropped, while order and duplicates are kept: "3, 1,,3" gives 3, 1, 3,
        // and empty text gives an empty list.
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Parsing ignores the machine's culture. A part such as "2x", or a number too large
            // for an int, throws instead of being skipped.
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                throw new FormatException($"dialogue point {instanceId}: '{part}' is not a dialogue id");
            ids.Add(id);
        }
        return ids;
    }
}
