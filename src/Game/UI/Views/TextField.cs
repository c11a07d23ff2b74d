using Engine.Core;
using Engine.UI;

namespace Gameplay.UI;

/// <summary>A one-line text box: shows what was typed, or a hint while empty.</summary>
public sealed class TextField : Behaviour
{
    public Label? textLabel, hintLabel;
    private string _text = "";

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            if (textLabel is not null) textLabel.text = _text;
            hintLabel?.gameObject.SetActive(_text.Length == 0);
        }
    }
}
