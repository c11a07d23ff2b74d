using System.Globalization;
using System.Text;
using Gameplay;
using Gameplay.Maps;
using Gameplay.UI;
using Xunit.Abstractions;

namespace Game.Tests.Playthrough;

/// <summary>When the scripted player reached each step of a department, in game minutes since it entered it.</summary>
public sealed class DepartmentMilestones
{
    public readonly int mapId;
    public double? firstCure, level2, level3, firstHire, allBuilt, level10, firstEventOffer;
    public double played;
    public int cures, tasks, moneyAtEntry, ticketsAtEntry;

    public DepartmentMilestones(int mapId) => this.mapId = mapId;

    public static string Minutes(double? m) => m is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "never";

    public override string ToString() =>
        $"department {mapId} (entered with {moneyAtEntry} money, {ticketsAtEntry} tickets; played {Minutes(played)} min): "
        + $"first cure {Minutes(firstCure)}, level 2 {Minutes(level2)}, level 3 {Minutes(level3)}, first hire {Minutes(firstHire)}, "
        + $"everything built {Minutes(allBuilt)}, level 10 {Minutes(level10)}, first event offer {Minutes(firstEventOffer)}; {cures} cures, {tasks} tasks claimed";
}

/// <summary>
/// The diligent player from a fresh save on the game's own money: the first department until everything is built and
/// its last level reached, then the hall, where the tickets open the second building's door, then the second
/// department on what the first earned. It prints when each step came.
/// </summary>
public sealed class EconomyRun : IDisposable
{
    public const int FramesPerMinute = 3600;
    public static readonly List<int> ClinicOrder =
        [100101, 100103, 100111, 100104, 100112, 100105, 100113, 100114, 100115, 100108, 100109, 100110, 100116, 100106, 100117,
         100107, 100118, 100102, 100119, 100120, 100121, 100122, 100123, 100124, 100125];
    public static readonly List<int> BoneCentreOrder =
        [100201, 100202, 100211, 100204, 100214, 100205, 100212, 100213, 100215, 100216, 100206, 100203, 100208, 100209, 100210,
         100217, 100207, 100218, 100219, 100220, 100221, 100222, 100223, 100224, 100225];

    public readonly GameHarness g;
    public readonly DepartmentMilestones clinic = new(1001), boneCentre = new(1002);
    public double? doorOpen;
    public ScriptedPlayer? clinicPlayer, boneCentrePlayer;
    private readonly long _start;

    public EconomyRun()
    {
        g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.WaitForMainScreen();
        g.WaitForPlayer();
        _start = g.World.Time.frameCount;
    }

    public double TotalMinutes => (g.World.Time.frameCount - _start) / (double)FramesPerMinute;
    private static int Money => GameEntry.saveManager.GetCurrency(1001);
    private static int Tickets => GameEntry.saveManager.GetCurrency(1003);

    /// <summary>Plays a department until everything is built and its last level is reached, or for <paramref name="maxMinutes"/>.</summary>
    public ScriptedPlayer PlayDepartment(int mapId, DepartmentMilestones m, List<int> order, double maxMinutes, Func<bool>? stop = null)
    {
        m.moneyAtEntry = Money;
        m.ticketsAtEntry = Tickets;
        var player = new ScriptedPlayer(g, mapId, order);
        long entered = g.World.Time.frameCount;
        double Now() => (g.World.Time.frameCount - entered) / (double)FramesPerMinute;
        player.onFrame = () =>
        {
            if ((g.World.Time.frameCount - entered) % 30 != 0) return;
            var map = ScriptedPlayer.Map;
            if (m.firstCure is null && player.cures > 0) m.firstCure = Now();
            if (m.level2 is null && map.mapData.internalLevel >= 2) m.level2 = Now();
            if (m.level3 is null && map.mapData.internalLevel >= 3) m.level3 = Now();
            if (m.level10 is null && map.mapData.internalLevel >= 10) m.level10 = Now();
            if (m.firstHire is null && map.mapData.npcCount > 0) m.firstHire = Now();
            if (m.allBuilt is null && ScriptedPlayer.AllBuilt()) m.allBuilt = Now();
            if (m.firstEventOffer is null && map.taskEventController is { isEventOffered: true }) m.firstEventOffer = Now(); // its patient card unlocks
        };
        stop ??= () => m.allBuilt is not null && m.level10 is not null;
        while (Now() < maxMinutes && !stop())
            player.Play(600);
        m.played = Now();
        m.cures = player.cures;
        m.tasks = player.claimed.Count;
        player.onFrame = null;
        return player;
    }

