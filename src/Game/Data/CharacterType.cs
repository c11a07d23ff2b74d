namespace Gameplay.Data;

/// <summary>What kind of character a scene character is; saved as its integer value.</summary>
public enum CharacterType
{
    Player = 0,
    Doctor = 1,
    VipDoctor = 2,
    Patient = 3,
    Ghost = 4,
    Cleaner = 5,
    Nurse = 6,
    Repairman = 7,
    Receptionist = 8,
    HallPatient = 9,
    HallDoctor = 10,
    HallNurse = 11,
}
