using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The player's settings, kept in the preferences file and written at each change: sound effects
/// on or off, the volume, the music's volume ("music_volume"), haptics ("hapticToggle": a hit rumbles the gamepad), screen shake
/// ("screen_shake": a hit shakes the camera; on unless set), fullscreen, the analytics consent ("analytics_consent", whose meaning the analytics side owns), and the
/// effects a landed blow shows: its flash and sparks ("hit_flash") and the dust of a body meeting
/// the mat ("dust"), both on unless set. The effects only show: none of them changes the fight. Sounds play
/// only while both the remote switch "sfx_is_active" and the setting are on.
/// </summary>
public static class GameSettings
{
    public const string SfxKey = "sfx_enabled", VolumeKey = "volume", HapticKey = HitController.HapticKey,
        ScreenShakeKey = HitController.ScreenShakeKey, FullscreenKey = "fullscreen", ConsentKey = "analytics_consent",
        MusicVolumeKey = "music_volume", HitFlashKey = "hit_flash", DustKey = "dust";

    public const float DefaultVolume = 0.8f, DefaultMusicVolume = 0.5f;

    /// <summary>Remote switch: whether the game plays sound effects at all.</summary>
    public static bool SfxIsActive => RemoteConfig.GetInstance().GetBool("sfx_is_active", true);

    /// <summary>Told of every sound-effects switch with its loop, 1 for on and 0 for off.</summary>
    public static event Action<GameLoop, int>? SfxSwitched;

    // The analytics event of the switch goes out with the level the player is on or goes on to.
    static void ReportSfxSetting(GameLoop loop, int value)
    {
        VantorEventController.Of(loop.Scene).SfxSettingsCustomEvent(LevelProgress.Of(loop).Current, value);
        SfxSwitched?.Invoke(loop, value);
    }

    public static bool SoundsOn(GameLoop loop) => SfxIsActive && Sfx(loop);

    public static bool Sfx(GameLoop loop) => Preferences.Of(loop).GetInt(SfxKey, 1) != 0;

    public static void SetSfx(GameLoop loop, bool on)
    {
        Preferences.Of(loop).SetInt(SfxKey, on ? 1 : 0);
        ReportSfxSetting(loop, on ? 1 : 0);
    }

    /// <summary>0 to 1; a stored value out of range or not a number reads as the default.</summary>
    public static float Volume(GameLoop loop)
    {
        var v = Preferences.Of(loop).GetFloat(VolumeKey, DefaultVolume);
        return float.IsFinite(v) && v is >= 0f and <= 1f ? v : DefaultVolume;
    }

    public static void SetVolume(GameLoop loop, float volume)
    {
        volume = Math.Clamp(float.IsFinite(volume) ? volume : DefaultVolume, 0f, 1f);
        Preferences.Of(loop).SetFloat(VolumeKey, volume);
        Audio.Of(loop).MasterVolume = volume;
    }

    /// <summary>Puts the stored volumes on the audio device.</summary>
    public static void ApplyVolume(GameLoop loop)
    {
        Audio.Of(loop).MasterVolume = Volume(loop);
        Audio.Of(loop).MusicVolume = MusicVolume(loop);
    }

    /// <summary>The music's volume, 0 (no music) to 1, under the master volume; out of range or not a number reads as the default.</summary>
    public static float MusicVolume(GameLoop loop)
    {
        var v = Preferences.Of(loop).GetFloat(MusicVolumeKey, DefaultMusicVolume);
        return float.IsFinite(v) && v is >= 0f and <= 1f ? v : DefaultMusicVolume;
    }

    public static void SetMusicVolume(GameLoop loop, float volume)
    {
        volume = Math.Clamp(float.IsFinite(volume) ? volume : DefaultMusicVolume, 0f, 1f);
        Preferences.Of(loop).SetFloat(MusicVolumeKey, volume);
        Audio.Of(loop).MusicVolume = volume;
    }

    public static bool HitFlash(GameLoop loop) => Preferences.Of(loop).GetInt(HitFlashKey, 1) != 0;
    public static void SetHitFlash(GameLoop loop, bool on) => Preferences.Of(loop).SetInt(HitFlashKey, on ? 1 : 0);

    public static bool Dust(GameLoop loop) => Preferences.Of(loop).GetInt(DustKey, 1) != 0;
    public static void SetDust(GameLoop loop, bool on) => Preferences.Of(loop).SetInt(DustKey, on ? 1 : 0);

    public static bool Haptics(GameLoop loop) => Preferences.Of(loop).GetInt(HapticKey, 0) != 0;
    public static void SetHaptics(GameLoop loop, bool on) => Preferences.Of(loop).SetInt(HapticKey, on ? 1 : 0);

    public static bool ScreenShake(GameLoop loop) => Preferences.Of(loop).GetInt(ScreenShakeKey, 1) != 0;
    public static void SetScreenShake(GameLoop loop, bool on) => Preferences.Of(loop).SetInt(ScreenShakeKey, on ? 1 : 0);

    public static bool Fullscreen(GameLoop loop) => Preferences.Of(loop).GetInt(FullscreenKey, 0) != 0;
    public static void SetFullscreen(GameLoop loop, bool on) => Preferences.Of(loop).SetInt(FullscreenKey, on ? 1 : 0);

    public static bool AnalyticsConsent(GameLoop loop) => Preferences.Of(loop).GetInt(ConsentKey, 0) != 0;

    // Through the consent the first-run question answers too, so the upload hears of it at once;
    // a run without one (a test, a replay) sends nothing and only keeps the answer.
    public static void SetAnalyticsConsent(GameLoop loop, bool on)
    {
        if (Platform.AnalyticsConsent.Of(loop) is { } consent) consent.Choose(on);
        else Preferences.Of(loop).SetInt(ConsentKey, on ? 1 : 0);
    }
}
