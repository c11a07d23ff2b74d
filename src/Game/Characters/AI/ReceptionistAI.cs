using Gameplay.Config;

namespace Gameplay.Characters;

/// <summary>The behaviour of a receptionist at the reception desk.</summary>
public class ReceptionistAI : CharacterAI
{
    public readonly ReceptionistConfig config;

    public ReceptionistAI(Character character, int id) : base(character)
    {
        config = GameEntry.GetConfigTables().ReceptionistTable.Get(id);
    }
}
