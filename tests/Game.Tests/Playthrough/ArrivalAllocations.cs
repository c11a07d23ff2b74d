using Gameplay.Characters;

namespace Game.Tests.Playthrough;

/// <summary>
/// Runs frames while people come and go and finds the frames that allocated away from anyone's coming or going.
/// Each patient comes with a model made for it (and its model goes with it), so the frames around a coming or going
/// may allocate; every other frame must make nothing.
/// </summary>
internal static class ArrivalAllocations
{
    /// <summary>
    /// Frames either side of a coming or going that are the new model's: its load is asynchronous, and on a busy
    /// machine the spawn can come some frames before the arrival. Patients come seconds to a minute apart, so most
    /// frames stay guarded.
    /// </summary>
    public const int Reach = 120;

    /// <summary>Runs <paramref name="frames"/> frames; who is there is read between frames, outside the measure.</summary>
    public static (List<string> allocating, int arrived, int left) Run(int frames, Action runFrame, List<Character> people)
    {
        var present = new HashSet<Character>(people);
        var bytesOf = new long[frames];
        var changed = new bool[frames];
        int arrived = 0, left = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runFrame();
            bytesOf[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            int came = 0, went = present.Count;
            foreach (var c in people) if (present.Contains(c)) went--; else came++;
            present.Clear();
            present.UnionWith(people);
            arrived += came;
            left += went;
            changed[frame] = came + went > 0;
        }

        var allocating = new List<string>();
        for (int frame = 0; frame < frames; frame++)
        {
            if (bytesOf[frame] == 0) continue;
            bool nearComing = false;
            for (int f = Math.Max(0, frame - Reach); f <= Math.Min(frames - 1, frame + Reach); f++) nearComing |= changed[f];
            if (!nearComing) allocating.Add($"frame {frame}: {bytesOf[frame]} B");
        }
        return (allocating, arrived, left);
    }
}
