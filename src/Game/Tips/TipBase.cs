using System.Numerics;
using Engine.Core;
using Engine.Rendering.Sprites;
using Gameplay.Art;
using Utility;

namespace Gameplay.Misc.Tips;

/// <summary>A drawing whose look follows a fill value from 0 to 1 (the tips' shared fill).</summary>
public interface IFillSprite
{
    float Fill { get; set; }
}

/// <summary>
/// An overhead marker over an item or a character. Its owner finds it among its children and only shows,
/// fills and hides it; no manager ticks it. When created it runs <see cref="OnTipInit"/> and then cancels its
/// parents' scale, so a tip keeps its size whatever its owner's scale.
/// </summary>
public abstract class TipBase : Behaviour, Characters.IKeepUpright
{
    private bool _initialised;

    protected override void Awake() => EnsureInit();

    /// <summary>Runs the creation steps once (also when asked before the tip was first activated).</summary>
    public void EnsureInit()
    {
        if (_initialised) return;
        _initialised = true;
        OnTipInit();
        CommonUtility.CancelParentScale(transform);
    }

    protected virtual void OnTipInit() { }

    public virtual void Show() => gameObject.SetActive(true);

    public virtual void Hide() => gameObject.SetActive(false);

    public bool IsShown => IsAlive && gameObject.activeSelf;

    /// <summary>The fill drawing of a transform's sprite renderer, or null.</summary>
    protected static IFillSprite? FillOf(Transform? t) => t?.gameObject.GetComponent<SpriteRenderer>()?.sprite as IFillSprite;

