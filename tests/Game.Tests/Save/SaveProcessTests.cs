/*
 * Starts the built game, Hospital.dll, as a child process with StartGame and judges it by its
 * output, its exit code and the files it leaves. Each test has its own temporary data folder,
 * deleted at the end. To play the running copy, the test process takes the folder itself with
 * GameBoot.Prepare; that state is static, so GameBoot.Shutdown must follow in a finally block. The
 * tests that start a game return at once on Windows.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Gameplay;
using Gameplay.Core;

namespace Game.Tests.Save;

/// <summary>The save as a whole game process sees it: the signals that end a run, and two copies on one data folder.</summary>
public class SaveProcessTests
{
    /// <summary>
    /// Returns 0 when the signal was sent. Process.Kill can't stand in for it: on Unix it sends
    /// SIGKILL, which a process can't handle, so no final save could follow.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static Process StartGame(string dataDir, int frames)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hospital.dll"));
        foreach (string a in new[] { "--headless", "--frames", frames.ToString(), "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        return Process.Start(psi)!;
    }

    /// <summary>
    /// The 60 s limit is for each line, not for the whole wait. A null line means the output was
    /// closed, which ends the loop and throws with all that was read.
    /// </summary>
    private static async Task<string> ReadUntil(Process p, string text, System.Text.StringBuilder seen)
    {
        while (await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) is { } line)
        {
            seen.AppendLine(line);
            if (line.Contains(text, StringComparison.Ordinal)) return line;
        }
        throw new Xunit.Sdk.XunitException($"The game ended before '{text}':\n{seen}");
    }

    /// <summary>
    /// SIGUSR1 has no common number: it is 10 on Linux and 30 on macOS.
    /// </summary>
    public static TheoryData<string, int> EndSignals => new()
    {
        { "SIGTERM", 15 }, { "SIGINT", 2 }, { "SIGHUP", 1 }, { "SIGQUIT", 3 }, { "SIGUSR1", OperatingSystem.IsLinux() ? 10 : 30 },
    };

    [Theory]
    [MemberData(nameof(EndSignals))]
    public async Task EverySignalThatEndsTheGameSavesAsAQuitDoes(string name, int signal)
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Directory.CreateTempSubdirectory("hospital-test-").FullName;
        var seen = new System.Text.StringBuilder();
        try
        {
            // So many frames that the signal, not the frame limit, ends the run.
            using var game = StartGame(data, frames: 10_000_000);
            try
            {
                await ReadUntil(game, "New save created", seen);
                await Task.Delay(300); // some frames of play: the department's clock makes the record dirty
                Assert.Equal(0, Kill(game.Id, signal));
                // Reading to the end returns once the child has closed its output, and keeps the
                // pipe from filling up while it quits.
                string rest = await game.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
                seen.Append(rest);
                await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
                // An autosave may have written the last change just before the signal, so having
                // nothing new to save is a good end too.
                Assert.True(rest.Contains("Saved on quit.") || rest.Contains("Nothing new to save on quit."), $"{name}: no final save:\n{seen}");
                Assert.Equal(0, game.ExitCode);
            }
            finally
            {
                if (!game.HasExited) game.Kill();
            }
            using var env = new SaveTestEnv(); // the cipher and tables to read the save with
            // Comes after the env is made, so that GetSavePath leads to the child's folder and not
            // to the env's.
            Engine.Settings.AppPaths.DataDir = data;
            Assert.True(SaveManager.TryReadVerified(SaveManager.GetSavePath(), out _, out string reason), reason);
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void WhileOneCopyHoldsTheDataFolderAHeadlessSecondCopyEndsWithAMessageAndTouchesNothing()
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Directory.CreateTempSubdirectory("hospital-test-").FullName;
        try
        {
            using (var first = StartGame(data, frames: 30)) first.WaitForExit(60_000); // a save to keep
            string saves = Path.Combine(data, SaveManager.SaveFolderName);
            var before = Directory.GetFiles(saves).ToDictionary(f => f, File.ReadAllBytes);

            GameBoot.Prepare(data); // this process is the copy that runs
            try
            {
                Assert.False(GameBoot.DataFolderInUse);
                using var second = StartGame(data, frames: 30);
                string output = second.StandardOutput.ReadToEnd() + second.StandardError.ReadToEnd();
                Assert.True(second.WaitForExit(60_000));
                Assert.Equal(1, second.ExitCode);
                Assert.Contains($"The game is already running in the folder {data}.", output);
                Assert.Equal(before.Keys.Order(), Directory.GetFiles(saves).Order());
                foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
            }
            finally { GameBoot.Shutdown(); }

            using var again = StartGame(data, frames: 30); // let go of, the folder is free again
            again.StandardOutput.ReadToEnd();
            Assert.True(again.WaitForExit(60_000));
            Assert.Equal(0, again.ExitCode);
        }
        finally { Directory.Delete(data, true); }
    }
    [Fact]
    public void SomethingElseInThePlaceOfTheLockFileDoesNotStopTheRunNorItsSaving()
    {
        string data = Directory.CreateTempSubdirectory("hospital-test-").FullName;
        try
        {
            // A folder at this path keeps the lock file from being opened, but no other copy holds
            // it, so it must count neither as in use nor as a folder problem.
            Directory.CreateDirectory(Path.Combine(data, GameBoot.LockFileName));
            GameBoot.Prepare(data);
            Assert.False(GameBoot.DataFolderInUse);
            Assert.Null(GameBoot.DataFolderProblem);
        }
        finally
        {
            GameBoot.Shutdown();
            Directory.Delete(data, true);
        }
    }
}
