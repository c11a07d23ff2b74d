using Gameplay.Config;

namespace Gameplay.Characters;

/// <summary>The behaviour of a repairman who restocks the medicine shelves.</summary>
public class RepairmanAI : CharacterAI
{
    public readonly RepairmanConfig config;

    public RepairmanAI(Character character, int id) : base(character)
    {
        config = GameEntry.GetConfigTables().RepairmanTable.Get(id);
    }
}
