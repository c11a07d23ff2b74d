using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;

namespace Gameplay.UI;

/// <summary>
/// The banner in which the save speaks to the player: a damaged save set aside, a backup restored, progress
/// that cannot be saved. It sits below the toast and the top buttons, apart from the toast, so that item tips
/// and other toasts never hide it; a lasting notice stays until the save takes it away, a one-off one hides itself after
/// its seconds (unscaled time). Taps go through it. Driven by the save manager every frame.
/// </summary>
public sealed class SaveNoticeView : Behaviour
{
    /// <summary>Width of the banner in canvas units (the reference canvas is 750 wide).</summary>
    public const float Width = 680f;
    private const float Padding = 22f;

    public Label? _text;
    public GameObject? _root;
    private RectTransform? _pill;
    private float _hideTimer = float.MaxValue;

    /// <summary>The text on screen; null when the banner is hidden.</summary>
    public string? ShownText => _root is not null && _root.activeSelf ? _text?.text : null;

    /// <summary>Whether what is shown stays until hidden.</summary>
    public bool ShowsLasting { get; private set; }

    /// <summary>Shows <paramref name="text"/>: for <paramref name="seconds"/>, or until hidden when <paramref name="lasting"/>.</summary>
    public void Show(string text, bool lasting, float seconds)
    {
        ShowsLasting = lasting;
        _hideTimer = lasting ? float.MaxValue : seconds;
        if (_text is not null && _pill is not null)
        {
            _text.text = text;
            float height = _text.preferredHeight;
            _text.rectTransform.sizeDelta = new Vector2(Width - 2 * Padding, height);
            _pill.sizeDelta = new Vector2(Width, height + 2 * Padding);
        }
        _root?.SetActive(true);
    }

    public void Hide()
    {
        _root?.SetActive(false);
        ShowsLasting = false;
        _hideTimer = float.MaxValue;
    }

    protected override void Update()
    {
        if (_hideTimer == float.MaxValue) return;
        _hideTimer -= Time.unscaledDeltaTime;
        if (_hideTimer <= 0) Hide();
    }

    /// <summary>The banner's object: a rounded dark-red panel with a warning mark and wrapped white text.</summary>
    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("SaveNoticeView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        var view = rt.gameObject.AddComponent<SaveNoticeView>();
        var pill = RectTransform.Create("Notice", rt);
        pill.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(Width, 90));
        var bg = pill.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel(Palette.Danger.WithAlpha(0.94f), 26);
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var textRt = RectTransform.Create("Text", pill);
        textRt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width - 2 * Padding, 40));
        var label = textRt.gameObject.AddComponent<Label>();
        label.fontSize = 28;
        label.wrap = true;
        label.color = Color.White;
        label.alignment = UiAlign.MiddleCenter;
        view._text = label;
        view._root = pill.gameObject;
        view._pill = pill;
        pill.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
