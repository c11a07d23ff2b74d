using Engine.Core;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Misc;
using Gameplay.Misc.Tips;

namespace Gameplay.Items;

/// <summary>
/// One dirty spot of a patient bed: trash and a progress bar while dirty. The player cleans it by standing on it,
/// or a cleaner who claimed it does; cleaning completes once the work is strictly above <see cref="cleanDuration"/>.
/// The very first dirty spot of a save focuses the camera on it with a guide arrow and a tip. Its bed's clean
/// ability ticks it while it is dirty.
/// </summary>
public sealed class CleanInteraction : InteractionBase
{
    public const string CleaningFlag = Gameplay.Characters.CharacterAnims.Cleaning;
    public const int FirstDirtyTipTextId = 1019;

    public ProgressTip? _progressTip;
    public GameObject? _trash;
    public Action? onClean;
    /// <summary>Whether the spot can be stood on: only while dirty (the pad's area stands for its trigger).</summary>
    public bool colliderEnabled;
    public Character? cleaner;
    public bool isDirty;
    public bool isCleaning;
    public float cleanProgress;
    public float cleanDuration;
    public Action? onPreempted;
    public GameObject? guideArrow;
    public int tipId = -1;

    private float _areaRadius;

    public override void Init()
    {
        _areaRadius = radius;
        SetCollider(false);
        _trash?.SetActive(false);
        _progressTip?.Hide();
        cleanDuration = GameEntry.configManager.Tables?.GameConstantsTable.CleanDuration ?? 2f;
    }

    private void SetCollider(bool on)
    {
        colliderEnabled = on;
        radius = on ? _areaRadius : 0;
        if (!on && player is not null) PlayerLeft(player);
    }

    public void MakeDirty()
    {
        EnsureCreated();
        isDirty = true;
        SetCollider(true);
        gameObject.SetActive(true);
        _trash?.SetActive(true);
        // The ring waits at 0 and shows once the cleaning starts: an empty ring over the mess says nothing.
        _progressTip?.SetProgress(0);
        var save = GameEntry.saveManager;
        if (save.HasMilestone(MilestoneKeys.FirstDirtyBed)) return;
        var at = transform.position;
        GameEntry.cameraManager.FocusOn(at);
        GuideArrowAt(at);
        tipId = GameEntry.uiManager.ShowTip(GameEntry.textManager.GetText(FirstDirtyTipTextId), float.MaxValue);
        save.AddMilestone(MilestoneKeys.FirstDirtyBed);
    }

    private void GuideArrowAt(System.Numerics.Vector3 at)
    {
        var sortAt = new System.Numerics.Vector2(at.X, at.Y - 0.8f);
        if (guideArrow is not null)
        {
            guideArrow.SetActive(true);
            guideArrow.GetComponent<GuideArrow>()?.BringToFront();
            guideArrow.transform.position = at;
            guideArrow.GetComponent<GuideArrow>()?.SetSortPosition(sortAt);
            return;
        }
        var row = GameEntry.GetConfigTables().PropAssetTable.Find(ItemBase.GuideArrowPropId);
        if (row is null) return;
        GameEntry.resourceManager.LoadPrefab(row.assetPath, template =>
        {
            if (template is null || !IsAlive || guideArrow is not null) return;
            guideArrow = template.Instantiate(transform);
            guideArrow.transform.position = at;
            guideArrow.GetComponent<GuideArrow>()?.SetSortPosition(sortAt);
            guideArrow.SetActive(isDirty);
        });
    }

    public bool TryClaim(Character character, Action? preempted)
    {
        if (cleaner is not null) return false;
        cleaner = character;
        onPreempted = preempted;
        return true;
    }

    /// <summary>Lets go of the spot; only its claimer can (anyone else changes nothing).</summary>
    public bool Unclaim(Character character)
    {
        if (cleaner != character) return false;
        cleaner = null;
        isCleaning = false;
        return true;
    }

    public void BeginCleaning(Character character)
    {
        if (cleaner != character) return;
        CharacterOps.SetFlag(character, CleaningFlag, true);
        StartCleaning();
    }

    private void StartCleaning()
    {
        isCleaning = true;
        _progressTip?.Show();
        _progressTip?.SetProgress(cleanDuration > 0 ? cleanProgress / cleanDuration : 1f);
    }

    public bool IsDirty() => isDirty;

    protected override void OnStartInteract()
    {
        base.OnStartInteract();
        var p = player;
        if (p is null || isCleaning || cleaner == p) return;
        if (cleaner is not null)
        {
            CharacterOps.Stop(cleaner);
            var preempted = onPreempted;
            onPreempted = null;
            preempted?.Invoke();
        }
        cleaner = p;
        ItemVibration.Start(ItemVibration.Serve);
        CharacterOps.Face(p, IdleDirection.Right);
        CharacterOps.Glide(p, transform.position, 0.75f);
        CharacterOps.SetFlag(p, CleaningFlag, true);
        StartCleaning();
    }

    protected override void OnEndInteract()
    {
        base.OnEndInteract();
        if (cleaner is null || !cleaner.IsPlayer()) return;
        ItemVibration.Stop();
        CharacterOps.SetFlag(cleaner, CleaningFlag, false);
        cleaner = null;
        isCleaning = false;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (!isCleaning) return;
        cleanProgress += deltaTime;
        _progressTip?.SetProgress(cleanDuration > 0 ? cleanProgress / cleanDuration : 1f);
        if (cleanProgress <= cleanDuration) return;
        if (cleaner is not null && cleaner.IsPlayer())
        {
            CharacterOps.SetFlag(cleaner, CleaningFlag, false);
            ItemVibration.Stop();
        }
        FinishCleaning();
    }

    public void FinishCleaning()
    {
        onClean?.Invoke();
        if (tipId >= 0) GameEntry.uiManager.HideTip(tipId, false);
        tipId = -1;
        ItemBase.Map?.AddTaskProgress(TaskGoal.CleanBed, 1);
        cleaner = null;
        isDirty = false;
        isCleaning = false;
        cleanProgress = 0;
        SetCollider(false);
        _progressTip?.Hide();
        _trash?.SetActive(false);
        guideArrow?.SetActive(false);
    }
}
