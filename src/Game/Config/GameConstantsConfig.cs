using System.Numerics;

namespace Gameplay.Config;

/// <summary>The game's global tuning values: the one row of <see cref="GameConstantsTable"/> (62 fields).</summary>
public sealed class GameConstantsConfig : ConfigRecordBase, IConfigRecord<GameConstantsConfig>
{
    public const int typeId = 410888751;

    /// <summary>Walking speed of the player character, world units per second.</summary>
    public float PlayerMoveSpeed;
    /// <summary>Speed at which the player walk-blend value is 0, world units per second.</summary>
    public float PlayerAnimMinSpeed;
    /// <summary>Where the player character is placed on entering the hall or a department, world units.</summary>
    public Vector2 PlayerSpawnPosition;
    /// <summary>Seconds over which a pay pad takes the whole price.</summary>
    public float PurchasePayDuration;
    /// <summary>Share of an earning pile collected per second while the player stands on it.</summary>
    public float EarnCollectRate;
    /// <summary>Distance between neighbouring places of a patient queue, world units.</summary>
    public float QueueSpacing;
    /// <summary>Money in a new save record.</summary>
    public int StartMoney;
    /// <summary>Walking speed of every character but the player, world units per second.</summary>
    public float NpcMoveSpeed;
    /// <summary>Unused.</summary>
    public float Spare8;
    /// <summary>Unused.</summary>
    public float Spare9;
    /// <summary>Seconds a character stays on an interaction pad before the interaction starts.</summary>
    public float InteractStartDelay;
    /// <summary>Default camera blend time, seconds; also the moving part of a focus shot.</summary>
    public float CameraBlendTime;
    /// <summary>Total length of one camera focus shot, seconds.</summary>
    public float CameraFocusDuration;
    /// <summary>Unused.</summary>
    public float Spare13;
    /// <summary>Unused.</summary>
    public float Spare14;
    /// <summary>Seconds after which a rewarded-ad floor zone clears its award and hides.</summary>
    public float AdAreaLifetime;
    /// <summary>Money that one bill of an earning pile stands for.</summary>
    public int MoneyPerBill;
    /// <summary>Unused.</summary>
    public float Spare17;
    /// <summary>Most layers of bills an earning pile shows.</summary>
    public int MaxMoneyPlanes;
    /// <summary>[min, max] seconds of the wait before the next queued voice line.</summary>
    public List<float> DialogIntervalRange = null!;
    /// <summary>Unused.</summary>
    public float Spare20;
    /// <summary>Stored by the drip chair, never used.</summary>
    public float DripChairSpareTime;
    /// <summary>Stored by the ghost, never used.</summary>
    public float GhostSpareTime;
    /// <summary>Work seconds that finish a repair or the fighting of a fire.</summary>
    public float RepairDuration;
    /// <summary>Chance (0..1) that an idle ghost steals.</summary>
    public float GhostStealChance;
    /// <summary>Chance (0..1), on top of the steal chance, that an idle ghost frightens.</summary>
    public float GhostTerrifyChance;
    /// <summary>Seconds a ghost wanders before it is idle again.</summary>
    public float GhostWanderDuration;
    /// <summary>Money a stealing ghost takes from an earning pile.</summary>
    public int GhostStealAmount;
    /// <summary>Stored by the patient behaviour, never used.</summary>
    public int PatientSpareValue;
    /// <summary>Unused.</summary>
    public int Spare29;
    /// <summary>Read by the spare main view and discarded.</summary>
    public float MainViewSpareValue;
    /// <summary>Camera pan per screen pixel of a drag, thousandths of a world unit.</summary>
    public float CameraDragSpeed;
    /// <summary>Camera orthographic sizes; element 0 is the department close-up.</summary>
    public List<float> CameraSizes = null!;
    /// <summary>Unused.</summary>
    public List<float> Spare33 = null!;
    /// <summary>Service progress speed when the player serves at an item.</summary>
    public float PlayerServiceSpeed;
    /// <summary>Unused.</summary>
    public float Spare35;
    /// <summary>Unused.</summary>
    public List<int> Spare36 = null!;
    /// <summary>Unused.</summary>
    public List<int> Spare37 = null!;
    /// <summary>Unused.</summary>
    public int Spare38;
    /// <summary>Seconds the player stays at a sleeping staff member to wake it.</summary>
    public float WakeHoldTime;
    /// <summary>Cleaning seconds that finish the cleaning of a used bed.</summary>
    public float CleanDuration;
    /// <summary>Unused.</summary>
    public List<float> Spare41 = null!;
    /// <summary>Target share of bed patients sent on to the MRI.</summary>
    public float BedToMriWeight;
    /// <summary>Target share of bed patients sent on to the medicine counter.</summary>
    public float BedToMedicineWeight;
    /// <summary>Seconds a supply storage needs to make one item.</summary>
    public float StorageGenerateTime;
    /// <summary>Seconds a character stands at a storage before a ready item is handed over.</summary>
    public float StorageHandOverInterval;
    /// <summary>Patience below which a waiting patient shows its tip.</summary>
    public float PatienceWarnLevel;
    /// <summary>Patience lost per second of waiting.</summary>
    public float PatienceDrainRate;
    /// <summary>[min, max) completed tasks before the next special event may start.</summary>
    public List<int> EventTaskGapRange = null!;
    /// <summary>[min, max) seconds until the next special event.</summary>
    public List<int> EventIntervalRange = null!;
    /// <summary>Unused.</summary>
    public int Spare50;
    /// <summary>Seconds a broken item waits for repair before it catches fire.</summary>
    public float FireDelay;
    /// <summary>Seconds a burning item waits before it burns down.</summary>
    public float FireDuration;
    /// <summary>Seconds without input in a department before the idle tip shows.</summary>
    public int IdleTipDelay;
    /// <summary>Unused.</summary>
    public int Spare54;
    /// <summary>Unused.</summary>
    public int Spare55;
    /// <summary>Growth per second of the idle-time counter while the idle tip shows.</summary>
    public float IdleTimeRate;
    /// <summary>Seconds a patient sleeps on a patient bed.</summary>
    public float BedSleepDuration;
    /// <summary>Camera orthographic size of the hall overview.</summary>
    public float HallCameraSize;
    /// <summary>Task refreshes allowed per day.</summary>
    public int TaskRefreshDailyLimit;
    /// <summary>Diamonds paid to calm an angry patient.</summary>
    public int CalmPatientDiamondCost;
    /// <summary>Diamonds paid to refresh the current task.</summary>
    public int TaskRefreshDiamondCost;

