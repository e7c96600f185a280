/*
 * Plays the game's synthesised sounds and loops through one raylib device. Open creates the
 * device, encodes each name's samples as a WAV in memory and loads it, filling sounds and tracks;
 * until then both tables are empty, and a volume or a music name is only remembered. Play then
 * picks a voice from sounds, while PlayMusic and SetAmbience start and stop entries of tracks,
 * which Update must keep fed. Dispose releases what Open loaded and leaves the tables empty, so
 * later calls find nothing to play.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Sounds through raylib's audio device. Each sound has a few aliases so quick repeats overlap
/// instead of cutting each other off. The music and the crowd's murmur loop as streams, fed by
/// <see cref="Update"/> once a frame. Without a device it plays nothing and says so once.
/// </summary>
sealed unsafe class RaylibAudio : IAudioService, IDisposable
{
    // A stream reads its WAV from memory while it plays: the bytes live outside the collected heap
    // until the stream is unloaded.
    sealed class Track
    {
        public Music Music;
        public byte* Data;
        public bool Playing;
    }

    readonly Dictionary<string, Track> tracks = new(StringComparer.Ordinal);
    /// <summary>
    /// The name last asked for, kept even when no track answers to it, so that Open can start it
    /// later.
    /// </summary>
    string? music;
    float musicVolume = 1f, ambience;

    /// <summary>
    /// Counts the main sound as a voice: one main and two aliases for a name.
    /// </summary>
    const int Voices = 3;
    readonly Dictionary<string, (Sound Main, Sound[] Aliases)> sounds = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> nextVoice = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedUnknown = new(StringComparer.Ordinal);
    float master = 1f;
    bool opened;

    public bool IsAvailable { get; private set; }
    public IReadOnlyList<string> SoundNames => Platform.SoundNames.All;

    public float MasterVolume
    {
        get => master;
        set
        {
            // Math.Clamp lets NaN through, so a value that is not finite leaves the old volume in
            // place. Before Open the value is only stored, and Open hands it to the device.
            master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : master;
            if (IsAvailable) Raylib.SetMasterVolume(master);
        }
    }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : musicVolume;
            if (music is not null && tracks.TryGetValue(music, out var t)) Raylib.SetMusicVolume(t.Music, musicVolume);
        }
    }

    public void PlayMusic(string? name)
    {
        // Asking again for the music already set ends here, so a caller may repeat the call
        // without the tune starting over.
        if (name == music) return;
        if (music is not null && tracks.TryGetValue(music, out var old)) Stop(old);
        music = name;
        if (name is not null && tracks.TryGetValue(name, out var track)) Start(track, musicVolume);
    }

    public void SetAmbience(float level)
    {
        level = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 0f;
        // With no murmur track the level is not stored, so the same level asked for again once the
        // track exists still starts it.
        if (level == ambience || !tracks.TryGetValue(Platform.SoundNames.CrowdMurmur, out var murmur)) return;
        ambience = level;
        if (level <= 0f) Stop(murmur);
        else if (!murmur.Playing) Start(murmur, level);
        else Raylib.SetMusicVolume(murmur.Music, level);
    }

    /// <summary>Feeds the looping streams; once a frame.</summary>
    public void Update()
    {
        foreach (var track in tracks.Values)
            if (track.Playing) Raylib.UpdateMusicStream(track.Music);
    }

    static void Start(Track track, float volume)
    {
        // The volume goes first, so the stream is not heard at another loudness when it starts.
        Raylib.SetMusicVolume(track.Music, volume);
        Raylib.PlayMusicStream(track.Music);
        track.Playing = true;
    }

    static void Stop(Track track)
    {
        if (!track.Playing) return;
        Raylib.StopMusicStream(track.Music);
        track.Playing = false;
    }

    void LoadTracks()
    {
        // The file type as a C string with its closing zero, for the overload that takes a raw
        // pointer to the data.
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        foreach (var name in Platform.SoundNames.Loops)
        {
            var bytes = WavFile.Encode(SoundSynth.MakeLoop(name), SoundSynth.SampleRate);
            var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data, bytes.Length));
            var stream = Raylib.LoadMusicStreamFromMemory(type, data, bytes.Length);
            if (!Raylib.IsMusicValid(stream))
            {
                // No Track will own these bytes, so they are freed here; the others are freed by
                // Dispose, which walks tracks.
                NativeMemory.Free(data);
                Log.Warning($"audio: track \"{name}\" could not be made");
                continue;
            }
            stream.Looping = true;
            tracks[name] = new Track { Music = stream, Data = data };
        }
    }

    public void Open()
    {
        if (!SoundDevice.Likely())
        {
            Log.Info("audio: no sound device, sounds are off");
            return;
        }
        Raylib.InitAudioDevice();
        opened = true;
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            Log.Info("audio: no sound device, sounds are off");
            return;
        }
        Raylib.SetMasterVolume(master);
        foreach (var name in Platform.SoundNames.All)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.Encode(SoundSynth.Make(name), SoundSynth.SampleRate));
            var main = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(main)) { Log.Warning($"audio: sound \"{name}\" could not be made"); continue; }
            var aliases = new Sound[Voices];
            aliases[0] = main;
            // An alias shares the samples of main and has only its own playback state, which is
            // why Dispose unloads the aliases first.
            for (var v = 1; v < Voices; v++) aliases[v] = Raylib.LoadSoundAlias(main);
            sounds[name] = (main, aliases);
            nextVoice[name] = 0;
        }
        LoadTracks();
        // Asked for before the device was open.
        var asked = music;
        // PlayMusic returns early when the name equals music, so the field is cleared first;
        // otherwise the remembered track would not start.
        music = null;
        PlayMusic(asked);
    }

    public void Play(string name, float volume = 1f)
    {
        if (!IsAvailable) return;
        if (!sounds.TryGetValue(name, out var s))
        {
            if (warnedUnknown.Add(name)) Log.Warning($"audio: no sound named \"{name}\"");
            return;
        }
        // Voices are taken in turn, 0, 1, 2, 0: a fourth quick call restarts the oldest one.
        var v = nextVoice[name];
        nextVoice[name] = (v + 1) % s.Aliases.Length;
        var voice = s.Aliases[v];
        Raylib.SetSoundVolume(voice, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        foreach (var (main, aliases) in sounds.Values)
        {
            // Slot 0 is main itself, so the loop starts at 1 and main is unloaded once, after its
            // aliases.
            for (var v = 1; v < aliases.Length; v++) Raylib.UnloadSoundAlias(aliases[v]);
            Raylib.UnloadSound(main);
        }
        sounds.Clear();
        foreach (var track in tracks.Values)
        {
            Stop(track);
            Raylib.UnloadMusicStream(track.Music);
            // The stream reads these bytes until it is unloaded, so they are freed last.
            NativeMemory.Free(track.Data);
        }
        tracks.Clear();
        if (opened && IsAvailable) Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
