using Gameplay.Config;

namespace Gameplay.Characters;

/// <summary>The behaviour of a nurse serving at the items of its hiring post.</summary>
public class NurseAI : CharacterAI
{
    public readonly NurseConfig config;

    public NurseAI(Character character, int id) : base(character)
    {
        config = GameEntry.GetConfigTables().NurseTable.Get(id);
    }
}
