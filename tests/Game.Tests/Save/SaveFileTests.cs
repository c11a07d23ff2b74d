/*
 * Checks how SaveManager keeps the record on disk: creating and reloading it, backing it up,
 * timing autosaves, writing on quit, retrying after failures and keeping the cipher settings out
 * of the log. Each test makes a SaveTestEnv, which supplies the save folder, a clock set by hand
 * and a log sink. NewManager loads or creates the save, so a second manager on one env stands for
 * the next start of the game. Tick can start a write in the background, so the tests that use it
 * call FlushWrites before they look at the disk or at FailedWrites.
 */
using Engine.Host;
using Engine.Logging;
using Gameplay.Core;
using Gameplay.Data;

namespace Game.Tests.Save;

public class SaveFileTests
{
    [Fact]
    public void FirstStartCreatesTheSaveAndTheNextStartLoadsIt()
    {
        using var env = new SaveTestEnv();
        Assert.False(Directory.Exists(env.SaveDir));
        var first = env.NewManager();
        Assert.True(File.Exists(env.SavePath));
        Assert.Equal(0, new FileInfo(env.SavePath).Length % 16);
        Assert.Equal(SaveManager.ToJson(new Gameplay.Data.SaveData()), env.ReadSaveJson());
        Assert.False(first.isDirty);

        first.AddDiamonds(5);
        first.WriteSave();
        var second = env.NewManager();
        // A fresh record has no entry for currency 1002, so the 5 must come from the file the
        // first manager wrote.
        Assert.Equal(5, second.GetCurrency(1002));
        Assert.False(second.isDirty);
    }

    [Fact]
    public void EveryWriteGoesThroughATemporaryFileAndKeepsTheBackup()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        string v1 = env.ReadSaveJson();
        Assert.Equal(v1, env.ReadSaveJson(env.BackupPath)); // the first save is its own backup from the start

        m.AddDiamonds(1);
        m.WriteSave();
        string v2 = env.ReadSaveJson();
        Assert.Equal(v1, env.ReadSaveJson(env.BackupPath));

