using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering.Sprites;
using Gameplay.Art;
using Gameplay.Misc.Tips;
using Utility;

namespace Gameplay.Items;

/// <summary>
/// A pay pad (an item's build pad): while the player interacts on it (stands still on it, its feet not moving,
/// for the dwell), the player's money drains into the price
/// at <c>price / PurchasePayDuration</c> per second in whole units, the fraction owed carrying over, and every
/// payment is handed to the owner to save. When the price is met it runs <see cref="onDone"/>. A price of 0
/// completes on the first tick of an interaction.
/// </summary>
public class PurchaseInteraction : InteractionBase
{
    public const int MoneyId = 1001;

    public int price;
    public int paid;
    public float payAccumulator;
    public Action<int>? onPay;
    public Action? onDone;
    public float _fillOffset = 0.2f;
    public TipLabel? _text;
    public GameObject? _fillObj;
    public Transform? _iconRoot;
    public Transform? _rect;
    public IFillSprite? fillMaterial;
    public bool isVibrating;

    /// <summary>
    /// How much of the label and the icon show while someone lies or sits in front of the pad, so the pad never
    /// draws over them; the pad stays usable, and shows whole again while the player stands on it.
    /// </summary>
    public const float CoveredAlpha = 0.25f;

    /// <summary>Someone lies or sits in front of the pad now (its owner says so every frame).</summary>
    public bool covered;

    /// <summary>How much the label and the icon show now: 1, or <see cref="CoveredAlpha"/> while covered.</summary>
    public float shownAlpha = 1f;

    /// <summary>How far the player's feet may shift in a frame while it still counts as standing still (world units).</summary>
    public const float StillTolerance = 0.01f;

    private Vector3 _lastFeet;

    public override void Init()
    {
        fillMaterial = _fillObj?.GetComponent<SpriteRenderer>()?.sprite as IFillSprite;
        CommonUtility.CancelParentScale(transform);
    }

    public void SetupPurchase(int price, int paid, string? iconName, Action? onDone, Action<int>? onPay)
    {
        EnsureCreated();
        this.price = price;
        this.paid = paid;
        this.onDone = onDone;
        this.onPay = onPay;
        RefreshLabel();
        SetFill(Fraction());
        if (_iconRoot is not null && iconName is not null)
            for (int i = 0; i < _iconRoot.childCount; i++)
            {
                var c = _iconRoot.GetChild(i).gameObject;
                if (c.name == iconName) c.SetActive(true);
            }
    }

    /// <summary>How much of the price is paid, 1 for a free pad.</summary>
    public float Fraction() => price <= 0 ? 1f : Math.Clamp(paid / (float)price, 0f, 1f);

    public void SetFill(float fraction)
    {
        if (fillMaterial is not null) fillMaterial.Fill = _fillOffset + (1 - 2 * _fillOffset) * fraction;
    }

    private void RefreshLabel()
    {
        if (_text is not null) _text.text = Label(paid, price);
    }

    /// <summary>The pad's label: what is paid and what the pad asks.</summary>
    public static string Label(int paid, int price) =>
        CommonUtility.FormatShortNumber(paid) + "/" + CommonUtility.FormatShortNumber(price);

    /// <summary>Walking, or being carried, across the pad never pays: the dwell counts only while the player's feet stay put.</summary>
    protected override bool StandsStill()
    {
        if (player is null) return false;
        var feet = player.transform.position;
        float dx = feet.X - _lastFeet.X, dy = feet.Y - _lastFeet.Y;
        _lastFeet = feet;
        return dx * dx + dy * dy <= StillTolerance * StillTolerance;
    }

    protected override void OnPlayerEnter()
    {
        if (player is not null) _lastFeet = player.transform.position;
        base.OnPlayerEnter();
        if (_rect is not null) _rect.localScale = new Vector3(1.05f, 1.05f, 1.05f);
    }

    protected override void OnPlayerExit()
    {
        base.OnPlayerExit();
        if (_rect is not null) _rect.localScale = Vector3.One;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        ShowFaded(covered && player is null);
        var save = GameEntry.saveManager;
        int money = save.GetCurrency(MoneyId);
        // A free pad needs no money: it completes on the first tick of an interaction.
        if (isInteracting && (money > 0 || price <= 0))
        {
            float duration = GameEntry.configManager.Tables?.GameConstantsTable.PurchasePayDuration ?? 2f;
            if (price > paid)
            {
                payAccumulator += (duration > 0 ? price / duration : price) * deltaTime;
                int take = (int)MathF.Floor(payAccumulator);
                take = Math.Min(take, Math.Min(price - paid, money));
                if (take >= 1 && save!.SpendMoney(take))
                {
                    paid += take;
                    payAccumulator -= take;
                    onPay?.Invoke(paid);
                    RefreshLabel();
                    SetFill(Fraction());
                }
            }
            if (paid >= price)
            {
                isVibrating = false;
                ItemVibration.Stop();
                onDone?.Invoke();
            }
            else if (!isVibrating)
            {
                isVibrating = true;
                ItemVibration.Start(ItemVibration.Pay);
            }
        }
        else if (isVibrating)
        {
            isVibrating = false;
            ItemVibration.Stop();
        }
    }

    /// <summary>Whether the pad's price, as drawn, overlaps <paramref name="box"/> (a box in the world).</summary>
    public bool LabelOverlaps(in Engine.Rendering.Sprites.Aabb box) =>
        _text?.gameObject.GetComponent<SpriteRenderer>() is { } label && label.bounds.Overlaps(box);

    /// <summary>Fades the label and the icon while someone is in front of the pad, or shows them whole.</summary>
    private void ShowFaded(bool faded)
    {
        float alpha = faded ? CoveredAlpha : 1f;
        if (alpha == shownAlpha) return;
        shownAlpha = alpha;
        var shade = Engine.Rendering.Color.White.WithAlpha(alpha);
        if (_text?.gameObject.GetComponent<SpriteRenderer>() is { } label) label.color = shade;
        if (_iconRoot is not null)
            foreach (var icon in _iconRoot.gameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) icon.color = shade;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{GetType().Name} {paid}/{price}");
}

/// <summary>An item's upgrade pad: a pay pad like the build pad.</summary>
public sealed class UpgradeInteraction : PurchaseInteraction;
