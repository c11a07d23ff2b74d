using Engine.Core;
using Engine.UI;

namespace Gameplay.Misc;

/// <summary>Sets its UI label to the localized text <see cref="textId"/> when created.</summary>
public sealed class TextOverride : Behaviour
{
    public int textId;

    protected override void Awake()
    {
        if (gameObject.GetComponent<Label>() is { } label) label.text = GameEntry.textManager.GetText(textId);
    }
}
