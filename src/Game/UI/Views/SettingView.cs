using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Services;
using Gameplay.UI.UIComponents;

namespace Gameplay.UI;

/// <summary>
/// The settings popup: sound, music and vibration switches and the two web pages. Sound and music mute the audio
/// manager's sources; the vibration switch only remembers its state for the run and writes a log line, since the
/// desktop has no vibration motor (its caption says so). The privacy policy and the terms are the game's own pages,
/// shipped in the content folder and opened as local files.
/// </summary>
public sealed class SettingView : ViewBase
{
    public static new int ViewId => ViewIds.Setting;
    public override int Id => ViewId;

    /// <summary>The game's own pages, in the content folder's pages folder.</summary>
    public const string PrivacyPolicyPage = "privacy.html", UserTermsPage = "terms.html";
    public const string LogPrefix = "Settings:";

    /// <summary>Text of the toast when no browser could open a page: the page's path as {0}.</summary>
    public const int NoBrowserTextId = 1189;
    public const float NoBrowserToastSeconds = 8f;

    public Button? _closeBtn, _privacyBtn, _userBtn;
    public CapsuleToggleButton? _soundToggle, _musicToggle, _vibrateToggle;
    public Label? _soundText, _musicText, _vibrateText, _privacyText, _userTermText;
    public Label? _vibrateNote;

    protected override void Start()
    {
        UiUtility.AddDimmer(gameObject, ViewId, closeOnTap: true);
        if (_soundText is not null) _soundText.text = ViewKit.T(TextIds.SettingsSound);
        if (_musicText is not null) _musicText.text = ViewKit.T(TextIds.SettingsMusic);
        if (_vibrateText is not null) _vibrateText.text = ViewKit.T(TextIds.SettingsVibrate);
        if (_privacyText is not null) _privacyText.text = ViewKit.T(TextIds.SettingsPrivacy);
        if (_userTermText is not null) _userTermText.text = ViewKit.T(TextIds.SettingsTerms);
        if (_vibrateNote is not null) _vibrateNote.text = ViewKit.T(ViewTextIds.SettingsVibrateNote);
        Wire(_soundToggle, OnSoundToggled);
        Wire(_musicToggle, OnMusicToggled);
        Wire(_vibrateToggle, OnVibrateToggled);
        _closeBtn?.onClick.AddListener(() => ViewKit.CloseAnimated(this, ViewId));
        _privacyBtn?.onClick.AddListener(() => OpenPage(PrivacyPolicyPage));
        _userBtn?.onClick.AddListener(() => OpenPage(UserTermsPage));
    }

    /// <summary>Opens one of the game's own pages in the browser; when none can be opened, a toast says where the page is.</summary>
    public static void OpenPage(string fileName)
    {
        if (BrowserOpener.Open(BrowserOpener.PageAddress(fileName))) return;
        string format = ViewKit.T(NoBrowserTextId);
        GameEntry.uiManager.ShowTip(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, BrowserOpener.PagePath(fileName)), NoBrowserToastSeconds);
    }

    private static void Wire(CapsuleToggleButton? toggle, Action<bool> handler)
    {
        if (toggle is null) return;
        toggle.onToggleChanged.AddListener(handler);
        toggle.gameObject.GetComponent<Button>()?.onClick.AddListener(toggle.Toggle);
    }

    protected override void Showing()
    {
        var audio = GameEntry.audioManager;
        _soundToggle?.SetState(!audio.soundMuted, false);
        _musicToggle?.SetState(!audio.musicMuted, false);
    }

    public void OnSoundToggled(bool on)
    {
        Log.Info($"{LogPrefix} sound {OnOff(on)}");
        GameEntry.audioManager.SetSoundMuted(!on);
    }

    public void OnMusicToggled(bool on)
    {
        Log.Info($"{LogPrefix} music {OnOff(on)}");
        GameEntry.audioManager.SetMusicMuted(!on);
    }

    /// <summary>Only remembered and logged: there is no vibration motor to switch.</summary>
    public void OnVibrateToggled(bool on) => Log.Info($"{LogPrefix} vibration {OnOff(on)}");

    private static string OnOff(bool on) => on ? "on" : "off";

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var root = ViewKit.Root<SettingView>(parent, "SettingView", out var view);
        var win = ViewKit.Window(root, new Vector2(640, 960), UiArt.Blue, out var title, out view._closeBtn);
        title.text = ViewKit.T(ViewTextIds.SettingsTitle);

        var list = RectTransform.Create("Switches", win);
        list.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(570, 480));
        view._soundToggle = SwitchRow(list, "Sound", ViewArt.Speaker, 0, out view._soundText);
        view._musicToggle = SwitchRow(list, "Music", ViewArt.Note, 1, out view._musicText);
        view._vibrateToggle = SwitchRow(list, "Vibration", ViewArt.Vibrate, 2, out view._vibrateText);
        view._vibrateNote = ViewKit.Text(list, "VibrationNote", "", 27, ViewKit.SoftInk, new Vector2(0.5f, 1), new Vector2(0, -432), new Vector2(540, 70));
        view._vibrateNote.wrap = true;

        view._privacyBtn = PageButton(win, "Privacy", ViewArt.Shield, UiArt.Blue, 210, out view._privacyText);
        view._userBtn = PageButton(win, "Terms", ViewArt.Page, UiArt.Orange, 80, out view._userTermText);
        return root.gameObject;
    }

    private static CapsuleToggleButton SwitchRow(RectTransform list, string name, UiSprite icon, int index, out Label caption)
    {
        var row = RectTransform.Create(name + "Row", list);
        row.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -index * 130), new Vector2(570, 112));
        var bg = row.gameObject.AddComponent<Image>();
        bg.sprite = ViewArt.Card(Color.White, 26);
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var disc = ViewKit.Img(row, "IconBack", null, new Vector2(0, 0.5f), new Vector2(62, 3), new Vector2(80, 80));
        disc.color = ViewArt.Sky;
        disc.cornerRadius = 40;
        ViewKit.Img(row, "Icon", icon, new Vector2(0, 0.5f), new Vector2(62, 3), new Vector2(58, 58));
        caption = ViewKit.Text(row, "Caption", "", 38, Palette.Ink, new Vector2(0, 0.5f), new Vector2(250, 3), new Vector2(260, 60), UiAlign.MiddleLeft);
        var t = CapsuleToggleButton.Build(row, name + "Toggle", new Vector2(150, 70), UiArt.Green, ViewArt.Locked);
        RectTransform.On(t.gameObject).Place(new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-100, 3), new Vector2(150, 70));
        return t;
    }

    private static Button PageButton(RectTransform win, string name, UiSprite icon, Color face, float y, out Label caption)
    {
        var b = ViewKit.Pill(win, name, "", face, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(470, 104), out caption, 36);
        caption.rectTransform.offsetMin = new Vector2(90, 8);
        ViewKit.Img(b.gameObject.GetComponent<RectTransform>()!, "Icon", icon, new Vector2(0, 0.5f), new Vector2(70, 4), new Vector2(58, 58));
        return b;
    }
}
