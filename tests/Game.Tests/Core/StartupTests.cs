/*
 * Checks the game's start, from the download of the switch file to the running managers, and the
 * ways it can fail. In-process tests build a GameHarness, mostly around a scripted HTTP reply,
 * step its frames and read the outcome from GameEntry's static members, the loading view and the
 * captured errors. Tests that need a real process launch the game through RunGame and judge it by
 * exit code and output. GameEntry and AppPaths are static and so shared by the tests: one harness
 * has to be gone before the next is made, and a changed content folder has to be put back.
 */
using Engine.Logging;
using Engine.Settings;
using Gameplay;
using Gameplay.Services;
using Gameplay.UI;

namespace Game.Tests.Core;

public sealed class StartupTests
{
    /// <summary>
    /// Compared as a sequence with the type names in GameEntry.managers, so a manager added,
    /// removed or moved in the boot order has to be changed here too.
    /// </summary>
    private static readonly string[] ManagerOrder =
    [
        "ObjectPoolManager", "ConfigManager", "SaveManager", "ResourceManager", "LocalizationManager", "EventManager",
        "IsoSortingManager", "InputManager", "AudioManager", "UIManager", "MapManager", "CharacterManager",
        "CameraManager", "PlaceholderManager",
    ];

    /// <summary>
    /// Inactive objects are searched as well, because the view may already be hidden when a test
    /// asks for it.
    /// </summary>
    private static LoadingView Loading(GameHarness g) => g.World.FindObjectOfType<LoadingView>(includeInactive: true)!;

    /// <summary>A fresh data folder whose user settings are <paramref name="json"/>.</summary>
    private static string DataDirWithSettings(string json)
    {
        string dir = Directory.CreateTempSubdirectory("hospital-test-").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"), json);
        return dir;
    }

    /// <summary>
    /// An https address makes a failed download count as a content server out of reach. With a
    /// file: address the loading view names the bundled switch file instead, so the tests that
    /// expect ContentServerUnreachableText need these settings.
    /// </summary>
    private const string ServerAddress = "{\"cdnConfigUrl\": \"https://switch.example.invalid/CdnConfig.json\"}";

