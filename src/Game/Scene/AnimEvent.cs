using Engine.Core;

namespace Gameplay.Misc;

/// <summary>Relays the start and end events of animation clips (by clip name) to its callbacks.</summary>
public sealed class AnimEvent : Component
{
    public Action<string>? onAnimStart, onAnimEnd;

    public void AnimStart(string clip) => onAnimStart?.Invoke(clip);
    public void AnimEnd(string clip) => onAnimEnd?.Invoke(clip);
}
