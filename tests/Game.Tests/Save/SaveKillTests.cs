using System.Diagnostics;
using System.Reflection;
using Gameplay.Core;

namespace Game.Tests.Save;

public class SaveKillTests
{
    private const int Kills = 100;
    private const long MaxAgeMs = 1000;

    private static string ChildDir() =>
        typeof(SaveKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "SaveKillChildDir").Value!;

    private static ProcessStartInfo ChildStart(string dataDir)
    {
        string dir = ChildDir();
        string exe = Path.Combine(dir, OperatingSystem.IsWindows() ? "SaveKillChild.exe" : "SaveKillChild");
        var psi = File.Exists(exe)
            ? new ProcessStartInfo(exe)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { Path.Combine(dir, "SaveKillChild.dll") } };
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("0"); // write on every tick: the kill lands mid-write as often as possible
        psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        return psi;
    }

    [Fact]
    public async Task KilledAtRandomMomentsTheSaveAndABackupAlwaysLoadAndTheSaveIsAtMostASecondOld()
    {
        using var env = new SaveTestEnv();
        var random = new Random(20250314);
        int fromBackup = 0;
        long previousStamp = 0;
        for (int i = 0; i < Kills; i++)
        {
            using var child = Process.Start(ChildStart(env.Dir))!;
            long readyAt, killAt;
            try
            {
                string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                Assert.True(line == "ready", $"kill {i}: the child did not start (it said '{line}', exit code {(child.HasExited ? child.ExitCode : 0)})");
                readyAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                await Task.Delay(random.Next(0, 120));
                killAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                child.Kill(); // SIGKILL: no handler, no flush
            }
            finally
            {
                if (!child.HasExited) child.Kill();
                await child.WaitForExitAsync();
            }

            // What the next start would find: the save loads and matches its checksum, and so does a backup
            // (a good previous copy), whatever moment the kill chose.
            if (!SaveManager.TryReadVerified(env.SavePath, out var data, out string reason))
            {
                fromBackup++;
                Assert.True(SaveManager.TryReadVerified(env.BackupPath, out data, out string backupReason),
                    $"kill {i}: neither the save ({reason}) nor the backup ({backupReason}) loads");
            }
            Assert.True(SaveManager.TryReadVerified(env.BackupPath, out var backup, out string noBackup), $"kill {i}: no good backup: {noBackup}");
            Assert.True(backup.FirstLoginTime <= data.FirstLoginTime, $"kill {i}: the backup is newer than the save");
            // The child stamps every change with the wall clock. Play lost to the kill: from the last saved
            // change (or from the child's start, when it had not written yet) to the kill.
            long stamp = data.FirstLoginTime;
            Assert.True(stamp >= previousStamp, $"kill {i}: the save went back in time");
            long lost = killAt - Math.Max(stamp, readyAt);
            Assert.True(lost <= MaxAgeMs, $"kill {i}: the save is {lost} ms old");
            previousStamp = stamp;
            Assert.Empty(Directory.GetFiles(env.SaveDir, "*.damaged-*"));
        }
        Assert.Equal(0, fromBackup); // the rename never leaves a half-written save
    }
}
