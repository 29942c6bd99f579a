using Seatwise.Engine;

namespace Seatwise.Desktop.Audio;

/// <summary>
/// The game's sound on the desktop: plays the synthesized clips through raylib's mixer.
/// <list type="bullet">
/// <item>One-shots overlap: each clip has a few voices, and a new one-shot takes a free voice or,
/// when all are busy, the one that started longest ago.</item>
/// <item>A source's clip slot (<see cref="SoundPlayer.Play"/>) is a looping stream when the source
/// loops, else one more voice of the clip; it plays until stopped, or to its end.</item>
/// <item>Mute: a muted source's one-shots do not sound at all; its clip slot keeps running at zero
/// volume, so unmuting makes it heard from where it has got to. Volume is followed every frame.</item>
/// <item>A source whose object is destroyed falls silent.</item>
/// <item>Without an output device the game runs silently, after one warning.</item>
/// <item>Once the output holds every copy of a clip it may need (its sound, and its stream when it
/// loops), the clip's own samples are let go.</item>
/// </list>
/// It owns the process's raylib audio device: create one, call <see cref="Update"/> once a frame
/// from the thread that drives the game, and dispose it at exit.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>How many copies of one clip can sound at once.</summary>
    public const int VoicesPerClip = 8;

    private const float LongestPreloaded = 10f;

    private readonly SynthesizedClips _clips;
    private readonly Log _log;
    private readonly ISoundOutput _output;
    private readonly Dictionary<string, VoicePool> _pools = new(StringComparer.Ordinal);
    private readonly List<VoicePool> _poolList = new();
    private readonly Dictionary<string, Stack<IVoice>> _idleLoops = new(StringComparer.Ordinal);
    private readonly Dictionary<SoundPlayer, Slot> _slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Slot> _slots = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly List<SynthesizedClip> _unloaded = new();
    private readonly HashSet<string> _streamed = new(StringComparer.Ordinal);
    private long _started;
    private bool _disposed;

    public RaylibAudioDevice(SynthesizedClips clips, Log log) : this(clips, log, new RaylibSoundOutput()) { }

    internal RaylibAudioDevice(SynthesizedClips clips, Log log, ISoundOutput output)
    {
        _clips = clips;
        _log = log;
        _output = output;
        IsSilent = !output.Open();
        if (IsSilent)
        {
            _log.Warning("Audio: no sound output device; the game plays silently");
            return;
        }
        // Load the effects now, so the first play of each does not stall a frame. Long music is
        // only ever streamed, and is never loaded whole.
        // Clips still being made are loaded by the first update after they are ready.
        foreach (var clip in clips.All)
        {
            if (!clip.IsReady) _unloaded.Add(clip);
            else if (clip.IsMade && clip.Clip.Length < LongestPreloaded) PoolFor(clip);
        }
    }

    /// <summary>No output device: every call is accepted and nothing is heard.</summary>
    public bool IsSilent { get; }

    public void PlayOver(SoundPlayer source, SoundClip clip)
    {
        if (IsSilent || _disposed || source.Mute) return;
        var synth = Find(clip.Name);
        if (synth == null || !synth.IsMade || (!_pools.ContainsKey(synth.Name) && !synth.HasSamples)) return;
        var voice = PoolFor(synth).Take(++_started);
        voice.Owner = source;
        voice.Apply(Loudness(source));
        voice.Output.Play();
    }

    public void Play(SoundPlayer source)
    {
        if (IsSilent || _disposed || source.Clip == null) return;
        Release(source);
        var synth = Find(source.Clip.Name);
        if (synth == null) return;
        var slot = new Slot(source, synth, source.Loop);
        _slots.Add(slot);
        _slotOf[source] = slot;
        // Music still being made starts in the first frame after it is ready.
        if (synth.IsReady) Start(slot);
    }

    public void Stop(SoundPlayer source)
    {
        if (IsSilent || _disposed) return;
        Release(source);
    }

    public void MuteChanged(SoundPlayer source)
    {
        if (IsSilent || _disposed) return;
        if (_slotOf.TryGetValue(source, out var slot)) slot.Apply(Loudness(source));
        foreach (var pool in _poolList)
            foreach (var voice in pool.Voices)
                if (voice.Owner == source) voice.Apply(Loudness(source));
    }

    /// <summary>Feeds the streams, follows volume changes, and lets go of finished and orphaned sounds.</summary>
    public void Update()
    {
        if (IsSilent || _disposed) return;
        for (int i = _unloaded.Count - 1; i >= 0; i--)
        {
            var clip = _unloaded[i];
            if (!clip.IsReady) continue;
            _unloaded.RemoveAt(i);
            if (clip.IsMade && clip.Clip.Length < LongestPreloaded) PoolFor(clip);
        }
        for (int i = _slots.Count - 1; i >= 0; i--)
        {
            var slot = _slots[i];
            if (!slot.Source.IsAlive())
            {
                Release(slot.Source);
                continue;
            }
            if (slot.Loop == null && slot.Pooled == null)
            {
                if (slot.Clip.IsReady) Start(slot);
                continue;
            }
            if (slot.Pooled is { } pooled && (pooled.Owner != slot.Source || !pooled.Output.IsPlaying))
            {
                // Played to its end, or cut short by a newer one-shot of the same clip.
                Release(slot.Source);
                continue;
            }
            slot.Loop?.Update();
            slot.Apply(Loudness(slot.Source));
        }
        foreach (var pool in _poolList)
        {
            foreach (var voice in pool.Voices)
            {
                if (voice.Owner == null) continue;
                if (!voice.Output.IsPlaying) voice.Owner = null;
                else if (!voice.Owner.IsAlive())
                {
                    voice.Output.Stop();
                    voice.Owner = null;
                }
                else voice.Apply(Loudness(voice.Owner));
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsSilent) _output.Close();
    }

    /// <summary>Voices of a clip now playing one-shots or a clip slot; for tests.</summary>
    internal int BusyVoices(string clip)
    {
        if (!_pools.TryGetValue(clip, out var pool)) return 0;
        int n = 0;
        foreach (var voice in pool.Voices) if (voice.Owner != null) n++;
        return n;
    }

    /// <summary>Looping streams playing (for tests): in use by a source, not idle in the pool.</summary>
    internal int PlayingLoops
    {
        get
        {
            int n = 0;
            foreach (var slot in _slots) if (slot.Loop != null) n++;
            return n;
        }
    }

    private static float Loudness(SoundPlayer source) => source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f);

    private SynthesizedClip? Find(string name)
    {
        if (_clips.TryGet(name, out var clip)) return clip;
        if (_warned.Add(name)) _log.Warning($"Audio: no sound for clip {name}");
        return null;
    }

    private VoicePool PoolFor(SynthesizedClip clip)
    {
        if (!_pools.TryGetValue(clip.Name, out var pool))
        {
            pool = new VoicePool(clip, _output);
            _pools[clip.Name] = pool;
            _poolList.Add(pool);
            LetGoIfHeld(clip);
        }
        return pool;
    }

    /// <summary>Drops the clip's samples once the output has what it will ever ask them for.</summary>
    private void LetGoIfHeld(SynthesizedClip clip)
    {
        var sound = _pools.ContainsKey(clip.Name) || clip.Clip.Length >= LongestPreloaded;
        var stream = !clip.Loops || _streamed.Contains(clip.Name);
        if (sound && stream) clip.ReleaseSamples();
    }

    private void Start(Slot slot)
    {
        if (!slot.Clip.IsMade)
        {
            try
            {
                _ = slot.Clip.Samples; // rethrows what failed in the making
            }
            catch (Exception e)
            {
                if (_warned.Add(slot.Clip.Name)) _log.Warning($"Audio: clip {slot.Clip.Name} could not be made: {e.Message}");
            }
            Release(slot.Source);
            return;
        }
        if (slot.Once)
        {
            var voice = PoolFor(slot.Clip).Take(++_started);
            voice.Owner = slot.Source;
            slot.Pooled = voice;
            slot.Apply(Loudness(slot.Source));
            voice.Output.Play();
        }
        else
        {
            if (_idleLoops.TryGetValue(slot.Clip.Name, out var idle) && idle.Count > 0) slot.Loop = idle.Pop();
            else
            {
                slot.Loop = _output.CreateLoop(slot.Clip);
                _streamed.Add(slot.Clip.Name);
                LetGoIfHeld(slot.Clip);
            }
            slot.Apply(Loudness(slot.Source));
            slot.Loop.Play();
        }
    }

    private void Release(SoundPlayer source)
    {
        if (!_slotOf.Remove(source, out var slot)) return;
        _slots.Remove(slot);
        // A voice taken over by a newer one-shot since is left playing that.
        if (slot.Pooled is { } pooled && pooled.Owner == source)
        {
            pooled.Output.Stop();
            pooled.Owner = null;
        }
        if (slot.Loop is { } loop)
        {
            loop.Stop();
            if (!_idleLoops.TryGetValue(slot.Clip.Name, out var idle)) _idleLoops[slot.Clip.Name] = idle = new Stack<IVoice>();
            idle.Push(loop);
        }
        slot.Pooled = null;
        slot.Loop = null;
    }

    /// <summary>What a source's <see cref="SoundPlayer.Play"/> started.</summary>
    private sealed class Slot(SoundPlayer source, SynthesizedClip clip, bool loop)
    {
        public SoundPlayer Source { get; } = source;
        public SynthesizedClip Clip { get; } = clip;
        public bool Once { get; } = !loop;

        /// <summary>The looping stream, while it plays.</summary>
        public IVoice? Loop { get; set; }

        /// <summary>The clip's voice playing it once, while this slot holds it.</summary>
        public PooledVoice? Pooled { get; set; }

        private float _applied = float.NaN;

        public void Apply(float volume)
        {
            if (Pooled is { } pooled && pooled.Owner == Source) pooled.Apply(volume);
            if (Loop == null || volume == _applied) return;
            _applied = volume;
            Loop.SetVolume(volume);
        }
    }

    private sealed class PooledVoice(IVoice output)
    {
        public IVoice Output { get; } = output;
        public SoundPlayer? Owner { get; set; }
        public long Started { get; set; }
        private float _applied = float.NaN;

        public void Apply(float volume)
        {
            if (volume == _applied) return;
            _applied = volume;
            Output.SetVolume(volume);
        }
    }

    private sealed class VoicePool
    {
        private readonly SynthesizedClip _clip;
        private readonly ISoundOutput _output;

        public VoicePool(SynthesizedClip clip, ISoundOutput output)
        {
            _clip = clip;
            _output = output;
            Voices.Add(new PooledVoice(output.CreateVoice(clip)));
        }

        public List<PooledVoice> Voices { get; } = new();

        /// <summary>A voice for a new sound: a free one, a new one, or else the oldest, cut short.</summary>
        public PooledVoice Take(long order)
        {
            PooledVoice? oldest = null;
            foreach (var v in Voices)
            {
                if (v.Owner == null || !v.Output.IsPlaying) return Claim(v, order);
                if (oldest == null || v.Started < oldest.Started) oldest = v;
            }
            if (Voices.Count < VoicesPerClip)
            {
                var fresh = new PooledVoice(_output.CreateVoice(_clip));
                Voices.Add(fresh);
                return Claim(fresh, order);
            }
            oldest!.Output.Stop();
            return Claim(oldest, order);
        }

        private static PooledVoice Claim(PooledVoice v, long order)
        {
            v.Started = order;
            v.Owner = null;
            return v;
        }
    }
}