    /// <summary>An empty row: 0, "", empty lists and empty embedded records (tools and tests fill it).</summary>
    public GameConstantsConfig()
    {
        var v = new EmptyFields();
        VisitFields(ref v);
    }

    /// <summary>Reads one row in file order; the reference fields stay null until <see cref="Resolve"/>.</summary>
    public GameConstantsConfig(TableByteReader reader)
    {
        var v = new TableFieldReader(reader);
        VisitFields(ref v);
    }

    public static GameConstantsConfig Deserialize(TableByteReader reader) => new(reader);

    public void VisitFields<TV>(ref TV v) where TV : ITableFieldVisitor
    {
        v.Float("PlayerMoveSpeed", ref PlayerMoveSpeed);
        v.Float("PlayerAnimMinSpeed", ref PlayerAnimMinSpeed);
        v.Vector2("PlayerSpawnPosition", ref PlayerSpawnPosition);
        v.Float("PurchasePayDuration", ref PurchasePayDuration);
        v.Float("EarnCollectRate", ref EarnCollectRate);
        v.Float("QueueSpacing", ref QueueSpacing);
        v.Int("StartMoney", ref StartMoney);
        v.Float("NpcMoveSpeed", ref NpcMoveSpeed);
        v.Float("Spare8", ref Spare8);
        v.Float("Spare9", ref Spare9);
        v.Float("InteractStartDelay", ref InteractStartDelay);
        v.Float("CameraBlendTime", ref CameraBlendTime);
        v.Float("CameraFocusDuration", ref CameraFocusDuration);
        v.Float("Spare13", ref Spare13);
        v.Float("Spare14", ref Spare14);
        v.Float("AdAreaLifetime", ref AdAreaLifetime);
        v.Int("MoneyPerBill", ref MoneyPerBill);
        v.Float("Spare17", ref Spare17);
        v.Int("MaxMoneyPlanes", ref MaxMoneyPlanes);
        v.FloatList("DialogIntervalRange", ref DialogIntervalRange);
        v.Float("Spare20", ref Spare20);
        v.Float("DripChairSpareTime", ref DripChairSpareTime);
        v.Float("GhostSpareTime", ref GhostSpareTime);
        v.Float("RepairDuration", ref RepairDuration);
        v.Float("GhostStealChance", ref GhostStealChance);
        v.Float("GhostTerrifyChance", ref GhostTerrifyChance);
        v.Float("GhostWanderDuration", ref GhostWanderDuration);
        v.Int("GhostStealAmount", ref GhostStealAmount);
        v.Int("PatientSpareValue", ref PatientSpareValue);
        v.Int("Spare29", ref Spare29);
        v.Float("MainViewSpareValue", ref MainViewSpareValue);
        v.Float("CameraDragSpeed", ref CameraDragSpeed);
        v.FloatList("CameraSizes", ref CameraSizes);
        v.FloatList("Spare33", ref Spare33);
        v.Float("PlayerServiceSpeed", ref PlayerServiceSpeed);
        v.Float("Spare35", ref Spare35);
        v.IntList("Spare36", ref Spare36);
        v.IntList("Spare37", ref Spare37);
        v.Int("Spare38", ref Spare38);
        v.Float("WakeHoldTime", ref WakeHoldTime);
        v.Float("CleanDuration", ref CleanDuration);
        v.FloatList("Spare41", ref Spare41);
        v.Float("BedToMriWeight", ref BedToMriWeight);
        v.Float("BedToMedicineWeight", ref BedToMedicineWeight);
        v.Float("StorageGenerateTime", ref StorageGenerateTime);
        v.Float("StorageHandOverInterval", ref StorageHandOverInterval);
        v.Float("PatienceWarnLevel", ref PatienceWarnLevel);
        v.Float("PatienceDrainRate", ref PatienceDrainRate);
        v.IntList("EventTaskGapRange", ref EventTaskGapRange);
        v.IntList("EventIntervalRange", ref EventIntervalRange);
        v.Int("Spare50", ref Spare50);
        v.Float("FireDelay", ref FireDelay);
        v.Float("FireDuration", ref FireDuration);
        v.Int("IdleTipDelay", ref IdleTipDelay);
        v.Int("Spare54", ref Spare54);
        v.Int("Spare55", ref Spare55);
        v.Float("IdleTimeRate", ref IdleTimeRate);
        v.Float("BedSleepDuration", ref BedSleepDuration);
        v.Float("HallCameraSize", ref HallCameraSize);
        v.Int("TaskRefreshDailyLimit", ref TaskRefreshDailyLimit);
        v.Int("CalmPatientDiamondCost", ref CalmPatientDiamondCost);
        v.Int("TaskRefreshDiamondCost", ref TaskRefreshDiamondCost);
    }

    public void Resolve(ConfigTables root) { }

    public override string ToString() => RecordText.Of(this);
}
