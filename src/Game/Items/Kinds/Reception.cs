using System.Numerics;
using Engine.Core;
using Gameplay.Art;

namespace Gameplay.Items;

/// <summary>
/// The reception desk: an item that builds, upgrades and ticks like any other and serves no patient by itself.
/// A hired receptionist takes the server role at the first built desk of the department and works from its
/// place behind the counter.
/// </summary>
public class Reception : ItemBase
{
    public const string StaffPlaceName = "StaffPlace";

    public override void Init()
    {
        // The place behind the counter where the receptionist stands: the service finds it as its pad. It senses
        // nobody (no radius), so the player never takes the desk over by walking past it.
        if (transform.Find(StaffPlaceName) is null)
        {
            var f = ItemArt.FootprintOf(nameof(Reception));
            var place = new GameObject(StaffPlaceName, transform);
            place.SetActive(false);
            place.transform.localPosition = new Vector3(0.15f, f.halfD + 0.35f, 0);
            place.AddComponent<ServiceInteraction>().radius = 0;
        }
        base.Init();
    }
}
