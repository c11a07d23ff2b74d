/*
 * Soaks one or more departments without drawing and turns what it saw into an exit code. Run reads
 * the options and calls RunOne for each department, which boots a host, builds and fills the map,
 * then runs 60 frames for each game second. After each such second Watch samples patients, queues
 * and staff, while CountingSink gathers log entries throughout. Watch.Report joins these with the
 * number of frames that threw into one verdict, and the host is shut down however the run ends.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Host;
using Engine.Logging;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Items;
using Gameplay.Maps;
using Harness;

namespace Benchmarks;

/// <summary>
/// A long headless run of a fully built, fully staffed department, the spawner bringing patients as in play: it
/// reports patients stuck in one state, queue lengths, staff idle while work waits for them, log errors and memory.
/// <code>dotnet run -c Release --project bench/Benchmarks -- soak [HOURS | dry] [--map ID]</code>
/// HOURS of game time (10 when left out; "dry" runs a few game minutes to check the run itself); both
/// departments in turn unless --map names one. Exits 1 when it found a stall or an error.
/// </summary>
public static class Soak
{
    /// <summary>A patient whose state has not changed for this long is stuck; a staff member idle this long while work waits has stalled.</summary>
    public const float StallSeconds = 5 * 60;

    /// <summary>
    /// Sixty frames count as one game second. The sampling, and so each duration given in seconds,
    /// rests on this.
    /// </summary>
    private const int FramesPerSecond = 60;

    public static int Run(string[] args)
    {
        double hours = 10;
        var maps = new List<int> { 1001, 1002 };
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // 0.05 hours is 180 samples, fewer than the 300 a stall needs, so a dry run can
                // fail only through logged errors or thrown frames.
                case "dry": hours = 0.05; break;
                case "--map":
                    if (i + 1 >= args.Length) throw new ArgumentException("--map needs a department id");
                    // Replaces the whole list, so the last --map given wins. The ++i consumes the
                    // id, which would otherwise be read as a number of hours.
                    maps = [int.Parse(args[++i], CultureInfo.InvariantCulture)];
                    break;
                default:
                    // The invariant culture keeps "0.5" meaning half an hour on machines that
                    // write decimals with a comma. Zero and negative hours are refused along with
                    // unreadable text.
                    if (!double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out hours) || hours <= 0)
                        throw new ArgumentException($"unknown option {args[i]} (soak [HOURS | dry] [--map ID])");
                    break;
            }
        }
        bool clean = true;
        // &= does not short-circuit, so the second department still runs after the first has
        // failed, and one failure is enough to make the exit code 1.
        foreach (int mapId in maps) clean &= RunOne(mapId, hours);
        return clean ? 0 : 1;
    }

    private static bool RunOne(int mapId, double hours)
    {
        // Registered before the boot, so errors logged while the department is being set up count
        // against the run too.
        using var log = new CountingSink();
        Harness.HeadlessGame.ResetProcessState(); // a department soaked before this one left the game's statics behind
        var host = BenchGame.Boot(out string dir);
        try
        {
            var map = FullDepartment.Build(host, mapId);
            FullDepartment.Populate(host, map, 40, 12);
            ((HeadlessPlatform)host.Platform).Null.DrawsNothing = true;
            // Created after building and populating, because its constructor takes the memory
            // baseline, which should already include the full department.
            var watch = new Watch(map);
            var (patients, staff) = FullDepartment.Count(map);
            Console.WriteLine(FormattableString.Invariant(
                $"// soak: department {mapId}, every item at its top level, {patients} patients and {staff} staff at the start, {hours:0.##} game hours"));
            long seconds = (long)(hours * 3600);
            var wall = Stopwatch.StartNew();
            int thrown = 0;
            // Starts at 1 because s is the number of whole game seconds finished when the sample
            // is taken.
            for (long s = 1; s <= seconds; s++)
            {
                for (int f = 0; f < FramesPerSecond; f++)
                {
                    try { FullDepartment.RunFrame(host, map); }
                    catch (Exception ex)
                    {
                        // A frame that throws out of the loop is a fault like a logged error; too many end the run.
                        if (++thrown <= 3) Console.WriteLine($"// soak: a frame threw: {ex}");
                        // The first 99 faults are swallowed so the run can go on; the hundredth
                        // leaves through the finally block, which still shuts the host down, and
                        // no report is printed. A single swallowed fault already makes the report
                        // fail.
                        if (thrown >= 100) throw;
                    }
                }
                // Watch holds on to this map, so if the game switched to another one the samples
                // would describe a department no longer being played.
                if (GameEntry.mapManager.currentMap != map) throw new InvalidOperationException("The department was unloaded during the soak.");
                watch.Sample(s);
                if (s % 3600 == 0 || s == seconds) Console.WriteLine("// " + watch.HourLine(s, wall.Elapsed, log));
            }
            return watch.Report(log, thrown);
        }
        finally
        {
            BenchGame.Shutdown(host, dir);
        }
    }

    /// <summary>The game's process-wide state back to a fresh start, as the test harness does between runs.</summary>
    /// <summary>What the soak watches, sampled once a game second.</summary>
    private sealed class Watch(MapController map)
    {
        /// <summary>
        /// A class, so SamplePatient can change the stored entry in place. The queue and staff
        /// figures are value tuples and have to be written back after each change.
        /// </summary>
        private sealed class Track
        {
            public long signature;
            /// <summary>
            /// Game second of the sample that first saw the current signature.
            /// </summary>
            public long since;
            /// <summary>
            /// Keeps one still spell from being counted again at each later sample; a change of
            /// signature clears it.
            /// </summary>
            public bool reported;
        }

        /// <summary>
        /// Keyed by object identity, whatever equality Character may define.
        /// </summary>
        private readonly Dictionary<Character, Track> _patients = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Patients met in the current sample, cleared at the start of each one and compared with
        /// _patients to find those who left.
        /// </summary>
        private readonly HashSet<Character> _present = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Descriptions of the first ten stuck cases only; _stuckCount goes on counting beyond
        /// them.
        /// </summary>
        private readonly List<string> _stuck = new();
        private int _stuckCount;
        private long _longestStill;
        /// <summary>
        /// Counts new tracks, so it includes the patients placed before the run, and someone
        /// missing from one sample and back in a later one counts twice.
        /// </summary>
        private int _arrived;

        /// <summary>
        /// Longest length seen and the sum of the lengths over the samples, from which Report works
        /// out the mean.
        /// </summary>
        private readonly Dictionary<CharacterQueue, (int max, long sum)> _queues = new(ReferenceEqualityComparer.Instance);
        private long _samples;

        /// <summary>
        /// All three are counts of samples, which equal game seconds. Entries are not removed, so
        /// staff who have left still appear in the report.
        /// </summary>
        private readonly Dictionary<CharacterAI, (long total, long streak, long longest)> _idle = new(ReferenceEqualityComparer.Instance);
        private readonly long _memoryAtStart = GC.GetTotalMemory(true);
        private long _memoryPeak;

        public void Sample(long now)
        {
            _samples++;
            _present.Clear();
            // Worked out once per sample and shared by the whole staff, so the items are not
            // searched again for each member.
            bool dirtySpot = AnyUnclaimedDirtySpot();
            bool shelfWaits = ShelfWaitsForDrugs();
            foreach (var c in map.characters)
            {
                if (!c.IsAlive || c.ai is null) continue;
                if (c.ai is PatientAI patient) SamplePatient(c, patient, now);
                else if (!c.IsPlayer()) SampleStaff(c.ai, WorkWaits(c.ai, dirtySpot, shelfWaits));
            }
            // Each present patient has a track by now, so the counts differ only when someone has
            // left. The usual sample thus skips the search, and dropping the tracks keeps departed
            // characters from being held in memory.
            if (_patients.Count > _present.Count)
                foreach (var gone in _patients.Keys.Where(k => !_present.Contains(k)).ToList()) _patients.Remove(gone);
            foreach (var q in map.characterQueues)
            {
                // A queue met for the first time yields (0, 0), which is the right starting point
                // for both figures.
                _queues.TryGetValue(q, out var seen);
                int n = q.Count();
                _queues[q] = (Math.Max(seen.max, n), seen.sum + n);
            }
            // Read once a game minute without forcing a collection, so the peak includes garbage
            // not yet collected.
            if (now % 60 == 0) _memoryPeak = Math.Max(_memoryPeak, GC.GetTotalMemory(false));
        }

        /// <summary>
        /// Compares the patient's signature with the last one and measures how long it has stayed
        /// the same. With since at 100, the sample at 399 gives 299 and passes; the one at 400
        /// gives 300 and is recorded as stuck. A patient who moves on and stops again can be
        /// recorded a second time.
        /// </summary>
        private void SamplePatient(Character c, PatientAI patient, long now)
        {
            _present.Add(c);
            long signature = Signature(c, patient);
            if (!_patients.TryGetValue(c, out var t))
            {
                _patients[c] = new Track { signature = signature, since = now };
                _arrived++;
                return;
            }
            if (t.signature != signature)
            {
                t.signature = signature;
                t.since = now;
                t.reported = false;
                return;
            }
            long still = now - t.since;
            _longestStill = Math.Max(_longestStill, still);
            if (still < StallSeconds || t.reported) return;
            t.reported = true;
            _stuckCount++;
            if (_stuck.Count < 10) _stuck.Add(FormattableString.Invariant($"{c} at {c.transform.position} since {t.since} s: {Describe(patient)}"));
        }

        /// <summary>Where the patient is and what it is in: its place, its item and that item's service step, its queue.</summary>
        private static long Signature(Character c, PatientAI patient)
        {
            var p = c.transform.position;
            var hash = new HashCode();
            // Rounds to steps of 0.05 units so that tiny shifts seldom pass for progress: 3.01 and
            // 3.02 both give 60, while 3.04 gives 61.
            hash.Add((int)MathF.Round(p.X * 20));
            hash.Add((int)MathF.Round(p.Y * 20));
            hash.Add(patient.currentItem?.instanceId ?? 0);
            hash.Add(patient.currentItem?.serviceAb?.state ?? 0);
            hash.Add(patient.currentItem?.serviceAb?.patientArrived ?? false);
            // Moving up a place in the queue counts as progress, so a patient in a slow but moving
            // queue is not taken for stuck.
            hash.Add(patient.queue is null ? -1 : patient.queue.characters.IndexOf(c));
            hash.Add(patient.queue?.GetHashCode() ?? 0);
            hash.Add(patient.sick);
            // HashCode is seeded per process, so signatures can be compared only within one run
            // and mean nothing when printed or stored.
            return hash.ToHashCode();
        }

        private static string Describe(PatientAI patient)
        {
            var item = patient.currentItem;
            string where = item is null ? "no item" : $"{item} in {item.serviceAb?.state}";
            if (patient.queue is { } q) where += $", place {q.characters.IndexOf(patient.GetCharacter()!)} of the queue of {string.Join("/", q.nextItems)}";
            return where;
        }

        private bool AnyUnclaimedDirtySpot()
        {
            foreach (var item in map.items)
                if (item.cleanAb is { } clean)
                    foreach (var spot in clean.spots)
                        if (spot.isDirty && spot.isActiveAndEnabled && spot.cleaner is null) return true; // nobody on it yet
            return false;
        }

        private bool ShelfWaitsForDrugs()
        {
            // True only with a built warehouse, a built shelf that can restock and no built item
            // broken. One broken item anywhere turns it false, so a repairman without a shelf is
            // then not counted as idle.
            bool warehouse = false, shelf = false, broken = false;
            foreach (var item in map.items)
            {
                if (!item.IsBuilt()) continue;
                if (item is MedicineWarehouse) warehouse = true;
                if (item is MedicineShelf s && s.CanRestock()) shelf = true;
                if (item.repairAb is { } r && r.IsBroken()) broken = true;
            }
            return warehouse && shelf && !broken;
        }

        /// <summary>Whether the staff member stands idle while work it does is waiting.</summary>
        private static bool WorkWaits(CharacterAI ai, bool dirtySpot, bool shelfWaits) => ai switch
        {
            CleanerAI cleaner => dirtySpot && cleaner.state != CleanerStates.Clean,
            RepairmanAI repairman => shelfWaits && repairman.shelfTarget is null,
            ServingStaffAI server => !server.asleep && server.currentItem is null && server.targetItems.Any(i => i.serviceAb?.NeedsServer() == true),
            ReceptionistAI receptionist => !receptionist.onDuty && ReceptionistAI.FindDesk() is { } desk && desk.IsBuilt() && desk.serviceAb?.server is null,
            _ => false,
        };

        private void SampleStaff(CharacterAI ai, bool idleWhileWorkWaits)
        {
            // An unknown member starts from zeros. Three waiting samples, one without and two more
            // waiting leave total 5, streak 2 and longest 3.
            _idle.TryGetValue(ai, out var s);
            if (idleWhileWorkWaits) s = (s.total + 1, s.streak + 1, Math.Max(s.longest, s.streak + 1));
            else s = (s.total, 0, s.longest);
            _idle[ai] = s;
        }

        public string HourLine(long now, TimeSpan wall, CountingSink log)
        {
            var (patients, staff) = FullDepartment.Count(map);
            int queued = map.characterQueues.Sum(q => q.Count());
            // The lower bound on wall time avoids a division by zero. The speed is game seconds
            // over real ones: 3600 in 60 s prints as 60x.
            return FormattableString.Invariant(
                $"soak: {now / 3600.0:0.##} h: {patients} patients ({queued} queued), {staff} staff, {_arrived} patients seen, {_stuckCount} stuck so far, {log.Errors} errors, {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB managed, {Environment.WorkingSet / 1048576.0:0} MiB working set, {now / Math.Max(1e-3, wall.TotalSeconds):0}x real time");
        }

        /// <summary>Prints the figures; true when the run was clean.</summary>
        public bool Report(CountingSink log, int thrown)
        {
            Console.WriteLine($"// soak: department {map.mapId}: {_arrived} patients seen, {_stuckCount} stuck (no state change for {StallSeconds / 60:0} game minutes), longest still {_longestStill} s");
            foreach (var s in _stuck) Console.WriteLine("//   stuck: " + s);
            // The mean divides by the samples of the whole run, so a queue that appeared late
            // counts as empty before that. Max(1, ...) covers a run without samples.
            foreach (var (q, (max, sum)) in _queues)
                Console.WriteLine(FormattableString.Invariant(
                    $"//   queue of {string.Join("/", q.nextItems.Select(i => i.instanceId))}: mean {sum / (double)Math.Max(1, _samples):0.00}, max {max} of {q.capacity}, {q.Count()} at the end"));
            bool staffStalled = false;
            foreach (var group in _idle.GroupBy(kv => kv.Key.GetType().Name))
            {
                long total = group.Sum(kv => kv.Value.total), longest = group.Max(kv => kv.Value.longest);
                // One member's unbroken streak of 300 s fails the run; a large total made up of
                // short waits does not.
                staffStalled |= longest >= StallSeconds;
                Console.WriteLine($"//   {group.Key} x{group.Count()}: idle while work waited {total} s in all, longest {longest} s");
            }
            // Forces a collection, as the baseline did, so the two figures compare live memory;
            // the peak does not.
            long now = GC.GetTotalMemory(true);
            Console.WriteLine(FormattableString.Invariant(
                $"//   log: {log.Errors} errors, {log.Warnings} warnings; {thrown} frames threw; memory: {_memoryAtStart / 1048576.0:0.0} MiB managed at the start, {_memoryPeak / 1048576.0:0.0} MiB peak, {now / 1048576.0:0.0} MiB after a full collection at the end, {Environment.WorkingSet / 1048576.0:0} MiB working set"));
            foreach (var e in log.FirstErrors) Console.WriteLine("//   error: " + e);
            // Warnings, queue lengths and memory are printed for the reader but do not affect the
            // verdict.
            return _stuckCount == 0 && !staffStalled && log.Errors == 0 && thrown == 0;
        }
    }

    /// <summary>Counts the log's errors and warnings and keeps the first few errors.</summary>
    private sealed class CountingSink : ILogSink, IDisposable
    {
        public int Errors, Warnings;
        public readonly List<string> FirstErrors = new();

        /// <summary>
        /// Adds itself to the process-wide log; Dispose takes it out again, so one department's
        /// sink does not stay on during the next one's run.
        /// </summary>
        public CountingSink() => Log.AddSink(this);

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Warning) Warnings++;
            if (entry.Level != LogLevel.Error) return;
            Errors++;
            // Keeps five messages of at most 400 characters each, so a fault logged on every frame
            // cannot fill the memory being measured.
            if (FirstErrors.Count < 5) FirstErrors.Add(entry.Message.Length > 400 ? entry.Message[..400] : entry.Message);
        }

        public void Dispose() => Log.RemoveSink(this);
    }
}
