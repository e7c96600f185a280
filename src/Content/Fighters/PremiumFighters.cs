namespace Tumblefist.Content;

/// <summary>A fighter the shop sells beyond the standard one: its body, its price in coins and its template.</summary>
public sealed record PremiumFighter(string Id, string Name, string Blurb, FighterBody Body, int Price)
{
    public string TemplatePath => "Fighters/" + Name;
}

/// <summary>
/// The premium fighters. Each is the standard template with another body, tuned until it still
/// stands, steps and gets up through a fight like the standard one (docs/adding-content.md: the fighter table).
/// </summary>
public static class PremiumFighters
{
    /// <summary>The id of the fighter everyone starts with.</summary>
    public const string StandardId = "standard";

    public static readonly PremiumFighter Anvil = new("anvil", "Anvil", "heavier: blows shift it less",
        new FighterBody(Size: 1.04f, Mass: 1.3f, Speed: 0.9f, Strength: 1.3f, Punch: 1.15f), 3000);

    public static readonly PremiumFighter Longshot = new("longshot", "Longshot", "taller: reaches further",
        new FighterBody(Size: 1.08f, Mass: 1.1f, Strength: 1.25f, Punch: 1.1f), 3500);

    public static readonly PremiumFighter Zip = new("zip", "Zip", "faster: walks in at 1.4 times the pace",
        new FighterBody(Speed: 1.4f, Punch: 1.2f), 4000);

    public static readonly IReadOnlyList<PremiumFighter> All = new[] { Anvil, Longshot, Zip };

    /// <summary>The premium fighter with this id; none for the standard fighter or an unknown id.</summary>
    public static PremiumFighter? Find(string id)
    {
        foreach (var f in All)
            if (f.Id == id) return f;
        return null;
    }
}
