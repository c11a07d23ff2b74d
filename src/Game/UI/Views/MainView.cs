/*
 * Shows or hides a clock according to the current department's day. Build creates the clock
 * hidden, and Update then polls the save manager each frame, so no other code has to notify the
 * view when a department is entered, left or moves to its next day.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;

namespace Gameplay.UI;

/// <summary>A small clock display, shown from the department's second day on.</summary>
public sealed class MainView : ViewBase
{
    public GameObject? _clock, _redBg;
    public Label? _text;
    public float flickerTime = 0.5f;
    public float spareTime;

    protected override void Update()
    {
        // Outside a department (the hall, a load) there is no current record: the clock simply stays hidden.
        var save = GameEntry.saveManager;
        var map = save.currentDepartment is { } department ? save.GetMapData(department.mapId) : null;
        // A day count of 1 keeps the clock hidden and 2 shows it; no record counts as hidden.
        bool show = map is not null && map.dayCount > 1;
        // Touches the object only when its visibility has to change, not on every frame.
        if (_clock is not null && _clock.activeSelf != show) _clock.SetActive(show);
    }

    /// <summary>Minutes and seconds as "mm:ss".</summary>
    public static string FormatMinSec(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("MainView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        var view = rt.gameObject.AddComponent<MainView>();
        var clock = RectTransform.Create("Clock", rt);
        clock.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(220, 70));
        var ci = clock.gameObject.AddComponent<Image>();
        ci.sprite = UiArt.Pill(UiArt.Blue);
        ci.type = ImageType.Sliced;
        var red = ViewKit.Rounded(clock, "RedBg", ViewArt.Red, 35);
        red.gameObject.SetActive(false);
        view._redBg = red.gameObject;
        // The initial text is "00:00"; the same formatter turns 125 seconds into "02:05".
        view._text = ViewKit.Bold(ViewKit.Text(clock, "Time", FormatMinSec(0), 36, Color.White), UiArt.Blue);
        view._text.rectTransform.Stretch().offsetMin = new Vector2(0, 6);
        view._clock = clock.gameObject;
        clock.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
