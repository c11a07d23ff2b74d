using System.Numerics;
using Engine.Core;
using Engine.Rendering.Sprites;
using Gameplay.Art;
using Gameplay.Characters;
using Gameplay.Maps;

namespace Gameplay.Items;

/// <summary>
/// The store of drugs that restock the medicine shelf: a supply storage whose sliding door opens while the player
/// stands in it and closes behind it, each slide taking <see cref="doorMoveTime"/> seconds from wherever the door is.
/// </summary>
public class MedicineWarehouse : Storage
{
    public const string DoorName = "Door";
    public const string DoorOpenPointName = "DoorOpenPoint";

    public float doorMoveTime = 0.5f;
    public Transform? doorOpenPoint;
    public Transform? door;
    public Vector3 doorClosedPosition;
    public float doorTimer = 1.0f;
    public Vector3 doorFrom, doorTo;

    public override void ApplyLevelModel()
    {
        base.ApplyLevelModel();
        var model = GetLevelModel();
        if (model is null) return;
        var t = model.transform;
        door = t.Find(DoorName);
        if (door is null)
        {
            var go = new GameObject(DoorName, t);
            go.transform.localPosition = new Vector3(0.45f, -0.25f, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = new TreatmentArt.SlidingDoor();
            r.sortingLayerName = IsoSortingObject.SortingLayerName;
            go.AddComponent<IsoSortingObject>();
            door = go.transform;
        }
        doorOpenPoint = t.Find(DoorOpenPointName);
        if (doorOpenPoint is null)
        {
            doorOpenPoint = new GameObject(DoorOpenPointName, t).transform;
            doorOpenPoint.localPosition = door.localPosition + new Vector3(0.5f, 0.25f, 0);
        }
        doorClosedPosition = door.position;
    }

    /// <summary>The player stepped into the warehouse: the door slides open.</summary>
    public override void OnVisitorEnter(Character character)
    {
        base.OnVisitorEnter(character);
        if (character.IsPlayer()) SlideDoor(open: true);
    }

    /// <summary>The player left: the door slides shut.</summary>
    public override void OnVisitorExit(Character character)
    {
        base.OnVisitorExit(character);
        if (character.IsPlayer()) SlideDoor(open: false);
    }

    private void SlideDoor(bool open)
    {
        if (door is null || doorOpenPoint is null || GetLevel() <= 0 || Map is null) return;
        doorFrom = door.position;
        doorTo = open ? doorOpenPoint.position : doorClosedPosition;
        doorTimer = 0;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (!isInitialized) return;
        if (door is null || doorTimer >= doorMoveTime) return;
        doorTimer += deltaTime;
        float t = Math.Clamp(doorTimer / doorMoveTime, 0f, 1f);
        door.position = doorFrom + t * (doorTo - doorFrom);
    }
}
