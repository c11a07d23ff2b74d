using System.Numerics;
using Engine.Input;

namespace Gameplay.Core;

/// <summary>
/// The shared store of the player's movement input and the two-finger pinch. The on-screen joystick writes
/// the drag vector and whether it is held; on the desktop the arrow keys and WASD drive the same values while
/// the on-screen joystick is not held: a push in the keys' direction that grows from <see cref="KeyStartPush"/> to
/// full length over <see cref="KeyRampTime"/> (as a thumb pushes a stick out), so a tap steps a little and a hold walks
/// at full speed, released when the keys are.
/// </summary>
public class InputManager : ManagerBase
{
    public enum InputModes
    {
        None = 0,
        Mobile = 1,
        Desktop = 2,
    }

    public InputModes inputMode = InputModes.Mobile;
    public Vector2 joystickVector;
    public float joystickMagnitude;
    public bool isJoystickActive;
    /// <summary>Exactly two touches this frame.</summary>
    public bool isPinching;
    /// <summary>Screen-pixel distance of the two touches, from the last frame that had two.</summary>
    public float pinchDistance;

    private bool _viewHeld;
    private bool _keysDriving;
    private float _keysHeldFor;

    /// <summary>The keys' push in the first frame they are held, as a share of a full push.</summary>
    public const float KeyStartPush = 0.3f;

    /// <summary>How long the keys are held before they push the joystick all the way, in seconds.</summary>
    public const float KeyRampTime = 0.25f;

    /// <summary>The keys, not the on-screen joystick, are pushing the joystick now (the joystick view shows it).</summary>
    public bool keysDriving => _keysDriving;

    /// <summary>Where the touches and keys come from (the host's input state unless a test gives one).</summary>
    public InputState? source;

    public virtual void SetJoystick(Vector2 vector)
    {
        joystickVector = vector;
        joystickMagnitude = vector.Length();
    }

    public virtual void SetJoystickActive(bool active)
    {
        _viewHeld = active;
        _keysDriving = false;
        isJoystickActive = active;
        if (!active) SetJoystick(Vector2.Zero);
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        var input = source ?? InputState.Current;
        if (input.touchCount != 2)
        {
            isPinching = false;
        }
        else
        {
            var a = input.GetTouch(0).position;
            var b = input.GetTouch(1).position;
            isPinching = true;
            pinchDistance = Vector2.Distance(a, b);
        }
        TickKeys(input, unscaledDeltaTime);
    }

    private void TickKeys(InputState input, float unscaledDeltaTime)
    {
        if (_viewHeld) return; // the on-screen joystick has the stick
        var keys = KeyVector(input);
        if (keys != Vector2.Zero)
        {
            if (_keysDriving) _keysHeldFor += unscaledDeltaTime;
            else _keysHeldFor = 0;
            _keysDriving = true;
            isJoystickActive = true;
            SetJoystick(Vector2.Normalize(keys) * KeyPush(_keysHeldFor));
        }
        else if (_keysDriving)
        {
            _keysDriving = false;
            isJoystickActive = false;
            SetJoystick(Vector2.Zero);
        }
    }

    /// <summary>How far the keys push the joystick once held for <paramref name="seconds"/> (after their first frame).</summary>
    public static float KeyPush(float seconds) =>
        MathF.Min(1f, KeyStartPush + (1f - KeyStartPush) * seconds / KeyRampTime);

    /// <summary>The keys' direction, y up: arrows and WASD, opposite keys cancelling.</summary>
    internal static Vector2 KeyVector(InputState input)
    {
        float x = 0, y = 0;
        if (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D)) x += 1;
        if (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A)) x -= 1;
        if (input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.W)) y += 1;
        if (input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.S)) y -= 1;
        return new Vector2(x, y);
    }
}
