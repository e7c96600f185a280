using System.Text;
using Tumblefist.Content;

namespace Tumblefist.App;

/// <summary>
/// What a player shows the other in the lobby: the name and the outfit (the skin's and the
/// accessory's ids). Sent as type byte, then three texts of a length byte and ASCII bytes. A
/// card from the other side is checked before any of it is used: a wrong length is malformed and
/// dropped; a name with characters that cannot be drawn is cleaned, and an id the catalogue does
/// not have is the standard one, each counted. Nothing of it is ever more than a text to draw.
/// </summary>
sealed record LobbyCard(string Name, string Skin, string Accessory)
{
    public const int MaxId = 32;
    public const int MaxLength = 4 + PlayerName.MaxLength + 2 * MaxId;

    public static LobbyCard Standard => new(PlayerName.Default, ShopCatalog.StandardSkinId, ShopCatalog.NoAccessoryId);

    public string SkinName => Skins.All.FirstOrDefault(s => s.Id == Skin)?.Name ?? "Standard";
    public string AccessoryName => Accessories.All.FirstOrDefault(a => a.Id == Accessory)?.Name ?? "None";

    public int WriteTo(Span<byte> into)
    {
        into[0] = NetMessage.Lobby;
        var at = 1;
        for (var t = 0; t < 3; t++)
        {
            var text = t == 0 ? Name : t == 1 ? Skin : Accessory;
            var n = Math.Min(text.Length, t == 0 ? PlayerName.MaxLength : MaxId);
            into[at] = (byte)n;
            for (var i = 0; i < n; i++) into[at + 1 + i] = text[i] <= '~' ? (byte)text[i] : (byte)'?';
            at += 1 + n;
        }
        return at;
    }

    public enum Verdict { Malformed, Clean, Cleaned }

    /// <summary>The card in these bytes, cleaned where it had to be; null when they are no card.</summary>
    public static LobbyCard? Read(ReadOnlySpan<byte> data, out Verdict verdict)
    {
        verdict = Verdict.Malformed;
        if (data.Length < 4 || data.Length > MaxLength || data[0] != NetMessage.Lobby) return null;
        var texts = new string[3];
        var at = 1;
        for (var t = 0; t < 3; t++)
        {
            if (at >= data.Length) return null;
            var n = data[at];
            if (n > (t == 0 ? PlayerName.MaxLength : MaxId) || at + 1 + n > data.Length) return null;
            texts[t] = Encoding.Latin1.GetString(data.Slice(at + 1, n));
            at += 1 + n;
        }
        if (at != data.Length) return null;
        var name = PlayerName.Clean(texts[0]);
        var skin = texts[1] == ShopCatalog.StandardSkinId || Skins.All.Any(s => s.Id == texts[1]) ? texts[1] : ShopCatalog.StandardSkinId;
        var accessory = texts[2] == ShopCatalog.NoAccessoryId || Accessories.All.Any(a => a.Id == texts[2]) ? texts[2] : ShopCatalog.NoAccessoryId;
        verdict = name == texts[0] && skin == texts[1] && accessory == texts[2] ? Verdict.Clean : Verdict.Cleaned;
        return new LobbyCard(name, skin, accessory);
    }
}