    /// <summary>The whole run: the clinic, the hall's door, the bone centre.</summary>
    public void Play(double clinicMinutes, double boneCentreMinutes)
    {
        clinicPlayer = PlayDepartment(1001, clinic, ClinicOrder, clinicMinutes, () => clinic.allBuilt is not null && CanOpenSecondDoor());
        if (!CanOpenSecondDoor() || !OpenSecondDoor()) return;
        doorOpen = TotalMinutes;
        EnterBoneCentre();
        boneCentrePlayer = PlayDepartment(1002, boneCentre, BoneCentreOrder, boneCentreMinutes);
    }

    /// <summary>The first department's last level is reached and the tickets pay every level of the second building up to its door.</summary>
    public static bool CanOpenSecondDoor()
    {
        var save = GameEntry.saveManager;
        int outside = save.GetMapData(1002)?.outsideLevel ?? 1;
        return save.GetMapData(1001)?.internalLevel >= 10 && Tickets >= (HallRoom.OpenLevel - outside) * UpgradeDepartmentView.TicketCost;
    }

    /// <summary>Back to the hall by its button; the second building bought level by level with tickets through its bubble.</summary>
    public bool OpenSecondDoor()
    {
        var panel = GameEntry.uiManager.GetView<MainScreenView>()!.GetDepartmentPanel()!;
        for (int i = 0; i < 20 && ScriptedPlayer.Map.taskEventController is { isEventOffered: true } or { isEventRunning: true }; i++)
            clinicPlayer!.Wait(30); // the offer is declined first
        for (int i = 0; i < 600 && (ScriptedPlayer.Map.pauseCount > 0 || GameEntry.uiManager.IsOpen(GuideMaskView.ViewId)); i++)
            clinicPlayer!.Wait(1);
        g.TapOn(panel._hallBtn!);
        g.StepUntil(() => GameEntry.mapManager.currentHall is { root: not null }, 1800, "the hall");
        g.Step(60);
        var room = GameEntry.mapManager.currentHall!.GetHallRoom(1002)!;
        for (int tries = 0; tries < 8 && !room.IsOpen; tries++)
        {
            if (!room.CanUpgrade() || Tickets < UpgradeDepartmentView.TicketCost) return false;
            g.StepUntil(() => room.upgradeBubble is { gameObject.activeSelf: true }, 600, "the upgrade bubble");
            room.upgradeBubble!.Click();
            g.StepUntil(() => GameEntry.uiManager.IsOpen(UpgradeDepartmentView.ViewId), 300, "the upgrade dialog");
            g.Step(30);
            g.TapOn(GameEntry.uiManager.GetView<UpgradeDepartmentView>()!._upgradeBtn!);
            g.Step(120);
        }
        return room.IsOpen;
    }

    /// <summary>Two taps on the open building: its bubble, then the way in.</summary>
    public void EnterBoneCentre()
    {
        var room = GameEntry.mapManager.currentHall!.GetHallRoom(1002)!;
        g.StepUntil(() => !GameEntry.uiManager.IsOpen(UpgradeDepartmentView.ViewId), 300, "the dialog closed");
        g.Step(120);
        g.OnLoop(() => { room.OnTap(); return 0; });
        g.Step(10);
        g.OnLoop(() => { room.OnTap(); return 0; });
        g.StepUntil(() => GameEntry.mapManager.currentMap is { mapId: 1002 } m && GameEntry.characterManager.player is { IsAlive: true } p
            && m.characters.Contains(p), 900, "department 1002");
        g.Step(2);
    }

