using System.Collections.Concurrent;
using System.Diagnostics;
using Seatwise.Engine;

namespace Seatwise.Desktop.Audio;

/// <summary>One synthesized sound: the clip the game names and the samples that play it.</summary>
public sealed class SynthesizedClip
{
    private Task<float[]> _samples;
    private SoundClip? _clip;
    private bool _released;

    internal SynthesizedClip(SoundClip clip, Task<float[]> samples, int sampleRate, bool loops)
    {
        _clip = clip;
        Name = clip.Name;
        _samples = samples;
        SampleRate = sampleRate;
        Loops = loops;
    }

    /// <summary>A clip still being made whose length is not known beforehand.</summary>
    internal SynthesizedClip(string name, Task<float[]> samples, int sampleRate, bool loops)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Loops = loops;
    }

    /// <summary>The engine-side handle; its length is zero while a clip of unknown length is being made.</summary>
    public SoundClip Clip => _clip ?? (_samples.IsCompletedSuccessfully
        ? _clip = new SoundClip(Name, (float)_samples.Result.Length / SampleRate)
        : new SoundClip(Name));

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>Made to repeat without a seam (footsteps, music, crowd).</summary>
    public bool Loops { get; }

    /// <summary>The samples exist (or their making failed); reading <see cref="Samples"/> will not wait.</summary>
    public bool IsReady => _samples.IsCompleted;

    /// <summary>Ready, and its making did not fail.</summary>
    internal bool IsMade => _samples.IsCompletedSuccessfully;

    /// <summary>Mono samples in [-1, 1]; waits for a clip still being made in the background.</summary>
    public float[] Samples => _released
        ? throw new InvalidOperationException($"clip {Name}: its samples were handed to the sound output and let go")
        : _samples.GetAwaiter().GetResult();

    /// <summary>The samples are still held (not let go with <see cref="ReleaseSamples"/>).</summary>
    internal bool HasSamples => !_released;

    /// <summary>
    /// Lets go of the samples once the sound output holds its own copies of them: they would
    /// otherwise stay in memory twice for as long as the game runs. The clip keeps its length.
    /// </summary>
    internal void ReleaseSamples()
    {
        if (_released || !_samples.IsCompletedSuccessfully) return;
        _ = Clip;
        _released = true;
        _samples = Task.FromResult(Array.Empty<float>());
    }
}

/// <summary>Every clip the game plays, by name, made in code at start-up.</summary>
public sealed class SynthesizedClips
{
    /// <summary>
    /// How each clip is made. The long music clip is made on a worker thread after
    /// <see cref="Create"/> has returned, so start-up never waits for it; its length is known
    /// beforehand, since the game's clip handle carries it.
    /// </summary>
    internal sealed record Recipe(string Name, Func<float[]> Make, bool Loops, double? MadeLaterSeconds = null);

    internal static readonly Recipe[] Recipes =
    [
        new("Pop1", ClipSynth.Pop1, false),
        new("Pop2", ClipSynth.Pop2, false),
        new("Walk", ClipSynth.Walk, true),
        new("Yahoo", ClipSynth.Yahoo, false),
        new("No", ClipSynth.No, false),
        new("Aplause", ClipSynth.Aplause, false),
        new("Coin", ClipSynth.Coin, false),
        new("spinSound", ClipSynth.spinSound, false),
        new("spinReward", ClipSynth.spinReward, false),
        new("gameWinSound", ClipSynth.gameWinSound, false),
        new("gameOverSound", ClipSynth.gameOverSound, false),
        new("murmuring", ClipSynth.murmuring, true),
        new("BackGround", ClipSynth.BackGround, true, ClipSynth.BackGroundSeconds),
    ];

    private readonly Dictionary<string, SynthesizedClip> _byName;
    private readonly Task<TimeSpan> _allReady;

