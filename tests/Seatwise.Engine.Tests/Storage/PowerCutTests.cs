/*
 * Runs FilePreferenceStore against a simulated disk and cuts the power at a chosen step, 3000
 * times over. CuttableFiles counts steps inside its write, move and folder sync, and throws
 * PowerCut when the count reaches CutAt. AfterCut then builds the disk that a restart would find,
 * and a new store is loaded from it. The value it loads is compared with the last one whose SetInt
 * had returned.
 */
namespace Seatwise.Engine.Tests.Storage;

/// <summary>
/// The store over a file system that loses whatever was not synced when the power goes: each unsynced
/// rename or creation survives or not at random, and an unsynced file keeps a random prefix of its bytes.
/// </summary>
public sealed class PowerCutTests
{
    private const string Folder = "/saves";
    private static readonly string Main = Folder + "/" + FilePreferenceStore.DefaultFileName;

    [Fact]
    public void A_cut_at_any_step_of_any_save_leaves_the_last_reported_value_or_the_one_in_flight()
    {
        for (var schedule = 0; schedule < 3000; schedule++)
        {
            // One generator, seeded with the schedule number, drives the cut, the partial writes
            // and what survives, so the number in a failure message is enough to repeat that run.
            // Adding or removing a draw changes what the schedules do.
            var random = new Random(schedule);
            var disk = new CuttableFiles(random);
            // A third of the schedules start from a damaged main file, so the cut can also land in
            // the recovery. The backup holds 0, which agrees with reported starting at 0.
            if (schedule % 3 == 1) disk.Seed(Main + ".bak", FilePreferenceStore.Serialize(new Dictionary<string, int> { ["Coins"] = 0 }));
            if (schedule % 3 == 1) disk.Seed(Main, "{\"Coins\": 0"u8.ToArray()); // damaged: the start moves it aside first
            var reported = 0;
            disk.CutAt = random.Next(1, 40);
            try
            {
                var store = new FilePreferenceStore(Main, files: disk);
                for (var value = 1; value <= 8; value++)
                {
                    store.SetInt("Coins", value);
                    // Reached only once SetInt has returned. If the cut comes inside SetInt for 3,
                    // reported stays at 2, and the reload may give 2 or 3 but nothing older.
                    reported = value;
                }
            }
            catch (PowerCut)
            {
                // The machine is off; what is on the disk is all there is.
            }

            var after = disk.AfterCut();
            var log = new Log();
            var lines = log.Capture();
            var loaded = new FilePreferenceStore(Main, log, after).GetInt("Coins", 0);
            Assert.True(loaded == reported || loaded == reported + 1,
                "schedule " + schedule + ": reported " + reported + ", loaded " + loaded + " " + string.Join(" | ", lines.Select(l => l.Text)));
        }
    }

    private sealed class PowerCut : Exception;

    /// <summary>
    /// A file's content, apart from its name: Written is what the running program reads, Synced is
    /// what is sure to survive, and Dirty is true between a write and its sync.
    /// </summary>
    private sealed class Node
    {
        public byte[] Written = [];
        public byte[] Synced = [];
        public bool Dirty;
    }

    private sealed class CuttableFiles(Random random) : IStoreFiles
    {
        private Dictionary<string, Node> _live = new();
        /// <summary>
        /// The names as of the last SyncFolder; _live holds the names as the running store sees
        /// them.
        /// </summary>
        private Dictionary<string, Node> _durable = new();
        /// <summary>
        /// Changes to names since the last folder sync, in order. A creation has Created set and
        /// From null; a rename has From set and Created null.
        /// </summary>
        private readonly List<(string? From, string To, Node? Created)> _pending = new();
        private int _steps;

        public int CutAt { get; set; } = -1;

        public void Seed(string path, byte[] bytes)
        {
            var node = new Node { Written = bytes, Synced = bytes };
            _live[path] = node;
            _durable[path] = node;
        }

        private void Step()
        {
            // The count starts at 0 and only rises, so the default CutAt of -1 is never met. The
            // disk made by AfterCut keeps that default, and the reload runs through without a cut.
            if (++_steps == CutAt) throw new PowerCut();
        }

        public EntryKind Kind(string path) => _live.ContainsKey(path) ? EntryKind.File : EntryKind.None;

        public byte[] ReadAll(string path) => _live.TryGetValue(path, out var n) ? n.Written : throw new FileNotFoundException(path);

        public void WriteSynced(string path, ReadOnlySpan<byte> bytes)
        {
            Step();
            var node = new Node { Dirty = true };
            // The name appears before the bytes are complete, as on a real disk. A cut at the
            // first step leaves no trace, at the second a random prefix, and at the third the
            // whole content, still unsynced.
            _live[path] = node;
            _pending.Add((null, path, node));
            node.Written = bytes[..random.Next(bytes.Length + 1)].ToArray();
            Step(); // cut while writing
            node.Written = bytes.ToArray();
            Step(); // cut before the sync
            node.Synced = node.Written;
            node.Dirty = false;
        }

        public void Move(string from, string to)
        {
            Step();
            if (!_live.Remove(from, out var node)) throw new FileNotFoundException(from);
            _live[to] = node;
            _pending.Add((from, to, null));
        }

        public void SyncFolder(string folder)
        {
            Step();
            // Makes the names durable but not the contents: the nodes are shared, and a dirty one
            // stays dirty.
            _durable = new Dictionary<string, Node>(_live);
            _pending.Clear();
        }

        /// <summary>The disk as the next start finds it.</summary>
        public CuttableFiles AfterCut()
        {
            var entries = new Dictionary<string, Node>(_durable);
            foreach (var (from, to, created) in _pending)
            {
                // Each pending change is kept or lost on its own. If the temp file's creation is
                // lost but its rename is kept, Remove finds no source and the old main file stays
                // in place.
                if (random.Next(2) == 0) continue; // this change never reached the disk
                if (created != null) entries[to] = created;
                else if (from != null && entries.Remove(from, out var moved)) entries[to] = moved;
            }
            var next = new CuttableFiles(random);
            foreach (var (path, node) in entries)
            {
                // The upper bound of Next is exclusive, so the + 1 allows any length from nothing
                // to the full content.
                var bytes = node.Dirty ? node.Written[..random.Next(node.Written.Length + 1)] : node.Synced;
                if (!node.Dirty && node.Synced.Length == 0) bytes = node.Written[..random.Next(node.Written.Length + 1)];
                next.Seed(path, bytes);
            }
            return next;
        }
    }
}
