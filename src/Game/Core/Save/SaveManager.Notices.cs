using Engine.Core;
using Gameplay.UI;

namespace Gameplay.Core;

/// <summary>
/// What the save tells the player: one-off notices (a damaged save set aside, a backup restored) and one lasting
/// notice while progress cannot be saved. They appear in the save's own banner (<see cref="SaveNoticeView"/>)
/// once a map is on screen; the lasting one stays until the problem is gone.
/// </summary>
public sealed partial class SaveManager
{
    /// <summary>Seconds a one-off notice stays on screen.</summary>
    public const float NoticeSeconds = 12f;

    private readonly List<string> queuedNotices = [];
    private readonly List<string> toldNotices = [];
    private SaveNoticeView? noticeView;
    private bool noticeViewLooked;
    private bool lastingShown;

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
        lastingShown = false; // show the new text
    }

    private void ClearLastingNotice(string farewell)
    {
        if (LastingNotice is null) return;
        LastingNotice = null;
        if (lastingShown && noticeView is not null && noticeView.IsAlive && noticeView.ShowsLasting) noticeView.Hide();
        lastingShown = false;
        Tell(farewell);
    }

    /// <summary>Puts the notices on screen; nothing is shown before a map is there (the loading view would cover it).</summary>
    private void ShowNotices()
    {
        if (queuedNotices.Count == 0 && (LastingNotice is null || lastingShown)) return;
        if (!GameEntry.ManagersCreated) return; // a save manager on its own (save tests and benchmark, the kill-test child) has no screen
        var maps = GameEntry.mapManager;
        if (maps.currentMap is null && maps.currentHall is null) return;
        if (!noticeViewLooked || (noticeView is not null && !noticeView.IsAlive))
        {
            noticeViewLooked = true;
            noticeView = World.Current?.FindObjectOfType<SaveNoticeView>(includeInactive: true);
        }
        var view = noticeView;
        if (view is null) return;
        if (queuedNotices.Count > 0)
        {
            // A one-off notice goes first; the lasting one comes back when it is done.
            string text = queuedNotices.Count == 1 ? queuedNotices[0] : string.Join("\n", queuedNotices);
            queuedNotices.Clear();
            view.Show(text, lasting: false, NoticeSeconds);
            lastingShown = false;
            return;
        }
        if (view.ShownText is null)
        {
            view.Show(LastingNotice!, lasting: true, 0);
            lastingShown = true;
        }
    }
}