    private SynthesizedClips(SynthesizedClip[] all, TimeSpan elapsed, Task<TimeSpan> allReady)
    {
        All = all;
        SynthesisTime = elapsed;
        _allReady = allReady;
        _byName = all.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<SynthesizedClip> All { get; }

    /// <summary>Wall time that <see cref="Create"/> took: every clip but the ones made later.</summary>
    public TimeSpan SynthesisTime { get; }

    /// <summary>Completes with the wall time from the start of <see cref="Create"/> until every clip existed.</summary>
    public Task<TimeSpan> AllReady => _allReady;

    public SynthesizedClip this[string name] => _byName[name];

    public bool TryGet(string name, out SynthesizedClip clip) => _byName.TryGetValue(name, out clip!);

    /// <summary>The engine-side handle of a clip, to hand to the game's sound fields.</summary>
    public SoundClip Clip(string name) => _byName[name].Clip;

    /// <summary>A catalogue of given clips, for tests that need a few small or unfinished ones.</summary>
    internal static SynthesizedClips FromClips(params SynthesizedClip[] clips) =>
        new(clips, TimeSpan.Zero, Task.FromResult(TimeSpan.Zero));

    /// <summary>How many workers <see cref="Begin"/> makes the effects on.</summary>
    public const int BeginWorkers = 2;

    private ConcurrentQueue<(Recipe Recipe, TaskCompletionSource<float[]> Made)>? _toMake;
    private int _begun;

    /// <summary>
    /// The catalogue with nothing made yet: <see cref="Begin"/> starts the making. A clip not yet made is
    /// simply not heard (<see cref="SynthesizedClip.IsReady"/>); the audio device takes each as it is
    /// finished. The program begins after its first frame is shown, so the making never competes with
    /// the window and the first frame for the cores.
    /// </summary>
    public static SynthesizedClips Deferred()
    {
        var watch = new Stopwatch();
        var all = new SynthesizedClip[Recipes.Length];
        var tasks = new Task[Recipes.Length];
        var queue = new ConcurrentQueue<(Recipe Recipe, TaskCompletionSource<float[]> Made)>();
        // The music first (its own worker, the longest job), then the effects in catalogue order.
        foreach (var r in Recipes.Where(r => r.MadeLaterSeconds != null).Concat(Recipes.Where(r => r.MadeLaterSeconds == null)))
        {
            var i = Array.IndexOf(Recipes, r);
            var made = new TaskCompletionSource<float[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            queue.Enqueue((r, made));
            tasks[i] = made.Task;
            all[i] = r.MadeLaterSeconds is { } seconds
                ? new SynthesizedClip(new SoundClip(r.Name, (float)seconds), made.Task, ClipSynth.SampleRate, r.Loops)
                : new SynthesizedClip(r.Name, made.Task, ClipSynth.SampleRate, r.Loops);
        }
        var allReady = Task.WhenAll(tasks).ContinueWith(_ => watch.Elapsed, TaskScheduler.Default);
        return new SynthesizedClips(all, TimeSpan.Zero, allReady) { _toMake = queue, _watch = watch };
    }

    private Stopwatch? _watch;

    /// <summary>Starts making a <see cref="Deferred"/> catalogue's clips on a few workers; later calls do nothing.</summary>
    public void Begin(int workers = BeginWorkers)
    {
        if (_toMake is not { } queue || Interlocked.Exchange(ref _begun, 1) != 0) return;
        _watch?.Start();
        for (var w = 0; w < 1 + Math.Max(1, workers); w++)
        {
            Task.Run(() =>
            {
                while (queue.TryDequeue(out var job))
                {
                    try { job.Made.SetResult(job.Recipe.Make()); }
                    catch (Exception e) { job.Made.SetException(e); }
                }
            });
        }
    }

    /// <summary>
    /// Synthesizes the effects (in parallel: the clips share nothing) and starts the music on a
    /// worker thread. Each clip uses its own seeded noise, so the order of work never changes a sample.
    /// </summary>
    public static SynthesizedClips Create()
    {
        var watch = Stopwatch.StartNew();
        var all = new SynthesizedClip[Recipes.Length];
        var later = new List<Task>();
        for (int i = 0; i < Recipes.Length; i++)
        {
            var r = Recipes[i];
            if (r.MadeLaterSeconds is not { } seconds) continue;
            var task = Task.Run(r.Make);
            later.Add(task);
            all[i] = new SynthesizedClip(new SoundClip(r.Name, (float)seconds), task, ClipSynth.SampleRate, r.Loops);
        }
        Parallel.For(0, Recipes.Length, i =>
        {
            var r = Recipes[i];
            if (r.MadeLaterSeconds != null) return;
            var samples = r.Make();
            all[i] = new SynthesizedClip(new SoundClip(r.Name, (float)samples.Length / ClipSynth.SampleRate),
                Task.FromResult(samples), ClipSynth.SampleRate, r.Loops);
        });
        var elapsed = watch.Elapsed;
        var allReady = Task.WhenAll(later).ContinueWith(_ => watch.Elapsed, TaskScheduler.Default);
        return new SynthesizedClips(all, elapsed, allReady);
    }
}
