namespace Gameplay.Core;

/// <summary>
/// What the save tells the player: one-off notices (a damaged save set aside, a backup restored) and one lasting
/// notice while progress cannot be saved. They are shown as toasts once a map is on screen, the lasting one again
/// whenever another toast has taken its place, until the problem is gone.
/// </summary>
public sealed partial class SaveManager
{
    /// <summary>Seconds a one-off notice stays on screen.</summary>
    public const float NoticeSeconds = 12f;

    private readonly List<string> queuedNotices = [];
    private readonly List<string> toldNotices = [];
    private int lastingTipId = -1;
    private float oneOffUntil;

    /// <summary>Every notice given to the player in this run, in order (the lasting ones included).</summary>
    public IReadOnlyList<string> Notices => toldNotices;

    /// <summary>The notice that stays on screen while progress cannot be saved; null while saving works.</summary>
    public string? LastingNotice { get; private set; }

    /// <summary>Tells the player something once.</summary>
    private void Tell(string text)
    {
        queuedNotices.Add(text);
        toldNotices.Add(text);
    }

    private void SetLastingNotice(string text)
    {
        LastingNotice = text;
        toldNotices.Add(text);
        if (lastingTipId >= 0) GameEntry.uiManager?.HideTip(lastingTipId, false); // make way for the new text
        lastingTipId = -1;
    }

    private void ClearLastingNotice(string farewell)
    {
        if (LastingNotice is null) return;
        LastingNotice = null;
        var ui = GameEntry.uiManager;
        if (ui is not null && lastingTipId >= 0) ui.HideTip(lastingTipId, false);
        lastingTipId = -1;
        Tell(farewell);
    }

    /// <summary>Puts the notices on screen; nothing is shown before the UI and a map are there.</summary>
    private void ShowNotices(float now)
    {
        var ui = GameEntry.uiManager;
        var maps = GameEntry.mapManager;
        if (ui is null || maps is null || (maps.currentMap is null && maps.currentHall is null)) return;
        if (queuedNotices.Count > 0)
        {
            string text = queuedNotices.Count == 1 ? queuedNotices[0] : string.Join("\n", queuedNotices);
            queuedNotices.Clear();
            ui.ShowTip(text, NoticeSeconds);
            oneOffUntil = now + NoticeSeconds;
            lastingTipId = -1;
            return;
        }
        if (LastingNotice is null || now < oneOffUntil) return;
        var tip = ui.GetTipTextView();
        if (tip is null) return;
        bool ours = lastingTipId >= 0 && lastingTipId == tip.tipCounter && tip.IsTipShown;
        if (!ours && !tip.IsTipShown) lastingTipId = ui.ShowTip(LastingNotice, float.MaxValue);
    }
}
