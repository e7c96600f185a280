using System.Globalization;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// An online fight as a versus fight on this machine: the agreed seed and length, each player
/// that fights by itself as a versus switch. Players and watchers build it alike, so all of them
/// step the same fight; its recording keeps the fight, never where it was played from.
/// </summary>
static class OnlineFight
{
    /// <summary>The fight both sides agreed, worn in both players' outfits (from their lobby cards; none from the command line).</summary>
    public static void Agree(AppOptions options, NetMessage.StartInfo start, (LobbyCard One, LobbyCard Two)? outfits = null)
    {
        options.Seed = start.Seed;
        options.Seconds = (double)start.Frames / HeadlessRunner.FramesPerSecond;
        options.Autoplay = false;
        options.SceneValues.Clear();
        if (start.HostPlaysItself) options.SceneValues[VersusScene.AutoplayOne.Name] = "true";
        if (start.JoinerPlaysItself) options.SceneValues[VersusScene.AutoplayTwo.Name] = "true";
        if (outfits is not { } o) return;
        // The cards were checked against the catalogue when they came: an id here is one the shop has.
        foreach (var (flag, id, none) in new[]
        {
            (VersusOutfits.SkinOne, o.One.Skin, ShopCatalog.StandardSkinId), (VersusOutfits.AccessoryOne, o.One.Accessory, ShopCatalog.NoAccessoryId),
            (VersusOutfits.SkinTwo, o.Two.Skin, ShopCatalog.StandardSkinId), (VersusOutfits.AccessoryTwo, o.Two.Accessory, ShopCatalog.NoAccessoryId),
        })
            if (id != none) options.SceneValues[flag.Name] = id;
    }

    /// <summary>
    /// Names both sides in the fight's interface (player one's card first) and shows the keys and
    /// the joystick of the player this side plays (0: a watcher, none); only drawn, so the fight stays one on every side.
    /// </summary>
    public static void Name(GameLoop loop, (LobbyCard One, LobbyCard Two)? cards, int localPlayer) =>
        loop.Scene.GetService<VersusHud>()?.PlayedOnline(cards?.One.Name, cards?.Two.Name, localPlayer);

    /// <summary>The command line the recording keeps.</summary>
    public static List<string> Played(AppOptions options)
    {
        var a = new List<string> { "--scene", VersusScene.SceneName, "--seed", options.Seed.ToString(CultureInfo.InvariantCulture) };
        foreach (var flag in new[] { VersusScene.AutoplayOne.Name, VersusScene.AutoplayTwo.Name })
            if (options.SceneValues.ContainsKey(flag)) a.Add("--" + flag);
        foreach (var flag in VersusOutfits.Flags)
            if (options.SceneValues.TryGetValue(flag.Name, out var id)) a.AddRange(["--" + flag.Name, id]);
        return a;
    }

    /// <summary>Starts the recording to <paramref name="recordPath"/> (none when null) and builds the fight on <paramref name="input"/>; null when ready, else why not.</summary>
    public static string? Build(AppOptions options, string? recordPath, IInputSource input, out GameSession session)
    {
        session = null!;
        if (recordPath is not null)
        {
            try { Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(recordPath))!); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return $"cannot record to {recordPath}: {ex.Message}"; }
            if (ReplayLaunch.Record(options, recordPath, Played(options)) is { } problem) return problem;
        }
        session = new GameSession(options, input, new SilentAudio());
        return null;
    }
}
