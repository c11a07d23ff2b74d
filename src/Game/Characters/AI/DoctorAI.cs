using Gameplay.Config;

namespace Gameplay.Characters;

/// <summary>The behaviour of a staff member (a doctor) serving at the items of its hiring post.</summary>
public class DoctorAI : CharacterAI
{
    public readonly DoctorConfig config;

    public DoctorAI(Character character, int id) : base(character)
    {
        config = GameEntry.GetConfigTables().DoctorTable.Get(id);
    }
}
