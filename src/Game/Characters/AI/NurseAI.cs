using Gameplay.Config;

namespace Gameplay.Characters;

/// <summary>
/// A hired nurse: a serving staff member like the doctor, but always available (the item a sleeping nurse
/// holds goes on starting services), with no sleeping pose and no first-sleep guide.
/// </summary>
public class NurseAI : ServingStaffAI
{
    public readonly NurseConfig config;

    public NurseAI(Character character, int nurseId) : this(character, GameEntry.GetConfigTables().NurseTable.Get(nurseId)) { }

    private NurseAI(Character character, NurseConfig row) : base(character, row.servicesPerSleepCheck, row.sleepChanceByLevel)
    {
        config = row;
    }
}
