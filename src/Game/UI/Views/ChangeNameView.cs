namespace Gameplay.UI;

/// <summary>
/// An empty view. It answers the settings' id: it has no template and no table row of its own, so opening that
/// id shows the settings (and a caller that asked for this view is handed null).
/// </summary>
public sealed class ChangeNameView : ViewBase
{
    public static new int ViewId => ViewIds.Setting;
    public override int Id => ViewId;
}
