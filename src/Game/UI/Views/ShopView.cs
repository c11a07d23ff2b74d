/*
 * Builds the shop window and fills its sections from config tables. ShopView.Build creates the
 * objects; at Start the view hands each shop page row to the ShopGrid of the matching section,
 * which picks a group and copies its offer template once per offer, and ShopItem.SetItem then
 * fills each copy. Sections must be built before a page is selected, because only sections
 * recorded as filled can be shown. An offer's state is a snapshot taken in SetItem from the saved
 * purchase counts and owned amounts, while the countdown and the section height are kept up in the
 * Update methods.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.UI.Shop;
using Utility;

namespace Gameplay.UI.Shop
{
    /// <summary>Where a shop offer stands against the player's possessions and purchases.</summary>
    public enum ItemState
    {
        /// <summary>
        /// Open for purchase outside the sale range; also the result for an offer with no row or no
        /// purchase limit.
        /// </summary>
        Normal = 0,
        /// <summary>
        /// The first purchases of a limited offer, while the bought count is below the second entry
        /// of its buyLimits.
        /// </summary>
        Sale = 1,
        /// <summary>
        /// The bought count has reached the first entry of buyLimits. A limit of 0 gives this state
        /// from the start.
        /// </summary>
        AllSoldOut = 2,
        /// <summary>
        /// The player already holds the maximum of the granted goods. This is tested before the
        /// purchase limits, so it wins over a sold-out offer.
        /// </summary>
        Got = 3,
    }
}

namespace Gameplay.UI
{
    /// <summary>The two pages of the shop.</summary>
    public enum ShopPageType
    {
        Gift = 0,
        Role = 1,
    }

    /// <summary>
    /// The shop: a Gift page and a Role page, each made of sections built once from the shop tables when the view
    /// starts. Offers show what they grant, their price, a sale tag and the purchases left; buying is not carried
    /// out (the buy button has no effect).
    /// </summary>
    public sealed class ShopView : ViewBase
    {
        public static new int ViewId => ViewIds.Shop;
        public override int Id => ViewId;

        public Button? _closeBtn, _giftPageBtn, _rolePageBtn;
        public GameObject? _discountNode, _diamondShopNode, _giftBagNode, _clothSetNode, _roleNode;
        /// <summary>
        /// Start passes this to SelectPage, so a value set before then decides the page shown
        /// first. Left alone it is Gift, the enum's zero value.
        /// </summary>
        public ShopPageType currentPage;
        public ScrollRect? scroll;

        /// <summary>
        /// BuildSections has to come before SelectPage: ShowNode checks _filled, which is empty
        /// until the sections are built, so the other order would leave the page blank.
        /// </summary>
        protected override void Start()
        {
            _closeBtn?.onClick.AddListener(() => ViewKit.CloseAnimated(this, ViewId));
            _rolePageBtn?.onClick.AddListener(() => SelectPage(ShopPageType.Role));
            _giftPageBtn?.onClick.AddListener(() => SelectPage(ShopPageType.Gift));
            BuildSections();
            SelectPage(currentPage);
        }

        /// <summary>One section per shop page row, by its section type; other types are skipped.</summary>
        public void BuildSections()
        {
            foreach (var row in GameEntry.GetConfigTables().ShopPageTable.All())
            {
                // Section types 1 and 3 land on the Gift page, 4 and 5 on the Role page. The gift
                // bag node has no type here, so no row can fill it.
                var node = row.sectionType switch
                {
                    1 => _discountNode,
                    3 => _diamondShopNode,
                    4 => _clothSetNode,
                    5 => _roleNode,
                    _ => null,
                };
                // Skips rows with an unknown type as well as nodes without a grid. Inactive
                // objects are searched too, so a section that is currently hidden can still be
                // filled.
                if (node?.GetComponentInChildren<ShopGrid>(includeInactive: true) is not { } grid) continue;
                grid.Build(row);
                _filled.Add(node);
            }
        }

        /// <summary>The section nodes a shop page row has filled: only these ever show, so no page has an empty section.</summary>
        private readonly HashSet<GameObject> _filled = new();

        /// <summary>
        /// Turns a node on only when its page is selected and a row has filled it. A null node is
        /// ignored, and the lookup in _filled is then not reached.
        /// </summary>
        private void ShowNode(GameObject? node, bool on) => node?.SetActive(on && _filled.Contains(node));

        /// <summary>
        /// Can be called again for the page already shown: it hides the sections, shows the filled
        /// ones of the page and resets the scroll position. Offers are not rebuilt, so their states
        /// and the picked groups stay as they were.
        /// </summary>
        public void SelectPage(ShopPageType page)
        {
            currentPage = page;
            HideAllNodes();
            bool gift = page == ShopPageType.Gift;
            ShowNode(_discountNode, gift);
            ShowNode(_diamondShopNode, gift);
            ShowNode(_giftBagNode, gift);
            ShowNode(_clothSetNode, !gift);
            ShowNode(_roleNode, !gift);
            ViewKit.SetTabMarker(_giftPageBtn, !gift);
            ViewKit.SetTabMarker(_rolePageBtn, gift);
            if (scroll is not null) scroll.normalizedPosition = Vector2.Zero;
        }

        /// <summary>
        /// Lists the same five nodes as SelectPage. A new section needs a line in both, plus a case
        /// in BuildSections to be filled.
        /// </summary>
        private void HideAllNodes()
        {
            _discountNode?.SetActive(false);
            _diamondShopNode?.SetActive(false);
            _giftBagNode?.SetActive(false);
            _clothSetNode?.SetActive(false);
            _roleNode?.SetActive(false);
        }

        // ---- the view's object ----

        public static GameObject Build(Transform? parent)
        {
            var root = ViewKit.Root<ShopView>(parent, "ShopView", out var view);
            UiUtility.AddDimmer(root.gameObject, ViewId, closeOnTap: false);
            var win = ViewKit.Window(root, new Vector2(700, 1200), UiArt.Ticket, out var title, out view._closeBtn);
            title.text = ViewKit.T(ViewTextIds.ShopTitle);

            // The two tabs and the gap take 290 + 16 + 290 = 596 of the row's 620 units, so a
            // wider tab or a third one needs new sizes.
            var tabs = ViewKit.Row(win, "Pages", 16, new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(620, 84));
            view._giftPageBtn = ViewKit.Tab(tabs, "Gift", ViewKit.T(ViewTextIds.ShopGiftPage), null, UiArt.Orange, new Vector2(290, 80));
            view._rolePageBtn = ViewKit.Tab(tabs, "Role", ViewKit.T(ViewTextIds.ShopRolePage), null, ViewArt.Purple, new Vector2(290, 80));

            var (scroll, content) = ViewKit.Scroll(win, "Sections", new Vector2(24, 28), new Vector2(-24, -196));
            view.scroll = scroll;
            // Stacks the sections 18 units apart and controls only their width. Their height comes
            // from the nodes themselves, which the offers resize in ShopItem.Update.
            var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
            v.spacing = 18;
            v.childControlWidth = true;
            v.childForceExpandWidth = true;
            v.padding = new UiPadding(4, 4, 6, 16);
            view._discountNode = ShopGrid.BuildNode(content, "Discount", UiArt.Orange).gameObject;
            view._diamondShopNode = ShopGrid.BuildNode(content, "DiamondShop", UiArt.Gem).gameObject;
            // An empty node of zero height with no ShopGrid on it. It never enters _filled, so
            // ShowNode keeps it inactive on both pages.
            var bag = RectTransform.Create("GiftBag", content);
            bag.sizeDelta = Vector2.Zero;
            bag.gameObject.AddComponent<LayoutElement>().preferredHeight = 0;
            view._giftBagNode = bag.gameObject;
            view._clothSetNode = ShopGrid.BuildNode(content, "ClothSet", ViewArt.Purple).gameObject;
            view._roleNode = ShopGrid.BuildNode(content, "Role", UiArt.Green).gameObject;
            return root.gameObject;
        }
    }

    /// <summary>
    /// One shop section: a title, the countdown to its daily refresh time, and the offers of one of its groups,
    /// picked at random when the section is built.
    /// </summary>
    public sealed class ShopGrid : Behaviour
    {
        /// <summary>
        /// The offer template, a child of the grid. It stays inactive and is only copied; its
        /// parent becomes itemRoot.
        /// </summary>
        public GameObject? _shopItemDad;
        public Label? _refreshText, _title;
        public RectTransform? itemRoot;
        /// <summary>
        /// Offers by their id in the shop item table. An id listed twice in a group still gets two
        /// objects, but only the later one is kept here.
        /// </summary>
        public readonly Dictionary<int, ShopItem> items = new();
        /// <summary>
        /// Needs at least three entries for the countdown to run; with fewer, Update leaves the
        /// label alone. Replaced by the page row's list in Build.
        /// </summary>
        public List<int> refreshTime = [0, 0, 0];
        /// <summary>
        /// Empty until Build loads the countdown text, which also keeps Update idle on a section
        /// that has not been built.
        /// </summary>
        private string _format = "";

        /// <summary>The group picked at the last build.</summary>
        public int groupId { get; private set; }

        /// <summary>
        /// Adds offers without removing earlier ones, so a second call on the same grid appends to
        /// it while replacing the title, the refresh time and groupId.
        /// </summary>
        public void Build(ShopPageConfig row)
        {
            var tables = GameEntry.GetConfigTables();
            _shopItemDad?.SetActive(false);
            if (_title is not null) _title.text = ViewKit.T(row.titleTextId);
            itemRoot = _shopItemDad?.transform.parent?.gameObject.GetComponent<RectTransform>();
            refreshTime = row.refreshTime;
            _format = ViewKit.T(TextIds.ShopRefreshCountdown);
            // The pick is random on each build and is not saved here, so a section with several
            // groups can show different offers the next time the view is built.
            groupId = CommonUtility.RandomElement(row.groupIds);
            var group = tables.ShopGroupTable.Get(groupId);
            // Without a template the title, countdown and group are still set, but no offers are
            // made.
            if (_shopItemDad is null) return;
            foreach (int id in group.shopItemIds)
            {
                var offer = tables.ShopItemTable.Get(id);
                // The copy is filled by SetItem before it is activated, so an offer is not shown
                // with the template's empty texts.
                var go = ViewKit.Copy(_shopItemDad);
                var item = go.GetComponent<ShopItem>()!;
                items[offer.id] = item;
                item.SetItem(offer);
                go.SetActive(true);
            }
        }

        /// <summary>
        /// The whole seconds last shown. The starting value cannot equal a real countdown, so the
        /// first Update after Build writes the label.
        /// </summary>
        private long _shownSeconds = long.MinValue;

        protected override void Update()
        {
            if (_refreshText is null || refreshTime.Count < 3 || _format.Length == 0) return;
            // The label is formatted again only when the whole seconds left change.
            long left = (long)(UiUtility.NextDailyTime(refreshTime) - GameEntry.saveManager.GetNow()).TotalSeconds;
            // The cast drops fractions, so 59.9 and 59.1 seconds both give 59 and the text is
            // formatted once for that second, not on each frame.
            if (left == _shownSeconds) return;
            _shownSeconds = left;
            UiUtility.ShowCountdownToDailyTime(refreshTime, _refreshText, _format);
        }

        /// <summary>
        /// Makes a section with a header and a grid below it. The height of 400 is only a start;
        /// active offers fit it to the grid later. Title and countdown stay empty until
        /// ShopGrid.Build fills them.
        /// </summary>
        public static RectTransform BuildNode(RectTransform content, string name, Color face)
        {
            var node = RectTransform.Create(name, content);
            node.pivot = new Vector2(0.5f, 1);
            node.sizeDelta = new Vector2(600, 400);
            var bg = node.gameObject.AddComponent<Image>();
            bg.sprite = UiArt.Panel(Color.FromHex(0xFFFFFF, 200), 26, shadow: false);
            bg.type = ImageType.Sliced;
            bg.raycastTarget = false;
            var grid = RectTransform.Create("Grid", node);
            var sg = node.gameObject.AddComponent<ShopGrid>();

            var head = RectTransform.Create("Header", node);
            head.anchorMin = new Vector2(0, 1);
            head.anchorMax = new Vector2(1, 1);
            head.pivot = new Vector2(0.5f, 1);
            head.sizeDelta = new Vector2(0, 64);
            head.anchoredPosition = Vector2.Zero;
            var hi = head.gameObject.AddComponent<Image>();
            hi.sprite = UiArt.Pill(face);
            hi.type = ImageType.Sliced;
            hi.raycastTarget = false;
            sg._title = ViewKit.Bold(ViewKit.Text(head, "Title", "", 34, Color.White, UiAlign.MiddleLeft), face);
            sg._title.rectTransform.Stretch().offsetMin = new Vector2(28, 6);
            sg._refreshText = ViewKit.Bold(ViewKit.Text(head, "Refresh", "", 27, Color.White, UiAlign.MiddleRight), face);
            sg._refreshText.rectTransform.Stretch().offsetMin = new Vector2(0, 6);
            sg._refreshText.rectTransform.offsetMax = new Vector2(-26, 0);

            // The grid hangs from the top edge, 78 units down: the header's 64 plus a gap of 14.
            // With the pivot at the top it grows downwards as rows are added.
            grid.anchorMin = new Vector2(0, 1);
            grid.anchorMax = new Vector2(1, 1);
            grid.pivot = new Vector2(0.5f, 1);
            grid.sizeDelta = new Vector2(0, 300);
            grid.anchoredPosition = new Vector2(0, -78);
            // Three columns need 3 × 186 + 2 × 12 = 582 units of width. The cell size matches the
            // size ShopItem.Build gives an offer, so change the two together.
            var gl = grid.gameObject.AddComponent<GridLayoutGroup>();
            gl.cellSize = new Vector2(186, 320);
            gl.spacing = new Vector2(12, 14);
            gl.constraint = GridConstraint.FixedColumnCount;
            gl.constraintCount = 3;
            gl.childAlignment = UiAlign.UpperCenter;
            gl.padding = new UiPadding(0, 0, 0, 16);
            // Lets the grid's height follow its rows: one row gives 320 + 16 = 336, two rows 2 ×
            // 320 + 14 + 16 = 670. ShopItem.Update relies on this height to size the section.
            grid.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            sg._shopItemDad = ViewKit.Template(grid, ShopItem.Build);
            return node;
        }
    }

    /// <summary>
    /// One offer: what it grants, its price, a sale tag and the purchases left. Its state is worked out when it is
    /// set up. Every frame it fits its section's height to the offers' grid.
    /// </summary>
    public sealed class ShopItem : Behaviour
    {
        /// <summary>The icon of price kind 1 (a plain amount): diamonds.</summary>
        public const string FixedPriceIcon = "icons/diamond";

        public Button? _buyBtn, _infoBtn;
        public Image? _priceIcon, _rewardIcon;
        public Label? _priceNum, _desc, _saleTagDesc, _rewawrdNum, _leftCountText;
        public GameObject? _saleTag;
        /// <summary>
        /// Null until SetItem. The query methods below accept that and answer with no limit, no
        /// purchases, no collectible and the Normal state.
        /// </summary>
        public ShopItemConfig? row;
        /// <summary>
        /// The offers' grid and the section node around it, looked up once in Start for the height
        /// fitting in Update. They rely on the offer being a direct child of the grid.
        /// </summary>
        private RectTransform? _parentRect, _grandparentRect;
        private bool _started;

        /// <summary>The state the offer was set up with.</summary>
        public ItemState state { get; private set; }

        protected override void Start()
        {
            // Keeps the click listeners from being added twice. A doubled info listener would
            // switch the tip on and straight off again in one click.
            if (_started) return;
            _started = true;
            _parentRect = transform.parent?.gameObject.GetComponent<RectTransform>();
            _grandparentRect = transform.parent?.parent?.gameObject.GetComponent<RectTransform>();
            if (_priceIcon is not null) _priceIcon.preserveAspect = true;
            _buyBtn?.onClick.AddListener(OnBuyClicked);
            if (_infoBtn is not null)
            {
                // The info button's first child is its tip box. SetItem and OnInfoClicked find it
                // by this position too, so nothing may be placed before it.
                if (_infoBtn.transform.childCount > 0) _infoBtn.transform.GetChild(0).gameObject.SetActive(false);
                _infoBtn.onClick.AddListener(OnInfoClicked);
            }
        }

        /// <summary>
        /// Runs on each active offer, so a section without offers has nothing here to resize it.
        /// </summary>
        protected override void Update() => UiUtility.FitHeightToChild(_grandparentRect, _parentRect);

        /// <summary>
        /// The first entry of buyLimits is the total allowed, the second the part of it sold at
        /// sale terms. -1 stands for a missing entry, which keeps it distinct from a real limit of
        /// 0.
        /// </summary>
        public int GetBuyLimit() => row is { buyLimits.Count: > 0 } r ? r.buyLimits[0] : -1;
        public int GetSaleLimit() => row is { buyLimits.Count: > 1 } r ? r.buyLimits[1] : -1;

        /// <summary>
        /// Purchases are counted by the id of the granted goods, not by offer, so two offers with
        /// the same first goods entry share one count. Goods never bought count as 0.
        /// </summary>
        public int GetBoughtCount()
        {
            if (row is null || row.goods.Count == 0) return 0;
            return GameEntry.saveManager.saveData.ShopBuyCount.TryGetValue(row.goods[0], out int n) ? n : 0;
        }

        /// <summary>The goods row when the offer grants a collectible, else null.</summary>
        public GoodsConfig? GetCollectible()
        {
            if (row is null || row.goods.Count == 0) return null;
            var g = GameEntry.GetConfigTables().GoodsTable.Find(row.goods[0]);
            // Item kind 2 marks a collectible. An id missing from the goods table gives null as
            // well, and OnInfoClicked then falls back to the tip.
            return g is { itemKind: 2 } ? g : null;
        }

        /// <summary>
        /// With buyLimits [5, 2], 0 or 1 bought gives Sale, 2 to 4 Normal and 5 AllSoldOut. With
        /// only [5] the sale limit is -1, so no count falls below it and the offer is Normal up to
        /// 4. The row must have at least one goods entry.
        /// </summary>
        public ItemState GetState()
        {
            if (row is null) return ItemState.Normal;
            int goodsId = row.goods[0];
            var g = GameEntry.GetConfigTables().GoodsTable.Get(goodsId);
            // A maxOwned of 0 or less means there is no cap on owning the goods, so the held
            // amount is not looked at.
            if (g.maxOwned > 0 && GameEntry.saveManager.GetCurrency(goodsId) >= g.maxOwned) return ItemState.Got;
            int buy = GetBuyLimit();
            if (buy < 0) return ItemState.Normal;
            int bought = GetBoughtCount();
            if (bought < buy) return bought < GetSaleLimit() ? ItemState.Sale : ItemState.Normal;
            return ItemState.AllSoldOut;
        }

        /// <summary>The purchases left to show, or -1 for none: a state without a limit, or a count below zero, shows nothing.</summary>
        public int GetLeftCount(ItemState s)
        {
            int limit = s switch { ItemState.Sale => GetSaleLimit(), ItemState.Normal => GetBuyLimit(), _ => -1 };
            if (s is ItemState.AllSoldOut or ItemState.Got) return -1;
            // With buyLimits [5, 2], 1 bought in a sale leaves 2 - 1 = 1, and 3 bought at the
            // normal price leaves 5 - 3 = 2. Without a limit the sum starts at -1 and stays
            // negative, so it ends as -1.
            int left = limit - GetBoughtCount();
            return left >= 0 ? left : -1;
        }

        /// <summary>
        /// Fills the widgets from the row and a state computed once here. Later purchases or
        /// currency changes do not show until it is called again. Each widget may be missing, but
        /// goods must not be empty, and price needs an entry unless the price type is 3.
        /// </summary>
        public void SetItem(ShopItemConfig offer)
        {
            row = offer;
            var s = state = GetState();
            if (_buyBtn is not null) _buyBtn.interactable = s == ItemState.Normal;
            bool priced = s is not (ItemState.AllSoldOut or ItemState.Got);

            if (_priceIcon is not null)
            {
                if (!priced || offer.priceType == 3) _priceIcon.gameObject.SetActive(false);
                else
                {
                    // Price type 2 is paid in goods: the first price entry is the goods id and the
                    // last the amount, so [7, 30] shows the icon of goods 7 and the number 30.
                    // Type 3 is paid by watching an ad and has no icon.
                    string path = offer.priceType == 2 ? UiUtility.GetGoodsIconPath(offer.price[0]) : FixedPriceIcon;
                    UiUtility.SetIcon(path, _priceIcon, true);
                }
            }
            if (_priceNum is not null)
            {
                _priceNum.text = s switch
                {
                    ItemState.AllSoldOut => ViewKit.T(TextIds.ShopSoldOut),
                    ItemState.Got => ViewKit.T(TextIds.ShopOwned),
                    _ => offer.priceType switch
                    {
                        3 => ViewKit.T(TextIds.ShopFreeByAd),
                        2 => offer.price[^1].ToString(CultureInfo.InvariantCulture),
                        _ => offer.price[0].ToString(CultureInfo.InvariantCulture),
                    },
                };
            }
            if (_desc is not null) _desc.text = ViewKit.T(offer.descTextId);
            _saleTag?.SetActive(s == ItemState.Normal);
            if (_saleTagDesc is not null) _saleTagDesc.text = ViewKit.T(offer.saleTagTextId);
            if (_rewardIcon is not null) UiUtility.SetIcon(UiUtility.GetGoodsIconPath(offer.goods[0]), _rewardIcon, true);
            // Goods are laid out like such a price, id first and amount last: [7, 50] shows the
            // icon of goods 7 and "x50".
            if (_rewawrdNum is not null) _rewawrdNum.text = "x" + CommonUtility.FormatShortNumber(offer.goods[^1]);
            if (_leftCountText is not null)
            {
                int left = GetLeftCount(s);
                _leftCountText.gameObject.SetActive(left >= 0);
                if (left >= 0) _leftCountText.text = string.Format(CultureInfo.InvariantCulture, ViewKit.T(ViewTextIds.ShopLeft), left);
            }
            if (_infoBtn is not null)
            {
                // The tip box is normally inactive, so the label search has to include inactive
                // objects.
                var tipLabel = _infoBtn.transform.childCount > 0 ? _infoBtn.transform.GetChild(0).gameObject.GetComponentInChildren<Label>(true) : null;
                var g = GameEntry.GetConfigTables().GoodsTable.Find(offer.goods[0]);
                if (tipLabel is not null && g is not null) tipLabel.text = ViewKit.T(g.descTextId);
            }
        }

        /// <summary>
        /// A collectible opens its detail view. Any other goods toggle the small tip, whose text
        /// SetItem has already set.
        /// </summary>
        public void OnInfoClicked()
        {
            var c = GetCollectible();
            if (c is not null)
            {
                GameEntry.uiManager.OpenView<CollectionItemDetailView>(CollectionItemDetailView.ViewId, v => v?.SetItem(c));
                return;
            }
            if (_infoBtn is null || _infoBtn.transform.childCount == 0) return;
            var tip = _infoBtn.transform.GetChild(0).gameObject;
            tip.SetActive(!tip.activeSelf);
        }

        /// <summary>Buying is not carried out.</summary>
        public void OnBuyClicked() { }

        /// <summary>
        /// Makes the template that ShopGrid copies. Texts and icons are left blank here because
        /// SetItem fills them on each copy.
        /// </summary>
        public static GameObject Build(RectTransform parent)
        {
            var rt = RectTransform.Create("Offer", parent);
            rt.sizeDelta = new Vector2(186, 320);
            var item = rt.gameObject.AddComponent<ShopItem>();
            var bg = rt.gameObject.AddComponent<Image>();
            bg.sprite = ViewArt.Card(Color.White, 24);
            bg.type = ImageType.Sliced;
            bg.raycastTarget = false;

            // A plain coloured square turned into a disc by a corner radius of half its side, 60
            // of 120. It shares its centre offset with the reward icon.
            var halo = ViewKit.Img(rt, "Halo", null, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(120, 120));
            halo.color = Color.FromHex(0xFFF1C9);
            halo.cornerRadius = 60;
            item._rewardIcon = ViewKit.Img(rt, "Reward", null, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(100, 100));
            item._rewawrdNum = ViewKit.Text(rt, "Amount", "", 34, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -146), new Vector2(170, 40));
            item._rewawrdNum.outlineColor = Color.White;
            item._desc = ViewKit.Text(rt, "Desc", "", 25, ViewKit.SoftInk, new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(172, 50));
            item._desc.wrap = true;
            item._leftCountText = ViewKit.Text(rt, "Left", "", 26, ViewArt.Red, new Vector2(0.5f, 0), new Vector2(0, 98), new Vector2(170, 28));

            item._buyBtn = ViewKit.Pill(rt, "Buy", "", UiArt.Green, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(166, 72), out var price, 32);
            item._priceNum = price;
            // Moves the price text right to leave room for the icon at the button's left end.
            price.rectTransform.offsetMin = new Vector2(56, 8);
            price.alignment = UiAlign.MiddleLeft;
            item._priceIcon = ViewKit.Img(item._buyBtn.gameObject.GetComponent<RectTransform>()!, "PriceIcon", null, new Vector2(0, 0.5f), new Vector2(36, 4), new Vector2(44, 44));

            var tag = RectTransform.Create("SaleTag", rt);
            tag.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(-6, 8), new Vector2(124, 44));
            var ti = tag.gameObject.AddComponent<Image>();
            ti.sprite = UiArt.Pill(ViewArt.Red);
            ti.type = ImageType.Sliced;
            ti.raycastTarget = false;
            item._saleTagDesc = ViewKit.Bold(ViewKit.Text(tag, "Text", "", 24, Color.White), ViewArt.Red);
            item._saleTagDesc.rectTransform.Stretch().offsetMin = new Vector2(4, 5);
            item._saleTag = tag.gameObject;

            var info = RectTransform.Create("Info", rt);
            info.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-24, -24), new Vector2(40, 40));
            var ii = info.gameObject.AddComponent<Image>();
            ii.drawer = InfoGlyph;
            item._infoBtn = info.gameObject.AddComponent<Button>();
            // Created as the info button's first child, which is where the other methods look for
            // it, and hidden until a click.
            var tipRt = RectTransform.Create("Tip", info);
            tipRt.Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(10, -8), new Vector2(220, 110));
            var tipBg = tipRt.gameObject.AddComponent<Image>();
            tipBg.sprite = UiArt.Panel(Palette.Ink.WithAlpha(0.92f), 16, shadow: false);
            tipBg.type = ImageType.Sliced;
            var tipText = ViewKit.Text(tipRt, "Text", "", 25, Color.White);
            tipText.rectTransform.Stretch().offsetMin = new Vector2(12, 8);
            tipText.rectTransform.offsetMax = new Vector2(-12, -8);
            tipText.wrap = true;
            tipRt.gameObject.SetActive(false);
            return rt.gameObject;
        }

        /// <summary>
        /// Draws a white "i" on a blue disc, scaled to the shorter side of the quad. For 40 × 40, s
        /// is 20: the dot has radius 2.8 and the stem is 4.8 wide and 12 tall. Only the tint's
        /// alpha is used, so a colour tint changes the opacity and not the colours.
        /// </summary>
        private static void InfoGlyph(Engine.Rendering.IRenderBackend r, in UiQuad q, Color tint, float u)
        {
            var c = q.Center;
            float s = MathF.Min(q.Width, q.Height) / 2;
            byte a = tint.A;
            r.DrawCircle(c.X, c.Y, s, new Color(92, 169, 233, a));
            r.DrawCircle(c.X, c.Y - s * 0.42f, s * 0.14f, new Color(255, 255, 255, a));
            r.DrawRoundedRect(c.X - s * 0.12f, c.Y - s * 0.15f, s * 0.24f, s * 0.6f, s * 0.08f, new Color(255, 255, 255, a));
        }
    }
}
