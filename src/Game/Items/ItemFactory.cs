using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maps.Tiled;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.Art;
using Gameplay.Maps;
using Gameplay.Misc;
using EarnItemEnum = Gameplay.Items.EarnInteraction.EarnItemEnum;

namespace Gameplay.Items;

/// <summary>
/// Turns the places of a department layout into live items: each placed item gets the component of its kind,
/// its level models, its build and upgrade pads, its service pad and patient spot when it serves patients, its
/// own earning pile when it keeps one, and its progress tip; queue and earning-pile markers get their
/// components. Positions of the parts are the kind's, relative to the item's place.
/// </summary>
public static class ItemFactory
{
    public const string BuildPadName = "BuildPad";
    public const string UpgradePadName = "UpgradePad";
    public const string ServicePadName = "ServicePad";
    public const string PatientSpotName = "PatientSpot";
    public const string OwnPileName = "OwnPile";
    public const string CleanSpotName = "CleanSpot";
    public const string RepairPadName = "RepairPad";
    public const string FireSoundName = "FireSound";
    public const string GenerateSoundName = "GenerateSound";
    public const float PadRadius = 0.55f;
    public const string GroundLayer = "Ground";
    /// <summary>How much of the drawn footprint stops walkers: a little inside the drawing, so the feet meet its edge.</summary>
    public const float BlockerScale = 0.9f;

    /// <summary>Whether a layout's object type names an item kind (<see cref="ItemKinds"/>).</summary>
    public static bool IsItemKind(string type) => ItemKinds.Find(type) is not null;

    public static void RegisterAssets(AssetCatalog catalog) =>
        catalog.RegisterTemplate(Core.ResourceManager.NormalizeKey("props/guide_arrow"), GuideArrow.Build, replace: true);