    public string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine(clinic.ToString());
        sb.AppendLine($"second building's door opened at {DepartmentMilestones.Minutes(doorOpen)} min of play (tickets left {Tickets})");
        if (boneCentrePlayer is not null) sb.AppendLine(boneCentre.ToString());
        sb.AppendLine($"total {DepartmentMilestones.Minutes(TotalMinutes)} min, money {Money}");
        if (Environment.GetEnvironmentVariable("HOSPITAL_PLAYTHROUGH_DETAIL") is "1" && GameEntry.mapManager.currentMap is not null)
            sb.AppendLine((boneCentrePlayer ?? clinicPlayer)?.Summary());
        foreach (var p in new[] { clinicPlayer, boneCentrePlayer })
            if (p is not null)
                sb.AppendLine($"  map {p.mapId}: idle tips {p.idleTips}, longest stand {p.longestStill / 60.0:0.0} s, events declined {p.eventsDeclined}, "
                    + $"acts {string.Join(",", p.acts.Select(kv => kv.Key + "=" + kv.Value))}");
        return sb.ToString();
    }

    public void Dispose() => g.Dispose();
}

public sealed class EconomyPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// The clinic's first half hour from a fresh save with no money added: the first cure, the first levels and the first
    /// hire come in time; nothing freezes the map; the first tasks' hints come in their order and no task under way is lost.
    /// </summary>
    [Fact]
    public void A_fresh_clinic_on_its_own_money_cures_levels_and_hires_in_its_first_half_hour()
    {
        using var run = new EconomyRun();
        var player = run.clinicPlayer = run.PlayDepartment(1001, run.clinic, EconomyRun.ClinicOrder, 30,
            () => run.clinic.firstHire is not null && run.clinic.level3 is not null);
        output.WriteLine(run.Report());
        var m = run.clinic;
        Assert.True(m.firstCure <= 3, run.Report());
        Assert.True(m.level2 <= 10, run.Report());
        Assert.True(m.level3 <= 25, run.Report());
        Assert.True(m.firstHire <= 20, run.Report());
        Assert.Equal(0, player.idleTips);
        Assert.Empty(run.g.Errors);

        // The take-reward hint speaks only of a complete task; the second task (a second bed) was claimed, not thrown away.
        string takeAward = GameEntry.textManager.GetText(Gameplay.Config.TextIds.TakeAwardHint);
        Assert.All(player.hints.Where(h => h.text == takeAward), h => Assert.True(h.progress >= h.goal, $"{h.text} at {h.progress}/{h.goal}"));
        Assert.Contains(player.hints, h => h.text == takeAward && h.task == 1001001);
        Assert.Equal([1001001, 1001002], player.claimed.Take(2));
    }

    private static double Minutes(string variable, double otherwise) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) ? m : otherwise;

    /// <summary>
    /// The whole way: the clinic until everything is built, the second building's door, the bone centre. It plays some
    /// three game hours, so it runs only when HOSPITAL_FULL_PLAYTHROUGH is set (run it by name); it prints its milestones.
    /// </summary>
    [Fact]
    public void Full_playthrough_milestones()
    {
        if (Environment.GetEnvironmentVariable("HOSPITAL_FULL_PLAYTHROUGH") is null or "" or "0")
        {
            output.WriteLine("Set HOSPITAL_FULL_PLAYTHROUGH=1 to play the whole way.");
            return;
        }
        using var run = new EconomyRun();
        try
        {
            run.Play(clinicMinutes: Minutes("HOSPITAL_CLINIC_MINUTES", 120), boneCentreMinutes: Minutes("HOSPITAL_BONE_CENTRE_MINUTES", 90));
        }
        finally
        {
            Console.WriteLine(run.Report());
        }
        string report = run.Report();
        output.WriteLine(report);
        Assert.True(run.clinic.allBuilt <= 75, report);
        Assert.True(run.doorOpen <= 120, report);
        Assert.True(run.boneCentre.allBuilt <= 75, report);
    }
}
