/*
 * Registers two pad templates in the asset catalog under fixed keys, both made by one generic
 * builder that takes the pad component and rim colour. The builder wraps a pay pad in a root
 * object and hangs one hidden icon on it per distinct icon name in the room table, so the config
 * tables must be available when it runs.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.Art;
using Gameplay.Core;
using Gameplay.Items;

namespace Gameplay.Rooms;

/// <summary>The templates of a room's build and upgrade pads: the items' pay pads with one icon per room type.</summary>
public static class RoomPads
{
    public const string BuildPadKey = "props/room_build_pad";
    public const string UpgradePadKey = "props/room_upgrade_pad";

    public static void Register(AssetCatalog catalog)
    {
        // The component type matters here: Room refuses a build pad whose component is an
        // UpgradeInteraction.
        catalog.RegisterTemplate(ResourceManager.NormalizeKey(BuildPadKey), p => Build<PurchaseInteraction>(p, "RoomBuildPad", Color.FromHex(0x4CD08A)), replace: true);
        catalog.RegisterTemplate(ResourceManager.NormalizeKey(UpgradePadKey), p => Build<UpgradeInteraction>(p, "RoomUpgradePad", Color.FromHex(0xFFB23D)), replace: true);
    }

    private static GameObject Build<T>(Transform? parent, string name, Color rim) where T : PurchaseInteraction, new()
    {
        var root = new GameObject(name, parent);
        ItemFactory.PayPad<T>("Pad", root.transform, Vector3.Zero, null, rim);
        var pad = root.GetComponentInChildren<T>(includeInactive: true)!;
        // One icon per room type; the pad's setup shows the one of its room.
        if (pad._iconRoot is { } icons)
            foreach (var row in GameEntry.GetConfigTables().RoomTable.All())
            {
                // Rows sharing an icon name share one icon object, since the second row finds the
                // first one's child and is skipped.
                if (icons.Find(row.iconName) is not null) continue;
                var ic = new GameObject(row.iconName, icons);
                ic.transform.localPosition = new Vector3(0, 0.02f, 0);
                var r = ic.AddComponent<SpriteRenderer>();
                r.sprite = new ItemArt.PadIcon(row.iconName);
                r.sortingLayerName = ItemFactory.GroundLayer;
                r.sortingOrder = 23;
                ic.SetActive(false);
            }
        pad.gameObject.SetActive(true);
        return root;
    }
}
