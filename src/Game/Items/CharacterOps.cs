using System.Numerics;
using Gameplay.Characters;

namespace Gameplay.Items;

/// <summary>The few things items ask characters to do: walk, glide, face, set an animator flag, and the behaviour's item-facing sides.</summary>
public static class CharacterOps
{
    public static void MoveTo(Character c, Vector3 target, Action? onArrived)
    {
        if (c.navigation is { } nav) nav.MoveTo(target, onArrived);
        else onArrived?.Invoke();
    }

    /// <summary>Walks without a closure: <paramref name="onArrived"/> gets the character, <paramref name="state"/> and <paramref name="arg"/>.</summary>
    public static void MoveTo(Character c, Vector3 target, CharacterNavigation.Arrival onArrived, object? state, int arg = 0)
    {
        if (c.navigation is { } nav) nav.MoveTo(target, onArrived, state, arg);
        else onArrived(c, state, arg);
    }

    public static void Glide(Character c, Vector3 target, float seconds) => c.movement?.GlideTo(target, seconds);

    public static void Face(Character c, IdleDirection direction) => c.movement?.FaceIdleDirection(direction);

    public static void SetFlag(Character c, string name, bool on) => c.animHelper?.SetBool(name, on);

    public static void Stop(Character c) => c.navigation?.StopAndClear();

    public static bool IsPaused(Character c) => c.navigation is { paused: true };

    public static PatientAI? Patient(Character c) => c.ai as PatientAI;

    public static CharacterAI? Worker(Character c) => c.ai;
}
