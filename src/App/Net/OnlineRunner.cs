using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Plays an online versus fight headless: connects (<see cref="OnlineConnect"/>), then steps
/// fixed 1/60 s frames in real time, each only once both players' inputs for it are here
/// (<see cref="Lockstep"/>). The local player's input is what this side's script, or nothing,
/// presses; a player that fights by itself is the sparring logic's on both sides. The fight is
/// always recorded (to --record, else to the save folder's <see cref="LastFightFile"/>) as a
/// versus fight on the agreed seed, which replays offline.
/// </summary>
public static class OnlineRunner
{
    /// <summary>A side silent this long loses by forfeit.</summary>
    public const double ForfeitSeconds = 5;

    public const string LastFightFile = "last-online-fight.replay";

    /// <summary>Exit code of a fight that went out of step.</summary>
    public const int OutOfStepExitCode = 4;

    internal static int Run(AppOptions options, StopSignal? stop = null, IOnlineView? view = null)
    {
        var online = options.Online!;
        if (online.ServePort is { } serve) return RendezvousServer.Run(serve, stop);
        if (online.Watching) return WatchRunner.Run(options, stop);
        LiveServices.Offline(options);
        var local = Handshake.Local(options.Autoplay);
        using var link = new OnlineLink(OnlineOptions.Key());
        long refused = 0;
        using var watchers = online.Hosting ? new Watchers(link, local) : null;
        var agreed = online.Hosting
            ? OnlineConnect.Host(link, options, local, stop, out var problem, ref refused)
            : OnlineConnect.Join(link, options, local, stop, out problem);
        if (agreed is not { } a)
        {
            Console.Error.WriteLine($"tumblefist: {problem}");
            return 1;
        }
        using var relay = a.Relay;
        if (!online.Hosting && options.Seed != a.Start.Seed)
            Log.Info($"online: the host's seed {a.Start.Seed} is played, not --seed {options.Seed}");
        watchers?.Begin(a.Start);
        var match = new OnlineMatch(options, link, a.Start, online.Hosting ? 1 : 2, watchers, view);
        match.RefusedBefore = refused;
        if (match.Prepare() is { } cannot)
        {
            Console.Error.WriteLine($"tumblefist: {cannot}");
            return 1;
        }
        return match.Play(stop);
    }
}
