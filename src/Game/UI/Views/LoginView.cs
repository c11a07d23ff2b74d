using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Network;

namespace Gameplay.UI;

/// <summary>
/// The player-id login box of the server link. The id is checked (3 to 32 letters, digits, '-' or '_') before it
/// reaches the endpoint; a refused id is said on the box and never sent. Logged in, the box closes itself.
/// </summary>
public sealed class LoginView : ViewBase
{
    public const int MinIdLength = 3;
    public const int MaxIdLength = 32;
    /// <summary>The server link's out event that says the login went through.</summary>
    public const string LoggedInEvent = "player_logged_in";

    public TextField? _inputField;
    public Button? _loginBtn;
    public Label? _errorText;

    protected override void Start()
    {
        _loginBtn?.onClick.AddListener(OnLoginClicked);
        NetEventDispatcher.RegisterOut(LoggedInEvent, this, nameof(OnLoggedIn));
    }

    /// <summary>Whether <paramref name="id"/> is a player id the server link may be given.</summary>
    public static bool IsValidPlayerId(string? id)
    {
        if (id is null || id.Length < MinIdLength || id.Length > MaxIdLength) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    public void OnLoginClicked()
    {
        string id = _inputField?.text.Trim() ?? "";
        if (!IsValidPlayerId(id))
        {
            Log.Warning("Login refused: the player id is not 3 to 32 letters, digits, '-' or '_'.");
            if (_errorText is not null)
            {
                _errorText.text = ViewKit.T(ViewTextIds.LoginBadId);
                _errorText.gameObject.SetActive(true);
            }
            return;
        }
        _errorText?.gameObject.SetActive(false);
        if (ClientAvatar.Instance is not { } link) return;
        link.playerID = id;
        link.status = AvatarStatus.Connecting;
    }

    /// <summary>The endpoint's answer to a login: the box closes.</summary>
    public void OnLoggedIn(string message)
    {
        NetEventDispatcher.Deregister(this);
        gameObject.SetActive(false);
    }

    public static GameObject Build(Transform? parent)
    {
        var root = ViewKit.Root<LoginView>(parent, "LoginView", out var view);
        UiUtility.AddDimmer(root.gameObject, -1, closeOnTap: false);
        var win = ViewKit.Window(root, new Vector2(620, 560), UiArt.Blue, out var title, out var close);
        title.text = ViewKit.T(ViewTextIds.LoginTitle);
        close.gameObject.SetActive(false);
        var box = RectTransform.Create("Input", win);
        box.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(520, 96));
        var bi = box.gameObject.AddComponent<Image>();
        bi.sprite = UiArt.Panel(Color.White, 24, shadow: false);
        bi.type = ImageType.Sliced;
        var field = box.gameObject.AddComponent<TextField>();
        field.textLabel = ViewKit.Text(box, "Text", "", 38, Palette.Ink, UiAlign.MiddleLeft);
        field.textLabel.rectTransform.Stretch().offsetMin = new Vector2(24, 0);
        field.hintLabel = ViewKit.Text(box, "Hint", ViewKit.T(ViewTextIds.LoginIdHint), 38, ViewArt.Locked, UiAlign.MiddleLeft);
        field.hintLabel.rectTransform.Stretch().offsetMin = new Vector2(24, 0);
        view._inputField = field;
        view._errorText = ViewKit.Text(win, "Error", "", 26, ViewArt.Red, new Vector2(0.5f, 1), new Vector2(0, -275), new Vector2(540, 70));
        view._errorText.wrap = true;
        view._errorText.gameObject.SetActive(false);
        view._loginBtn = ViewKit.Pill(win, "Login", ViewKit.T(ViewTextIds.LoginButton), UiArt.Green, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 110), out _, 42);
        return root.gameObject;
    }
}
