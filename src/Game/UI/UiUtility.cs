using System.Numerics;
using Engine.Async;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Gameplay.UI;

/// <summary>Operations several views share.</summary>
public static class UiUtility
{
    public const string DimmerName = "Dimmer";
    /// <summary>The icon path that means "no icon".</summary>
    public const string NoIcon = "none";

    private static readonly Dictionary<Image, int> IconRequests = new();
    private static int _iconRequest;

    /// <summary>
    /// A backdrop behind the parent's content that catches taps. A tap on it presses the view's close button when
    /// the view has one (so it closes its own way); without one it closes the view when <paramref name="closeOnTap"/>.
    /// </summary>
    public static Image AddDimmer(GameObject parent, int viewId, bool closeOnTap, Color? color = null)
    {
        var parentRt = RectTransform.On(parent);
        var rt = RectTransform.Create(DimmerName, parentRt).Stretch();
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color ?? new Color(0, 0, 0, 128);
        img.raycastTarget = true;
        var b = rt.gameObject.AddComponent<Button>();
        b.pressedTint = Color.White;
        b.onClick.AddListener(() =>
        {
            if (parent.GetComponentInParent<ViewBase>() is { } view && view.PressClose()) return;
            if (closeOnTap) GameEntry.uiManager.CloseView(viewId, false);
        });
        rt.SetAsFirstSibling();
        return img;
    }

    /// <summary>
    /// Hides the image, then loads the icon and shows it. Only the newest request of an image sets its sprite,
    /// and only while the image still exists.
    /// </summary>
    public static void SetIcon(string path, Image image, bool preserveAspect)
    {
        image.gameObject.SetActive(false);
        if (path == NoIcon)
        {
            IconRequests.Remove(image); // a load still under way for this image finds no request and drops its sprite
            return;
        }
        int request = ++_iconRequest;
        IconRequests[image] = request;
        Load(path, image, preserveAspect, request).Forget("Loading an icon");
    }

    private static async Task Load(string path, Image image, bool preserveAspect, int request)
    {
        var sprite = await GameEntry.resourceManager.AsyncLoad<UiSprite>(path);
        if (!IconRequests.TryGetValue(image, out var newest) || newest != request) return;
        IconRequests.Remove(image);
        if (!image.IsAlive || sprite is null) return;
        image.sprite = sprite;
        image.preserveAspect = preserveAspect;
        image.gameObject.SetActive(true);
    }

    /// <summary>The goods table's icon path of an item, or <see cref="NoIcon"/> when the table lacks the item.</summary>
    public static string GetGoodsIconPath(int itemId) => GameEntry.GetConfigTables().GoodsTable.Find(itemId)?.iconPath ?? NoIcon;

    /// <summary>The current local time, as the save manager tells it.</summary>
    private static DateTime Now => GameEntry.saveManager.GetNow();

    /// <summary>Today at the daily time, or tomorrow when now is at or past it.</summary>
    public static DateTime NextDailyTime(IReadOnlyList<int> daily)
    {
        var now = Now;
        var t = new DateTime(now.Year, now.Month, now.Day, daily[0], daily[1], daily[2], DateTimeKind.Local);
        return now >= t ? t.AddDays(1) : t;
    }

    /// <summary>Sets the label to the format filled with the hours, minutes and seconds left to the daily time.</summary>
    public static void ShowCountdownToDailyTime(IReadOnlyList<int> daily, Label label, string format)
    {
        var now = Now;
        var span = NextDailyTime(daily) - now;
        if (span <= TimeSpan.Zero) span = NextDailyTime(daily) - Now;
        label.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>Makes the panel as high as the child plus the child's distance from the panel's pivot.</summary>
    public static void FitHeightToChild(RectTransform? panel, RectTransform? child)
    {
        if (panel is null || child is null) return;
        panel.sizeDelta = new Vector2(panel.sizeDelta.X, child.rect.height + MathF.Abs(child.transform.localPosition.Y));
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
    }
}

/// <summary>A marker of the department scenes, shown in audit mode.</summary>
public sealed class TempBackground : Component;
