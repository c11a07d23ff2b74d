using Engine.Core;
using Gameplay.Config;

namespace Gameplay.Characters;

/// <summary>
/// A patient's behaviour: its table row and disease, the sick pose, the cure, and the dying countdown.
/// The walking, queuing and treatment are driven from outside by the items and queues; this reacts to them.
/// </summary>
public class PatientAI : CharacterAI
{
    public readonly PatientConfig config;
    public bool sick = true;
    /// <summary>The queue the patient waits in (written by the queue).</summary>
    public Component? queue;
    /// <summary>The item whose service accepted the patient (written by the service).</summary>
    public Component? currentItem;
    public float dyingTimeLeft;
    public float dyingClipLength;
    public float ghostDelayLeft;

    public PatientAI(Character character, int patientId) : base(character)
    {
        config = GameEntry.GetConfigTables().PatientTable.Get(patientId);
        dyingClipLength = character.animHelper.GetClipLength(CharacterAnims.DyingClip);
    }

    public Disease GetDisease() => config.disease;
    public PatientConfig GetConfig() => config;

    public void SetQueue(Component? q) => queue = q;

    public void ClearReservedItem(Component? item)
    {
        if (ReferenceEquals(currentItem, item)) currentItem = null;
    }

    /// <summary>Cures the patient: the healthy look and the cured clip; answers the clip's length in seconds.</summary>
    public virtual float Cure(Component? item)
    {
        var c = GetCharacter();
        sick = false;
        if (c is null) return 0;
        c.model?.ChangeSkin(config.baseSkins);
        c.animHelper.SetBool(CharacterAnims.Sick, false);
        c.animHelper.SetTrigger(CharacterAnims.Cured);
        return c.animHelper.GetClipLength(CharacterAnims.CuredClip);
    }

    // Overhead tips: filled in with the tip family.
    public virtual void ShowBlockTip(bool show, string? iconName) { }
    public virtual void ShowAngryTip(bool show) { }
    public virtual void SetBlockTipProgress(float value) { }
    public virtual void SetBlockTipAngry(bool on) { }
    public virtual void SetAngryTipProgress(float value) { }
}
