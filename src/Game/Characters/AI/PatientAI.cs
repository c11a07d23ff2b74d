using Engine.Physics;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Items;
using Gameplay.Misc.Tips;

namespace Gameplay.Characters;

/// <summary>
/// A patient's behaviour: its table row and disease, the sick pose, the overhead tips the serving item
/// drives, the cure, and a dying countdown that turns the patient into a ghost (nothing in the game starts it).
/// The walking, queuing and treatment are driven from outside by the items and queues; this reacts to them.
/// </summary>
public class PatientAI : CharacterAI
{
    public const float ColliderRadius = 0.2f;

    public readonly PatientConfig config;
    public bool sick = true;
    public BlockTip? blockTip;
    public AngryTip? angryTip;
    public float dyingTimeLeft;
    public float dyingClipLength;
    public float ghostDelayLeft;
    /// <summary>The queue the patient waits in (written by the queue).</summary>
    public CharacterQueue? queue;
    /// <summary>The item whose service accepted the patient (written by the service).</summary>
    public ItemBase? currentItem;

    public PatientAI(Character character, int patientId) : base(character)
    {
        sick = true;
        EnsureCollider(character);
        config = GameEntry.GetConfigTables().PatientTable.Get(patientId);
        var model = character.model;
        blockTip = model?.GetComponentInChildren<BlockTip>(includeInactive: true);
        angryTip = model?.GetComponentInChildren<AngryTip>(includeInactive: true);
        blockTip?.Hide();
        angryTip?.ClearAndHide();
        dyingClipLength = character.animHelper.GetClipLength(CharacterAnims.DyingClip);
        var anim = character.animHelper;
        switch (config.disease)
        {
            case Disease.FractureHand: anim.SetBool(CharacterAnims.PoseHand, true); break;
            case Disease.Toothache: anim.SetBool(CharacterAnims.PoseToothache, true); break;
            case Disease.Stomach: anim.SetBool(CharacterAnims.PoseStomach, true); break;
        }
        anim.SetBool(CharacterAnims.Sick, true);
        if (config.disease == Disease.FractureLeg && model?.GetAnimator() is { } animator)
        {
            // this patient's own clips: the limp replaces the walk and the idle, on this animator only
            CharacterClips.ApplyLimp(animator);
            anim.ClearClipCache();
        }
    }

    /// <summary>The patient's trigger circle: made once per base object, kept through trips to the pool.</summary>
    private static void EnsureCollider(Character character)
    {
        var go = character.gameObject;
        var parts = go.Components;
        for (int i = 0; i < parts.Count; i++) // by index: a foreach over the interface would box its enumerator
            if (parts[i] is CircleCollider2D { isTrigger: true } existing && existing.IsAlive) return;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.radius = ColliderRadius;
        collider.isTrigger = true;
        character.KeepPart(collider);
    }

    public Disease GetDisease() => config.disease;
    public PatientConfig GetConfig() => config;

    public void SetQueue(CharacterQueue? q) => queue = q;

    public void ClearReservedItem(ItemBase? item)
    {
        if (ReferenceEquals(currentItem, item)) currentItem = null;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        var c = GetCharacter();
        if (c is null) return;
        if (dyingTimeLeft > 0)
        {
            dyingTimeLeft -= deltaTime;
            if (dyingTimeLeft < 0)
            {
                c.navigation?.StopAndClear();
                c.animHelper.SetTrigger(CharacterAnims.Dying);
                ghostDelayLeft = dyingClipLength;
            }
        }
        if (ghostDelayLeft > 0)
        {
            ghostDelayLeft -= deltaTime;
            if (ghostDelayLeft < 0)
            {
                var map = GameEntry.mapManager.currentMap;
                if (map is null) return;
                var at = c.transform.position;
                map.RemoveCharacter(c);
                map.SpawnCharacter(Gameplay.Data.CharacterType.Ghost, 0, at, null);
            }
        }
    }

    /// <summary>Cures the patient: counts the cure, the healthy look, the cured clip; answers the clip's length in seconds.</summary>
    public virtual float Cure(ItemBase? item)
    {
        GameEntry.mapManager.currentMap?.AddTaskProgress(TaskGoal.Cure, 1);
        sick = false;
        var c = GetCharacter();
        if (c is null) return 0;
        c.model?.ChangeSkin(config.baseSkins);
        c.animHelper.SetBool(CharacterAnims.Sick, false);
        c.animHelper.SetTrigger(CharacterAnims.Cured);
        return c.animHelper.GetClipLength(CharacterAnims.CuredClip);
    }

    public void ShowBlockTip(bool show, string? iconName)
    {
        if (blockTip is null) return;
        if (show)
        {
            blockTip.ShowBlocked(iconName);
            return;
        }
        ShowAngryTip(false);
        blockTip.Hide();
    }

    public void ShowAngryTip(bool show)
    {
        if (angryTip is null) return;
        if (show) angryTip.Show();
        else angryTip.ClearAndHide();
    }

    public void SetBlockTipProgress(float value) => blockTip?.SetProgress(value);

    public void SetBlockTipAngry(bool on) => blockTip?.SetAngry(on);

    public void SetAngryTipProgress(float value) => angryTip?.SetFill(value);
}
