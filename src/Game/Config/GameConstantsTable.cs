using System.Numerics;

namespace Gameplay.Config;

/// <summary>The single-row table of global tuning values, with one accessor per field the game uses.</summary>
public sealed class GameConstantsTable
{
    public readonly GameConstantsConfig data;

    /// <summary>Reads the row count, which must be exactly 1, then the row.</summary>
    public GameConstantsTable(TableByteReader reader)
    {
        int at = reader.Position;
        int count = reader.ReadSize();
        if (count != 1)
            throw new TableFormatError($"The game constants table must hold exactly 1 row, not {count}.", at);
        data = GameConstantsConfig.Deserialize(reader);
    }

    public void Resolve(ConfigTables root) { }

    /// <summary>Walking speed of the player character, world units per second.</summary>
    public float PlayerMoveSpeed => data.PlayerMoveSpeed;

    /// <summary>Speed at which the player walk-blend value is 0, world units per second.</summary>
    public float PlayerAnimMinSpeed => data.PlayerAnimMinSpeed;

    /// <summary>Where the player character is placed on entering the hall or a department, world units.</summary>
    public Vector2 PlayerSpawnPosition => data.PlayerSpawnPosition;

    /// <summary>Seconds over which a pay pad takes the whole price.</summary>
    public float PurchasePayDuration => data.PurchasePayDuration;

    /// <summary>Share of an earning pile collected per second while the player stands on it.</summary>
    public float EarnCollectRate => data.EarnCollectRate;

    /// <summary>Distance between neighbouring places of a patient queue, world units.</summary>
    public float QueueSpacing => data.QueueSpacing;

    /// <summary>Money in a new save record.</summary>
    public int StartMoney => data.StartMoney;

    /// <summary>Walking speed of every character but the player, world units per second.</summary>
    public float NpcMoveSpeed => data.NpcMoveSpeed;

    /// <summary>Seconds a character stays on an interaction pad before the interaction starts.</summary>
    public float InteractStartDelay => data.InteractStartDelay;

    /// <summary>Default camera blend time, seconds; also the moving part of a focus shot.</summary>
    public float CameraBlendTime => data.CameraBlendTime;

    /// <summary>Total length of one camera focus shot, seconds.</summary>
    public float CameraFocusDuration => data.CameraFocusDuration;

    /// <summary>Seconds after which a rewarded-ad floor zone clears its award and hides.</summary>
    public float AdAreaLifetime => data.AdAreaLifetime;

    /// <summary>Money that one bill of an earning pile stands for.</summary>
    public int MoneyPerBill => data.MoneyPerBill;

    /// <summary>Most layers of bills an earning pile shows.</summary>
    public int MaxMoneyPlanes => data.MaxMoneyPlanes;

    /// <summary>[min, max] seconds of the wait before the next queued voice line.</summary>
    public List<float> DialogIntervalRange => data.DialogIntervalRange;

    /// <summary>Stored by the drip chair, never used.</summary>
    public float DripChairSpareTime => data.DripChairSpareTime;

    /// <summary>Stored by the ghost, never used.</summary>
    public float GhostSpareTime => data.GhostSpareTime;

    /// <summary>Work seconds that finish a repair or the fighting of a fire.</summary>
    public float RepairDuration => data.RepairDuration;

    /// <summary>Chance (0..1) that an idle ghost steals.</summary>
    public float GhostStealChance => data.GhostStealChance;

    /// <summary>Chance (0..1), on top of the steal chance, that an idle ghost frightens.</summary>
    public float GhostTerrifyChance => data.GhostTerrifyChance;

    /// <summary>Seconds a ghost wanders before it is idle again.</summary>
    public float GhostWanderDuration => data.GhostWanderDuration;

    /// <summary>Money a stealing ghost takes from an earning pile.</summary>
    public int GhostStealAmount => data.GhostStealAmount;

    /// <summary>Stored by the patient behaviour, never used.</summary>
    public int PatientSpareValue => data.PatientSpareValue;

    /// <summary>Read by the spare main view and discarded.</summary>
    public float MainViewSpareValue => data.MainViewSpareValue;

    /// <summary>Camera pan per screen pixel of a drag, thousandths of a world unit.</summary>
    public float CameraDragSpeed => data.CameraDragSpeed;

    /// <summary>Camera orthographic sizes; element 0 is the department close-up.</summary>
    public List<float> CameraSizes => data.CameraSizes;

    /// <summary>Service progress speed when the player serves at an item.</summary>
    public float PlayerServiceSpeed => data.PlayerServiceSpeed;

    /// <summary>Seconds the player stays at a sleeping staff member to wake it.</summary>
    public float WakeHoldTime => data.WakeHoldTime;

    /// <summary>Cleaning seconds that finish the cleaning of a used bed.</summary>
    public float CleanDuration => data.CleanDuration;

    /// <summary>Target share of bed patients sent on to the MRI.</summary>
    public float BedToMriWeight => data.BedToMriWeight;

    /// <summary>Target share of bed patients sent on to the medicine counter.</summary>
    public float BedToMedicineWeight => data.BedToMedicineWeight;

    /// <summary>Seconds a supply storage needs to make one item.</summary>
    public float StorageGenerateTime => data.StorageGenerateTime;

    /// <summary>Seconds a character stands at a storage before a ready item is handed over.</summary>
    public float StorageHandOverInterval => data.StorageHandOverInterval;

    /// <summary>Patience below which a waiting patient shows its tip.</summary>
    public float PatienceWarnLevel => data.PatienceWarnLevel;

    /// <summary>Patience lost per second of waiting.</summary>
    public float PatienceDrainRate => data.PatienceDrainRate;

    /// <summary>[min, max) completed tasks before the next special event may start.</summary>
    public List<int> EventTaskGapRange => data.EventTaskGapRange;

    /// <summary>[min, max) seconds until the next special event.</summary>
    public List<int> EventIntervalRange => data.EventIntervalRange;

    /// <summary>Seconds a broken item waits for repair before it catches fire.</summary>
    public float FireDelay => data.FireDelay;

    /// <summary>Seconds a burning item waits before it burns down.</summary>
    public float FireDuration => data.FireDuration;

    /// <summary>Seconds without input in a department before the idle tip shows.</summary>
    public int IdleTipDelay => data.IdleTipDelay;

    /// <summary>Growth per second of the idle-time counter while the idle tip shows.</summary>
    public float IdleTimeRate => data.IdleTimeRate;

    /// <summary>Seconds a patient sleeps on a patient bed.</summary>
    public float BedSleepDuration => data.BedSleepDuration;

    /// <summary>Camera orthographic size of the hall overview.</summary>
    public float HallCameraSize => data.HallCameraSize;

    /// <summary>Task refreshes allowed per day.</summary>
    public int TaskRefreshDailyLimit => data.TaskRefreshDailyLimit;

    /// <summary>Diamonds paid to calm an angry patient.</summary>
    public int CalmPatientDiamondCost => data.CalmPatientDiamondCost;

    /// <summary>Diamonds paid to refresh the current task.</summary>
    public int TaskRefreshDiamondCost => data.TaskRefreshDiamondCost;
}
