namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a <see cref="World"/>: game objects and their components.
/// A destroyed object answers "gone" at once, even though its teardown runs at the end of the frame,
/// so late callbacks can test it with <c>if (obj)</c> or <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyRequested;
    internal bool destroyed;

    /// <summary>False once <c>Destroy</c> was called on this object (or an ancestor), true before.</summary>
    public bool IsAlive => !destroyRequested && !destroyed;

    public static implicit operator bool(EngineObject? obj) => obj is not null && obj.IsAlive;
}
