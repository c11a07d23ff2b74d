using Engine.Audio;
using Engine.Core;
using Gameplay.Characters;
using Gameplay.Config;

namespace Gameplay.Items;

/// <summary>
/// A supply storage: it makes one supply of its kind at a time (<c>StorageGenerateTime</c> seconds each) and hands
/// it into the carry stack of the player standing still on its floor pad for <c>StorageHandOverInterval</c>
/// seconds; a full stack is refused and the supply waits. The repairman takes drugs through
/// <see cref="GiveSupplement"/>. Building a storage can start a first-time guide.
/// </summary>
public class Storage : ItemBase
{
    public const string FloorPadName = "FloorPad";
    public const string SpawnPointName = "SpawnPoint";
    public const string ReadyMarkName = "ReadySupply";
    public const float PadRadius = 0.6f;
    public const string DrugStorageTip = "Fresh drugs! Carry them to the medicine shelf.";
    public const float GuideTipSeconds = 4f;

    public SupplementType _supplementType;
    /// <summary>Plays as each new supply starts; muted with the sound switch.</summary>
    public AudioSource? _generateAudioSource;
    public Transform? spawnPoint;
    public Character? visitor;
    public bool isReady = true;
    public float generateTimer;
    public bool isGenerating;
    public float standTimer;
    public Transform? floorPad;
    public System.Numerics.Vector3 floorPadScale = System.Numerics.Vector3.One;
    public int givenCount;
    /// <summary>The supply shown waiting on top of the storage while one is ready.</summary>
    public GameObject? readyMark;

    private static GameConstantsTable? Constants => GameEntry.configManager.Tables?.GameConstantsTable;

    /// <summary>The supply a storage makes, by its icon.</summary>
    public static SupplementType SupplyOf(string? icon) => icon switch
    {
        "icon_water" => SupplementType.Water,
        "icon_injector" => SupplementType.Injector,
        "icon_case" => SupplementType.Case,
        "icon_drug" => SupplementType.Drug,
        "icon_xray_record" => SupplementType.XRayRecord,
        _ => SupplementType.None,
    };

    public override void Init()
    {
        spawnPoint = transform.Find(SpawnPointName);
        floorPad = transform.Find(FloorPadName);
        if (floorPad is not null) floorPadScale = floorPad.localScale;
        floorPad?.gameObject.SetActive(false);
        readyMark = transform.Find(ReadyMarkName)?.gameObject;
        GameEntry.audioManager.RegisterSource(_generateAudioSource);
        base.Init();
        if (_supplementType == SupplementType.None) _supplementType = SupplyOf(config.iconName);
        upgradeAb.onBuilt = OnStorageBuilt;
    }

    public override void ApplyLevelModel()
    {
        base.ApplyLevelModel();
        floorPad?.gameObject.SetActive(GetLevel() > 0);
    }

    public override int GetUseCount() => givenCount;

    public SupplementType GetSupplementType() => _supplementType;

    public virtual void OnVisitorEnter(Character character)
    {
        if (Map is null || !character.IsPlayer() || !IsBuilt()) return;
        visitor = character;
        if (floorPad is not null) floorPad.localScale = floorPadScale * 1.1f;
    }

    public virtual void OnVisitorExit(Character character)
    {
        if (Map is null || character != visitor) return;
        if (floorPad is not null) floorPad.localScale = floorPadScale;
        visitor = null;
        standTimer = 0;
    }

    /// <summary>Hands one supply to <paramref name="character"/>'s carry stack; nothing when the stack is full.</summary>
    public virtual void GiveSupplement(Character character)
    {
        var bag = character.bag;
        var from = spawnPoint?.position ?? transform.position;
        if (bag is null || !bag.TryAdd(_supplementType, from)) return;
        isReady = false;
        givenCount += 1;
        Map?.StartActionCooldown();
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (!isInitialized || GetLevel() <= 0)
        {
            if (readyMark is not null && readyMark.activeSelf) readyMark.SetActive(false);
            return;
        }
        SenseVisitor();
        if (!isReady)
        {
            if (isGenerating) generateTimer -= deltaTime;
            else
            {
                isGenerating = true;
                _generateAudioSource?.Play();
                generateTimer = Constants?.StorageGenerateTime ?? 1f;
                generateTimer -= deltaTime;
            }
            if (generateTimer <= 0)
            {
                isGenerating = false;
                isReady = true;
            }
        }
        if (readyMark is not null && readyMark.activeSelf != isReady) readyMark.SetActive(isReady);
        if (visitor is null || InteractionBase.JoystickHeld()) standTimer = 0;
        else
        {
            standTimer += deltaTime;
            if (isReady && standTimer >= (Constants?.StorageHandOverInterval ?? 0.25f)) GiveSupplement(visitor);
        }
    }

    /// <summary>The player on the floor pad enters and leaves as a trigger would report.</summary>
    private void SenseVisitor()
    {
        var p = floorPad is not null && floorPad.gameObject.activeInHierarchy ? InteractionBase.PlayerWithin(floorPad.position, PadRadius) : null;
        if (p is not null && visitor != p) OnVisitorEnter(p);
        else if (p is null && visitor is not null) OnVisitorExit(visitor);
    }

    /// <summary>First-time guides when a storage is bought.</summary>
    public void OnStorageBuilt()
    {
        var cameras = GameEntry.cameraManager;
        var ui = GameEntry.uiManager;
        var map = Map;
        if (map is null) return;
        if (_supplementType == SupplementType.Drug)
        {
            ui.ShowTip(DrugStorageTip, GuideTipSeconds);
            cameras.FocusOn(transform.position);
            var shelf = map.FirstItemOfType(typeof(MedicineShelf));
            if (shelf is not null) cameras.FocusOn(shelf.transform.position);
            return;
        }
        if (_supplementType != SupplementType.Case) return;
        var save = GameEntry.saveManager;
        if (save.HasMilestone(MilestoneKeys.CaseStorageGuide)) return;
        var beds = map.GetUnlockedItems<PatientBed>();
        if (beds.Count == 0) return;
        cameras.FocusOn(beds[0].transform.position);
        ui.ShowTip(GameEntry.textManager.GetText(TextCaseGuide), GuideTipSeconds);
        foreach (var storage in map.GetUnlockedItems<Storage>())
            if (storage._supplementType == SupplementType.Water)
            {
                cameras.FocusOn(storage.transform.position);
                break;
            }
        // Recorded, so the guide shows once and the trash can's guide can follow it.
        save.AddMilestone(MilestoneKeys.CaseStorageGuide);
    }

    public const int TextCaseGuide = 1034;

}
