/*
 * Keeps the drugs as an ordered list in which stock[i] belongs at slots[i] and index 0 is the
 * front. ApplyLevelModel finds or builds the stock parts and fills the first stock once the shelf
 * has a level. TryDispense removes the front box and starts slideTimer, which bars the next
 * dispense until Tick has moved the others up. TryRestock takes a drug from a carrier and starts
 * addTimer, after which Tick puts the box in place. The two timers are independent, so a restock
 * can run during a slide.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.Art;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Maps;
using Gameplay.Misc.Tips;

namespace Gameplay.Items;

/// <summary>
/// The shelf behind the medicine counters: a row of drug boxes, front first. Every counter service takes the
/// front box and the rest slide forward over <see cref="slideDuration"/> seconds; the player standing on the
/// restock pad (or a repairman) puts carried drugs back one at a time. Built, it starts at capacity − 3; the
/// stock lives while the map is loaded (it is not saved) and survives upgrades as it stands.
/// </summary>
public class MedicineShelf : ItemBase
{
    public const int EmptyVoiceLine = 102;
    public const string StockRootName = "Stock";
    public const string SlotsName = "Slots";
    public const string StockTemplateName = "StockTemplate";
    public const string SortPointName = "SortPoint";
    public const string RestockPadName = "RestockPad";
    public const string EmptyTipName = "EmptyTip";
    public const string TakeTrigger = "take";
    public const string EmptyFlag = "empty";
    /// <summary>Milestones the shelf records: the first restock and the first time it ran empty.</summary>
    public const string RestockMilestone = MilestoneKeys.ShelfRestocked;
    public const string EmptyMilestone = MilestoneKeys.ShelfEmptied;

    public SupplementType supplementType = SupplementType.Drug;
    public Animator? animator;
    public float addingDuration = 0.2f;
    public float addTimer;
    /// <summary>
    /// Places for the boxes, front first; the index matches that of stock, so the next free slot is
    /// slots[stock.Count].
    /// </summary>
    public readonly List<Transform> slots = new();
    public readonly List<GameObject> stock = new();
    public GameObject? stockTemplate;
    public readonly float slideDuration = 2.0f;
    /// <summary>
    /// Seconds left of the slide; while it is above zero no drug can be taken.
    /// </summary>
    public float slideTimer;
    public Vector3 sortingPoint;
    /// <summary>
    /// The character now on the restock pad, or null; Tick tries to take a drug from it every
    /// frame.
    /// </summary>
    public Character? restocker;
    public GlobalTip? emptyTip;
    public AddSupplementInteraction? restockPad;
    /// <summary>
    /// Goes up when a slide ends, not when the drug is taken, so it trails TryDispense by
    /// slideDuration.
    /// </summary>
    public int useCount;

    private bool _stocked;
    /// <summary>
    /// True between taking a drug from a carrier and placing its box. StockCount doesn't include
    /// that drug yet, so the flag keeps a second one from being accepted meanwhile.
    /// </summary>
    private bool _adding;
    private Transform? _stockRoot;

    /// <summary>
    /// Zero without a config, which makes CanRestock and TryRestock refuse.
    /// </summary>
    public int Capacity => config?.capacity ?? 0;
    public int StockCount => stock.Count;

    public override int GetUseCount() => useCount;

    public override void Init()
    {
        restockPad = gameObject.GetComponentInChildren<AddSupplementInteraction>(includeInactive: true) ?? BuildRestockPad();
        restockPad.EnsureCreated();
        restockPad.gameObject.SetActive(false);
        // The pad just notes who stands on it. The transfer is left to Tick, so a player who stays
        // there hands over one drug after another.
        restockPad.onPlayerStartInteract = c => restocker = c;
        restockPad.onPlayerEndInteract = () => restocker = null;
        base.Init();
        serviceAb.canStartService = CanDispense;
        emptyTip = gameObject.GetComponentInChildren<GlobalTip>(includeInactive: true)
            ?? TipArt.BuildWarningTip(EmptyTipName, transform, new Vector3(0, ItemArt.FootprintOf(nameof(MedicineShelf)).height + 0.9f, 0), "icon_drug");
        emptyTip.Hide();
        ApplyLevelModel(); // the pad exists now; show it when the shelf is built
    }

    private AddSupplementInteraction BuildRestockPad()
    {
        var f = ItemArt.FootprintOf(nameof(MedicineShelf));
        var go = new GameObject(RestockPadName, transform);
        go.SetActive(false);
        // Puts the pad to the left of the footprint: a half width of 1 gives x = -1.45.
        go.transform.localPosition = new Vector3(-f.halfW - 0.45f, -0.4f, 0);
        var mark = new GameObject("Mark", go.transform);
        var r = mark.AddComponent<SpriteRenderer>();
        r.sprite = new ItemArt.FloorMark(Color.FromHex(0x9B7BE0));
        r.sortingLayerName = ItemFactory.GroundLayer;
        r.sortingOrder = 15;
        r.isStatic = true;
        var pad = go.AddComponent<AddSupplementInteraction>();
        pad.radius = ItemFactory.PadRadius;
        return pad;
    }

    public override void ApplyLevelModel()
    {
        base.ApplyLevelModel();
        if (GetLevel() <= 0) return;
        EnsureStockParts();
        // The drugs stand on the shelf itself, so every level shows them; the slots are gathered once.
        if (slots.Count == 0 && _stockRoot?.Find(SlotsName) is { } container)
            for (int i = 0; i < container.childCount; i++) slots.Add(container.GetChild(i));
        animator = GetLevelModel()?.GetComponentInChildren<Animator>(includeInactive: true);
        if (!_stocked && stockTemplate is not null)
        {
            // Filled once, when the shelf first stands on this visit; an upgrade keeps the stock as it is.
            _stocked = true;
            // A capacity of 10 starts with 7 boxes, and one of 2 with none. The loop also stops at
            // slots.Count because AddStockItem adds nothing once the slots are full, and the loop
            // would then not end.
            int start = Math.Max(0, Capacity - 3);
            while (stock.Count < start && stock.Count < slots.Count) AddStockItem();
        }
        restockPad?.gameObject.SetActive(true);
    }

    private void EnsureStockParts()
    {
        // Parts already under the shelf are used as they are; the code below builds them only when
        // no stock root is found. Later calls find the root set and return early, having refreshed
        // sortingPoint.
        _stockRoot ??= transform.Find(StockRootName);
        if (_stockRoot is not null)
        {
            stockTemplate ??= _stockRoot.Find(StockTemplateName)?.gameObject;
            sortingPoint = (_stockRoot.Find(SortPointName) ?? _stockRoot).position;
            return;
        }
        var f = ItemArt.FootprintOf(nameof(MedicineShelf));
        _stockRoot = new GameObject(StockRootName, transform).transform;
        var template = new GameObject(StockTemplateName, _stockRoot);
        var r = template.AddComponent<SpriteRenderer>();
        r.sprite = new TreatmentArt.MedicineBox(Color.FromHex(0xEF5B6B));
        r.sortingLayerName = IsoSortingObject.SortingLayerName;
        template.AddComponent<IsoSortingObject>();
        template.SetActive(false);
        stockTemplate = template;
        var container = new GameObject(SlotsName, _stockRoot).transform;
        // Slots along the shelf's front face, three to a board, front (lowest, left) first.
        var a = new Vector3(-f.halfW, 0, 0);
        var b = new Vector3(0, -f.halfD, 0);
        // At least one slot is made, even when the capacity is zero.
        int n = Math.Max(1, Capacity);
        int perBoard = 3;
        // Division rounded up: 7 slots need (7 + 2) / 3 = 3 boards.
        int boards = (n + perBoard - 1) / perBoard;
        for (int i = 0; i < n; i++)
        {
            // Slot 4 gets board 1 and k 1, the middle place on the second board.
            int board = i / perBoard, k = i % perBoard;
            // Shares the height out among the boards. With a height of 1.6 and 3 boards the step
            // is 0.4, so board 1 lies at 0.65.
            float y = 0.25f + board * (f.height - 0.4f) / Math.Max(1, boards);
            var slot = new GameObject("Slot" + i, container).transform;
            // The three places of a board lie at 0.2, 0.48 and 0.76 of the way from the left
            // corner to the front one.
            slot.localPosition = Vector3.Lerp(a, b, 0.2f + k * 0.28f) + new Vector3(0.08f, y, 0);
        }
        var sortPoint = new GameObject(SortPointName, _stockRoot).transform;
        sortPoint.localPosition = new Vector3(0, -f.halfD - 0.05f, 0);
        sortingPoint = sortPoint.position;
    }

    public bool CanDispense() => stock.Count > 0 && slideTimer <= 0;

    /// <summary>Hands out the front drug: the rest slide forward. False while empty or sliding.</summary>
    public bool TryDispense()
    {
        // Tests the same conditions as CanDispense, so a caller that didn't ask first, or asked
        // too early, gets false and the stock stays unchanged.
        if (stock.Count == 0 || slideTimer > 0) return false;
        // Started for the last drug too, so that use is also counted when the time is over.
        slideTimer = slideDuration;
        var front = stock[0];
        // Removal lowers the index of every remaining box by one while the boxes still stand at
        // their old slots; Tick closes that gap.
        stock.RemoveAt(0);
        GameObject.Destroy(front);
        if (stock.Count > 0) animator?.SetTrigger(TakeTrigger);
        else
        {
            animator?.SetBool(EmptyFlag, true);
            ItemVoice.Play(EmptyVoiceLine);
        }
        return true;
    }

    public bool CanRestock() => stock.Count < Capacity && !_adding;

    /// <summary>Takes one drug from the character's carry stack; the box appears when the add time is over.</summary>
    public bool TryRestock(Character character)
    {
        // The checks come before the bag is touched, so a refused restock costs the carrier
        // nothing.
        if (stock.Count >= Capacity || _adding || character.bag is not { } bag) return false;
        if (!bag.TryTake(supplementType, out var prop)) return false;
        // The drug counts as taken even when the bag gives no object for it.
        if (prop is not null)
        {
            prop.transform.SetParent(transform, true);
            GameObject.Destroy(prop);
        }
        character.animHelper.SetTrigger(CharacterAnims.HandOver);
        _adding = true;
        addTimer = addingDuration;
        // Only the player's own restocking counts towards the task.
        if (character.IsPlayer()) Map?.AddTaskProgress(TaskGoal.MoveDrug, 1);
        return true;
    }

    public void AddStockItem()
    {
        // Does nothing without a template or with every slot filled, which also keeps the index
        // below in range.
        if (stockTemplate is null || stock.Count >= slots.Count) return;
        var slot = slots[stock.Count];
        var box = new GameObject("Drug", _stockRoot);
        var r = box.AddComponent<SpriteRenderer>();
        var src = stockTemplate.GetComponent<SpriteRenderer>();
        r.sprite = src?.sprite ?? new TreatmentArt.MedicineBox(Color.FromHex(0xEF5B6B));
        r.sortingLayerName = IsoSortingObject.SortingLayerName;
        box.transform.position = slot.position;
        // Boxes on all boards share the shelf's sorting point, so their height on the shelf
        // doesn't decide their draw order.
        box.AddComponent<IsoSortingObject>().SetSortingPoints(new Vector2(sortingPoint.X, sortingPoint.Y), Vector2.Zero);
        stock.Add(box);
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (!isInitialized || GetLevel() <= 0) return;
        bool empty = stock.Count == 0;
        // Acts only when the tip and the stock disagree, so Show and Hide aren't repeated every
        // frame.
        if (emptyTip is not null && emptyTip.IsShown != empty)
        {
            if (empty) emptyTip.Show();
            else emptyTip.Hide();
        }
        // Calling this every frame is fine because _adding refuses a new drug until the last is
        // placed, about one per 0.2 seconds. It runs before the add timer, so a drug accepted now
        // already has this frame's time taken off.
        if (restocker is not null) TryRestock(restocker);
        if (restockPad is not null && restockPad.gameObject.activeSelf) restockPad.Tick(deltaTime, unscaledDeltaTime);
        if (_adding)
        {
            addTimer -= deltaTime;
            if (addTimer <= 0)
            {
                _adding = false;
                AddStockItem();
                animator?.SetBool(EmptyFlag, false);
                GameEntry.saveManager.AddMilestone(RestockMilestone);
                HideGuideArrow();
            }
        }
        if (stock.Count == 0) GameEntry.saveManager.AddMilestone(EmptyMilestone);
        if (slideTimer > 0)
        {
            slideTimer -= deltaTime;
            // The share of the slide done: with 0.5 of 2 seconds left, t is 0.75. The clamp holds
            // it at 1 when the last frame overshoots, so the boxes end exactly on their slots.
            float t = Math.Clamp(1 - slideTimer / slideDuration, 0f, 1f);
            int last = slots.Count - 1;
            for (int i = 0; i < stock.Count && i <= last; i++)
            {
                // Each box comes from the slot behind its own. The last slot has none behind it,
                // so a box there gets the same start and end and stands still.
                var from = slots[Math.Min(i + 1, last)].position;
                stock[i].transform.position = Vector3.Lerp(from, slots[i].position, t);
            }
            if (slideTimer <= 0) useCount += 1;
        }
    }
}
