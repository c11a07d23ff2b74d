using Engine.Core;
using Gameplay.Items;

namespace Gameplay.Misc;

/// <summary>A wall shown exactly when every item it depends on is built and none of those that hide it is.</summary>
public sealed class DynamicWall : Component
{
    public readonly List<ItemBase> showDependence = new();
    public readonly List<ItemBase> hideDependence = new();

    public void RefreshVisibility()
    {
        bool show = true;
        foreach (var i in showDependence) if (!i.IsBuilt()) show = false;
        foreach (var i in hideDependence) if (i.IsBuilt()) show = false;
        gameObject.SetActive(show);
    }
}
