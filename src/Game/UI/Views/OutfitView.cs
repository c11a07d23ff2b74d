/*
 * Lets the player browse outfits by slot, try one on a live model and save it. OnInit hands each
 * config row to the OutfitSV page of its slot and has the pages build their OutfitCards;
 * ShowOutfitPage then activates one page and refreshes it. A tap runs from the card through the
 * page's SelectOutfit to PreviewOutfit, which redresses the model that RigImage draws. Trying on
 * leaves the save alone; ApplyOutfit writes it and refreshes the page. The saved curOutfitList,
 * indexed by OutfitType, settles the equipped mark, the other slots' skins and whether the change
 * button can be pressed.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Async;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Engine.Tweens;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Maps;
using Gameplay.Services;

namespace Gameplay.UI;

/// <summary>The four outfit slots, in the order of the saved outfit list.</summary>
public enum OutfitType
{
    /// <summary>
    /// The values index the saved list, while config rows number the slots one higher: Tie is 1
    /// here and 2 in a row. ResetTabs counts from Species up to Cloth, so the values have to stay
    /// consecutive.
    /// </summary>
    Species = 0,
    Tie = 1,
    Head = 2,
    Cloth = 3,
}

public enum OutfitCardState
{
    Normal = 0,
    Chosen = 1,
}

/// <summary>
/// The wardrobe of the player character: one page per slot, one card per outfit (and a "none" card for the
/// optional slots). A tapped card is tried on the live preview of the player's rig inside the view; the change
/// button saves it and dresses the player in the world at once.
/// </summary>
public sealed class OutfitView : ViewBase
{
    public static new int ViewId => ViewIds.Outfit;
    public override int Id => ViewId;

    public const string TabMarkerName = ViewKit.TabMarkerName;
    public const string TryOnTrigger = CharacterAnims.IdleA;
    public const string ChangedTrigger = CharacterAnims.Cured;
    public const string PreviewedEvent = "outfit_preview";
    public const string AppliedEvent = "outfit_apply";
    public const string OutfitIdKey = "outfit_id";
    public const string NoneIconPath = "outfit_none";

    public Button? closeBtn, speciesBtn, headBtn, tieBtn, clothBtn, ChangeOutfitBtn;
    public OutfitSV? speciesPage, headPage, tiePage, clothPage;
    /// <summary>
    /// Hides an inherited member called name, so code holding a base-class reference reaches that
    /// one and not this label.
    /// </summary>
    public new Label? name;
    public Label? desc;
    /// <summary>The change button's caption: "Wear it", or "Wearing" on the outfit already worn.</summary>
    public Label? _changeLabel;
    public Image? iteIcon;
    public CharacterModel? _model;

    /// <summary>
    /// The slot ApplyOutfit saves into; it has to match the page on screen, so ShowOutfitPage sets
    /// both.
    /// </summary>
    public OutfitType currentType;
    /// <summary>
    /// The id last tried on, which may differ from the saved one until ApplyOutfit runs. It is
    /// rewritten on every page refresh, since a refresh selects the equipped outfit again.
    /// </summary>
    public int chosenOutfitId = -1;
    /// <summary>
    /// Null until a page has been shown; Start relies on that to tell whether the caller already
    /// asked for one.
    /// </summary>
    public OutfitSV? currentPage;

    /// <summary>
    /// Sorts all rows into pages before building any card, because BuildCards reads the page's full
    /// row list and its outfitType. Run it once: building again would append a second set of cards.
    /// </summary>
    public override void OnInit()
    {
        foreach (var row in GameEntry.GetConfigTables().OutfitTable.All())
        {
            // Config slots count from 1, so slot 3 goes to headPage with OutfitType.Head. A slot
            // outside 1 to 4 yields a null page and the row is skipped below, as is a row whose
            // page field is not set.
            var (page, type) = row.slot switch
            {
                1 => (speciesPage, OutfitType.Species),
                2 => (tiePage, OutfitType.Tie),
                3 => (headPage, OutfitType.Head),
                4 => (clothPage, OutfitType.Cloth),
                _ => ((OutfitSV?)null, OutfitType.Species),
            };
            if (page is null) continue;
            page.outfitType = type;
            page.AddOutfit(row);
        }
        // A page reports its selection through this reference; without it, cards would still
        // change their frames but nothing would reach the preview.
        foreach (var page in Pages()) if (page is not null) page.view = this;
        speciesPage?.BuildCards();
        tiePage?.BuildCards();
        headPage?.BuildCards();
        clothPage?.BuildCards();
    }

    private IEnumerable<OutfitSV?> Pages() => [speciesPage, tiePage, headPage, clothPage];

    protected override void Start()
    {
        closeBtn?.onClick.AddListener(() => ViewKit.CloseAnimated(this, ViewId));
        speciesBtn?.onClick.AddListener(() => ShowOutfitPage(OutfitType.Species));
        headBtn?.onClick.AddListener(() => ShowOutfitPage(OutfitType.Head));
        tieBtn?.onClick.AddListener(() => ShowOutfitPage(OutfitType.Tie));
        clothBtn?.onClick.AddListener(() => ShowOutfitPage(OutfitType.Cloth));
        ChangeOutfitBtn?.onClick.AddListener(ApplyOutfit);
        if (currentPage is null) ShowOutfitPage(OutfitType.Species); // opened without a page asked for
    }

    /// <summary>
    /// Any value other than the first three falls through to the cloth page. TabOf uses the same
    /// mapping, so change the two together to keep tab and page paired.
    /// </summary>
    public OutfitSV? PageOf(OutfitType type) => type switch
    {
        OutfitType.Species => speciesPage,
        OutfitType.Tie => tiePage,
        OutfitType.Head => headPage,
        _ => clothPage,
    };

    public Button? TabOf(OutfitType type) => type switch
    {
        OutfitType.Species => speciesBtn,
        OutfitType.Tie => tieBtn,
        OutfitType.Head => headBtn,
        _ => clothBtn,
    };

    public void ShowOutfitPage(OutfitType type)
    {
        currentType = type;
        ResetTabs();
        var page = PageOf(type);
        if (page is null) return;
        // Activation has to come before RefreshPage, which starts the card reveal only when the
        // page is active in the hierarchy.
        page.gameObject.SetActive(true);
        ViewKit.SetTabMarker(TabOf(type), false);
        currentPage = page;
        page.RefreshPage();
    }

    /// <summary>
    /// Leaves every tab marker set to true and every page hidden, so the caller must afterwards
    /// pass false for the one tab it opens and activate its page.
    /// </summary>
    private void ResetTabs()
    {
        for (var t = OutfitType.Species; t <= OutfitType.Cloth; t++)
        {
            ViewKit.SetTabMarker(TabOf(t), true);
            PageOf(t)?.gameObject.SetActive(false);
        }
    }

    /// <summary>Tries an outfit on the preview: its name and description, and the preview dressed with it.</summary>
    public void PreviewOutfit(int id, OutfitType slot)
    {
        // Recorded first because the change button saves this id and not anything held by the
        // card.
        chosenOutfitId = id;
        if (id == SaveData.UNEQUIPPED)
        {
            if (name is not null) name.text = ViewKit.T(ViewTextIds.OutfitNoneName);
            if (desc is not null) desc.text = ViewKit.T(ViewTextIds.OutfitNoneDesc);
        }
        else
        {
            var row = GameEntry.GetConfigTables().OutfitTable.Get(id);
            if (name is not null) name.text = ViewKit.T(row.nameTextId);
            if (desc is not null) desc.text = ViewKit.T(row.descTextId);
        }
        ShowApplyButton(true);
        // Compares with the save on each preview, so going back to the worn outfit disables the
        // button again and choosing another enables it.
        ShowWorn(IsWorn(id, slot));
        // Passes the skins of all slots, not just the tried one, so the preview keeps the other
        // equipped outfits on.
        _model?.ChangeSkin(GetSkinNames(id, slot));
        _model?.animator?.SetTrigger(TryOnTrigger);
    }

    public void ShowApplyButton(bool show) => ChangeOutfitBtn?.gameObject.SetActive(show);

    /// <summary>Whether <paramref name="id"/> is what the player wears in <paramref name="slot"/> now.</summary>
    private static bool IsWorn(int id, OutfitType slot)
    {
        var saved = GameEntry.saveManager.saveData.curOutfitList;
        int i = (int)slot;
        // A slot with no entry in the saved list counts as not worn instead of raising an index
        // error.
        return i >= 0 && i < saved.Count && saved[i] == id;
    }

    /// <summary>On the outfit already worn the change button stays in place, greyed, and reads "Wearing".</summary>
    private void ShowWorn(bool worn)
    {
        if (ChangeOutfitBtn is not null) ChangeOutfitBtn.interactable = !worn;
        if (_changeLabel is not null) _changeLabel.text = ViewKit.T(worn ? ViewTextIds.OutfitEquipped : ViewTextIds.OutfitChange);
    }

    /// <summary>The skins of every equipped outfit, with <paramref name="slot"/>'s replaced by <paramref name="id"/> (none: -1).</summary>
    public static List<string> GetSkinNames(int id, OutfitType slot)
    {
        var list = new List<string>();
        var saved = GameEntry.saveManager.saveData.curOutfitList;
        var table = GameEntry.GetConfigTables().OutfitTable;
        for (int i = 0; i < saved.Count; i++)
        {
            // With saved ids 3, -1, 8, 0 and id 12 tried in Head (index 2), the loop takes 3,
            // skips -1, takes 12 in place of 8 and skips 0, giving the skins of 3 followed by
            // those of 12. The save itself is not changed.
            int outfit = i == (int)slot ? id : saved[i];
            // Saved ids of zero or below mean nothing to wear, but for the tried slot only
            // UNEQUIPPED does; any other id given there goes to the table lookup.
            if (i == (int)slot ? outfit == SaveData.UNEQUIPPED : outfit <= 0) continue;
            list.AddRange(table.Get(outfit).skins);
        }
        return list;
    }

    /// <summary>The change button: saves the outfit tried on and dresses the player in the world.</summary>
    public void ApplyOutfit()
    {
        // The save comes first because RefreshPage below reads the equipped id back from it.
        GameEntry.saveManager.SetOutfit(chosenOutfitId, (int)currentType);
        _model?.animator?.SetTrigger(ChangedTrigger);
        var chars = GameEntry.characterManager;
        // Skipped when there is no player or the player has no model; the choice is saved either
        // way.
        if (chars.player is { model: { } playerModel }) playerModel.ChangeSkin(chars.GetEquippedSkins());
        // Moves the equipped mark to the new outfit and, through PreviewOutfit, turns the change
        // button grey.
        currentPage?.RefreshPage();
        // RefreshPage has by now set chosenOutfitId again from the saved list, so the event
        // carries the id that was stored.
        Analytics.Track(AppliedEvent, new Dictionary<string, object?> { [OutfitIdKey] = chosenOutfitId });
    }

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var root = ViewKit.Root<OutfitView>(parent, "OutfitView", out var view);
        // A tap beside the window does not close the view, so a stray tap cannot drop an outfit
        // being tried on.
        UiUtility.AddDimmer(root.gameObject, ViewId, closeOnTap: false);
        var win = ViewKit.Window(root, new Vector2(700, 1220), UiArt.Ticket, out var title, out view.closeBtn);
        title.text = ViewKit.T(ViewTextIds.OutfitTitle);

        // The stage: the live preview on a round platform, and the outfit's name, text and the change button.
        var stage = RectTransform.Create("Stage", win);
        stage.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(640, 380));
        var si = stage.gameObject.AddComponent<Image>();
        si.sprite = UiArt.Panel(ViewArt.Sky, 30, shadow: false);
        si.type = ImageType.Sliced;
        si.raycastTarget = false;
        var platform = ViewKit.Img(stage, "Platform", Platform, new Vector2(0.28f, 0), new Vector2(0, 60), new Vector2(270, 90));
        platform.preserveAspect = false;
        var previewRt = RectTransform.Create("Preview", stage);
        previewRt.Place(new Vector2(0.28f, 0), new Vector2(0.5f, 0), new Vector2(0, 46), new Vector2(280, 320));
        var preview = previewRt.gameObject.AddComponent<RigImage>();
        preview.raycastTarget = false;
        // The model hangs under the preview rectangle, and the same call gives the RigImage the
        // rig to draw.
        view._model = BuildPreviewModel(previewRt, preview);

        view.name = ViewKit.Text(stage, "Name", "", 42, Palette.Ink, new Vector2(0.75f, 1), new Vector2(0, -70), new Vector2(300, 60));
        view.desc = ViewKit.Text(stage, "Desc", "", 28, ViewKit.SoftInk, new Vector2(0.75f, 1), new Vector2(0, -170), new Vector2(290, 130));
        view.desc.wrap = true;
        view.ChangeOutfitBtn = ViewKit.Pill(stage, "Change", ViewKit.T(ViewTextIds.OutfitChange), UiArt.Green,
            new Vector2(0.75f, 0), new Vector2(0, 70), new Vector2(270, 96), out view._changeLabel, 38);

        var tabs = ViewKit.Row(win, "Tabs", 12, new Vector2(0.5f, 1), new Vector2(0, -552), new Vector2(640, 118));
        view.speciesBtn = ViewKit.Tab(tabs, "Species", ViewKit.T(ViewTextIds.OutfitSpecies), ViewArt.Species(2), UiArt.Orange, new Vector2(150, 116));
        view.tieBtn = ViewKit.Tab(tabs, "Tie", ViewKit.T(ViewTextIds.OutfitTie), ViewArt.Tie(1), UiArt.Blue, new Vector2(150, 116));
        view.headBtn = ViewKit.Tab(tabs, "Head", ViewKit.T(ViewTextIds.OutfitHead), ViewArt.HeadWear(3), ViewArt.Purple, new Vector2(150, 116));
        view.clothBtn = ViewKit.Tab(tabs, "Cloth", ViewKit.T(ViewTextIds.OutfitCloth), ViewArt.Cloth(1), UiArt.Green, new Vector2(150, 116));

        var shelf = RectTransform.Create("Shelf", win).Stretch();
        shelf.offsetMin = new Vector2(26, 28);
        // Together with offsetMin this insets the shelf by 26 at each side, 28 at the bottom and
        // 624 at the top, below the stage and the tabs. In a parent of 700 by 1220 that leaves 648
        // by 568 for the pages.
        shelf.offsetMax = new Vector2(-26, -624);
        var sh = shelf.gameObject.AddComponent<Image>();
        sh.sprite = UiArt.Panel(Color.FromHex(0xFFEFF3), 28, shadow: false);
        sh.type = ImageType.Sliced;
        sh.raycastTarget = false;
        view.speciesPage = OutfitSV.Build(shelf, "SpeciesPage");
        view.tiePage = OutfitSV.Build(shelf, "TiePage");
        view.headPage = OutfitSV.Build(shelf, "HeadPage");
        view.clothPage = OutfitSV.Build(shelf, "ClothPage");
        return root.gameObject;
    }

    /// <summary>The player's own model (its rig, skins and animator), drawn by the view instead of the world.</summary>
    private static CharacterModel? BuildPreviewModel(RectTransform holder, RigImage image)
    {
        // Fallback path, kept when either the player row or its model row is missing from the
        // tables.
        string key = "models/player";
        var tables = GameEntry.GetConfigTables();
        var player = tables.PlayerTable.Find(PreviewPlayerId);
        if (player is not null && tables.CharacterModelTable.Find(player.modelId) is { } m) key = m.assetPath;
        var go = CharacterArt.BuildModel(key, holder.transform);
        go.name = "PreviewModel";
        // Not a world object: no world drawing, no depth sorting, no shadow marker.
        foreach (var r in go.GetComponentsInChildren<Renderer>(includeInactive: true)) r.enabled = false;
        if (go.GetComponent<IsoSortingObject>() is { } sort) sort.enabled = false;
        var model = go.GetComponent<CharacterModel>();
        // Switching the renderers off stops only their own drawing; the skeleton stays readable,
        // and RigImage takes its pose from here.
        image.rig = go.GetComponent<SkeletonRenderer>();
        return model;
    }

    /// <summary>The player id whose model the preview shows.</summary>
    private const int PreviewPlayerId = 1002;

    /// <summary>A soft oval platform under the preview.</summary>
    private static readonly UiSprite Platform = new("platform", new Vector2(270, 90), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float rx = q.Width / 2, ry = q.Height / 2;
        byte a = tint.A;
        // Drawn first and a quarter of the half-height lower, so it shows as a rim beneath the
        // white top. At 270 by 90 the half-height is 45, so the shift is 11.25. Only the tint's
        // alpha is used: the platform fades with the view but keeps its own colours.
        r.DrawEllipse(c.X, c.Y + ry * 0.25f, rx, ry * 0.8f, new Color(180, 196, 220, a));
        r.DrawEllipse(c.X, c.Y, rx, ry * 0.8f, new Color(255, 255, 255, a));
        r.DrawEllipse(c.X, c.Y, rx * 0.7f, ry * 0.5f, new Color(234, 243, 251, a));
    });
}

/// <summary>
/// Draws a character rig inside a UI rectangle: the skeleton's pose (kept up to date by its animator) scaled so
/// that the rig's bounds fit, standing on the rectangle's bottom edge.
/// </summary>
public sealed class RigImage : Graphic
{
    public SkeletonRenderer? rig;

    protected override void Draw(UiDrawContext ctx, in UiQuad quad, Color tint)
    {
        var sk = rig?.skeleton;
        // No rig or skeleton yet, or a fully transparent tint, draws nothing.
        if (sk is null || tint.A == 0) return;
        var b = sk.Data.Bounds;
        // The 0.01 floor keeps empty or flat bounds from causing a division by zero in the scale
        // below.
        float h = MathF.Max(0.01f, b.Max.Y - b.Min.Y), w = MathF.Max(0.01f, b.Max.X - b.Min.X);
        // The smaller ratio wins so that both sides fit: bounds 2 wide and 4 high in 280 by 320
        // give min(80, 140) = 80, a drawing of 160 by 320.
        float ppu = MathF.Min(quad.Height / h, quad.Width / w);
        // Shifts the origin so that the lowest point of the bounds lands on the bottom edge. With
        // Min.Y = -0.5 and a scale of 80, the origin sits 40 above the edge and the lowest point
        // maps 40 down again. Across, the rig's x = 0 is centred, not the middle of its bounds.
        var foot = quad.Point(0.5f, 0) - new Vector2(0, -b.Min.Y * ppu);
        // The negative y scale turns the rig's upward y axis into the downward one of the canvas.
        var m = Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(foot);
        // Fills sk.World with bone transforms in canvas space; the loop below reads them, so this
        // has to run first.
        sk.UpdateWorld(m);
        var slots = sk.Data.Slots;
        var r = ctx.Renderer;
        for (int i = 0; i < slots.Count; i++)
        {
            var a = sk.Attachments[i];
            if (a is null) continue;
            var sc = sk.SlotColor[i];
            // Multiplies tint and slot colour channel by channel, which lets a fading view fade
            // the rig too. The fraction is cut off: 200 and 128 give 100.
            var t = new Color((byte)(tint.R * sc.R / 255), (byte)(tint.G * sc.G / 255), (byte)(tint.B * sc.B / 255), (byte)(tint.A * sc.A / 255));
            a.Draw(new SpriteCanvas(r, sk.World[slots[i].Bone], t));
        }
    }
}

/// <summary>A card's appear animation: a pop of scale each time it is enabled.</summary>
public sealed class CardAppear : Behaviour
{
    public const float Seconds = 0.2f;

    protected override void OnEnable()
    {
        // Ends a pop still running, so that two tweens never drive the same scale.
        Tweener.Kill(transform);
        transform.localScale = new Vector3(0.6f, 0.6f, 1);
        transform.TweenScale(1f, Seconds).SetEase(Ease.OutBack).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        // A card disabled halfway through the pop would otherwise stay at a reduced scale.
        Tweener.Kill(transform);
        transform.localScale = Vector3.One;
    }
}

/// <summary>One page of the wardrobe: the cards of one slot, the one tried on and the one equipped.</summary>
/// <summary>
/// The species page as it was first laid out, before every page became an <see cref="OutfitSV"/>: it keeps its card
/// template hidden and builds nothing. Kept so that an older view asset that still carries it loads.
/// </summary>
public sealed class SpeciesSV : Behaviour
{
    public GameObject? _group, _cardDad;
    public readonly Dictionary<int, GameObject> cards = new();

    protected override void Start() => _cardDad?.SetActive(false);
}

/// <summary>
/// Keeps two ids apart: currentId is what the save holds for this slot, chosenId what is being
/// tried on. RefreshPage makes them equal again, dropping a choice that was not saved.
/// </summary>
public sealed class OutfitSV : Behaviour
{
    /// <summary>
    /// Seconds between two cards in the reveal. It is shorter than CardAppear.Seconds, so
    /// neighbouring pops overlap.
    /// </summary>
    public const float RevealInterval = 0.05f;

    public OutfitType outfitType;
    public GameObject? _cardDad;
    public OutfitView? view;
    public ScrollRect? scroll;

    public readonly List<OutfitConfig> outfits = new();
    /// <summary>
    /// Finds a card by outfit id; the none card is stored under SaveData.UNEQUIPPED.
    /// </summary>
    public readonly Dictionary<int, OutfitCard> cards = new();
    /// <summary>The cards in the order they were added.</summary>
    public readonly List<OutfitCard> order = new();
    public int chosenId = -1;
    public int currentId = -1;
    private Coroutine? _reveal;

    protected override void Start() => _cardDad?.SetActive(false);

    public void AddOutfit(OutfitConfig row) => outfits.Add(row);

    /// <summary>
    /// Puts the none card first on every page but species, which always needs an outfit. Needs
    /// outfitType and all rows in place beforehand.
    /// </summary>
    public void BuildCards()
    {
        if (outfitType != OutfitType.Species) AddCard(SaveData.UNEQUIPPED, OutfitView.NoneIconPath);
        foreach (var row in outfits) AddCard(row.id, row.iconName);
    }

    private void AddCard(int id, string iconPath)
    {
        if (_cardDad is null) return;
        var go = ViewKit.Copy(_cardDad);
        var card = go.GetComponent<OutfitCard>()!;
        // The handler captures this call's own id parameter, so each card reports its own outfit.
        go.GetComponent<Button>()?.onClick.AddListener(() => OnCardClicked(id));
        card.OutfitID = id;
        // If an id came twice, the later card would take this entry while both stayed in the
        // reveal order.
        cards[id] = card;
        order.Add(card);
        card.SetCardState(OutfitCardState.Normal);
        if (id == SaveData.UNEQUIPPED) card.ShowNone();
        else card.SetIcon(iconPath);
        go.SetActive(true);
    }

    /// <summary>Marks the equipped card, tries it on, and reveals the cards again one after another.</summary>
    public void RefreshPage()
    {
        foreach (var card in order)
        {
            card.SetCardState(OutfitCardState.Normal);
            card.gameObject.SetActive(false);
            // Switched off here so that RevealCards can switch it on again, which is what triggers
            // the pop in CardAppear.OnEnable.
            if (card.appear is not null) card.appear.enabled = false;
        }
        // Needs an entry for this slot in the saved list; a shorter list throws here.
        SetCurrentOutfit(GameEntry.saveManager.saveData.curOutfitList[(int)outfitType]);
        SelectOutfit(currentId);
        Log.Info($"Outfit page {outfitType} refreshed (shown: {gameObject.activeInHierarchy}).");
        if (_reveal is not null) StopCoroutine(_reveal); // a refresh replaces the reveal under way
        // A page that is hidden starts no reveal, and its cards stay inactive until a refresh
        // while it is shown.
        _reveal = gameObject.activeInHierarchy ? StartCoroutine(RevealCards()) : null;
        if (scroll is not null) scroll.normalizedPosition = Vector2.Zero;
    }

    /// <summary>
    /// Shows the first card at once and each next one about 0.05 seconds later, so with ten cards
    /// the last appears after roughly 0.45 seconds and finishes its pop at about 0.65.
    /// </summary>
    private IEnumerator RevealCards()
    {
        foreach (var card in order)
        {
            // The reveal spans many frames, so a card may have been destroyed since it began.
            if (!card.IsAlive) continue;
            card.gameObject.SetActive(true);
            if (card.appear is not null) card.appear.enabled = true;
            yield return new WaitForSeconds(RevealInterval);
        }
        _reveal = null;
    }

    public void SelectOutfit(int id)
    {
        // The old card is reset before the new one is marked; in the reverse order, selecting the
        // same id again would end with no frame. Ids without a card are passed over.
        if (cards.TryGetValue(chosenId, out var previous)) previous.SetCardState(OutfitCardState.Normal);
        chosenId = id;
        if (cards.TryGetValue(id, out var card)) card.SetCardState(OutfitCardState.Chosen);
        view?.PreviewOutfit(id, outfitType);
    }

    public void SetCurrentOutfit(int id)
    {
        // Clears before marking for the same reason as SelectOutfit, since most refreshes set the
        // id that is already current.
        if (cards.TryGetValue(currentId, out var previous)) previous.SetCurrentMark(false);
        currentId = id;
        if (cards.TryGetValue(id, out var card)) card.SetCurrentMark(true);
    }

    /// <summary>
    /// The preview event is tracked here and not in SelectOutfit, so the automatic selection made
    /// by a refresh is not counted as a tap.
    /// </summary>
    public void OnCardClicked(int id)
    {
        Analytics.Track(OutfitView.PreviewedEvent, new Dictionary<string, object?> { [OutfitView.OutfitIdKey] = id });
        SelectOutfit(id);
    }

    public int GetChosenOutfit() => chosenId;

    public static OutfitSV Build(RectTransform shelf, string name)
    {
        var (scroll, content) = ViewKit.Scroll(shelf, name, new Vector2(8, 8), new Vector2(-8, -8));
        // Three columns of 186 with two gaps of 16 take 590 units, which has to fit the shelf's
        // width along with the padding.
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(186, 196);
        grid.spacing = new Vector2(16, 16);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.padding = new UiPadding(8, 8, 14, 14);
        grid.childAlignment = UiAlign.UpperCenter;
        var page = scroll.gameObject.AddComponent<OutfitSV>();
        page.scroll = scroll;
        page._cardDad = ViewKit.Template(content, OutfitCard.Build);
        // Pages start hidden; ShowOutfitPage activates the one asked for.
        scroll.gameObject.SetActive(false);
        return page;
    }
}

/// <summary>One outfit on a page: its icon (or the "none" mark), the chosen frame and the equipped mark.</summary>
public sealed class OutfitCard : Behaviour
{
    public int OutfitID;
    public OutfitCardState state;
    public GameObject? _chosenBG, _lockBG, _curBG, _icon, _normalBG, _check, _noneImage;
    public CardAppear? appear;

    /// <summary>
    /// Clears the equipped mark, so it has to run before SetCurrentOutfit marks this card.
    /// </summary>
    protected override void Awake()
    {
        SetCurrentMark(false);
        _lockBG?.SetActive(false);
    }

    /// <summary>
    /// Touches the chosen frame only; the equipped mark is separate, so a card can show both at
    /// once.
    /// </summary>
    public void SetCardState(OutfitCardState s)
    {
        state = s;
        _chosenBG?.SetActive(s == OutfitCardState.Chosen);
    }

    public void SetCurrentMark(bool on)
    {
        _check?.SetActive(on);
        _curBG?.SetActive(on);
    }

    public void ShowNone()
    {
        _noneImage?.SetActive(true);
        _icon?.SetActive(false);
    }

    public void SetIcon(string path)
    {
        // An empty path or a missing icon object leaves the card as it is.
        if (string.IsNullOrEmpty(path) || _icon is null) return;
        // Hidden until the sprite has arrived, so the card shows no blank or outdated picture
        // while loading.
        _icon.SetActive(false);
        Load(path).Forget("Loading an outfit icon");
    }

    private async Task Load(string path)
    {
        var sprite = await GameEntry.resourceManager.AsyncLoad<UiSprite>(path);
        // The card may be destroyed during the await, so it is checked again before use. If no
        // sprite came back, the icon simply stays hidden.
        if (!IsAlive || sprite is null || _icon is null) return;
        var img = _icon.GetComponent<Image>()!;
        img.sprite = sprite;
        img.preserveAspect = true;
        img.SetNativeSize(); // the icon's rectangle takes the sprite's own size
        _icon.SetActive(true);
        _noneImage?.SetActive(false);
    }

    public static GameObject Build(RectTransform parent)
    {
        var rt = RectTransform.Create("Card", parent);
        rt.sizeDelta = new Vector2(186, 196);
        var card = rt.gameObject.AddComponent<OutfitCard>();
        // Fully transparent, yet it gives the button a surface to receive taps over the whole
        // card.
        rt.gameObject.AddComponent<Image>().color = Color.Transparent; // the card's hit area
        rt.gameObject.AddComponent<Button>();
        card.appear = rt.gameObject.AddComponent<CardAppear>();
        card.appear.enabled = false;

        var normal = RectTransform.Create("Normal", rt).Stretch();
        var ni = normal.gameObject.AddComponent<Image>();
        ni.sprite = ViewArt.Card(Color.White, 24);
        ni.type = ImageType.Sliced;
        ni.raycastTarget = false;
        card._normalBG = normal.gameObject;
        var cur = RectTransform.Create("Current", rt).Stretch();
        var ci = cur.gameObject.AddComponent<Image>();
        ci.sprite = ViewArt.Card(Color.FromHex(0xDDF5E4), 24);
        ci.type = ImageType.Sliced;
        ci.raycastTarget = false;
        card._curBG = cur.gameObject;
        var lockBg = ViewKit.Rounded(rt, "Lock", Palette.Ink.WithAlpha(0.4f), 24);
        card._lockBG = lockBg.gameObject;

        card._icon = ViewKit.Img(rt, "Icon", null, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(136, 136)).gameObject;
        var none = ViewKit.Img(rt, "None", NoneMark, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(110, 110));
        none.gameObject.SetActive(false);
        card._noneImage = none.gameObject;

        // Ten units larger than the card each way, so the frame stands out 5 on every side, within
        // the grid's gap of 16.
        var chosen = ViewKit.Img(rt, "Chosen", ViewArt.Frame(UiArt.Gold, 24, 8), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(196, 206));
        chosen.type = ImageType.Sliced;
        chosen.preserveAspect = false;
        card._chosenBG = chosen.gameObject;
        card._check = ViewKit.Img(rt, "Check", ViewArt.Check, new Vector2(1, 1), new Vector2(-28, -28), new Vector2(50, 50)).gameObject;
        // The starting look is a plain card: the frame, the check, the equipped background and the
        // lock all begin hidden, and the state methods turn on what applies.
        chosen.gameObject.SetActive(false);
        card._check.SetActive(false);
        cur.gameObject.SetActive(false);
        lockBg.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>A circle with a slash: "nothing in this slot".</summary>
    private static readonly UiSprite NoneMark = new("none-mark", new Vector2(64, 64), (r, in q, tint, u) =>
    {
        var c = q.Center;
        float s = MathF.Min(q.Width, q.Height) / 2;
        var col = new Color((byte)(198 * tint.R / 255), (byte)(207 * tint.G / 255), (byte)(219 * tint.B / 255), tint.A);
        r.DrawRoundedRectOutline(c.X - s * 0.8f, c.Y - s * 0.8f, s * 1.6f, s * 1.6f, s * 0.8f, s * 0.16f, col);
        // Each end lies 0.55s from the centre on both axes, about 0.78s along the diagonal, so the
        // slash just meets the circle of radius 0.8s.
        r.DrawLine(new Vector2(c.X - s * 0.55f, c.Y + s * 0.55f), new Vector2(c.X + s * 0.55f, c.Y - s * 0.55f), s * 0.16f, col);
    });
}