    /// <summary>Makes the placed object <paramref name="go"/> a live item of its kind; false when the type is no item kind.</summary>
    public static bool BuildItem(GameObject go, string type, int instanceId, TiledProperties? properties = null)
    {
        if (ItemKinds.Find(type) is not { } kind) return false;
        var config = GameEntry.configManager.Tables?.FacilityTable.Find(instanceId);
        string? icon = config?.iconName;
        int levels = Math.Max(1, config?.levelPrices.Count ?? 1);
        var f = kind.footprint;
        var t = go.transform;

        var models = new GameObject(ItemBase.ModelsRootName, t).transform;
        for (int level = 1; level <= levels; level++)
        {
            var m = new GameObject("Level" + level, models);
            var r = m.AddComponent<SpriteRenderer>();
            r.sprite = ItemArt.For(kind, level, icon);
            r.sortingLayerName = IsoSortingObject.SortingLayerName;
            // A level's drawing is made once: with nobody behind it, the built item goes into the floor's pictures.
            r.isStatic = true;
            var s = m.AddComponent<IsoSortingObject>();
            s.sortType = SortType.Line;
            s.SorterPositionOffset = new Vector2(-f.halfW, 0);
            s.SorterPositionOffset2 = new Vector2(f.halfW, 0);
            // The shown level's model is the built item: it stands in the way (an unbuilt or burnt item shows none).
            MapLayoutBuilder.FootprintBlocker(m, f.halfW * BlockerScale, f.halfD * BlockerScale);
            m.SetActive(false);
        }

        PayPad<PurchaseInteraction>(BuildPadName, t, Vector3.Zero, icon, Color.FromHex(0x4CD08A));
        // An item of one level is never upgraded: it has no upgrade pad.
        if (levels > 1) PayPad<UpgradeInteraction>(UpgradePadName, t, UpgradePadPlace(properties, f), icon, Color.FromHex(0xFFB23D));

        if (kind.serves)
        {
            var pad = new GameObject(ServicePadName, t);
            pad.SetActive(false);
            pad.transform.localPosition = new Vector3(-f.halfW - 0.45f, -0.35f, 0);
            pad.AddComponent<ServiceInteraction>();
            Trigger(pad, PadRadius);
            Floor(pad.transform, new ItemArt.FloorMark(Color.FromHex(0x5DA9E9)), 15);
            pad.SetActive(false);

            var spot = new GameObject(PatientSpotName, t);
            spot.transform.localPosition = kind.patientLies
                ? new Vector3(0, 0.2f, 0)
                : new Vector3(f.halfW * 0.5f + 0.45f, -f.halfD - 0.3f, 0);
            spot.AddComponent<ConsumeInteraction>();
            // The mark of the spot belongs to the built item: it shows with the level's model.
            if (!kind.patientLies)
                for (int i = 0; i < models.childCount; i++)
                    Floor(models.GetChild(i), new ItemArt.FloorMark(Color.FromHex(0xF29E6D)), 14).transform.localPosition = spot.transform.localPosition;

            TipArt.BuildProgressTip(t, new Vector3(0, f.height + 0.55f, 0));
        }
        if (kind.keepsOwnPile)
        {
            var pile = new GameObject(OwnPileName, t);
            pile.transform.localPosition = new Vector3(f.halfW + 0.8f, 0.1f, 0);
            BuildPile(pile, EarnItemEnum.None);
        }

        if (kind.parts.HasFlag(ItemParts.CleanSpots))
        {
            CleanSpot(t, new Vector3(-f.halfW * 0.35f, -f.halfD - 0.35f, 0));
            CleanSpot(t, new Vector3(f.halfW + 0.35f, -0.1f, 0));
        }
        if ((config?.usesBeforeBreakdown ?? 0) > 0) RepairParts(t, f);
        if (kind.parts.HasFlag(ItemParts.StorageParts)) StorageParts(t, f);
        if (kind.parts.HasFlag(ItemParts.RecordShelf))
        {
            RecordShelf(t, f);
            BandageFx(t);
        }

        if (levels > 1) UI.ItemInfoBubble.Build(t, new Vector3(0, f.height + 1.6f, 0));

        var effect = new GameObject(UpgradeAbility.UpgradeEffectName, t);
        effect.transform.localPosition = new Vector3(0, 0, 0);
        var er = effect.AddComponent<SpriteRenderer>();
        er.sprite = new ItemArt.Sparkles(f.halfW);
        er.sortingLayerName = TipArt.OverlayLayer;
        effect.AddComponent<UpgradeEffect>();
        effect.SetActive(false);

        var item = kind.make(go);
        item.instanceId = instanceId;
        if (item is Storage storage)
        {
            storage._supplementType = Storage.SupplyOf(icon);
            // A case machine makes cases whatever its icon says.
            if (storage is CaseMachine) storage._supplementType = Gameplay.Characters.SupplementType.Case;
            storage._generateAudioSource = t.Find(GenerateSoundName)?.GetComponent<Engine.Audio.AudioSource>();
        }
        if (item is Recruitment post && properties is not null)
        {
            post.characterType = Enum.TryParse<Gameplay.Data.CharacterType>(properties.GetString("characterType"), out var ct) ? ct : Gameplay.Data.CharacterType.Player;
            post.characterId = properties.GetInt("characterId");
            post.targetItemUseCount = properties.GetInt("targetItemUseCount");
            post.targetItemIds.AddRange(Ids(properties.GetString("targetItems")));
        }
        return true;
    }

