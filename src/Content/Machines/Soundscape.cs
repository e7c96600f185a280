using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The sound around the blows: the scene's music looping under the MUSIC volume, a whoosh for
/// every released strike (a heavier one for a weapon's swing), a thud for every body that meets
/// the mat, and the crowd's murmur, which swells at each knock-down and roars at the knock-out
/// before it settles again. It reads what the fight did and never draws a random number: the
/// variants take turns. Sound effects follow the SOUND EFFECTS switch; the music its own volume.
/// </summary>
public sealed class Soundscape : Component
{
    /// <summary>The murmur of a fight under way, and what a knock-down and the knock-out lift it to.</summary>
    public const float MurmurLevel = 0.3f, KnockDownLevel = 0.75f, KnockOutLevel = 1f;

    // How fast a swell falls back to the murmur, in level a second.
    const float SettleRate = 0.15f;

    public string? Music;

    long swingsHeard, landingsHeard;
    int knockdownsHeard;
    bool knockedOutHeard;
    int turn;
    float swell;
    FighterMonitor? playerFigures, opponentFigures;
    HitController? playerHits, opponentHits;

    protected override void OnStart()
    {
        Audio.Of(Loop).PlayMusic(Music);
        var feed = BlowFeed.Of(Loop);
        swingsHeard = feed.SwingCount;
        landingsHeard = feed.LandingCount;
    }

    protected override void OnDestroyed() => Audio.Of(Loop).SetAmbience(0f);

    protected override void OnFrame()
    {
        var audio = Audio.Of(Loop);
        var on = GameSettings.SoundsOn(Loop);
        var feed = BlowFeed.Of(Loop);
        for (; swingsHeard < feed.SwingCount; swingsHeard++)
            if (on && feed.TrySwing(swingsHeard, out var swing))
                audio.Play(swing.Armed ? SoundNames.WeaponWhoosh : SoundNames.Whooshes[turn++ % SoundNames.Whooshes.Length], 0.7f);
        for (; landingsHeard < feed.LandingCount; landingsHeard++)
            if (on && feed.TryLanding(landingsHeard, out var landing))
                audio.Play(SoundNames.Thuds[turn++ % SoundNames.Thuds.Length], Math.Clamp(landing.Speed / 6f, 0.3f, 1f));
        Crowd(audio, on);
    }

    void Crowd(IAudioService audio, bool on)
    {
        FindFighters();
        if (playerFigures is null || opponentFigures is null)
        {
            audio.SetAmbience(0f);
            return;
        }
        var knockdowns = playerFigures.Knockdowns + opponentFigures.Knockdowns;
        if (knockdowns > knockdownsHeard) swell = MathF.Max(swell, KnockDownLevel);
        knockdownsHeard = knockdowns;
        var knockedOut = (playerHits?.IsDead ?? false) || (opponentHits?.IsDead ?? false);
        if (knockedOut && !knockedOutHeard)
        {
            swell = KnockOutLevel;
            if (on) audio.Play(SoundNames.CrowdRoar);
        }
        knockedOutHeard = knockedOut;
        swell = MathF.Max(0f, swell - SettleRate * Time.UnscaledDeltaTime);
        audio.SetAmbience(on ? MathF.Max(MurmurLevel, swell) : 0f);
    }

    void FindFighters()
    {
        if (playerFigures is not null && opponentFigures is not null) return;
        var player = Scene.FindWithTag("Player");
        var opponent = Scene.FindWithTag("Enemy") ?? Scene.FindWithTag("Boss");
        playerFigures = player?.GetComponent<FighterMonitor>();
        opponentFigures = opponent?.GetComponent<FighterMonitor>();
        playerHits = player?.GetComponent<HitController>();
        opponentHits = opponent?.GetComponent<HitController>();
    }
}
