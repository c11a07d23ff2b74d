using Gameplay.Config;

namespace Gameplay.Characters;

/// <summary>The behaviour of a cleaner who cleans dirty spots.</summary>
public class CleanerAI : CharacterAI
{
    public readonly CleanerConfig config;

    public CleanerAI(Character character, int id) : base(character)
    {
        config = GameEntry.GetConfigTables().CleanerTable.Get(id);
    }
}
