using System.Numerics;
using Engine.Physics;

namespace Gameplay.Characters;

/// <summary>
/// The player's own part: a physical body (a circle of radius 0.2) that walls and furniture stop, and the
/// turn from the joystick into the movement's direction. Pushed into one obstacle, the player slides along
/// it; touching two (a corner) it keeps the joystick's direction and the body holds it back.
/// </summary>
public sealed class PlayerController : CharacterComponent
{
    public const float Radius = 0.2f;
    /// <summary>Two contact normals closer than this (as unit vectors) are the same wall.</summary>
    public const float SameNormalTolerance = 0.01f;

    public readonly Rigidbody2D body;
    public readonly CircleCollider2D collider;
    public readonly Misc.ColliderEvent2D collisionEvents;
    public readonly List<Vector2> contactNormals = new();

    public PlayerController(Character character) : base(character)
    {
        var go = character.gameObject;
        body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.freezeRotation = true;
        collider = go.AddComponent<CircleCollider2D>();
        collider.radius = Radius;
        collisionEvents = go.AddComponent<Misc.ColliderEvent2D>();
        collisionEvents.onCollisionStay2D = RecordContacts;
    }

    /// <summary>Keeps every contact normal of a touching collision; normals from the same wall count once.</summary>
    public void RecordContacts(Collision2D collision)
    {
        for (int i = 0; i < collision.contactCount; i++) AddNormal(collision.GetContact(i).normal);
    }

    public void AddNormal(Vector2 n) => AddDistinct(contactNormals, n);

    /// <summary>Adds a normal unless one of the same direction is there already (two contact points of one wall).</summary>
    public static void AddDistinct(List<Vector2> normals, Vector2 n)
    {
        for (int i = 0; i < normals.Count; i++)
            if (Vector2.DistanceSquared(normals[i], n) < SameNormalTolerance * SameNormalTolerance) return;
        normals.Add(n);
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        var c = GetCharacter();
        var input = GameEntry.inputManager;
        if (c is null) return;
        var v = input.joystickVector;
        float len = v.Length();
        v = len > 0.00001f ? v / len : Vector2.Zero;
        if (v == Vector2.Zero)
        {
            c.movement.SetDirection(Vector3.Zero);
            return;
        }
        var dir = Slide(v, contactNormals);
        c.movement.SetDirection(new Vector3(dir.X, dir.Y, 0));
        c.movement.speedFactor = input.joystickMagnitude;
        contactNormals.Clear();
    }

    /// <summary>The walking direction for a unit joystick <paramref name="v"/> against the touched walls' normals.</summary>
    public static Vector2 Slide(Vector2 v, List<Vector2> normals)
    {
        var slide = Vector2.Zero;
        if (normals.Count <= 1)
        {
            for (int i = 0; i < normals.Count; i++)
            {
                var n = normals[i];
                float d = Vector2.Dot(v, n);
                if (d < 0)
                {
                    var s = v - n * d;
                    float sl = s.Length();
                    slide = sl > 0.00001f ? s / sl : Vector2.Zero;
                }
            }
        }
        return slide != Vector2.Zero ? slide : v;
    }

    public override void OnReleased() => contactNormals.Clear();
}
