namespace Gameplay.Items;

/// <summary>
/// What the items ask of a patient's behaviour: the item and queue it is bound to, and its two overhead signs
/// (the block tip naming the awaited item, the angry tip of lost patience). The patient behaviour implements it.
/// </summary>
public interface IServicePatient
{
    ItemBase? currentItem { get; set; }
    CharacterQueue? queue { get; set; }
    void ShowBlockTip(bool show, string? iconName = null);
    void SetBlockTipAngry(bool on);
    void SetBlockTipProgress(float value);
    void ShowAngryTip(bool show);
    void SetAngryTipProgress(float value);
}

/// <summary>What the items ask of a staff member's behaviour while it serves: its work speed and the end of a service.</summary>
public interface IServiceWorker
{
    float workSpeed { get; }
    void OnServiceDone();
}

/// <summary>The way a character faces when it stands still.</summary>
public enum IdleDirection
{
    Default = 0,
    Left = 1,
    Right = 2,
}
