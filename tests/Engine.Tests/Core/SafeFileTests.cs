using System.Diagnostics;
using Engine.Core;
using Engine.Logging;
using Engine.Net;
using Engine.Settings;

namespace Engine.Tests.Core;

/// <summary>Small fixtures for what can stand where a file is expected: a pipe, a device, a folder, a huge file.</summary>
internal static class OddFiles
{
    /// <summary>Makes a named pipe (FIFO) at <paramref name="path"/>.</summary>
    public static string Pipe(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    /// <summary>A link at <paramref name="path"/> to <paramref name="target"/> (such as /dev/zero).</summary>
    public static string Link(string path, string target)
    {
        File.CreateSymbolicLink(path, target);
        return path;
    }

    /// <summary>A sparse file of <paramref name="bytes"/> bytes that takes no room on the disk.</summary>
    public static string Huge(string path, long bytes)
    {
        using var f = new FileStream(path, FileMode.Create);
        f.SetLength(bytes);
        return path;
    }

    /// <summary>
    /// Runs <paramref name="work"/> and fails when it has not come back within a generous time (it waits on a
    /// pipe). The pipes in <paramref name="pipes"/> are then opened from the other side, so that the stuck call
    /// comes back and the test run goes on.
    /// </summary>
    public static T Prompt<T>(Func<T> work, params string[] pipes)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        if (task.Wait(TimeSpan.FromSeconds(10))) return task.Result;
        foreach (var pipe in pipes)
            try { using var release = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite); } catch (IOException) { }
        throw new Xunit.Sdk.XunitException("The call waited on what stands at the path instead of refusing it.");
    }

    public static void Prompt(Action work, params string[] pipes) => Prompt(() => { work(); return 0; }, pipes);
}

public sealed class SafeFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("safe-file-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    public static TheoryData<string> OddKinds => new() { "pipe", "device", "folder", "link to a device" };

    private string Odd(string kind) => kind switch
    {
        "pipe" => OddFiles.Pipe(At("odd")),
        "device" => "/dev/zero",
        "folder" => Directory.CreateDirectory(At("odd")).FullName,
        _ => OddFiles.Link(At("odd"), "/dev/zero"),
    };

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void Anything_but_a_regular_file_is_refused_at_once_for_reading_and_for_appending(string kind)
    {
        string path = Odd(kind);
        Assert.IsType<NotARegularFileException>(OddFiles.Prompt(() => Record.Exception(() => SafeFile.ReadAllBytes(path, 1024)), path));
        if (kind != "folder" && kind != "device") // a device cannot be made, and /dev/zero is not ours to write
            Assert.IsType<NotARegularFileException>(OddFiles.Prompt(() => Record.Exception(() => SafeFile.OpenAppend(path).Dispose()), path));
    }

    [Fact]
    public void A_regular_file_is_read_whole_up_to_the_limit_and_refused_past_it()
    {
        File.WriteAllText(At("a.json"), "\uFEFF{\"x\": \"é\"}");
        Assert.Equal("{\"x\": \"é\"}", SafeFile.ReadAllText(At("a.json"), 64));
        var ex = Assert.ThrowsAny<IOException>(() => SafeFile.ReadAllBytes(OddFiles.Huge(At("huge"), 1L << 40), 1024 * 1024));
        Assert.Contains("larger than", ex.Message);
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAllBytes(At("missing"), 10));
    }

    [Fact]
    public void Appending_makes_the_file_and_adds_at_its_end_and_a_link_is_refused_where_links_are_not_followed()
    {
        using (var s = SafeFile.OpenAppend(At("log"))) s.Write("ab"u8);
        using (var s = SafeFile.OpenAppend(At("log"))) s.Write("cd"u8);
        Assert.Equal("abcd", File.ReadAllText(At("log")));

        OddFiles.Link(At("link"), At("log"));
        Assert.IsType<NotARegularFileException>(Record.Exception(() => SafeFile.OpenWrite(At("link"), FileMode.OpenOrCreate, followLinks: false)));
        Assert.Equal("abcd", File.ReadAllText(At("log")));
        using var followed = SafeFile.OpenWrite(At("link"), FileMode.Open);
        Assert.Equal(At("log"), SafeFile.FinalPath(followed));
    }

    /// <summary>Every file the engine opens from a player's folder or a local address refuses a pipe or a device promptly.</summary>
    [Theory]
    [MemberData(nameof(OddKinds))]
    public void Settings_local_addresses_and_the_log_refuse_odd_files_without_waiting(string kind)
    {
        string path = Odd(kind);
        using var log = new MemoryLogSink();

        var settings = new GameSettings();
        Assert.False(OddFiles.Prompt(() => settings.Overlay(path), path));
        Assert.Single(settings.Broken);

        using var http = new HttpTextClient(_dir);
        var answer = OddFiles.Prompt(() => http.GetTextAsync("file:odd").Result, path);
        Assert.False(answer.Success);

        if (kind == "device" || kind == "folder") return; // the log is always a file of its own name
        using var sink = OddFiles.Prompt(() => new FileLogSink(path), path);
        Assert.False(sink.Writing);
        sink.Write(new LogEntry(LogLevel.Info, "nothing", DateTime.UtcNow)); // goes nowhere, and does not throw
    }

    [Fact]
    public async Task A_local_address_or_an_answer_larger_than_the_limit_fails()
    {
        using var http = new HttpTextClient(_dir) { MaxBytes = 1000 };
        File.WriteAllText(At("big.json"), new string(' ', 1001));
        Assert.Contains("larger than", (await http.GetTextAsync("file:big.json")).Error);
        File.WriteAllText(At("ok.json"), new string(' ', 1000));
        Assert.True((await http.GetTextAsync("file:ok.json")).Success);

        using var server = new Net.TinyServer { Body = new string('x', 5000) };
        Assert.Contains("larger than", (await http.GetTextAsync(server.Url)).Error);
        server.Body = "small";
        Assert.Equal("small", (await http.GetTextAsync(server.Url)).Text);
    }
}