    /// <summary>
    /// Where an item's upgrade pad lies, relative to the item: where the layout puts it (its <c>upgradePad</c>
    /// property, "du,dv" in ground cells from the item's place, so the pad can sit off the walkways), else at the
    /// item's front left corner, under its service pad: clear of the service pad, the patient spot, the pickup, the
    /// mess and the repair pad, so standing at any of them never pays and a patient being served never hides it.
    /// </summary>
    public static Vector3 UpgradePadPlace(TiledProperties? properties, ItemArt.Footprint f)
    {
        string at = properties?.GetString("upgradePad") ?? "";
        var parts = at.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length == 2
            && float.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float du)
            && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float dv))
            return new Vector3(MapLayoutBuilder.Grid.GridToLocal(new Vector2(du, dv)), 0);
        if (at.Length > 0) throw new FormatException($"An item's upgradePad is \"du,dv\" in ground cells, not \"{at}\".");
        return new Vector3(-f.halfW - 0.45f, -f.halfD - 1.1f, 0);
    }

    internal static void PayPad<T>(string name, Transform parent, Vector3 local, string? icon, Color rim) where T : PurchaseInteraction, new()
    {
        var go = new GameObject(name, parent);
        go.SetActive(false); // the pad wakes once its parts are set
        go.transform.localPosition = local;
        var rect = new GameObject("Rect", go.transform).transform;
        Floor(rect, new ItemArt.PadRing(rim), 20);
        var fill = Floor(rect, new ItemArt.PadFill(rim, 0.2f), 21);
        fill.name = "Fill";
        var icons = new GameObject("Icons", rect).transform;
        var iconObject = new GameObject(icon ?? "icon", icons);
        iconObject.transform.localPosition = new Vector3(0, 0.02f, 0);
        var ir = iconObject.AddComponent<SpriteRenderer>();
        ir.sprite = new ItemArt.PadIcon(icon);
        ir.sortingLayerName = GroundLayer;
        ir.sortingOrder = 23;
        iconObject.SetActive(false);
        var label = new GameObject("Label", rect);
        label.transform.localPosition = new Vector3(0, -0.2f, 0);
        var lr = label.AddComponent<SpriteRenderer>();
        // A light rim keeps the price readable over the player standing on the pad.
        lr.sprite = new TipArt.Text("", 0.26f, Color.FromHex(0x2B3448)) { Halo = Color.FromHex(0xFFFFFF).WithAlpha(0.85f) };
        lr.sortingLayerName = Maps.CameraRigSetup.LabelLayer; // the price is never hidden by what stands in front
        lr.sortingOrder = 24;
        var pad = go.AddComponent<T>();
        pad._rect = rect;
        pad._fillObj = fill;
        pad._iconRoot = icons;
        pad._text = label.AddComponent<TipLabel>();
        Trigger(go, PadRadius);
        go.SetActive(false);
    }

    private static void CleanSpot(Transform item, Vector3 local)
    {
        var go = new GameObject(CleanSpotName, item);
        go.SetActive(false);
        go.transform.localPosition = local;
        var trash = new GameObject("Trash", go.transform);
        var tr = trash.AddComponent<SpriteRenderer>();
        tr.sprite = new ItemArt.Trash();
        tr.sortingLayerName = GroundLayer;
        tr.sortingOrder = 30;
        var spot = go.AddComponent<CleanInteraction>();
        spot._trash = trash;
        spot._progressTip = TipArt.BuildProgressTip(go.transform, new Vector3(0, 0.9f, 0));
        Trigger(go, 0.5f);
    }

    private static void RepairParts(Transform item, ItemArt.Footprint f)
    {
        var go = new GameObject(RepairPadName, item);
        go.SetActive(false);
        go.transform.localPosition = new Vector3(0.1f, -f.halfD - 0.4f, 0); // clear of the footprint, where the feet can stand
        Floor(go.transform, new ItemArt.FloorMark(Color.FromHex(0xF2A93B)), 16);
        var pad = go.AddComponent<RepairInteraction>();
        pad._repairTip = TipArt.BuildWarningTip("RepairTip", go.transform, new Vector3(0, f.height + 1.1f, 0), "icon_repair");
        pad._fireTip = TipArt.BuildWarningTip("FireTip", go.transform, new Vector3(0, f.height + 1.1f, 0), "icon_fire");
        var fire = new GameObject("Fire", item);
        fire.transform.localPosition = new Vector3(0, f.height * 0.45f, 0);
        var flames = fire.AddComponent<Engine.Rendering.Particles.ParticleEmitter>();
        flames.sortingLayerName = TipArt.OverlayLayer;
        flames.rate = 36;
        flames.lifetime = 0.7f;
        flames.spawnBox = new Vector2(f.halfW * 0.6f, 0.15f);
        flames.startVelocity = new Vector2(0, 1.2f);
        flames.startSize = 0.22f;
        flames.endSize = 0.04f;
        flames.startColor = Color.FromHex(0xFFD23F);
        flames.endColor = Color.FromHex(0xE5443B).WithAlpha(0.2f);
        var smokeObject = new GameObject("Smoke", item);
        smokeObject.transform.localPosition = new Vector3(0, f.height * 0.8f, 0);
        var smoke = smokeObject.AddComponent<Engine.Rendering.Particles.ParticleEmitter>();
        smoke.sortingLayerName = TipArt.OverlayLayer;
        smoke.sortingOrder = -1;
        smoke.rate = 10;
        smoke.lifetime = 2f;
        smoke.spawnBox = new Vector2(f.halfW * 0.4f, 0.1f);
        smoke.startVelocity = new Vector2(0.1f, 0.7f);
        smoke.startSize = 0.15f;
        smoke.endSize = 0.45f;
        smoke.startColor = Color.FromHex(0x5A5660).WithAlpha(0.7f);
        smoke.endColor = Color.FromHex(0x9A96A0).WithAlpha(0f);
        fire.SetActive(false);
        smokeObject.SetActive(false);
        pad._explodeFx = fire;
        pad._smokeFx = smokeObject;
        pad._fireAudioSource = Sound(go.transform, FireSoundName, SoundBank.FireLoop, loop: true);
        Trigger(go, PadRadius);
        var charred = new GameObject(RepairAbility.CharredName, item);
        var cr = charred.AddComponent<SpriteRenderer>();
        cr.sprite = new ItemArt.Charred(f.halfW, f.halfD);
        cr.sortingLayerName = GroundLayer;
        cr.sortingOrder = 8;
        cr.isStatic = true;
        charred.SetActive(false);
    }

    private static void StorageParts(Transform item, ItemArt.Footprint f)
    {
        var pad = new GameObject(Storage.FloorPadName, item);
        pad.transform.localPosition = new Vector3(f.halfW * 0.3f, -f.halfD - 0.55f, 0);
        Floor(pad.transform, new ItemArt.FloorMark(Color.FromHex(0x4CD08A)), 16);
        pad.SetActive(false);
        var spawn = new GameObject(Storage.SpawnPointName, item);
        spawn.transform.localPosition = new Vector3(0, f.height * 0.7f, 0);
        var ready = new GameObject(Storage.ReadyMarkName, item);
        ready.transform.localPosition = new Vector3(0, f.height + 0.45f, 0);
        var rr = ready.AddComponent<SpriteRenderer>();
        rr.sprite = new ItemArt.PadIcon(GameEntry.configManager.Tables?.FacilityTable.Find(item.gameObject.GetComponent<MapPlacement>()?.instanceId ?? 0)?.iconName);
        rr.sortingLayerName = TipArt.OverlayLayer;
        ready.SetActive(false);
        Sound(item, GenerateSoundName, SoundBank.StorageGenerate, loop: false);
    }

    /// <summary>A sound source of the item under <paramref name="parent"/> with the bank's clip <paramref name="clipKey"/>.</summary>
    private static Engine.Audio.AudioSource Sound(Transform parent, string name, string clipKey, bool loop)
    {
        var source = new GameObject(name, parent).AddComponent<Engine.Audio.AudioSource>();
        source.clip = SoundBank.Get(clipKey);
        source.loop = loop;
        return source;
    }

    /// <summary>The binding bed's bandaging, drawn over the patient lying on it while the bandage goes on.</summary>
    private static void BandageFx(Transform item)
    {
        const float lift = 0.75f;
        var fx = new GameObject(BindingBed.BandageFxName, item);
        fx.transform.localPosition = new Vector3(0, lift, 0);
        var fr = fx.AddComponent<SpriteRenderer>();
        fr.sprite = new TreatmentArt.Bandaging();
        fr.sortingLayerName = IsoSortingObject.SortingLayerName;
        // Sorted just in front of the bed (over the patient lying on it), behind whoever stands in front of it.
        fx.AddComponent<IsoSortingObject>().SorterPositionOffset = new Vector2(0, -0.1f - lift);
        fx.SetActive(false);
    }

    private static void RecordShelf(Transform item, ItemArt.Footprint f)
    {
        var go = new GameObject("RecordPad", item);
        go.SetActive(false);
        go.transform.localPosition = new Vector3(f.halfW + 0.5f, 0.25f, 0);
        Floor(go.transform, new ItemArt.FloorMark(Color.FromHex(0x5B7FA8)), 16);
        go.AddComponent<XrayRecordShelfInteraction>();
        Trigger(go, PadRadius);
        var shelf = new GameObject(BindingBed.RecordsName, item);
        shelf.transform.localPosition = new Vector3(f.halfW + 0.1f, 0.6f, 0);
        for (int i = 0; i < BindingBed.ShelfPlaces; i++)
        {
            var r = new GameObject("Record" + i, shelf.transform);
            r.transform.localPosition = new Vector3(i * 0.09f, i * 0.045f, 0);
            var sr = r.AddComponent<SpriteRenderer>();
            sr.sprite = new TipArt.Icon("icon_xray_record", 0.12f);
            sr.sortingLayerName = IsoSortingObject.SortingLayerName;
            var so = r.AddComponent<IsoSortingObject>();
            so.sortType = SortType.Point;
        }
    }

    private static GameObject Floor(Transform parent, ISprite sprite, int order)
    {
        var go = new GameObject(sprite.GetType().Name, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = GroundLayer;
        r.sortingOrder = order;
        // A mark painted on the floor never changes: it is drawn into the floor's pictures.
        r.isStatic = sprite is ItemArt.FloorMark;
        return go;
    }

    private static void Trigger(GameObject go, float radius)
    {
        if (go.GetComponent<InteractionBase>() is { } pad) pad.radius = radius;
    }

    /// <summary>Makes <paramref name="go"/> an earning pile of <paramref name="kind"/> (None: an item's own pile).</summary>
    public static EarnInteraction BuildPile(GameObject go, EarnItemEnum kind)
    {
        bool active = go.activeSelf;
        go.SetActive(false); // the pile wakes once its parts are set
        var t = go.transform;
        Floor(t, new ItemArt.FloorMark(Color.FromHex(0x7BD389)), 12);
        var template = new GameObject("PlaneTemplate", t);
        var pr = template.AddComponent<SpriteRenderer>();
        pr.sprite = new ItemArt.MoneyPlane();
        pr.sortingLayerName = IsoSortingObject.SortingLayerName;
        template.AddComponent<IsoSortingObject>().sortType = SortType.Line;
        var left = new GameObject("LeftSort", t).transform;
        left.localPosition = new Vector3(-0.5f, 0, 0);
        var right = new GameObject("RightSort", t).transform;
        right.localPosition = new Vector3(0.5f, 0, 0);
        var topSort = new GameObject("TopSort", t).transform;
        var top = new GameObject("MoneyTop", t).transform;
        for (int i = 0; i < EarnInteraction.BillsPerPlane; i++)
        {
            var bill = new GameObject("Bill" + i, top);
            // Loose bills fan out around the top of the stack.
            float a = i * 1.05f;
            bill.transform.localPosition = new Vector3(MathF.Cos(a) * 0.18f, 0.06f + MathF.Sin(a) * 0.08f + i * 0.012f, 0);
            var br = bill.AddComponent<SpriteRenderer>();
            br.sprite = new ItemArt.MoneyBill(false);
            br.sortingLayerName = IsoSortingObject.SortingLayerName;
            bill.AddComponent<IsoSortingObject>();
            bill.SetActive(false);
        }
        var effects = new GameObject("MoneyEffects", t).transform;
        for (int i = 0; i < 5; i++)
        {
            var bill = new GameObject("Flying" + i, effects);
            var br = bill.AddComponent<SpriteRenderer>();
            br.sprite = new ItemArt.MoneyBill(true);
            br.sortingLayerName = TipArt.OverlayLayer;
            br.sortingOrder = 40;
            bill.SetActive(false);
        }
        var pile = go.AddComponent<EarnInteraction>();
        pile.earnItemEnum = kind;
        pile._moneyPlaneTemplate = template;
        pile._moneyTop = top;
        pile._moneyEffectRoot = effects;
        pile._leftSortPoint = left;
        pile._rightSortPoint = right;
        pile._topMoneySortPoint = topSort;
        Trigger(go, 0.65f);
        go.SetActive(active);
        return pile;
    }

    /// <summary>Makes <paramref name="go"/> a queue for the items its properties name (<c>itemIds</c> "a,b,c" or <c>itemId</c>).</summary>
    public static CharacterQueue BuildQueue(GameObject go, TiledProperties properties)
    {
        var queue = go.AddComponent<CharacterQueue>();
        queue.capacity = properties.GetInt("capacity", 5);
        queue.seatCount = properties.GetInt("seats", 0);
        string ids = properties.GetString("itemIds");
        if (ids.Length > 0) queue.nextItemIds.AddRange(Ids(ids));
        else if (properties.GetInt("itemId") is var one and > 0) queue.nextItemIds.Add(one);
        return queue;
    }

    /// <summary>Instance ids from a layout's comma-separated list.</summary>
    public static List<int> Ids(string list)
    {
        var ids = new List<int>();
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)) ids.Add(id);
        return ids;
    }

    /// <summary>The pile kind a layout names ("Triage", "Bed", "Mri", "Drug"); None when it names none.</summary>
    public static EarnItemEnum PileKind(string name) =>
        Enum.TryParse<EarnItemEnum>(name, ignoreCase: true, out var kind) ? kind : EarnItemEnum.None;
}
