using System.Numerics;
using Engine.Core;
using Gameplay.Data;

namespace Gameplay.Characters;

public enum MovementStates
{
    Idle = 0,
    Walking = 1,
}

/// <summary>Which way a character turns when it stands at a place.</summary>
public enum IdleDirection
{
    Default = 0,
    Right = 1,
    Left = 2,
}

/// <summary>Something under a character that must not mirror with it (overhead tips and their texts).</summary>
public interface IKeepUpright
{
    Transform transform { get; }
}

/// <summary>
/// Moves its character's transform: a direction and speed each frame (with a speed boost), facing by
/// mirroring (yaw 0 faces right, 180 faces left), a short glide onto a point, and the walking flags of the
/// animator. Ticked by the character, first of its parts for NPCs after the navigation that steers it.
/// </summary>
public sealed class CharacterMovement : CharacterComponent
{
    public float speed;
    public float animMinSpeed;
    public float speedFactor = 1f;
    public MovementStates state = MovementStates.Idle;
    public Vector3 direction;
    public bool locked;
    public float boostMultiplier = 1f;
    public float boostTimeLeft;
    public float glideDuration, glideTimeLeft;
    public Vector3 glideTarget;

    /// <summary>The current yaw in degrees: 0 faces right, 180 faces left (mirrored).</summary>
    public float yaw { get; private set; }
    public bool facingLeft => MathF.Abs(NormalisedYaw(yaw) - 180f) < 90f;

    private readonly List<IKeepUpright> _upright = new();
    private readonly List<Misc.Tips.TipBase> _tips = new();

    public CharacterMovement(Character character) : base(character)
    {
        var constants = GameEntry.configManager.Tables?.GameConstantsTable;
        bool player = character.characterType == CharacterType.Player;
        speed = constants is null ? (player ? 5f : 3f) : player ? constants.PlayerMoveSpeed : constants.NpcMoveSpeed;
        animMinSpeed = constants?.PlayerAnimMinSpeed ?? 0f;
    }

    public float EffectiveSpeed => speed * speedFactor * boostMultiplier;

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        var c = GetCharacter();
        if (c is null) return;
        boostTimeLeft -= deltaTime;
        if (boostTimeLeft <= 0) boostMultiplier = 1f;

        float effective = EffectiveSpeed;
        var t = c.transform;
        var pos = t.position;
        if (direction != Vector3.Zero) t.position = pos + direction * effective * deltaTime;

        if (c.characterType == CharacterType.Player)
            c.animHelper.SetFloat(CharacterAnims.WalkBlend, WalkBlend(effective, speed, animMinSpeed));

        if (direction.X > 0) SetYaw(c, 0, false);
        else if (direction.X < 0) SetYaw(c, 180, false);

        bool moving = direction.LengthSquared() > 0;
        if (moving != (state == MovementStates.Walking))
        {
            c.animHelper.SetBool(CharacterAnims.Walking, moving);
            state = moving ? MovementStates.Walking : MovementStates.Idle;
        }

        if (!moving && glideTimeLeft > 0)
        {
            glideTimeLeft -= deltaTime;
            float k = glideDuration > 0 ? Math.Clamp((glideDuration - glideTimeLeft) / glideDuration, 0f, 1f) : 1f;
            var at = t.position;
            t.position = at + k * (glideTarget - at);
            return;
        }
        glideTimeLeft = 0;
    }

    /// <summary>
    /// The walk blend: 0 at or below the minimum speed, 1 at the base speed, past 1 under a boost. When the two
    /// speeds are equal (a data slip the lint refuses) it is 1 while moving faster than the minimum.
    /// </summary>
    public static float WalkBlend(float effective, float baseSpeed, float minSpeed)
    {
        float span = baseSpeed - minSpeed;
        if (MathF.Abs(span) < 1e-5f) return effective > minSpeed ? 1f : 0f;
        return MathF.Max(0f, (effective - minSpeed) / span);
    }

    public void Teleport(Vector3 position, Vector3 eulerAngles)
    {
        SetRotation(eulerAngles);
        SetPosition(position);
    }

    /// <summary>Turns the character (y 180 mirrors it to face left) and keeps every overhead tip below it upright.</summary>
    public void SetRotation(Vector3 eulerAngles)
    {
        var c = GetCharacter();
        if (c is null) return;
        c.transform.localRotation = eulerAngles.Z;
        SetYaw(c, eulerAngles.Y, true);
    }

    public void SetPosition(Vector3 position)
    {
        var c = GetCharacter();
        if (c is not null) c.transform.position = position;
    }

    public void GlideTo(Vector3 target, float seconds)
    {
        glideTarget = target;
        glideDuration = glideTimeLeft = seconds;
    }

    public void SetDirection(Vector3 newDirection)
    {
        if (locked) return;
        direction = newDirection;
    }

    public void FaceIdleDirection(IdleDirection idle)
    {
        switch (idle)
        {
            case IdleDirection.Right: SetRotation(Vector3.Zero); break;
            case IdleDirection.Left: SetRotation(new Vector3(0, 180, 0)); break;
        }
    }

    public void SetLocked(bool value)
    {
        locked = value;
        if (value) direction = Vector3.Zero;
    }

    public void StartSpeedBoost(float multiplier, float seconds)
    {
        boostMultiplier = multiplier;
        boostTimeLeft = MathF.Max(boostTimeLeft, 0) + seconds;
    }

    public void StopMovement()
    {
        state = MovementStates.Idle;
        direction = Vector3.Zero;
    }

    public override void OnReleased()
    {
        StopMovement();
        glideTimeLeft = glideDuration = 0;
        glideTarget = Vector3.Zero;
        boostMultiplier = 1f;
        boostTimeLeft = 0;
        speedFactor = 1f;
        locked = false;
    }

    /// <summary>Re-applies the facing to the character (after a new model was attached).</summary>
    internal void ApplyFacing()
    {
        var c = GetCharacter();
        if (c is not null) SetYaw(c, yaw, true);
    }

    private void SetYaw(Character c, float newYaw, bool levelTips)
    {
        bool wasLeft = facingLeft;
        yaw = NormalisedYaw(newYaw);
        var t = c.transform;
        var s = t.localScale;
        float sx = facingLeft ? -MathF.Abs(s.X) : MathF.Abs(s.X);
        if (s.X != sx) t.localScale = new Vector3(sx, s.Y, s.Z);
        if (levelTips || wasLeft != facingLeft) KeepTipsUpright(c);
    }

    private void KeepTipsUpright(Character c)
    {
        _upright.Clear();
        _tips.Clear();
        c.gameObject.GetComponentsInChildren(_upright, includeInactive: true);
        c.gameObject.GetComponentsInChildren(_tips, includeInactive: true);
        for (int i = 0; i < _upright.Count; i++) Level(_upright[i].transform);
        for (int i = 0; i < _tips.Count; i++) Level(_tips[i].transform);
        _upright.Clear();
        _tips.Clear();
    }

    /// <summary>No turn and no mirroring in the world, whatever the parents do.</summary>
    private static void Level(Transform tt)
    {
        tt.localRotation = 0;
        var parent = tt.parent;
        float parentSign = parent is null ? 1 : MathF.Sign(parent.lossyScale.X);
        var s = tt.localScale;
        float want = MathF.Abs(s.X) * (parentSign < 0 ? -1 : 1);
        if (s.X != want) tt.localScale = new Vector3(want, s.Y, s.Z);
    }

    private static float NormalisedYaw(float y)
    {
        y %= 360f;
        return y < 0 ? y + 360f : y;
    }
}
