/*
 * Tests the download queue and the HTTP helper against a real loopback server while the game runs
 * frame by frame. For downloads, Rig joins the harness, the server and the scene's queue, and
 * gathers the callbacks into results and progress. Network data arrives in real time but timeouts
 * count game time, so waiting goes through Until, which mixes frames with short sleeps, while
 * stepping alone makes silence pass. Most download tests put a partial file in place or stall the
 * server to hold a transfer at a known byte.
 */
using System.Text;
using Network;

namespace Game.Tests.Services;

public sealed class DownloadTests
{
    /// <summary>
    /// The pattern repeats every 251 bytes, so misplaced data shows up: byte 2000 is 195 while byte
    /// 0 is 0, and a resume that appended the file from its start would not compare equal.
    /// </summary>
    private static readonly byte[] File10K = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7 % 251)).ToArray();

    private sealed class Rig : IDisposable
    {
        public readonly GameHarness g = new(FakeHttp.Silent());
        public readonly DownloadHelper helper;
        public readonly LoopbackServer server;
        public readonly List<(int id, bool ok, long length, string error)> results = new();
        public readonly Dictionary<int, int> progress = new();

        public Rig(Func<LoopbackServer.Request, LoopbackServer.Response> handler, float timeout = 60)
        {
            server = new LoopbackServer(handler);
            // A frame runs before the queue is fetched, so that the scene has set it up.
            g.Step();
            helper = DownloadHelper.Instance!; // the scene's queue
            helper.m_Timeout = timeout;
        }

        public string Folder => helper.downloadFolder;

        public int Add(string name)
        {
            int id = 0;
            // The callbacks capture the variable id, not its value, so they see the real id once
            // AddDownload has returned. Progress adds up the sizes of the pieces: 1000 and then
            // 2000 make 3000.
            id = helper.AddDownload(name, server.Url(name),
                (_, r) => results.Add((id, r.success, r.length, r.errorMessage)),
                (_, n) => progress[id] = progress.GetValueOrDefault(id) + n);
            return id;
        }

        /// <summary>Steps frames (with real time for the loopback server to answer) until the condition holds.</summary>
        public void Until(Func<bool> condition, string what, int maxFrames = 2000)
        {
            // With the defaults this is at least 4 seconds of real time but only about 33 of game
            // time, which stays below the rig's default timeout of 60.
            for (int i = 0; i < maxFrames && !condition(); i++)
            {
                g.Step();
                Thread.Sleep(2);
            }
            Assert.True(condition(), what);
        }

        public void Dispose()
        {
            // Stalled answers are let go first, then the server stops, and the game that used it
            // ends last.
            server.ReleaseAll();
            server.Dispose();
            g.Dispose();
        }
    }

    private static LoopbackServer.Response Whole(byte[] body, int? stallAfter = null) => new() { Body = body, StallAfter = stallAfter };

    /// <summary>
    /// Answers only the open-ended form the downloader sends. For "bytes=2000-" and a file of 10000
    /// bytes the body is the last 8000, named "bytes 2000-9999/10000"; without a Range header the
    /// whole file goes out.
    /// </summary>
    private static LoopbackServer.Response Ranged(LoopbackServer.Request r, byte[] file)
    {
        if (!r.Headers.TryGetValue("Range", out var range)) return Whole(file);
        long from = long.Parse(range["bytes=".Length..].TrimEnd('-'));
        return new() { Status = 206, Body = file[(int)from..], Headers = { ["Content-Range"] = $"bytes {from}-{file.Length - 1}/{file.Length}" } };
    }

    [Fact]
    public void Three_agents_work_and_a_fourth_task_waits_until_one_is_reaped()
    {
        // Stalling each body after 100 bytes keeps all three agents busy, so the fourth task has
        // to wait.
        using var rig = new Rig(r => Whole(File10K, stallAfter: 100));
        int[] ids = [rig.Add("a.bin"), rig.Add("b.bin"), rig.Add("c.bin"), rig.Add("d.bin")];
        // Each task gets its progress entry with its first bytes, so three entries mean three
        // running transfers.
        rig.Until(() => rig.progress.Count == 3, "three transfers under way");
        Assert.Equal(3, rig.helper.workingAgents.Count);
        Assert.Single(rig.helper.waitingTasks);
        Assert.Equal(ids[3], rig.helper.waitingTasks.First!.Value.id);
        Assert.Empty(rig.results);

        rig.server.ReleaseAll();
        rig.Until(() => rig.results.Count == 3, "the first three done");
        // The fourth request reaches the server only after an agent is free, so one earlier
        // release would miss it; the condition therefore releases again each time it is checked.
        rig.Until(() => { rig.server.ReleaseAll(); return rig.results.Count == 4; }, "the fourth done after it got an agent");
        Assert.All(rig.results, r => Assert.True(r.ok, r.error));
        foreach (var name in new[] { "a.bin", "b.bin", "c.bin", "d.bin" })
        {
            Assert.Equal(File10K, File.ReadAllBytes(Path.Combine(rig.Folder, name)));
            // A finished download must leave only the final name behind.
            Assert.False(File.Exists(Path.Combine(rig.Folder, name + DownloadAgent.TempSuffix)));
        }
        rig.g.Step(); // the last agent is taken back in the next frame
        Assert.Equal(3, rig.helper.freeAgents.Count);
        Assert.Equal(File10K.Length, rig.progress[ids[0]]);
    }

    [Theory]
    [InlineData(true)]  // the server honours the range: 206 with the rest
    [InlineData(false)] // the server ignores it: 200 with the whole file, which starts the temp file over
    public void A_partial_file_resumes_from_where_it_stopped(bool honoursRange)
    {
        using var rig = new Rig(r => honoursRange ? Ranged(r, File10K) : Whole(File10K));
        Directory.CreateDirectory(rig.Folder);
        // Leaving 2000 bytes under the temporary name is what makes the agent ask for a range.
        File.WriteAllBytes(Path.Combine(rig.Folder, "big.bin" + DownloadAgent.TempSuffix), File10K[..2000]);
        rig.Add("big.bin");
        rig.Until(() => rig.results.Count == 1, "the download done");
        // The bytes held are 0 to 1999, so the first one missing is 2000.
        Assert.Equal("bytes=2000-", rig.server.Requests[0].Headers["Range"]);
        var (_, ok, length, error) = rig.results[0];
        Assert.True(ok, error);
        // The reported length counts what this attempt received, not the size of the file: 10000
        // less 2000 when resumed, all 10000 when started over.
        Assert.Equal(honoursRange ? 8000 : 10_000, length);
        Assert.Equal(File10K, File.ReadAllBytes(Path.Combine(rig.Folder, "big.bin")));
    }

    /// <summary>
    /// A resume answered with another status fails the task. A 416 says the range is not there (the partial file
    /// is not a part of the server's file), so the partial file is dropped and the next try starts afresh; after
    /// any other failure it is kept for a resume.
    /// </summary>
    [Theory]
    [InlineData(416, false)]
    [InlineData(404, true)]
    public void A_resume_answered_with_another_status_fails_and_keeps_the_partial_file_unless_the_range_is_not_there(int status, bool kept)
    {
        // Only requests with a range are refused, so the retry's outcome shows whether the partial
        // file was still there.
        using var rig = new Rig(r => r.Headers.ContainsKey("Range")
            ? new LoopbackServer.Response { Status = status, Body = Encoding.ASCII.GetBytes("nope") }
            : Whole(File10K));
        Directory.CreateDirectory(rig.Folder);
        string temp = Path.Combine(rig.Folder, "x.bin" + DownloadAgent.TempSuffix);
        File.WriteAllBytes(temp, File10K[..2000]);
        rig.Add("x.bin");
        rig.Until(() => rig.results.Count == 1, "the failure");
        Assert.False(rig.results[0].ok);
        Assert.Contains(status.ToString(), rig.results[0].error);
        Assert.Equal(kept, File.Exists(temp));
        // The four bytes of the error body must not be appended to the partial file.
        if (kept) Assert.Equal(2000, new FileInfo(temp).Length);
        Assert.False(File.Exists(Path.Combine(rig.Folder, "x.bin")));

        rig.Add("x.bin"); // the retry: resumes (and fails again) or, with the partial file gone, downloads it all
        rig.Until(() => rig.results.Count == 2, "the retry");
        // After a 416 the retry asks for the whole file and succeeds; after a 404 it sends the
        // range again and fails again.
        Assert.Equal(!kept, rig.results[1].ok);
        if (!kept) Assert.Equal(File10K, File.ReadAllBytes(Path.Combine(rig.Folder, "x.bin")));
    }

    /// <summary>
    /// A 206 whose Content-Range does not start where the partial file ends (a server that sends the file from
    /// byte 0 again, or names no range) would make a corrupt file if appended: the task fails and no file is made.
    /// </summary>
    [Theory]
    [InlineData("bytes 0-9999/10000", "byte 0")]
    [InlineData(null, "an unnamed byte")]
    [InlineData("bytes 1999-9999/10000", "byte 1999")]
    public void A_partial_answer_that_does_not_start_where_the_file_stopped_fails(string? contentRange, string named)
    {
        using var rig = new Rig(r =>
        {
            // The body is the full file in each case; only the header differs. The agent holds
            // 2000 bytes, so even a start at 1999, one byte early, has to be refused.
            var answer = new LoopbackServer.Response { Status = 206, Body = File10K };
            if (contentRange is not null) answer.Headers["Content-Range"] = contentRange;
            return answer;
        });
        Directory.CreateDirectory(rig.Folder);
        File.WriteAllBytes(Path.Combine(rig.Folder, "big.bin" + DownloadAgent.TempSuffix), File10K[..2000]);
        rig.Add("big.bin");
        rig.Until(() => rig.results.Count == 1, "the download ended");
        var (_, ok, _, error) = rig.results[0];
        Assert.False(ok);
        Assert.Contains(named, error);
        Assert.False(File.Exists(Path.Combine(rig.Folder, "big.bin")));
        // The check has to come before any writing, or the partial file would have grown.
        Assert.Equal(File10K[..2000], File.ReadAllBytes(Path.Combine(rig.Folder, "big.bin" + DownloadAgent.TempSuffix)));
    }

    /// <summary>
    /// A link inside the download folder, at the partial file's name or as one of its folders, that leads out of
    /// the folder: the download fails and nothing outside the folder is written or made.
    /// </summary>
    [Theory]
    [InlineData("evil.bin", "partial file")]
    [InlineData("sub/evil.bin", "folder")]
    [InlineData("sub/deeper/evil.bin", "folder")]
    public void A_link_in_the_download_folder_does_not_lead_a_download_out_of_it(string name, string linkAt)
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var rig = new Rig(r => Whole(File10K));
        string outside = Directory.CreateTempSubdirectory("outside-").FullName;
        try
        {
            Directory.CreateDirectory(rig.Folder);
            string victim = Path.Combine(outside, "victim.txt");
            File.WriteAllText(victim, "keep me");
            // Either the temporary name itself links to the victim file, or the folder "sub" links
            // to the outside folder. In the second case "sub/evil.bin" would be written outside
            // and "sub/deeper" would be created there.
            if (linkAt == "partial file")
                File.CreateSymbolicLink(Path.Combine(rig.Folder, name + DownloadAgent.TempSuffix), victim);
            else
                Directory.CreateSymbolicLink(Path.Combine(rig.Folder, "sub"), outside);
            rig.Add(name);
            rig.Until(() => rig.results.Count == 1, "the download ended");
            Assert.False(rig.results[0].ok);
            Assert.Equal("keep me", File.ReadAllText(victim));
            // Expecting the victim as the only entry catches a stray folder as well as a stray
            // file.
            Assert.Equal([victim], Directory.GetFileSystemEntries(outside));
        }
        finally { Directory.Delete(outside, true); }
    }

    [Fact]
    public void Five_seconds_without_data_fail_the_task_and_leave_the_partial_file_for_a_resume()
    {
        // The first request has no range and stalls at 3000 bytes, while the later resume gets the
        // rest without a stall.
        using var rig = new Rig(r => r.Headers.ContainsKey("Range") ? Ranged(r, File10K) : Whole(File10K, stallAfter: 3000), timeout: 5);
        rig.Add("slow.bin");
        // All 3000 bytes must be in before the count starts, as the timeout measures time without
        // data.
        rig.Until(() => rig.progress.Values.Sum() == 3000, "the first 3000 bytes");
        // 295 frames are about 4.92 seconds; the 10 after the check bring it to 305, about 5.08,
        // just over the limit of 5.
        rig.g.Step(60 * 5 - 5);
        Assert.Empty(rig.results); // just under 5 s of silence
        rig.g.Step(10);
        var r = Assert.Single(rig.results);
        Assert.False(r.ok);
        Assert.Equal(DownloadAgent.TimeoutMessage, r.error);
        string temp = Path.Combine(rig.Folder, "slow.bin" + DownloadAgent.TempSuffix);
        Assert.Equal(3000, new FileInfo(temp).Length);

        rig.Add("slow.bin"); // the next attempt goes on from there
        rig.Until(() => rig.results.Count == 2, "the resumed download");
        Assert.True(rig.results[1].ok, rig.results[1].error);
        // 10000 less the 3000 already on disk.
        Assert.Equal(7000, rig.results[1].length);
        Assert.Equal(File10K, File.ReadAllBytes(Path.Combine(rig.Folder, "slow.bin")));
    }

    /// <summary>
    /// The last path enters a folder first and then climbs two levels, so looking only at how a
    /// path begins would not catch it.
    /// </summary>
    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b.bin")]
    public void A_path_that_leaves_the_download_folder_is_refused(string path)
    {
        using var rig = new Rig(_ => Whole(File10K));
        // The refusal is thrown by the call itself, before anything is queued, so no callback is
        // needed to learn of it.
        Assert.Throws<ArgumentException>(() => rig.helper.AddDownload(path, rig.server.Url("f"), null, null));
        Assert.Empty(rig.helper.waitingTasks);
    }

    [Fact]
    public void Removing_a_waiting_or_working_task_frees_its_place_and_writing_3_MiB_in_64_KiB_flushes_three_times()
    {
        // Each transfer stalls after 10 bytes, so no agent frees itself while tasks are being
        // removed.
        using var rig = new Rig(_ => Whole(File10K, stallAfter: 10));
        int a = rig.Add("a.bin");
        int b = rig.Add("b.bin"), c = rig.Add("c.bin"), d = rig.Add("d.bin");
        rig.Until(() => rig.helper.workingAgents.Count == 3, "three working");
        // The waiting task goes first; otherwise it could take the agent freed by removing the
        // working one, and the counts below would differ.
        Assert.True(rig.helper.RemoveDownload(d));  // waiting
        Assert.True(rig.helper.RemoveDownload(a));  // working
        // A second removal finds nothing and returns false.
        Assert.False(rig.helper.RemoveDownload(a));
        Assert.Equal(2, rig.helper.workingAgents.Count);
        Assert.Single(rig.helper.freeAgents);
        Assert.Empty(rig.helper.waitingTasks);
        _ = (b, c);

        // Peek leaves the agent in the free queue while the test drives it by hand, so it has to
        // be reset before the rig goes on.
        var agent = rig.helper.freeAgents.Peek();
        var task = new DownloadTask { path = Path.Combine(rig.Folder, "flush.bin"), url = rig.server.Url("flush.bin"), flushSize = rig.helper.m_FlushSize, timeout = 60 };
        Assert.Equal(StartTaskStatus.CanResume, agent.StartDownload(task));
        var chunk = new byte[64 * 1024];
        // 48 pieces of 64 KiB make 3072 KiB, which is 3 MiB; three flushes fit one for every 16
        // pieces, or 1 MiB.
        for (int i = 0; i < 48; i++) agent.OnData(chunk, 0, chunk.Length);
        Assert.Equal(3, agent.flushCount);
        agent.Reset();
    }
}

