namespace Gameplay.Items;

/// <summary>
/// Dirt of a patient bed: every release of a patient makes each of its cleaning spots dirty, and the bed takes
/// no patient until every spot has been cleaned once. Nothing of it is saved.
/// </summary>
public sealed class CleanAbility : ItemAbility
{
    public Action? onDirty;
    public Action? onCleaned;
    public int dirtyCount;
    public readonly List<CleanInteraction> spots = new();

    public CleanAbility(ItemBase item) : base(item)
    {
        item.gameObject.GetComponentsInChildren(spots, includeInactive: true);
        foreach (var spot in spots)
        {
            spot.EnsureCreated();
            spot.onClean = OnSpotCleaned;
        }
    }

    public void MakeDirty()
    {
        dirtyCount = spots.Count;
        for (int i = 0; i < spots.Count; i++) spots[i].MakeDirty();
        onDirty?.Invoke();
    }

    public void OnSpotCleaned()
    {
        dirtyCount -= 1;
        if (dirtyCount <= 0) onCleaned?.Invoke();
    }

    public bool IsDirty() => dirtyCount > 0;

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < spots.Count; i++)
            if (spots[i].isDirty) spots[i].Tick(deltaTime, unscaledDeltaTime);
    }
}
