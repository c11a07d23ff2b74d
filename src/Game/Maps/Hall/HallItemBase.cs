using System.Numerics;
using Engine.Core;
using Gameplay.Characters;
using Gameplay.Data;

namespace Gameplay.Maps;

/// <summary>
/// A place in the hall that one ambient character uses at a time: a seat, a bed, a billboard, a vending
/// machine, an idle spot, a desk. It is free, then reserved (someone was sent here), then occupied while the
/// character walks in, then dwelling for a random while with its pose on, and free again once
/// <see cref="MoveOn"/> has sent the character to its next place or out of the hall. Lobby items are ticked by
/// the hall controller, the items of a department building by their building; nothing of this is saved.
/// </summary>
public abstract class HallItemBase : Behaviour
{
    public const float RetrySeconds = 0.1f;
    public const float LeaveChance = 0.1f;

    public float minDuration = 5f, maxDuration = 15f;
    public Character? character;
    public HallItemBase? nextItem;
    public HallRoom? room;
    public bool reserved;
    public bool dwelling;
    public float dwellTimer;
    public bool patientRequested;

    /// <summary>The hall that runs this item (the loaded one).</summary>
    public static HallController? Hall => GameEntry.mapManager.currentHall;

    public virtual bool IsFree() => !reserved && character is null;

    public Character? GetCharacter() => character;

    /// <summary>The character faces right here when the item's right axis points to positive x.</summary>
    public bool FacesRight => transform.LocalToWorld.M11 >= 0;

    public Vector3 Position => transform.position;

    /// <summary>Takes the character: it walks here and, on arrival, starts its stay.</summary>
    public virtual void Accept(Character who)
    {
        character = who;
        reserved = false;
        WalkTo(who, Position, ArrivedAtItem, this);
    }

    /// <summary>The arrival at an item, told without a closure: characters move from item to item on ordinary frames.</summary>
    private static readonly CharacterNavigation.Arrival ArrivedAtItem = static (who, state, _) => ((HallItemBase)state!).Arrive(who);

    private void Arrive(Character who)
    {
        if (character != who) return; // sent elsewhere meanwhile
        dwellTimer = Random.Range(minDuration, maxDuration);
        dwelling = true;
        Face(who, FacesRight);
        OnEnter(who);
    }

    /// <summary>Once, when the hall this item stands in has started.</summary>
    public virtual void OnHallReady(HallController hall) { }

    public virtual void OnEnter(Character who) { }
    public virtual void OnLeave(Character who) { }

    public virtual void Tick(float deltaTime)
    {
        if (character is not null && dwelling)
        {
            if (dwellTimer > 0) dwellTimer -= deltaTime;
            // At 0 the stay is over too: a step that lands exactly on 0 must not leave the character stuck.
            if (dwellTimer <= 0 && !MoveOn()) dwellTimer = RetrySeconds;
        }
        else if (character is null && room is not null && !patientRequested && Hall is { spawnCooldown: <= 0 } hall && GetType() != typeof(HallTriage))
        {
            RequestPatient(hall, room);
        }
    }

    /// <summary>A building's item calls a patient, who queues at the building's desk first (kept apart from the tick so the tick allocates nothing).</summary>
    private void RequestPatient(HallController hall, HallRoom owner)
    {
        patientRequested = true;
        hall.SpawnCharacter(CharacterType.HallPatient, hall.RandomHallPatientId(), hall.PatientSpawnPosition, patient =>
        {
            if (!IsAlive) return;
            if (owner.triage is { } desk) desk.Enqueue(patient, this);
            else Accept(patient);
        });
    }

    /// <summary>Ends the stay: sends the character on. False when it has to stay (nowhere to go yet).</summary>
    public virtual bool MoveOn()
    {
        var who = character;
        if (who is null) return false;
        if (room is not null)
        {
            // A building's patient leaves the hall after its visit; the item may call the next one at once.
            OnLeave(who);
            Hall?.SendOut(who);
            patientRequested = false;
            ClearSlot();
            return false;
        }
        var hall = Hall;
        bool told = nextItem is not null;
        var next = nextItem ?? hall?.GetRandomFreeItem();
        if (next is null) return false;
        OnLeave(who);
        if (!told && who.characterType == CharacterType.HallPatient && Random.value < LeaveChance) hall?.SendOut(who);
        else next.Accept(who);
        ClearSlot();
        return true;
    }

    /// <summary>Frees the item: no character, no stay, nowhere to send anyone.</summary>
    public void ClearSlot()
    {
        character = null;
        dwelling = false;
        nextItem = null;
        reserved = false;
    }

    // ---- helpers on the character ----

    protected static Engine.Core.GameRandom Random => World.Current.Random;

    public static void WalkTo(Character who, Vector3 to, Action? onArrived)
    {
        if (who.navigation is { } nav) nav.MoveTo(to, onArrived);
        else
        {
            who.movement.SetPosition(to);
            onArrived?.Invoke();
        }
    }

    /// <summary>As <see cref="WalkTo(Character, Vector3, Action?)"/>, with an arrival that gets <paramref name="state"/> and <paramref name="arg"/> passed in (a static one makes nothing).</summary>
    public static void WalkTo(Character who, Vector3 to, CharacterNavigation.Arrival onArrived, object? state, int arg = 0)
    {
        if (who.navigation is { } nav) nav.MoveTo(to, onArrived, state, arg);
        else
        {
            who.movement.SetPosition(to);
            onArrived(who, state, arg);
        }
    }

