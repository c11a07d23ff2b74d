using Base;
using Engine.Core;
using Engine.Settings;
using Utility;

namespace Network;

/// <summary>
/// A resumable download queue: tasks wait in order and <see cref="m_DownloadAgentCount"/> agents work on them,
/// each frame (unless paused) starting waiting tasks on free agents, then taking back the agents whose task
/// ended and ticking the others. Every target path lies under <see cref="downloadFolder"/>; a path that would
/// leave it is refused, and so is a link inside the folder that leads out of it. Nothing in the game starts
/// downloads; the queue stands ready.
/// </summary>
public sealed class DownloadHelper : GlobalSingleton<DownloadHelper>
{
    public const string AgentsName = "DownloadAgents";

    public int m_DownloadAgentCount = 3;
    public float m_Timeout = 5f;
    public int m_FlushSize = 0x100000;

    public readonly Stack<DownloadAgent> freeAgents = new();
    public readonly CachedLinkedList<DownloadAgent> workingAgents = new();
    public readonly CachedLinkedList<DownloadTask> waitingTasks = new();
    public bool paused;

    /// <summary>The folder every download goes into (the data folder's "downloads" unless set).</summary>
    public string downloadFolder = Path.Combine(AppPaths.DataDir, "downloads");

    protected override void Start()
    {
        var parent = new GameObject(AgentsName, transform, gameObject.World);
        for (int i = 0; i < m_DownloadAgentCount; i++)
        {
            var go = new GameObject($"Agent{i}", parent.transform, gameObject.World);
            go.transform.localScale = System.Numerics.Vector3.One;
            freeAgents.Push(go.AddComponent<DownloadAgent>());
        }
    }

    /// <summary>The full path of <paramref name="path"/> under the download folder; a path that leaves it throws.</summary>
    public string ResolvePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A download needs a file path.", nameof(path));
        string root = Path.GetFullPath(downloadFolder);
        string full = Path.GetFullPath(Path.Combine(root, path));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"The download path '{path}' leaves the download folder.", nameof(path));
        return full;
    }

    /// <summary>Queues a download of <paramref name="url"/> to <paramref name="path"/> (under the download folder); its id.</summary>
    public int AddDownload(string path, string url, EventHandler<DownloadResultArgs>? onDone, EventHandler<int>? onProgress)
    {
        if (m_DownloadAgentCount <= 0) throw new InvalidOperationException("The download queue has no agents.");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{url}' is not an http(s) address.", nameof(url));
        string full = ResolvePath(path);
        var task = RecyclePool.Acquire<DownloadTask>();
        task.id = ++DownloadTask.serial;
        task.path = full;
        task.url = url;
        task.flushSize = m_FlushSize;
        task.timeout = m_Timeout;
        task.onDone = onDone;
        task.onProgress = onProgress;
        waitingTasks.AddLast(task);
        return task.id;
    }

    public bool RemoveDownload(int id)
    {
        for (var n = waitingTasks.First; n is not null; n = n.Next)
        {
            if (n.Value.id != id) continue;
            var task = n.Value;
            waitingTasks.RemoveNode(n);
            RecyclePool.Release(task);
            return true;
        }
        for (var n = workingAgents.First; n is not null; n = n.Next)
        {
            var agent = n.Value;
            if (agent.task?.id != id) continue;
            var task = agent.task;
            agent.Reset();
            freeAgents.Push(agent);
            workingAgents.RemoveNode(n);
            RecyclePool.Release(task);
            return true;
        }
        return false;
    }

    protected override void Update()
    {
        if (paused) return;
        Dispatch();
        Reap(Time.deltaTime);
    }

    private void Dispatch()
    {
        var n = waitingTasks.First;
        while (n is not null && freeAgents.Count > 0)
        {
            var next = n.Next;
            var task = n.Value;
            var agent = freeAgents.Pop();
            var working = workingAgents.AddLast(agent);
            agent.folder = downloadFolder;
            switch (agent.StartDownload(task))
            {
                case StartTaskStatus.CanResume:
                    waitingTasks.RemoveNode(n);
                    break;
                case StartTaskStatus.UnknownError:
                    agent.Reset();
                    freeAgents.Push(agent);
                    workingAgents.RemoveNode(working);
                    waitingTasks.RemoveNode(n);
                    RecyclePool.Release(task);
                    break;
                default: // HasToWait, Done
                    agent.Reset();
                    freeAgents.Push(agent);
                    workingAgents.RemoveNode(working);
                    break;
            }
            n = next;
        }
    }

    private void Reap(float deltaTime)
    {
        for (var n = workingAgents.First; n is not null;)
        {
            var next = n.Next;
            var agent = n.Value;
            var task = agent.task;
            if (task is null || task.done)
            {
                agent.Reset();
                freeAgents.Push(agent);
                workingAgents.RemoveNode(n);
                if (task is not null) RecyclePool.Release(task);
            }
            else
            {
                agent.TickTimeout(deltaTime);
            }
            n = next;
        }
    }
}
