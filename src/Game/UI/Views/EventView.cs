namespace Gameplay.UI;

/// <summary>The special event's conversation: the offer, the leave prompt and the result.</summary>
public sealed class EventView : ViewBase
{
    public static new int ViewId => 1015;
    public override int Id => ViewId;

    public void StartDialogue() { }
    public void ShowQuit() { }
    public void ShowResult(bool goal1Done, bool goal2Done) { }
}
