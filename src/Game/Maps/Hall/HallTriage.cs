using System.Numerics;
using Engine.Core;
using Gameplay.Characters;
using Gameplay.Data;

namespace Gameplay.Maps;

/// <summary>
/// The triage desk in front of an open department building, with its own doctor. The building's items call
/// patients; each patient queues here, is triaged for a random while, then goes on to the item that called
/// it. The desk itself never counts as taken.
/// </summary>
public sealed class HallTriage : HallItemBase
{
    public int doctorId;
    /// <summary>Where the doctor stands; its up axis says which way the doctor faces.</summary>
    public Transform? doctorTrans;
    /// <summary>The head of the queue; the queue runs back along its up axis.</summary>
    public Transform? patientTrans;
    public Character? doctor;
    public bool doctorRequested;
    public readonly List<Character> queue = new();
    public readonly List<HallItemBase> destinations = new();
    public float spacing = 1f;

    public override bool IsFree() => true;

    public void SpawnDoctor()
    {
        if (Hall is not { } hall) return;
        doctorRequested = true;
        var at = (doctorTrans ?? transform).position;
        hall.SpawnCharacter(CharacterType.HallDoctor, doctorId, at, d =>
        {
            if (!IsAlive) return;
            Face(d, Up(doctorTrans ?? transform).X > 0);
            doctor = d;
        });
    }

    public void Enqueue(Character patient, HallItemBase destination)
    {
        queue.Add(patient);
        destinations.Add(destination);
        WalkToPlace(patient, queue.Count - 1);
    }

    /// <summary>Where the i-th patient of the queue stands.</summary>
    public Vector3 PlaceOf(int i)
    {
        var head = patientTrans ?? transform;
        var up = Up(head);
        var p = head.position;
        return new Vector3(p.X - up.X * spacing * i, p.Y - up.Y * spacing * i, 0);
    }

    private void WalkToPlace(Character patient, int i) => WalkTo(patient, PlaceOf(i), ArrivedInQueue, this);

    /// <summary>A patient's arrival at its place in the queue, told without a closure: the desk rides as the state.</summary>
    private static readonly CharacterNavigation.Arrival ArrivedInQueue = static (who, state, _) => ((HallTriage)state!).FaceDesk(who);

    /// <summary>A queued patient faces along the queue, toward the desk.</summary>
    private void FaceDesk(Character who) => Face(who, Up(patientTrans ?? transform).X > 0);

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        if (character is not null || queue.Count == 0 || doctor is null) return;
        var first = queue[0];
        if (first.navigation is { isNavigating: true }) return;
        dwellTimer = Random.Range(minDuration, maxDuration);
        dwelling = true;
        character = first;
        OnEnter(first);
    }

    public override void OnEnter(Character who)
    {
        if (doctor is null) return;
        SetPose(doctor, HallPoses.Triage, true);
        doctor.model?.PlayTriageEffect(true);
    }

    public override void OnLeave(Character who)
    {
        if (doctor is null) return;
        SetPose(doctor, HallPoses.Triage, false);
        doctor.model?.PlayTriageEffect(false);
    }

    public override bool MoveOn()
    {
        if (queue.Count == 0) return false;
        var patient = queue[0];
        var destination = destinations[0];
        queue.RemoveAt(0);
        destinations.RemoveAt(0);
        if (destination.IsAlive) destination.Accept(patient);
        else Hall?.SendOut(patient);
        for (int i = 0; i < queue.Count; i++) WalkToPlace(queue[i], i);
        OnLeave(patient);
        character = null;
        dwelling = false;
        return true;
    }

    /// <summary>A transform's up axis on the ground plane.</summary>
    public static Vector2 Up(Transform t)
    {
        var m = t.LocalToWorld;
        var up = new Vector2(m.M21, m.M22);
        return up.LengthSquared() > 1e-8f ? Vector2.Normalize(up) : Vector2.UnitY;
    }
}