    protected static void SetFill(IFillSprite? fill, float value)
    {
        if (fill is not null) fill.Fill = Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>The service progress over an item: a ring that fills as the work goes on.</summary>
public sealed class ProgressTip : TipBase
{
    public Transform? _fill;
    private IFillSprite? _material;

    // Found on first use: a tip built in code gets its parts after its creation steps have run.
    private IFillSprite? Material => _material ??= FillOf(_fill);

    public float Progress => Material?.Fill ?? 0f;

    public void SetProgress(float value)
    {
        EnsureInit();
        SetFill(Material, value);
    }
}

/// <summary>
/// A warning that stays on screen: while its owner is out of view it slides to the view's edge and its pointer
/// turns toward the owner. The anchor is the tip's local position when it was created.
/// </summary>
public class GlobalTip : TipBase
{
    public Transform? _fill;
    public Transform? _pointerRoot;
    public bool isGlobal = true;
    public float spacing = 0.6f;
    public Vector2 screenDelta;
    public Vector3 anchor;
    private IFillSprite? _material;

    // Found on first use: a tip built in code gets its parts after its creation steps have run.
    private IFillSprite? Material => _material ??= FillOf(_fill);

    protected override void OnTipInit() => anchor = transform.localPosition;

    public float FillValue => Material?.Fill ?? 0f;

    public void SetFill(float value)
    {
        EnsureInit();
        SetFill(Material, value);
    }

    public void ClearAndHide()
    {
        SetFill(0f);
        Hide();
    }

    protected override void LateUpdate()
    {
        if (isGlobal) ClampNow();
    }

    /// <summary>Places the tip inside the view and turns the pointer (runs late every frame while global).</summary>
    public void ClampNow()
    {
        if (ViewRect() is not { } view) return;
        var p = AnchorWorld(transform, anchor);
        var placed = ClampToView(p, view, spacing, screenDelta);
        transform.position = new Vector3(placed, 0);
        if (_pointerRoot is not null) _pointerRoot.rotation = PointerAngle(placed - p);
    }

    internal static Vector2 AnchorWorld(Transform self, Vector3 anchor)
    {
        var parent = self.parent;
        var w = parent is null ? anchor : parent.TransformPoint(anchor);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Where a tip anchored at <paramref name="p"/> sits in the view: at p when inside, else on the margin along the line from the view's centre.</summary>
    public static Vector2 ClampToView(Vector2 p, (float x, float y, float w, float h) view, float spacing, Vector2 screenDelta)
    {
        var (x, y, w, h) = view;
        float s = spacing;
        float l = x + s, r = x + w - s, b = y + s, t = y + h - s;
        var c = new Vector2(x + w / 2 + w * screenDelta.X, y + h / 2 + h * screenDelta.Y);
        float yy = p.Y, xx = p.X;
        if (p.X < l || p.X > r)
        {
            float e = p.X > c.X ? r : l;
            yy = c.Y + (p.Y - c.Y) * ((e - c.X) / (p.X - c.X));
        }
        if (p.Y < b || p.Y > t)
        {
            float f = p.Y > c.Y ? t : b;
            xx = c.X + (p.X - c.X) * ((f - c.Y) / (p.Y - c.Y));
        }
        return new Vector2(Math.Clamp(xx, l, MathF.Max(l, r)), Math.Clamp(yy, b, MathF.Max(b, t)));
    }

    /// <summary>The signed angle in degrees from up to <paramref name="d"/> (up when d is shorter than 0.01).</summary>
    public static float PointerAngle(Vector2 d)
    {
        if (d.Length() < 0.01f) d = Vector2.UnitY;
        var up = Vector2.UnitY;
        float lengths = d.Length() * up.Length();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(d, up) / lengths, -1f, 1f);
        float angle = MathF.Acos(cos) * 57.29578f;
        return d.Y * up.X - d.X * up.Y >= 0 ? angle : -angle;
    }

    /// <summary>The camera's visible world rectangle (x, y, width, height); null while there is none.</summary>
    internal static (float x, float y, float w, float h)? ViewRect()
    {
        var v = GameEntry.cameraManager.GetVisibleRect();
        if (v.width <= 0 || v.height <= 0) return null;
        return (v.x, v.y, v.width, v.height);
    }
}

/// <summary>The angry mark over a patient whose patience runs low: a global tip whose fill is the lost patience.</summary>
public sealed class AngryTip : GlobalTip
{
    public AngryTip()
    {
        isGlobal = true;
        spacing = 0.6f;
    }
}

/// <summary>A bed patient's row of needed supplies, centred over the patient, with an angry mark and a wait fill.</summary>
public sealed class NeedTip : TipBase
{
    public List<GameObject> _iconTemplates = new();
    public Transform? _centerSlot;
    public float _iconGap = 0.45f;
    public Transform? _angryRoot;
    public Transform? _progressRender;
    private IFillSprite? _material;

    /// <summary>Template index by supply: water, case, injector; other supplies have no template.</summary>
    public static int TemplateIndex(int supply) => supply switch
    {
        1 => 0, // water
        3 => 1, // case
        2 => 2, // injector
        _ => -1,
    };

    // Found on first use: a tip built in code gets its parts after its creation steps have run.
    private IFillSprite? Material => _material ??= FillOf(_progressRender);

    /// <summary>Shows one icon per entry of <paramref name="supplies"/> (supply type numbers), centred.</summary>
    public void ShowNeeds(IReadOnlyList<int> supplies)
    {
        EnsureInit();
        SetAngry(false);
        if (_centerSlot is not null)
        {
            // The icons of an earlier row stay in the slot, hidden, and the next row shows them again: a bed's
            // needs come round with every patient, and a row made anew each time would be garbage each time.
            for (int i = 0; i < _centerSlot.childCount; i++) _centerSlot.GetChild(i).gameObject.SetActive(false);
            int n = supplies.Count;
            for (int i = 0; i < n; i++)
            {
                int index = TemplateIndex(supplies[i]);
                if (index < 0 || index >= _iconTemplates.Count) continue;
                var template = _iconTemplates[index];
                var icon = HiddenIcon(template.name) ?? TipArt.CloneIcon(template, _centerSlot);
                icon.transform.localPosition = new Vector3(IconOffset(i, n, _iconGap), 0, 0);
                icon.SetActive(true);
            }
        }
        Show();
    }

    /// <summary>An icon of the slot named <paramref name="name"/> that this row has not shown yet.</summary>
    private GameObject? HiddenIcon(string name)
    {
        for (int i = 0; i < _centerSlot!.childCount; i++)
        {
            var child = _centerSlot.GetChild(i).gameObject;
            if (!child.activeSelf && child.name == name) return child;
        }
        return null;
    }

    /// <summary>The x offset of icon <paramref name="i"/> of <paramref name="n"/> in a centred row.</summary>
    public static float IconOffset(int i, int n, float gap) => gap * (1 - n) / 2f + gap * i;

    /// <summary>The icons the row shows now.</summary>
    public int IconCount
    {
        get
        {
            int shown = 0;
            if (_centerSlot is null) return 0;
            for (int i = 0; i < _centerSlot.childCount; i++) if (_centerSlot.GetChild(i).gameObject.activeSelf) shown++;
            return shown;
        }
    }

    public void SetAngry(bool on)
    {
        EnsureInit();
        _angryRoot?.gameObject.SetActive(on);
        SetFill(Material, 0f);
    }

    public bool IsAngry => _angryRoot is not null && _angryRoot.gameObject.activeSelf;

    public void SetProgress(float value)
    {
        EnsureInit();
        SetFill(Material, value);
    }

    public override void Hide()
    {
        SetAngry(false);
        base.Hide();
    }
}

/// <summary>The sign over a patient that waits for an item: the awaited item's icon on its background, a label, an angry mark.</summary>
public sealed class BlockTip : TipBase
{
    public const int WaitingTextId = 6006;

    public Transform? _iconRoot;
    public Transform? _bgRoot;
    public Transform? _angryRoot;
    public Transform? _progressRender;
    public TipLabel? _text;
    private IFillSprite? _material;

    /// <summary>Backgrounds by icon: treatment rooms, examination machines, counters.</summary>
    public static readonly IReadOnlyDictionary<string, string> Backgrounds = new Dictionary<string, string>
    {
        ["icon_bed"] = "bg_care",
        ["icon_plaster"] = "bg_care",
        ["icon_mri"] = "bg_scan",
        ["icon_xray"] = "bg_scan",
        ["icon_xray_stand"] = "bg_scan",
        ["icon_medicine"] = "bg_counter",
    };

    public string? ShownIcon { get; private set; }

    public void ShowBlocked(string? iconName)
    {
        EnsureInit();
        if (_text is not null) _text.text = WaitingText(iconName);
        SetAngry(false);
        ShownIcon = iconName;
        ShowOnly(_iconRoot, iconName);
        ShowOnly(_bgRoot, iconName is not null && Backgrounds.TryGetValue(iconName, out var bg) ? bg : null);
        Show();
    }

    /// <summary>
    /// The sign's label: the waiting text with the awaited item's name in it (the name of the first facility
    /// whose icon it is), so the sign never shows its placeholder.
    /// </summary>
    public static string WaitingText(string? iconName)
    {
        var text = GameEntry.textManager;
        string name = "";
        var tables = GameEntry.configManager.Tables;
        if (tables is not null && iconName is not null)
            foreach (var row in tables.FacilityTable.All())
                if (row.iconName == iconName && row.nameTextId > 0)
                {
                    name = text.GetText(row.nameTextId);
                    break;
                }
        string template = text.GetText(WaitingTextId);
        if (WaitingTexts.TryGetValue((template, name), out var made)) return made;
        made = UI.LocalizationManager.FillPlaceholders(template, new Dictionary<string, string> { ["name"] = name }).Trim();
        WaitingTexts[(template, name)] = made;
        return made;
    }

    // The label of each (template, name) made once: a patient blocked again shows the same text without building it.
    private static readonly Dictionary<(string Template, string Name), string> WaitingTexts = new();

    private static void ShowOnly(Transform? root, string? name)
    {
        if (root is null) return;
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i).gameObject;
            c.SetActive(name is not null && c.name == name);
        }
    }

