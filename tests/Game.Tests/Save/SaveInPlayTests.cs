/*
 * Looks at the save from the player's side: login days, play time, and the notices for a folder
 * that can't be made, a damaged save or a folder in use. The tests wait with StepUntil for the
 * managers and the map, then advance frames with Step, where 60 frames are one second. The game's
 * state is reached through the static GameEntry, so one game runs at a time. Tests that need two
 * runs end the first with DisposeKeepingData and boot again on its DataDir.
 */
using Gameplay;
using Gameplay.Data;
using Gameplay.UI;

namespace Game.Tests.Save;

/// <summary>The save as the running game uses it: booted whole through the harness.</summary>
public sealed class SaveInPlayTests
{
    private static GameHarness BootInDepartment()
    {
        var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        // ManagersCreated is tested first: && stops there until the managers exist, so uiManager
        // and mapManager are not touched too early.
        g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.uiManager.GetView<MainScreenView>() is not null && GameEntry.mapManager.currentMap is not null,
            what: "the department and the main screen");
        return g;
    }

    [Fact]
    public void TheMainScreenRecordsTheFirstLoginSoOnlyTheFirstDayIsClaimable()
    {
        using var g = BootInDepartment();
        var save = GameEntry.saveManager;
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The stamp is in seconds. It was set during the boot, before now was read, so now is the
        // upper bound; 120 s is the room for a slow boot.
        Assert.InRange(save.saveData.FirstLoginTime, now - 120, now);
        Assert.Equal(1, save.GetLoginDay());
        Assert.Equal(LoginRewardItemState.Reward, save.GetLoginRewardState(1));
        for (int day = 2; day <= 7; day++) Assert.Equal(LoginRewardItemState.Lock, save.GetLoginRewardState(day));
    }

    [Fact]
    public void PlayTimeKeepsCountingAfterManyHours()
    {
        using var g = BootInDepartment();
        var map = GameEntry.mapManager.currentMap!;
        const int hours146 = 146 * 3600; // past 2^19 s a float sum no longer moves by a 1/60 s frame
        map.totalTime = hours146;
        // 120 frames are 2 s. At 525,600 s neighbouring floats are 1/16 s apart, and a 1/60 s
        // frame is less than half of that, so a float sum would round back to where it was.
        g.Step(120);
        Assert.Equal(hours146 + 2, map.mapData.totalTime);
        Assert.InRange(map.totalTime - hours146, 2 - 1e-6, 2 + 1e-6);
    }

    [Fact]
    public void AnUncreatableDataFolderStillPlaysAndTellsThePlayerProgressCannotBeSaved()
    {
        string blocker = Path.GetTempFileName(); // a file where a folder of the data path should be
        // No folder can be made beneath a plain file, so creating the data folder fails whatever
        // rights the test runs with.
        string dataDir = Path.Combine(blocker, "data");
        try
        {
            using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), dataDir: dataDir);
            g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.uiManager.GetView<MainScreenView>() is not null && GameEntry.mapManager.currentMap is not null,
                what: "the department and the main screen");
            Assert.NotNull(GameBoot.DataFolderProblem);
            var save = GameEntry.saveManager;
            Assert.Contains(dataDir, save.LastingNotice);
            g.Step(2);
            var notice = g.World.FindObjectOfType<SaveNoticeView>(includeInactive: true)!;
            Assert.Equal("Progress can't be saved: the folder can't be made. You can keep playing; the game keeps trying.\n" +
                         $"Folder: {Path.Combine(dataDir, "saves")}", notice.ShownText);

            // With waits that double from one second, ten seconds hold attempts near 1, 2, 4 and 8
            // s; asking for three leaves a margin.
            g.Step(600); // ten seconds of play: the game goes on, the save keeps trying, the log is not flooded
            Assert.True(GameEntry.mapManager.currentMap is not null);
            Assert.True(save.FailedWrites >= 3);
            Assert.Single(g.Errors, e => e.Message.StartsWith("The save could not be written", StringComparison.Ordinal));
            Assert.Equal(save.LastingNotice, notice.ShownText); // it stays while the problem lasts, whatever the toasts do
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void ADamagedSaveIsSetAsideAndThePlayerSeesWhyWhenTheGameComesUp()
    {
        string dir;
        using (var first = BootInDepartment())
        {
            GameEntry.saveManager.AddDiamonds(3);
            GameEntry.saveManager.WriteSave();
            // The second write turns the first into the backup, so the two files differ: 3
            // diamonds in the backup, 4 in the save.
            GameEntry.saveManager.AddDiamonds(1);
            GameEntry.saveManager.WriteSave();
            dir = first.DataDir;
            first.DisposeKeepingData();
        }
        string path = Path.Combine(dir, "saves", Gameplay.Core.SaveManager.saveFileName);
        byte[] bytes = File.ReadAllBytes(path);
        // One flipped bit leaves the length as it was, so the damage shows only in the content.
        bytes[bytes.Length / 2] ^= 0x10;
        File.WriteAllBytes(path, bytes);

        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), dataDir: dir);
        g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null, what: "the department");
        g.Step(2);
        // The backup has 3, or 4 if the first run wrote once more as it ended; a reset record
        // would have 0.
        Assert.InRange(GameEntry.saveManager.GetCurrency(CurrencyIds.diamondId), 3, 4); // the backup: no progress reset
        var notice = g.World.FindObjectOfType<SaveNoticeView>(includeInactive: true)!;
        Assert.NotNull(notice.ShownText);
        Assert.Equal("Your save file was damaged on disk. A copy was kept in the save folder, and the game goes on from the backup.", notice.ShownText);
        Assert.Single(Directory.GetFiles(Path.Combine(dir, "saves"), "hospital_save.dat.damaged-*"));
        g.Step(60 * 13);
        Assert.Null(notice.ShownText); // a one-off notice goes away
    }
    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysTheGameIsAlreadyRunningThereAndSavesNothing()
    {
        string dir;
        using (var first = BootInDepartment())
        {
            GameEntry.saveManager.AddDiamonds(2);
            GameEntry.saveManager.WriteSave();
            dir = first.DataDir;
            first.DisposeKeepingData();
        }
        string saves = Path.Combine(dir, "saves");
        // Keeps the bytes of each file by its full path. Comparing the names finds added or
        // removed files, comparing the bytes finds rewritten ones.
        var before = Directory.GetFiles(saves).ToDictionary(f => f, File.ReadAllBytes);
        try
        {
            // The copy that runs holds the folder's lock file, as the game does.
            using var other = new FileStream(Path.Combine(dir, GameBoot.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), dataDir: dir);
            {
                Assert.True(GameBoot.DataFolderInUse);
                g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null, what: "the department");
                g.Step(2);
                Assert.Equal(2, GameEntry.saveManager.GetCurrency(CurrencyIds.diamondId)); // the other copy's progress, read
                var notice = g.World.FindObjectOfType<SaveNoticeView>(includeInactive: true)!;
                Assert.StartsWith($"The game is already running in the folder {dir}.", notice.ShownText);
                Assert.Contains("does not save", notice.ShownText);
                // Makes the record dirty, so an autosave or the quit would have something to
                // write.
                GameEntry.saveManager.AddDiamonds(5);
                g.Step(180); // autosaves would have written by now, and the quit below writes too
                Assert.Equal(before.Keys.Order(), Directory.GetFiles(saves).Order());
                foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
                // The folder has to outlive the quit, because the same comparison is made again
                // afterwards for what the quit may have written.
                g.DisposeKeepingData(); // the quit
            }
            Assert.Equal(before.Keys.Order(), Directory.GetFiles(saves).Order());
            foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
        }
        finally { Directory.Delete(dir, true); }
    }
}
