/*
 * Turns the engine's audio requests into Raylib calls. Open starts the synthesis, and EnsureLoaded
 * guards playback until its result is there. PlayOneShot sounds at once through a SoundPool, while
 * Play only notes a restart that the next Sync carries out. Sync compares the runtime's sources
 * with the voices held here, starts, updates or drops voices to match, and so has to run every
 * frame for streams to be fed. Pools and stream data are made on first use and kept until Dispose.
 */
using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>
/// The engine's sound output over Raylib's audio. Without a ready audio device it stays silent
/// and loads nothing. The sounds are synthesised on a worker thread at start-up and loaded on
/// the main thread when ready; until then clips are simply not heard. Every frame
/// <see cref="Sync"/> brings the playing sources up to date: music and other long loops stream
/// seamlessly, effects play from the sound itself, and one-shots use a small pool of aliases so
/// that several of the same clip can overlap.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int AliasesPerSound = 4;

    private readonly bool _ready;
    /// <summary>
    /// Null when there is no device, so _ready has to be tested before this is touched.
    /// </summary>
    private readonly Task<Dictionary<SoundKind, byte[]>> _synthesis;
    /// <summary>
    /// Null until the synthesis has ended; an empty table means that it failed.
    /// </summary>
    private Dictionary<SoundKind, byte[]> _wavs;
    private readonly Dictionary<SoundKind, SoundPool> _pools = new();
    private readonly Dictionary<SoundKind, (IntPtr Data, int Size)> _streamData = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    /// <summary>
    /// Sources on which Play was called since the last completed Sync. A set, so two calls within a
    /// frame make one restart.
    /// </summary>
    private readonly HashSet<AudioSource> _restart = new();
    /// <summary>
    /// Kept between frames so that Sync need not allocate a list each time.
    /// </summary>
    private readonly List<AudioSource> _stale = new();
    private int _frame;
    private bool _disposed;

    private RaylibAudio(bool ready)
    {
        _ready = ready;
        // The worker has no runtime of its own: it writes to the log of the runtime that opened the device.
        var log = Runtime.Current?.LogOutput;
        if (ready) _synthesis = Task.Run(() => SynthesiseAll(log));
    }

    /// <summary>True when a device is open and sound will be heard.</summary>
    public bool Ready => _ready;

    /// <summary>True once the synthesised sounds are loaded.</summary>
    public bool Loaded => _wavs != null;

    /// <summary>Opens the audio device; on a machine without one the backend is silent.</summary>
    public static RaylibAudio Open()
    {
        // Has to come before InitAudioDevice, since probing for a device is what makes ALSA write.
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("RaylibAudio: no audio device; the game runs silent");
            Console.Error.WriteLine("Kalorix: no audio device; the game runs silent");
            return new RaylibAudio(false);
        }
        return new RaylibAudio(true);
    }

    /// <summary>
    /// Runs on the worker and touches no field of this object; the table reaches the main thread
    /// only through the finished task, so no lock is needed.
    /// </summary>
    private static Dictionary<SoundKind, byte[]> SynthesiseAll(LogOutput log)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        var result = new Dictionary<SoundKind, byte[]>();
        foreach (SoundKind kind in Enum.GetValues<SoundKind>())
        {
            var buffer = SoundBank.Render(kind);
            result[kind] = WavEncoder.Encode(buffer.ToPcm16(), buffer.SampleRate);
        }
        log?.Write(LogLevel.Info, $"RaylibAudio: synthesised {result.Count} sounds in {started.ElapsedMilliseconds} ms");
        return result;
    }

    // ---------------------------------------------------------------- IAudioBackend

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        // A one-shot that comes too early is dropped, not queued. One that plays is not tied to
        // its source: Stop and Sync do not reach it, and its volume stays as set here.
        if (!EnsureLoaded() || clip == null) return;
        var pool = Pool(SoundBank.KindFor(clip.Name));
        var sound = pool.Next();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void Play(AudioSource source)
    {
        // Requests made before the sounds are loaded stay in the set, because Sync returns before
        // clearing it.
        if (_ready && source != null) _restart.Add(source);
    }

    /// <summary>
    /// Acts at once rather than at the next Sync, and also cancels a restart still waiting.
    /// </summary>
    public void Stop(AudioSource source)
    {
        if (!_ready || source == null) return;
        _restart.Remove(source);
        if (_voices.Remove(source, out var voice)) voice.Dispose();
    }

    // ---------------------------------------------------------------- per frame

    /// <summary>Brings every playing source's sound up to date; call once a frame.</summary>
    public void Sync(Runtime runtime)
    {
        if (!EnsureLoaded()) return;
        _frame++;
        var sources = runtime.AudioSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            // A skipped source leaves its voice unmarked, so the sweep below removes that voice in
            // this same call.
            if (!src.IsPlaying || src.Clip == null) continue;
            bool restart = _restart.Remove(src);
            // A voice is kept only while its clip name is unchanged and no restart was asked for;
            // otherwise it is disposed and a new one begins from the start.
            if (_voices.TryGetValue(src, out var voice) && (restart || voice.ClipName != src.Clip.Name))
            {
                voice.Dispose();
                _voices.Remove(src);
                voice = null;
            }
            if (voice == null)
            {
                voice = StartVoice(src);
                _voices[src] = voice;
            }
            voice.Seen = _frame;
            // Muting sets the volume to 0 and lets the sound run on, so unmuting does not begin it
            // again.
            voice.Update(src.Mute ? 0f : Math.Clamp(src.Volume, 0f, 1f), src.Loop);
        }
        _stale.Clear();
        // A voice last marked in frame 41 is stale in frame 42: its source stopped, lost its clip
        // or left the runtime's list. Stale voices are gathered first and removed afterwards, so
        // the dictionary does not change while it is walked.
        foreach (var (src, voice) in _voices)
            if (voice.Seen != _frame) _stale.Add(src);
        foreach (var src in _stale)
        {
            _voices[src].Dispose();
            _voices.Remove(src);
        }
        // Drops requests from sources that were not playing, which would otherwise restart them in
        // a later frame.
        _restart.Clear();
    }

    private Voice StartVoice(AudioSource src)
    {
        var kind = SoundBank.KindFor(src.Clip.Name);
        Voice voice;
        if (SoundBank.IsStreamed(kind))
        {
            var (data, size) = StreamData(kind);
            Music music;
            // The ".wav" tells Raylib which decoder to use. Each voice opens its own stream, with
            // its own position, over the shared bytes.
            fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
            voice = new Voice(src.Clip.Name, music);
        }
        else
            voice = new Voice(src.Clip.Name, Raylib.LoadSoundAlias(Pool(kind).Base));
        voice.Start(src.Mute ? 0f : Math.Clamp(src.Volume, 0f, 1f), src.Loop);
        Log.Info($"RaylibAudio: playing \"{src.Clip.Name}\" ({kind}{(src.Loop ? ", looping" : "")}) on \"{src.GameObject.Name}\"");
        return voice;
    }

    private bool EnsureLoaded()
    {
        if (!_ready || _disposed) return false;
        if (_wavs != null) return true;
        // Returns instead of waiting, so the frame never blocks on the worker.
        if (!_synthesis.IsCompleted) return false;
        if (_synthesis.IsFaulted)
        {
            Log.Error($"RaylibAudio: sound synthesis failed: {_synthesis.Exception?.GetBaseException().Message}; the game runs silent");
            // The empty table makes the next call return early, so the error is logged once.
            _wavs = new Dictionary<SoundKind, byte[]>();
            return true;
        }
        _wavs = _synthesis.Result;
        return true;
    }

    private SoundPool Pool(SoundKind kind)
    {
        if (_pools.TryGetValue(kind, out var pool)) return pool;
        if (!_wavs.TryGetValue(kind, out var wav))
        {
            // A kind missing from the table is given the blip, rendered here on the calling
            // thread.
            var fallback = SoundBank.Render(SoundKind.Blip);
            wav = WavEncoder.Encode(fallback.ToPcm16(), fallback.SampleRate);
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave can go.
        Raylib.UnloadWave(wave);
        pool = new SoundPool(sound, AliasesPerSound);
        _pools[kind] = pool;
        return pool;
    }

    /// <summary>The WAV image of a streamed sound in native memory; Raylib reads it for as long as the stream plays.</summary>
    private (IntPtr, int) StreamData(SoundKind kind)
    {
        if (_streamData.TryGetValue(kind, out var d)) return d;
        // A missing sound becomes a WAV of a single zero sample, which is silence.
        var wav = _wavs.TryGetValue(kind, out var w) ? w : WavEncoder.Encode(new short[1], SynthBuffer.DefaultSampleRate);
        // Native memory is not moved by the garbage collector, so the pointer given to Raylib
        // stays valid until Dispose frees it.
        var ptr = (IntPtr)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>((void*)ptr, wav.Length));
        d = (ptr, wav.Length);
        _streamData[kind] = d;
        return d;
    }

    public void Dispose()
    {
        if (_disposed) return;
        // From here on EnsureLoaded returns false, which turns PlayOneShot and Sync into no-ops.
        _disposed = true;
        if (!_ready) return;
        // The order matters: voices go first because their aliases share the samples of the pools'
        // sounds and their streams read the native data; the device closes last.
        foreach (var v in _voices.Values) v.Dispose();
        _voices.Clear();
        foreach (var p in _pools.Values) p.Dispose();
        _pools.Clear();
        foreach (var (ptr, _) in _streamData.Values) System.Runtime.InteropServices.NativeMemory.Free((void*)ptr);
        _streamData.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A sound and a few aliases of it, handed out in turn.</summary>
    private sealed class SoundPool : IDisposable
    {
        private readonly Sound[] _aliases;
        private int _next;

        public SoundPool(Sound sound, int aliases)
        {
            Base = sound;
            _aliases = new Sound[aliases];
            for (int i = 0; i < aliases; i++) _aliases[i] = Raylib.LoadSoundAlias(sound);
        }

        public Sound Base { get; }

        public Sound Next()
        {
            // Searches from _next for an idle alias. With four aliases, _next = 2 and 2 and 3
            // busy, it tries 2, 3, 0, returns 0 and sets _next to 1.
            for (int k = 0; k < _aliases.Length; k++)
            {
                int i = (_next + k) % _aliases.Length;
                if (!Raylib.IsSoundPlaying(_aliases[i]))
                {
                    _next = (i + 1) % _aliases.Length;
                    return _aliases[i];
                }
            }
            // With all aliases busy, the one whose turn it is gets cut off, so a fifth overlapping
            // one-shot replaces an earlier one.
            var oldest = _aliases[_next];
            Raylib.StopSound(oldest);
            _next = (_next + 1) % _aliases.Length;
            return oldest;
        }

        public void Dispose()
        {
            // Aliases are unloaded before Base, whose sample data they share.
            foreach (var a in _aliases)
            {
                Raylib.StopSound(a);
                Raylib.UnloadSoundAlias(a);
            }
            Raylib.StopSound(Base);
            Raylib.UnloadSound(Base);
        }
    }

    /// <summary>What one source is playing: a stream (music, long loops) or a sound alias.</summary>
    private sealed class Voice : IDisposable
    {
        private readonly bool _streamed;
        /// <summary>
        /// Not readonly, because Looping is written on the struct itself.
        /// </summary>
        private Music _music;
        private readonly Sound _sound;
        /// <summary>
        /// Keeps a sound that has ended from being played again while its source still reports that
        /// it is playing; the voice stays until Sync or Stop removes it.
        /// </summary>
        private bool _finished;

        public Voice(string clipName, Music music)
        {
            ClipName = clipName;
            _streamed = true;
            _music = music;
        }

        public Voice(string clipName, Sound sound)
        {
            ClipName = clipName;
            _sound = sound;
        }

        public string ClipName { get; }
        public int Seen;

        public void Start(float volume, bool loop)
        {
            if (_streamed)
            {
                _music.Looping = loop;
                Raylib.SetMusicVolume(_music, volume);
                Raylib.PlayMusicStream(_music);
            }
            else
            {
                Raylib.SetSoundVolume(_sound, volume);
                Raylib.PlaySound(_sound);
            }
        }

        public void Update(float volume, bool loop)
        {
            if (_finished) return;
            if (_streamed)
            {
                // Set before the stream is updated, because Raylib receives the struct by value
                // and has to see the current flag.
                _music.Looping = loop;
                Raylib.SetMusicVolume(_music, volume);
                Raylib.UpdateMusicStream(_music);
                if (!loop && !Raylib.IsMusicStreamPlaying(_music)) _finished = true;
            }
            else
            {
                Raylib.SetSoundVolume(_sound, volume);
                if (!Raylib.IsSoundPlaying(_sound))
                {
                    // An alias does not loop by itself, so it is replayed at the first update that
                    // finds it stopped.
                    if (loop) Raylib.PlaySound(_sound);
                    else _finished = true;
                }
            }
        }

        public void Dispose()
        {
            if (_streamed)
            {
                Raylib.StopMusicStream(_music);
                Raylib.UnloadMusicStream(_music);
            }
            else
            {
                Raylib.StopSound(_sound);
                Raylib.UnloadSoundAlias(_sound);
            }
        }
    }
}