        // The backup trails the save by one write: after this one the save has 2 diamonds and the
        // backup is v2, with 1.
        m.AddDiamonds(1);
        m.WriteSave();
        Assert.Equal(v2, env.ReadSaveJson(env.BackupPath));
        Assert.Equal(new[] { "hospital_save.dat", "hospital_save.dat.bak", "hospital_save.dat.sum" },
            Directory.GetFiles(env.SaveDir).Select(f => Path.GetFileName(f)!).Order().ToArray());
        Assert.True(SaveManager.TryReadVerified(env.SavePath, out _, out string reason), reason);
        Assert.True(SaveManager.TryReadVerified(env.BackupPath, out _, out reason), reason);
    }

    public static TheoryData<string, double[], double, double[]> AutosaveScripts => new()
    {
        // name, times of a change, time of DeleteSave (-1: none), expected write times. Frames every 1/8 s.
        { "a change 0.875 s after start is written at 1.0 s", [0.875], -1, [1.0] },
        // The first change is written at once (a second has passed since start); the next ten, within half a
        // second of that write, wait for one write a second after it.
        { "ten changes within half a second give one write", [1.25, 1.375, 1.375, 1.5, 1.5, 1.625, 1.625, 1.75, 1.75, 1.75, 1.75], -1, [1.25, 2.25] },
        { "a change just under a second after a write waits for the second", [1.0, 1.875, 2.875], -1, [1.0, 2.0, 3.0] },
        { "a department that changes every frame writes once a second", Frames(0, 5), -1, [1, 2, 3, 4, 5] },
        { "no change, no write", [], -1, [] },
        { "after DeleteSave nothing is written", Frames(0, 4), 0.5, [] },
    };

    /// <summary>
    /// Both ends are included, hence the + 1: Frames(0, 4) gives 33 times, from 0 to 4. Eighths are
    /// exact in binary, so the == tests on times below need no tolerance.
    /// </summary>
    private static double[] Frames(double from, double to) => [.. Enumerable.Range(0, (int)((to - from) * 8) + 1).Select(i => from + i / 8.0)];

    [Theory]
    [MemberData(nameof(AutosaveScripts))]
    public void AutosaveTiming(string name, double[] changes, double deleteAt, double[] expectedWrites)
    {
        _ = name;
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        byte[] last = File.ReadAllBytes(env.SavePath);
        var writes = new List<double>();
        // 49 frames reach 6.0 s, a second past the last expected write, so a write too many would
        // be seen.
        for (int frame = 0; frame <= 6 * 8; frame++)
        {
            double t = frame / 8.0;
            env.Clock.Time = (float)t;
            foreach (double c in changes) if (c == t) m.AddMoney(1);
            // The delete falls between the change and the Tick of the same frame, so a change is
            // pending when the files go, and no later Tick may bring them back.
            if (deleteAt == t) SaveManager.DeleteSave();
            m.Tick(0.125f, 0.125f);
            m.FlushWrites(); // the writer works in the background: wait for it before looking
            byte[] now = File.Exists(env.SavePath) ? File.ReadAllBytes(env.SavePath) : [];
            // A write is seen as new file content; each change adds money, so a write after a
            // change differs from the one before. A missing file reads as empty, which updates
            // last but is not counted as a write.
            if (!now.AsSpan().SequenceEqual(last)) { if (now.Length > 0) writes.Add(t); last = now; }
        }
        Assert.Equal(expectedWrites, writes);
        if (deleteAt >= 0)
        {
            Assert.False(File.Exists(env.SavePath));
            Assert.False(File.Exists(env.BackupPath));
            Assert.True(m.isDirty); // the record goes on changing in memory
            int money = m.GetCurrency(1001);
            Assert.True(money > SaveTestEnv.StartMoney);
            var next = env.NewManager(); // the next start makes a new save
            Assert.Equal(SaveTestEnv.StartMoney, next.GetCurrency(1001));
            Assert.True(File.Exists(env.SavePath));
        }
    }

    [Fact]
    public void ADirtyRecordIsWrittenWhenTheApplicationQuits()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        m.AddTickets(3);
        Assert.True(m.isDirty);

        using var host = EngineHost.CreateHeadless();
        host.Run(maxFrames: 1); // a limited run ends with the quitting hooks
        Assert.False(m.isDirty);
        Assert.Equal(3, env.NewManager().GetCurrency(1003));
    }

    [Fact]
    public void AWriteThatKeepsFailingIsLoggedOnceRetriedLessOftenShownAndNeverDropsTheRecord()
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        byte[] before = File.ReadAllBytes(env.SavePath);
        // A folder where the temporary file should go makes every write fail.
        string blocker = env.SavePath + SaveManager.TempSuffix;
        Directory.CreateDirectory(blocker);
        m.AddDiamonds(1);

        // Holds the clock time at each rise of FailedWrites. The wait doubles from one failure to
        // the next, so the attempts fall at 1, 2, 4, 8, 16 and 32 s; the next, at 64 s, lies past
        // the loop's 60.
        var attempts = new List<float>();
        int lastFailures = 0;
        for (int frame = 1; frame <= 60 * 8; frame++) // a minute at 1/8 s frames
        {
            env.Clock.Time = frame / 8f;
            m.Tick(0.125f, 0.125f); // never throws
            m.FlushWrites();
            if (m.FailedWrites != lastFailures) { attempts.Add(env.Clock.Time); lastFailures = m.FailedWrites; }
            if (frame % 8 == 0) m.AddDiamonds(1); // the player goes on earning
        }
        // 1, 2, 4, 8, 16 s apart, then never more than a minute.
        Assert.Equal([1f, 2f, 4f, 8f, 16f, 32f], attempts);
        Assert.True(m.isDirty);
        // One diamond before the loop and one on every eighth of its 480 frames: 1 + 60 = 61.
        Assert.Equal(61, m.GetCurrency(CurrencyIds.diamondId)); // nothing of the record was dropped
        Assert.Equal(before, File.ReadAllBytes(env.SavePath));
        var error = Assert.Single(env.LogSink.Of(LogLevel.Error));
        Assert.Contains(blocker, error.Message); // the cause
        Assert.NotNull(m.LastingNotice);
        Assert.Contains(env.SaveDir, m.LastingNotice);

        Directory.Delete(blocker);
        // 100 s is past the next retry, so the first Tick starts a write. The second Tick runs
        // once that write has ended, so the manager can take in the result before the checks.
        env.Clock.Time = 100;
        m.Tick(0, 0);
        m.FlushWrites();
        m.Tick(0, 0);
        Assert.Equal(0, m.FailedWrites);
        Assert.False(m.isDirty);
        Assert.Null(m.LastingNotice);
        Assert.Equal("Progress is being saved again.", m.Notices[^1]);
        Assert.Contains(env.LogSink.Of(LogLevel.Info), e => e.Message.Contains("written again after 6 failed attempts"));
        Assert.Equal(61, env.NewManager().GetCurrency(CurrencyIds.diamondId));
    }

    [Theory]
    [InlineData(false, "Saved on quit.")]
    [InlineData(true, "The save could not be written on quit")]
    public void TheSaveOnQuitReportsItsOutcome(bool blocked, string report)
    {
        using var env = new SaveTestEnv();
        var m = env.NewManager();
        m.AddTickets(1);
        if (blocked) Directory.CreateDirectory(env.SavePath + SaveManager.TempSuffix);
        // Raises the quitting event without a host. A blocked write must log an error and leave
        // the record dirty; a good one logs at Info level and clears isDirty.
        Application.RaiseQuittingForTests();
        Assert.Contains(env.LogSink.Entries, e => e.Message.StartsWith(report, StringComparison.Ordinal)
                                               && e.Level == (blocked ? LogLevel.Error : LogLevel.Info));
        Assert.Equal(blocked, m.isDirty);
    }

    [Fact]
    public void TheCipherKeyIsASettingAndIsNeverLogged()
    {
        using var env = new SaveTestEnv();
        var settings = SaveTestEnv.ShippedSettings();
        string key = settings.GetString(SaveCipher.KeySetting);
        string iv = settings.GetString(SaveCipher.IvSetting);
        Assert.Equal(32, System.Text.Encoding.UTF8.GetByteCount(key));
        Assert.Equal(16, System.Text.Encoding.UTF8.GetByteCount(iv));

        // Five bytes are not the 32 a key needs. The error may name the setting but not quote its
        // value.
        settings.Set(SaveCipher.KeySetting, "short");
        var ex = Assert.Throws<InvalidOperationException>(() => SaveCipher.Configure(settings));
        Assert.Contains(SaveCipher.KeySetting, ex.Message);
        Assert.DoesNotContain("short", ex.Message);
        // The cipher's configuration is static, so a good one is set before the rest of the test
        // writes saves.
        SaveTestEnv.ConfigureCipher();

        Directory.CreateDirectory(env.SaveDir);
        File.WriteAllBytes(env.SavePath, [1, 2, 3]); // damaged: the recovery logs about it
        env.NewManager().WriteSave();
        // Assert.All passes on an empty list, so there must be entries to look through.
        Assert.NotEmpty(env.LogSink.Entries);
        Assert.All(env.LogSink.Entries, e =>
        {
            Assert.DoesNotContain(key, e.Message);
            Assert.DoesNotContain(iv, e.Message);
        });
    }
}
