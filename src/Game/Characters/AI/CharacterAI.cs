using Gameplay.Items;
using Gameplay.UI;

namespace Gameplay.Characters;

/// <summary>
/// What a character does by itself each frame. The common base of every behaviour carries the staff level,
/// the hiring post the staff member belongs to, a timed work-speed boost and the level bubble over the head.
/// A behaviour is made by its character's spawn, ticked by the character after its parts, and dropped
/// (after <see cref="ResetAI"/>) when the character goes back to the pool.
/// </summary>
public abstract class CharacterAI
{
    public const float LevelBubbleSeconds = 3f;
    /// <summary>The label of the level bubble.</summary>
    public const string LevelLabel = "Lv.";

    private readonly WeakReference<Character> _character;
    public int level = 1;
    /// <summary>The hiring post of a staff member (idle staff walk back to it); null for others.</summary>
    public Recruitment? recruitment;
    public float workSpeed = 1f;
    public float workBoostTimeLeft;
    public NPCInfoBubble? levelBubble;
    public float levelBubbleTimeLeft;

    protected CharacterAI(Character character)
    {
        level = 1;
        workSpeed = 1f;
        _character = new WeakReference<Character>(character);
        levelBubble = character.model?.GetComponentInChildren<NPCInfoBubble>(includeInactive: true);
        levelBubble?.Hide();
    }

    public Character? GetCharacter() => _character.TryGetTarget(out var c) && c.IsAlive ? c : null;
    public int GetLevel() => level;
    public float GetWorkSpeed() => workSpeed;
    public void SetRecruitment(Recruitment? post) => recruitment = post;

    /// <summary>Called by the serving item after each finished service.</summary>
    public virtual void OnServiceDone() { }

    /// <summary>Back to a fresh behaviour's state (the character goes back to the pool).</summary>
    public virtual void ResetAI() => level = 1;

    public virtual void Tick(float deltaTime, float unscaledDeltaTime)
    {
        workBoostTimeLeft -= deltaTime;
        if (workBoostTimeLeft <= 0) workSpeed = 1f;
        if (levelBubbleTimeLeft > 0)
        {
            levelBubbleTimeLeft -= deltaTime;
            if (levelBubbleTimeLeft <= 0) levelBubble?.Hide();
        }
    }

    public virtual bool IsAvailable() => true;

    public virtual void SetLevel(int newLevel) => level = newLevel;

    /// <summary>A timed work-speed boost: times add up, the last multiplier wins.</summary>
    public void StartWorkBoost(float multiplier, float seconds)
    {
        workSpeed = multiplier;
        workBoostTimeLeft = MathF.Max(workBoostTimeLeft, 0) + seconds;
    }

    public void ShowLevelBubble()
    {
        if (levelBubble is null) return;
        levelBubbleTimeLeft = LevelBubbleSeconds;
        levelBubble.Show(LevelLabel, level);
    }

    /// <summary>Walks back to the hiring post (nothing without one); repeated calls keep the running walk.</summary>
    protected void WalkBackToPost()
    {
        var c = GetCharacter();
        if (c is null || recruitment is null || !recruitment.IsAlive) return;
        c.navigation?.MoveTo(recruitment.transform.position, null);
    }
}