    public static void Face(Character who, bool right) =>
        who.movement.FaceIdleDirection(right ? IdleDirection.Right : IdleDirection.Left);

    public static void SetPose(Character who, string name, bool on) => who.animHelper.SetBool(name, on);
    public static void FirePose(Character who, string name) => who.animHelper.SetTrigger(name);
}

/// <summary>
/// The hall poses, as the characters' animator names them (the lying, sitting and working states, the
/// sick poses of the pose layer, the idle variations and the hand-over gesture).
/// </summary>
public static class HallPoses
{
    public const string LieDown = CharacterAnims.LieDown;
    public const string Lying = CharacterAnims.Lying;
    public const string Reading = CharacterAnims.Working;
    public const string Sitting = CharacterAnims.Sitting;
    public const string SitStomach = CharacterAnims.PoseStomach;
    public const string SitToothache = CharacterAnims.PoseToothache;
    public const string BuyDrink = CharacterAnims.HandOver;
    public const string IdleA = CharacterAnims.IdleA;
    public const string IdleB = CharacterAnims.IdleB;
    public const string Working = CharacterAnims.Working;
    public const string BedRound = CharacterAnims.WorkingBedStaff;
    public const string CounterWork = CharacterAnims.WorkingCounterStaff;
    public const string Carrying = CharacterAnims.Carrying;
    public const string Triage = CharacterAnims.WorkingTriage;
}

/// <summary>A bed: the character lies down on it.</summary>
public sealed class HallBed : HallItemBase
{
    public override void OnEnter(Character who)
    {
        FirePose(who, HallPoses.LieDown);
        SetPose(who, HallPoses.Lying, true);
    }

    public override void OnLeave(Character who) => SetPose(who, HallPoses.Lying, false);
}

/// <summary>A poster board: the character stands reading it.</summary>
public sealed class HallBillboard : HallItemBase
{
    public override void OnEnter(Character who) => SetPose(who, HallPoses.Reading, true);
    public override void OnLeave(Character who) => SetPose(who, HallPoses.Reading, false);
}

/// <summary>A seat: the character sits; a patient may also hold its aching stomach or cheek.</summary>
public sealed class HallSeat : HallItemBase
{
    /// <summary>The pose a seated patient drew, or null for none.</summary>
    public string? drawnPose;

    public override void OnEnter(Character who)
    {
        SetPose(who, HallPoses.Sitting, true);
        drawnPose = null;
        if (who.characterType != CharacterType.HallPatient) return;
        drawnPose = Random.Range(0, 3) switch { 0 => HallPoses.SitStomach, 1 => HallPoses.SitToothache, _ => null };
        if (drawnPose is not null) SetPose(who, drawnPose, true);
    }

    public override void OnLeave(Character who)
    {
        SetPose(who, HallPoses.Sitting, false);
        if (drawnPose is not null) SetPose(who, drawnPose, false);
        drawnPose = null;
    }
}

/// <summary>The vending machine: the character reaches out to buy a drink.</summary>
public sealed class HallSellingMachine : HallItemBase
{
    public override void OnEnter(Character who) => FirePose(who, HallPoses.BuyDrink);
}

/// <summary>
/// A spot to stand at. Patients shift about or look around (or just stand); doctors and nurses take up a
/// standing pose that lasts their stay. A spot set up with a character spawns it when it wakes.
/// </summary>
public sealed class HallIdlePoint : HallItemBase
{
    public static readonly string?[] PatientDraws = [HallPoses.IdleA, HallPoses.IdleB, null];
    public static readonly string?[] DoctorDraws = [null, HallPoses.Working, HallPoses.BedRound, HallPoses.CounterWork];
    public static readonly string?[] NurseDraws = [null, HallPoses.Working, HallPoses.BedRound, HallPoses.Carrying];

    public CharacterType initCharacter = CharacterType.HallPatient;
    public int initCharacterId;
    /// <summary>The standing pose a doctor or nurse holds here, or null.</summary>
    public string? heldPose;

    /// <summary>The spot's own character arrives once the hall it stands in runs (the hall's start-up calls this).</summary>
    public override void OnHallReady(HallController hall)
    {
        if (!IsFree() || initCharacterId <= 0) return;
        reserved = true;
        hall.SpawnCharacter(initCharacter, initCharacterId, Position, who =>
        {
            if (IsAlive) Accept(who);
        });
    }

    public override void OnEnter(Character who)
    {
        heldPose = null;
        switch (who.characterType)
        {
            case CharacterType.HallPatient:
                if (PatientDraws[Random.Range(0, PatientDraws.Length)] is { } t) FirePose(who, t);
                break;
            case CharacterType.HallDoctor:
                heldPose = DoctorDraws[Random.Range(0, DoctorDraws.Length)];
                break;
            case CharacterType.HallNurse:
                heldPose = NurseDraws[Random.Range(0, NurseDraws.Length)];
                break;
        }
        if (heldPose is not null) SetPose(who, heldPose, true);
    }

    public override void OnLeave(Character who)
    {
        if (heldPose is not null) SetPose(who, heldPose, false);
        heldPose = null;
    }
}

/// <summary>The rope line in the lobby: a place to wait.</summary>
public sealed class HallQueue : HallItemBase;

/// <summary>The lobby's reception counter.</summary>
public sealed class HallReception : HallItemBase;

/// <summary>A standing X-ray panel of the bone center.</summary>
public sealed class HallXrayStand : HallItemBase;

/// <summary>The snack cart.</summary>
public sealed class HallVendor : HallItemBase;
