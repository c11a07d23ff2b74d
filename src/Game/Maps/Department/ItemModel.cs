using Engine.Core;

namespace Gameplay.Maps;

/// <summary>An item model's named points and its per-level models (level 1 first).</summary>
public sealed class ItemModel : Component
{
    public Dictionary<Transform, int> listIds = new();
    public Transform? purchasePoint;
    public Transform? upgradePoint;
    public Transform? consumePoint;
    public Transform? lookAtPoint;
    public List<GameObject> levelModels = new();

    /// <summary>Shows the model of <paramref name="level"/> only (level 0 shows none).</summary>
    public void ShowLevel(int level)
    {
        for (int i = 0; i < levelModels.Count; i++)
            if (levelModels[i]) levelModels[i].SetActive(i + 1 == level);
    }
}

/// <summary>Marks an effect object in the scene.</summary>
public sealed class WorkEffect : Component;
