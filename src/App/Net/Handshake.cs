using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using LiteNetLib.Utils;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// What two sides must share to simulate alike, sent by the joiner with its connection request
/// and by the host with a refusal: the game's version, a hash of its content and the
/// determinism fingerprint. Anything that differs refuses both sides with one line saying what.
/// </summary>
sealed record Handshake(string Version, string Content, string Fingerprint, bool PlaysItself, bool Watching = false)
{
    static readonly string Magic = "tumblefist-online-1";
    const int MaxText = 200;

    public static Handshake Local(bool playsItself, bool watching = false) => new(GameVersion, ContentHash.Current, DeterminismFingerprint.Current, playsItself, watching);

    /// <summary>The game's informational version (its number and the commit it was built from).</summary>
    public static string GameVersion =>
        typeof(Handshake).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public void WriteTo(NetDataWriter w)
    {
        w.Put(Magic);
        w.Put(Version);
        w.Put(Content);
        w.Put(Fingerprint);
        w.Put(PlaysItself);
        w.Put(Watching);
    }

    /// <summary>The handshake in these bytes, or null when they are not one.</summary>
    public static Handshake? Read(NetDataReader r)
    {
        try
        {
            if (r.GetString(MaxText) != Magic) return null;
            var h = new Handshake(r.GetString(MaxText), r.GetString(MaxText), r.GetString(MaxText), r.GetBool(), r.GetBool());
            return r.AvailableBytes == 0 ? h : null;
        }
        catch (Exception ex) when (ex is ArgumentException or IndexOutOfRangeException or InvalidOperationException) { return null; }
    }

    /// <summary>Why <paramref name="other"/> cannot fight this side, as this side says it, or null when it can.</summary>
    public string? Mismatch(Handshake other, string them) =>
        other.Version != Version ? $"{them} runs version \"{other.Version}\" of the game and this is \"{Version}\""
        : other.Content != Content ? $"{them} has other content (\"{other.Content}\", this is \"{Content}\")"
        : other.Fingerprint != Fingerprint ? $"{them} simulates on \"{other.Fingerprint}\" and this on \"{Fingerprint}\""
        : null;
}

/// <summary>
/// A short hash of the game's content: the code of the content, the game rules and the engine
/// (each assembly's build id, the same for the same source) and every remote-configuration value
/// the game reads, which change what a fight does (the damage of a blow, say).
/// </summary>
static class ContentHash
{
    public static string Current => Compute(RemoteConfig.GetInstance());

    public static string Compute(RemoteConfig config)
    {
        var sb = new StringBuilder();
        foreach (var t in new[] { typeof(Content.ContentCatalog), typeof(Controls), typeof(GameLoop) })
            sb.Append(t.Assembly.ManifestModule.ModuleVersionId.ToString("N")).Append('\n');
        foreach (var k in ConfigKeys.All) sb.Append(k.Name).Append('=').Append(config.Get(k.Name, "")).Append('\n');
        return System.Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..16];
    }
}
