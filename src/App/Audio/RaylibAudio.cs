using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Sounds through raylib's audio device. Each sound has a few aliases so quick repeats overlap
/// instead of cutting each other off. Without a device it plays nothing and says so once.
/// </summary>
sealed class RaylibAudio : IAudioService, IDisposable
{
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
            master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : master;
            if (IsAvailable) Raylib.SetMasterVolume(master);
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
            for (var v = 1; v < Voices; v++) aliases[v] = Raylib.LoadSoundAlias(main);
            sounds[name] = (main, aliases);
            nextVoice[name] = 0;
        }
    }

    public void Play(string name, float volume = 1f)
    {
        if (!IsAvailable) return;
        if (!sounds.TryGetValue(name, out var s))
        {
            if (warnedUnknown.Add(name)) Log.Warning($"audio: no sound named \"{name}\"");
            return;
        }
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
            for (var v = 1; v < aliases.Length; v++) Raylib.UnloadSoundAlias(aliases[v]);
            Raylib.UnloadSound(main);
        }
        sounds.Clear();
        if (opened && IsAvailable) Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