public sealed class HttpHelperTests
{
    [Fact]
    public void Get_and_form_post_reach_the_server_and_a_failure_is_only_logged()
    {
        using var server = new LoopbackServer(r => r.Path switch
        {
            "/version" => new() { Body = Encoding.UTF8.GetBytes("1.2.3") },
            "/score" => new() { Body = Encoding.UTF8.GetBytes("posted:" + r.Body) },
            _ => new() { Status = 404 },
        });
        using var g = new GameHarness(FakeHttp.Silent());
        // Port is static and would outlast this test, so the old value is put back in the finally
        // block.
        var saved = HttpHelper.Port;
        HttpHelper.Port = () => server.Port;
        Network.ServerConfig.Settings!.Set(Network.ServerConfig.HostKey, "127.0.0.1");
        // Reset comes after the host is set, so that the configuration takes up the new value.
        Network.ServerConfig.Reset();
        try
        {
            g.Step();
            var http = HttpHelper.instance!; // the scene's helper
            var got = new List<string>();
            http.FetchFixedPath(got.Add);
            // Form encoding turns the space in the name into a plus sign and joins the fields with
            // an ampersand, as the echoed body shows below.
            http.PostForm("score", new Dictionary<string, object?> { ["name"] = "Ann Lee", ["points"] = 12 }, got.Add);
            http.Get("missing", got.Add);
            // A failed request calls nothing back, so the wait looks for two answers and for the
            // logged 404; counting answers alone could end before the failure came in.
            for (int i = 0; i < 2000 && (got.Count < 2 || !g.Log.Entries.Any(e => e.Message.Contains("404"))); i++) { g.Step(); Thread.Sleep(2); }
            Assert.Contains("1.2.3", got);
            Assert.Contains("posted:name=Ann+Lee&points=12", got);
            Assert.Equal(2, got.Count); // the 404 called nothing back
            Assert.Contains(g.Log.Entries, e => e.Message.Contains("Server says: 1.2.3"));
            Assert.Equal("POST", server.Requests.Single(r => r.Path == "/score").Method);
            // The path's leading slash is not doubled when it is joined to host and port.
            Assert.Equal($"http://127.0.0.1:{server.Port}/a/b", HttpHelper.Address("/a/b"));
        }
        finally { HttpHelper.Port = saved; }
    }
}