    public void SetAngry(bool on)
    {
        EnsureInit();
        _angryRoot?.gameObject.SetActive(on);
        _material ??= FillOf(_progressRender);
        SetFill(_material, 0f);
    }

    public bool IsAngry => _angryRoot is not null && _angryRoot.gameObject.activeSelf;

    public void SetProgress(float value)
    {
        EnsureInit();
        _material ??= FillOf(_progressRender);
        SetFill(_material, value);
    }
}

/// <summary>A patience bar over a bound patient, clamped to the view like a global tip (without a pointer).</summary>
public sealed class PatienceTip : TipBase
{
    public float spacing = 0.6f;
    public bool isGlobal;
    public Vector2 screenDelta;
    public Vector3 anchor;
    public Component? patient;

    protected override void OnTipInit() => anchor = transform.localPosition;

    public void BindPatient(Component? patient) => this.patient = patient;

    protected override void LateUpdate()
    {
        if (patient is null || !isGlobal) return;
        if (GlobalTip.ViewRect() is not { } view) return;
        var p = GlobalTip.AnchorWorld(transform, anchor);
        transform.position = new Vector3(GlobalTip.ClampToView(p, view, spacing, screenDelta), 0);
    }
}

/// <summary>A health bar: its scene object scales with the value.</summary>
public sealed class HealthTip : TipBase
{
    public GameObject? healthBar;

    public void SetHealth(float value)
    {
        if (healthBar is not null) healthBar.transform.localScale = new Vector3(1, value, 1);
    }
}

/// <summary>A thought bubble showing one icon.</summary>
public sealed class ThinkTip : TipBase
{
    public Transform? _iconRoot;

    public void ShowThought(string iconName)
    {
        if (_iconRoot is not null)
            for (int i = 0; i < _iconRoot.childCount; i++)
            {
                var c = _iconRoot.GetChild(i).gameObject;
                c.SetActive(c.name == iconName);
            }
        Show();
    }
}

/// <summary>The marker over a patient who needs an X-ray record.</summary>
public sealed class XrayRecordNeedTip : TipBase;