    /// <summary>
    /// A missing enable_audit counts as false. Only an explicit true leads to map 1000; the other
    /// two bodies lead to 1001.
    /// </summary>
    [Theory]
    [InlineData("{\"enable_audit\": false}", false, 1001)]
    [InlineData("{}", false, 1001)]
    [InlineData("{\"enable_audit\": true}", true, 1000)]
    public void Switch_file_picks_the_first_map(string body, bool audit, int expectedMap)
    {
        using var g = new GameHarness(FakeHttp.Text(body));
        g.Step(3);
        // a department finishes loading once its player has spawned (a few frames of asset loads)
        g.StepUntil(() => GameEntry.mapManager.pendingLoad?.Succeeded == true, 30, "the first map loaded");
        Assert.True(GameEntry.ManagersCreated);
        Assert.Equal(audit, GameEntry.EnableAudit);
        Assert.Equal(expectedMap, GameEntry.mapManager.requestedMapId);
        // One comparison covers both directions: the save must hold a record for 1002 in an audit
        // start and must hold none otherwise.
        Assert.Equal(audit, GameEntry.saveManager.saveData.GetMapData(1002) is not null);
        Assert.True(GameEntry.mapManager.pendingLoad!.Succeeded); // the first map loaded, and the loading view let go of it
        Assert.Null(Loading(g).loadHandle);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_second_audit_start_with_the_same_save_adds_no_second_department_record()
    {
        string dir;
        // The first harness lives in its own block so that it is gone before the second one starts
        // on the same static GameEntry.
        using (var first = new GameHarness(FakeHttp.Text("{\"enable_audit\": true}")))
        {
            first.Step(3);
            GameEntry.saveManager.WriteSave(); // the record added for 1002 goes out with the next save
            dir = first.DataDir;
            // Called ahead of the using block's own Dispose. The data folder has to outlast both,
            // because the second start reads its save from there.
            first.DisposeKeepingData();
        }
        using var second = new GameHarness(FakeHttp.Text("{\"enable_audit\": true}"), dataDir: dir);
        second.Step(3);
        // Two records of 1002 fail here and so does none; records of other maps are not counted.
        Assert.Single(GameEntry.saveManager.saveData.maps, m => m.id == 1002);
        Assert.Equal(1000, GameEntry.mapManager.requestedMapId);
    }

    [Fact]
    public void A_switch_file_that_is_not_json_fails_three_attempts_and_keeps_the_loading_view()
    {
        // The download itself succeeds here. The body fails to parse, and that uses up an attempt
        // just as a failed request would.
        var http = FakeHttp.Text("<html>not json</html>");
        using var g = new GameHarness(http, DataDirWithSettings(ServerAddress));
        g.Step(5);
        Assert.Equal(3, http.Calls);
        Assert.False(GameEntry.ManagersCreated);
        var errors = g.Errors.Select(e => e.Message).ToList();
        Assert.Equal(4, errors.Count); // one per attempt, then the final one
        // Index 2 holds the third attempt's own error; index 3 is the final one that gives up.
        Assert.Contains("attempt 3 of 3", errors[2]);
        var view = Loading(g);
        Assert.True(view.gameObject.activeSelf);
        Assert.Equal(GameEntry.ContentServerUnreachableText, view.ErrorText);
    }

    [Fact]
    public void Three_time_outs_give_three_warnings_one_error_and_no_managers()
    {
        // No answer ever comes, so an attempt can end only by its time-out. That is logged as a
        // warning, whereas an unreadable body is logged as an error.
        var http = FakeHttp.Silent();
        using var g = new GameHarness(http, DataDirWithSettings(ServerAddress));
        g.Step(1);
        // The limit is three attempts of 5 s at 60 frames per second, 900 frames, plus 30 frames
        // of slack.
        g.StepUntil(() => g.Log.Of(LogLevel.Error).Any(), maxFrames: 3 * 5 * 60 + 30, what: "the final error");
        // Another 60 frames, about one second, give a fourth attempt or a second error time to
        // show up before the counts are checked. This second is also part of the time checked at
        // the end: 15 s of attempts plus 1 s stays below 16.5 s.
        g.Step(60);

        var warnings = g.Log.Of(LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(3, warnings.Count);
        for (int i = 0; i < 3; i++) Assert.Contains($"attempt {i + 1} of 3", warnings[i]);
        Assert.Single(g.Errors);
        Assert.Equal(3, http.Calls);
        Assert.All(http.Tokens, t => Assert.True(t.IsCancellationRequested)); // each abandoned request was cancelled
        Assert.False(GameEntry.ManagersCreated);
        Assert.Equal(GameEntry.ContentServerUnreachableText, Loading(g).ErrorText);
        // Each attempt lasted its 5 s of frame time: the give-up came after about 15 s.
        Assert.InRange(g.World.Time.time, 15f, 16.5f);
    }

    [Fact]
    public void The_callback_runs_once_with_false_after_the_last_attempt()
    {
        using var g = new GameHarness(FakeHttp.Text("oops"));
        var calls = new List<(bool, string)>();
        // The result is discarded, not awaited, since the attempts advance only while the test
        // steps frames. The list receives what this direct call reports, not what the entry's own
        // start does.
        _ = g.Entry.DownloadConfig((ok, text) => calls.Add((ok, text)));
        g.Step(3);
        Assert.Single(calls, c => !c.Item1);
        Assert.Equal(GameEntry.SwitchFileFailedText, calls.Last().Item2);
    }

    [Fact]
    public void An_error_while_starting_after_the_download_is_not_retried_and_shows_on_the_loading_view()
    {
        // The first answer succeeds; a broken later stage must not cause a second download or a second set of managers.
        var http = FakeHttp.Text("{\"enable_audit\": false}");
        using var g = new GameHarness(http);
        g.Step(2);
        Assert.Equal(1, http.Calls);
        // Taken after the first answer has created the managers. Handing in a second result by
        // hand then provokes an error in the stage after the download, and the count shows whether
        // that stage added anything.
        int managers = GameEntry.managers.Count;
        g.Entry.OnSwitchFileResult(true, "{\"enable_audit\": false}"); // a second result: creation refuses
        Assert.Equal(managers, GameEntry.managers.Count);
        Assert.Contains(g.Errors, e => e.Message.Contains("already exist"));
        Assert.Contains("couldn't start", Loading(g).ErrorText);
        // Still one request: the error ends on the loading view and does not lead back into the
        // download attempts.
        Assert.Equal(1, http.Calls);
    }

    [Fact]
    public void The_bundled_switch_file_boots_the_fourteen_managers_in_order()
    {
        using var g = new GameHarness(); // shipped content, file: address
        g.Step(3);
        // Sequence equality checks the number and the order of the managers together.
        Assert.Equal(ManagerOrder, GameEntry.managers.Select(m => m.GetType().Name));
        Assert.False(GameEntry.EnableAudit);
        Assert.Empty(g.Errors);
        Assert.True(File.Exists(Path.Combine(g.DataDir, "logs", "game.log")));
        var analytics = File.ReadAllLines(Path.Combine(g.DataDir, Analytics.FileName));
        Assert.Contains(analytics, l => l.Contains("\"app_install\""));
        // Both parts must stand on the same line, so the start event itself has to carry the
        // configured host as its app.
        Assert.Contains(analytics, l => l.Contains("\"app_start\"") && l.Contains($"\"app\":\"{Network.ServerConfig.GetHost()}\""));
        Assert.Equal(51, Analytics.AutoTrackMask);
    }

    /// <summary>
    /// A manager that writes "T" or "L" plus its name into a list shared with the other recorders,
    /// so the list shows the order of calls across managers and passes.
    /// </summary>
    private sealed class Recorder(string name, List<string> calls, bool throwOnTick = false) : ManagerBase
    {
        /// <summary>
        /// Open to change so that the test can let the same manager fail in one frame and work in
        /// the next.
        /// </summary>
        public bool Throw = throwOnTick;
        public override void Tick(float deltaTime, float unscaledDeltaTime)
        {
            // Recorded before the throw, so a failing Tick still leaves its mark in the list.
            calls.Add("T" + name);
            if (Throw) throw new InvalidOperationException("tick failed in " + name);
        }

        public override void LateTick(float deltaTime, float unscaledDeltaTime) => calls.Add("L" + name);
    }

    [Fact]
    public void Tick_then_late_tick_in_registration_order_and_a_throwing_manager_skips_only_the_rest_of_that_pass()
    {
        // With a switch file that never arrives no real managers are created, and the list is free
        // for the recorders.
        using var g = new GameHarness(FakeHttp.Silent());
        var calls = new List<string>();
        g.Step(1);
        Assert.Empty(GameEntry.managers); // waiting for the switch file: the passes run over nothing
        var b = new Recorder("b", calls, throwOnTick: true);
        GameEntry.managers.AddRange([new Recorder("a", calls), b, new Recorder("c", calls)]);

        g.Step(1);
        // In the tick pass b throws after a and b were recorded, so c gets no Tick. The late pass
        // runs on its own and reaches all three, b included.
        Assert.Equal(["Ta", "Tb", "La", "Lb", "Lc"], calls);
        Assert.Contains(g.Errors, e => e.Message.Contains("Recorder.Tick failed") && e.Message.Contains("tick failed in b"));

        calls.Clear();
        // With the failure switched off, c is ticked again: the earlier exception removed no
        // manager and has no effect on later frames.
        b.Throw = false;
        g.Step(1);
        Assert.Equal(["Ta", "Tb", "Tc", "La", "Lb", "Lc"], calls);
        // The list is static and would otherwise still hold the recorders when the harness is
        // disposed.
        GameEntry.managers.Clear();
    }

    [Fact]
    public void Instance_ids_count_up_and_the_clock_starts_at_the_entry()
    {
        using var g = new GameHarness(FakeHttp.Silent());
        // The counter is static, yet it must begin at 0 under a new harness, so ids handed out in
        // earlier tests may not carry over.
        Assert.Equal([0, 1, 2], new[] { GameEntry.NextInstanceId(), GameEntry.NextInstanceId(), GameEntry.NextInstanceId() });
        g.Step(1);
        // One frame lasts 1/60 s, about 0.017, which fits below 0.02. With the 59 frames that
        // follow it makes 60 frames, or 1.000 s to three decimals.
        Assert.InRange(GameEntry.GetTimeSinceStart(), 0f, 0.02f);
        g.Step(59);
        Assert.Equal(1f, GameEntry.GetTimeSinceStart(), 3);
        Assert.Equal(1f, GameEntry.GetUnscaledTimeSinceStart(), 3);
    }

    [Fact]
    public void Without_a_data_folder_option_the_game_keeps_its_files_in_its_own_named_folder()
    {
        // Cleared because the static value may remain from an earlier test. The name found below
        // must then have been set by the start under this harness.
        AppPaths.AppFolder = "";
        using var g = new GameHarness(FakeHttp.Silent());
        Assert.Equal("PocketHospital", Path.GetFileName(AppPaths.DefaultDataDir()));
    }

    /// <summary>
    /// A null body means that no file is written. The second argument serves only as the failure
    /// message of the last assertion.
    /// </summary>
    [Theory]
    [InlineData("{\"enable_audit\": ", "the file is not JSON")]      // the shipped file, cut short
    [InlineData(null, "no such file")]                                   // the address names a file that isn't there
    public void A_broken_or_missing_bundled_switch_file_is_named_as_itself(string? body, string why)
    {
        string dir = DataDirWithSettings("{\"cdnConfigUrl\": \"file:TestSwitch.json\"}");
        string content = Directory.CreateTempSubdirectory("hospital-content-").FullName;
        if (body is not null) File.WriteAllText(Path.Combine(content, "TestSwitch.json"), body);
        try
        {
            // A real client, not a fake one, rooted in the temporary folder: the relative name
            // after "file:" is looked up there, and the error must show the resulting full path.
            using var g = new GameHarness(new Engine.Net.HttpTextClient(content), dir);
            g.Step(5);
            Assert.False(GameEntry.ManagersCreated);
            string error = Loading(g).ErrorText!;
            Assert.Contains("bundled switch file", error);
            Assert.Contains(Path.Combine(content, "TestSwitch.json"), error);
            // The player must not be told of a connection problem when the fault lies in a local
            // file.
            Assert.DoesNotContain("connection", error);
            Assert.True(GameBoot.StartFailed(g.World), why);
        }
        finally { Directory.Delete(content, true); }
    }

    [Fact]
    public void A_broken_shipped_settings_file_is_reported_as_itself()
    {
        // Kept so that the finally block can restore it; ContentDir is static and applies to the
        // whole test process.
        string shipped = Engine.Settings.AppPaths.ContentDir;
        string content = Directory.CreateTempSubdirectory("hospital-content-").FullName;
        // Valid up to the second key and then cut off before its value, so the file as a whole
        // does not parse.
        File.WriteAllText(Path.Combine(content, "settings.json"), "{ \"cdnConfigUrl\": \"file:CdnConfig.json\", \"saveCipherKey\": ");
        Engine.Settings.AppPaths.ContentDir = content;
        try
        {
            // The reply "{}" is enough for a normal start, which leaves the settings file as the
            // only cause of the failure.
            using var g = new GameHarness(FakeHttp.Text("{}"));
            g.Step(5);
            Assert.False(GameEntry.ManagersCreated);
            string error = Loading(g).ErrorText!;
            Assert.Contains("settings file", error);
            Assert.Contains(Path.Combine(content, "settings.json"), error);
            Assert.DoesNotContain("saveCipherKey", error); // not the wrong key length it leads to
            Assert.Contains(g.Errors, e => e.Message.Contains("is broken"));
            Assert.True(GameBoot.StartFailed(g.World));
        }
        finally
        {
            // Restored before the folder is deleted, or later tests would look for shipped content
            // in a folder that is gone.
            Engine.Settings.AppPaths.ContentDir = shipped;
            Directory.Delete(content, true);
        }
    }

    /// <summary>The display check with the environment and a fake answer of the X server's probe.</summary>
    [Theory]
    [InlineData("DISPLAY", ":0", null, null)]
    [InlineData("DISPLAY", ":0", "No X server answers at DISPLAY=:0.", "No X server answers")]
    [InlineData("DISPLAY", ":0", "The X server at :0 has no GLX extension (OpenGL).", "no GLX")]
    [InlineData("DISPLAY", ":0", "The OpenGL driver offers no OpenGL 3.3 core context (only an older OpenGL).", "no OpenGL 3.3")]
    [InlineData("DISPLAY", "", "unasked", "DISPLAY is not set")]
    [InlineData("WAYLAND_DISPLAY", "wayland-0", "unasked", "Wayland session without an X server")]
    [InlineData(null, null, "unasked", "DISPLAY is not set")]
    public void A_display_is_usable_only_where_an_X_server_gives_an_OpenGL_3_3_context(string? name, string? value, string? xProblem, string? expected)
    {
        // On other systems the case returns here and counts as passed without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // The first lambda stands in for the environment: it knows only the case's one variable
        // and gives null for others. So wayland-0 is tried with DISPLAY unset, and a null name
        // means that nothing is set. An empty DISPLAY is expected to count as not set.
        var probe = Engine.Host.DisplayCheck.Probe(n => n == name ? value : null, x =>
        {
            Assert.NotEqual("unasked", xProblem); // without a display name there is nothing to ask
            return xProblem is null ? Engine.Host.DisplayProbe.Usable(1280, 1024) : Engine.Host.DisplayProbe.Missing(xProblem);
        });
        if (expected is null)
        {
            Assert.Null(probe.Problem);
            Assert.Equal((1280, 1024), (probe.ScreenWidth, probe.ScreenHeight));
            return;
        }
        Assert.Contains(expected, probe.Problem);
        Assert.StartsWith("No usable OpenGL 3.3 display found. ", Engine.Host.DisplayCheck.Message(probe.Problem!));
    }

    /// <summary>
    /// A real X server without the GLX extension (Xvfb started without it), and one whose OpenGL stops at 2.1:
    /// the game says which is missing and ends with an error code, never with a signal.
    /// </summary>
    [Theory]
    [InlineData("-extension GLX", null, "no GLX extension")]
    [InlineData("", "2.1", "no OpenGL 3.3 core context")]
    public void A_display_without_OpenGL_3_3_ends_the_game_with_a_message_not_a_crash(string serverOptions, string? glVersion, string expected)
    {
        // Also passes without a check where xvfb-run is not installed.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run")) return;
        string data = Directory.CreateTempSubdirectory("hospital-test-").FullName;
        try
        {
            var (code, output) = RunGame($"--frames 5 --data-dir {data}", psi =>
            {
                string dll = psi.ArgumentList[0];
                // Turns "dotnet Hospital.dll ..." into "xvfb-run -a -s <server options> dotnet
                // Hospital.dll ...". The program name is replaced, so dotnet has to come back as
                // an argument in front of the dll, and the four inserts rely on their ascending
                // positions.
                psi.FileName = "xvfb-run";
                psi.ArgumentList.Insert(0, "-a");
                psi.ArgumentList.Insert(1, "-s");
                // The -s option takes the server's options as a single argument. Trim drops the
                // space left at the end when serverOptions is empty.
                psi.ArgumentList.Insert(2, $"-screen 0 1280x1024x24 {serverOptions}".Trim());
                psi.ArgumentList.Insert(3, "dotnet");
                // Mesa reads this variable and reports the given version, so 2.1 imitates an old
                // driver on any machine that renders through Mesa.
                if (glVersion is not null) psi.Environment["MESA_GL_VERSION_OVERRIDE"] = glVersion;
            });
            Assert.Equal(1, code);
            Assert.Contains("No usable OpenGL 3.3 display found.", output);
            Assert.Contains(expected, output);
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Runs the built game in a process of its own and returns its exit code with standard output
    /// followed by standard error. The setup action comes after the arguments are in place and
    /// before the start, so it can still change the command and the environment.
    /// </summary>
    private static (int code, string output) RunGame(string args, Action<System.Diagnostics.ProcessStartInfo> setup)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Hospital.dll");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        // Split at spaces without regard to quotes, so a value within args, such as the data
        // folder, must not contain a space.
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        setup(psi);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are drained while the game runs. If they were read only after the wait, a
        // full pipe could block the game and the wait would run into its limit.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        // Sixty seconds turn a hang into a failed test, which the pipe and device test depends on.
        if (!p.WaitForExit(60_000))
        {
            // Under xvfb-run the game is a child process, so killing only the started process
            // could leave it running.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }
        return (p.ExitCode, output.Result + err.Result);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_fails_and_a_failed_headless_start_fails_too()
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Directory.CreateTempSubdirectory("hospital-test-").FullName;
        try
        {
            var (code, output) = RunGame($"--frames 5 --data-dir {data}", psi =>
            {
                // The child's environment starts as a copy of the test's own, so these removals
                // affect only the game launched here.
                psi.Environment.Remove("DISPLAY");
                psi.Environment.Remove("WAYLAND_DISPLAY");
            });
            Assert.Equal(1, code);
            Assert.Contains(Engine.Host.DisplayCheck.NoDisplayMessage, output);

            // Headless mode needs no display, so this second failure comes from the missing switch
            // file alone.
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"cdnConfigUrl\": \"file:NoSuchSwitch.json\"}");
            (code, output) = RunGame($"--headless --frames 30 --data-dir {data}", _ => { });
            Assert.Equal(1, code);
            Assert.Contains("NoSuchSwitch.json", output);

            // Without the user settings the shipped ones apply. Exit code 0 then shows that
            // headless mode itself works and that the code 1 above came from the address.
            File.Delete(Path.Combine(data, "settings.json"));
            (code, _) = RunGame($"--headless --frames 30 --data-dir {data}", _ => { });
            Assert.Equal(0, code);
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Creates a named pipe with mkfifo, which fails if the path already exists. The exit code is
    /// checked so that a test can't go on without its pipe.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// A pipe (nothing writes to it, nothing reads it) or an endless device where the game expects its settings,
    /// its log, its analytics file or its switch file: the game neither waits on it nor reads it without end; it
    /// says what is wrong and starts (or, without a switch file, fails the start) as with a broken file.
    /// </summary>
    [Fact]
    public void Pipes_and_devices_in_place_of_the_files_the_game_opens_neither_hang_nor_flood_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Directory.CreateTempSubdirectory("hospital-test-").FullName;
        try
        {
            // The game has not run yet, so the folder for the log pipe has to be made here.
            Directory.CreateDirectory(Path.Combine(data, "logs"));
            MakePipe(Path.Combine(data, "settings.json"));
            MakePipe(Path.Combine(data, "logs", "game.log"));
            MakePipe(Path.Combine(data, Analytics.FileName));
            var (code, output) = RunGame($"--headless --frames 30 --data-dir {data}", _ => { });
            Assert.Equal(0, code);
            Assert.Contains("settings.json", output);
            Assert.Contains("game.log", output);

            // The pipe must go first, since a link can't be created where something already
            // exists. The analytics pipe stays in place for the later runs too.
            File.Delete(Path.Combine(data, "settings.json"));
            File.CreateSymbolicLink(Path.Combine(data, "settings.json"), "/dev/zero");
            File.Delete(Path.Combine(data, "logs", "game.log"));
            File.CreateSymbolicLink(Path.Combine(data, "logs", "game.log"), "/dev/full"); // every write fails: the disk is full
            (code, output) = RunGame($"--headless --frames 30 --data-dir {data}", _ => { });
            Assert.Equal(0, code);
            Assert.Contains("settings.json is a device, not a regular file", output);
            Assert.Contains("game.log is a device, not a regular file", output);

            string pipe = Path.Combine(data, "switch.json");
            MakePipe(pipe);
            // Deleting removes the link, not the device. Without this step the new settings would
            // be written through the link into /dev/zero and no file would result.
            File.Delete(Path.Combine(data, "settings.json"));
            File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"cdnConfigUrl\": \"{new Uri(pipe).AbsoluteUri}\"}}");
            (code, output) = RunGame($"--headless --frames 30 --data-dir {data}", _ => { });
            // Settings and log can be done without, so the runs above end with 0; a switch file
            // that can't be read fails the start.
            Assert.Equal(1, code);
            Assert.Contains("switch.json", output);
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// A switch file far larger than one ever is (a megabyte of valid JSON) is refused unread past the limit
    /// and does not reach the log.
    /// </summary>
    [Fact]
    public void A_huge_switch_file_is_refused_and_not_logged()
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Directory.CreateTempSubdirectory("hospital-test-").FullName;
        try
        {
            string huge = Path.Combine(data, "switch.json");
            // The text is well-formed and would pass as a switch file if it were small, so only
            // its size can be the reason for the refusal.
            File.WriteAllText(huge, "{\"enable_audit\": false,\n\"pad\": \"" + new string('x', 1_000_000) + "\"}\n");
            File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"cdnConfigUrl\": \"{new Uri(huge).AbsoluteUri}\"}}");
            var (code, output) = RunGame($"--headless --frames 30 --data-dir {data}", _ => { });
            Assert.Equal(1, code);
            Assert.Contains($"larger than {Engine.Net.HttpTextClient.DefaultMaxBytes} bytes", output);
            string log = File.ReadAllText(Path.Combine(data, "logs", "game.log"));
            // The body alone has a million characters, so a log of at most 100,000 can't contain
            // it. The lower bound makes sure that a log was written at all.
            Assert.InRange(log.Length, 1, 100_000);
        }
        finally { Directory.Delete(data, true); }
    }
}
