namespace Tumblefist.Platform;

/// <summary>
/// Checks an address before it goes to the system's opener: absolute, of a scheme the caller
/// allows, short, and free of spaces and control characters, so a setting cannot turn it into a
/// file, a program, an option of the opener or a second argument.
/// </summary>
public static class WebAddress
{
    public const int MaxLength = 2048;

    public static bool IsAllowed(string? address, IReadOnlyCollection<string> schemes, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(address)) { problem = "is empty"; return false; }
        if (address.Length > MaxLength) { problem = $"is longer than {MaxLength} characters"; return false; }
        foreach (var ch in address)
        {
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) { problem = "holds a space or a control character"; return false; }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) { problem = "is not an absolute address"; return false; }
        var allowed = false;
        foreach (var s in schemes) allowed |= string.Equals(uri.Scheme, s, StringComparison.OrdinalIgnoreCase);
        if (!allowed) { problem = $"is not a {string.Join(", ", schemes)} address"; return false; }
        if (uri.IsFile || uri.IsUnc || string.IsNullOrEmpty(uri.Host)) { problem = "names no host"; return false; }
        return true;
    }
}
