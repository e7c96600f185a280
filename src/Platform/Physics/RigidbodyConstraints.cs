namespace Tumblefist.Platform;

/// <summary>
/// The freeze flags of a rigid body, on world axes. The game replaces them as a whole set
/// (<c>body.constraints = RigidbodyConstraints.FreezePositionX</c>) or names a set the way the
/// game writes it (<see cref="FreezeFlags.Parse"/>: "none", "freeze position on X",
/// "freeze rotation", "freeze all position", ...).
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Reads a freeze set written in words.</summary>
public static class FreezeFlags
{
    static readonly char[] PhraseJoins = { '+', ';' };

    /// <summary>
    /// "none"; "freeze all"; "freeze position" or "freeze all position"; "freeze rotation" or
    /// "freeze all rotation"; "freeze position on X", "freeze position on X and Z",
    /// "freeze position on x, y and z"; "freeze rotation on Y"; several phrases joined by
    /// " + " or ";" combine. Case does not matter. An unknown phrase throws.
    /// </summary>
    public static RigidbodyConstraints Parse(string text)
    {
        var result = RigidbodyConstraints.None;
        foreach (var raw in text.Split(PhraseJoins, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            result |= ParseOne(raw.ToLowerInvariant());
        return result;
    }

    static RigidbodyConstraints ParseOne(string p)
    {
        switch (p)
        {
            case "none": return RigidbodyConstraints.None;
            case "freeze all": return RigidbodyConstraints.FreezeAll;
            case "freeze position":
            case "freeze all position": return RigidbodyConstraints.FreezePosition;
            case "freeze rotation":
            case "freeze all rotation": return RigidbodyConstraints.FreezeRotation;
        }
        const string pos = "freeze position on ", rot = "freeze rotation on ";
        bool position = p.StartsWith(pos, StringComparison.Ordinal);
        if (!position && !p.StartsWith(rot, StringComparison.Ordinal))
            throw new FormatException($"unknown freeze flags \"{p}\"");
        var axes = p[(position ? pos.Length : rot.Length)..];
        var result = RigidbodyConstraints.None;
        foreach (var word in axes.Replace(",", " ").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            result |= (word, position) switch
            {
                ("x", true) => RigidbodyConstraints.FreezePositionX,
                ("y", true) => RigidbodyConstraints.FreezePositionY,
                ("z", true) => RigidbodyConstraints.FreezePositionZ,
                ("x", false) => RigidbodyConstraints.FreezeRotationX,
                ("y", false) => RigidbodyConstraints.FreezeRotationY,
                ("z", false) => RigidbodyConstraints.FreezeRotationZ,
                ("and", _) => RigidbodyConstraints.None,
                _ => throw new FormatException($"unknown axis \"{word}\" in freeze flags \"{p}\""),
            };
        }
        return result;
    }
}
