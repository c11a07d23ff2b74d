/*
 * Copies the player's position while a living one is cached, and otherwise searches the current
 * map for one.
 */
using Engine.Core;
using Gameplay.Characters;
using Gameplay.Data;

namespace Gameplay.Misc;

/// <summary>Follows the player character, late every frame (where sounds are heard from).</summary>
public sealed class AudioListenerHelper : Behaviour
{
    public Character? player;

    protected override void LateUpdate()
    {
        if (player is { IsAlive: true })
        {
            transform.position = player.transform.position;
            return;
        }
        // Drops a dead reference before searching; a player found here is first followed on the
        // next late update.
        player = null;
        var map = GameEntry.mapManager.currentMap;
        if (map is null) return;
        foreach (var c in map.characters)
            if (c.characterType == CharacterType.Player) { player = c; break; }
    }
}
