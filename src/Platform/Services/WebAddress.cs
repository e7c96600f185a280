namespace Tumblefist.Platform;

/// <summary>
/// Addresses from settings. For requests: an http or https address, and how to name it in the
/// log (scheme, host and port only, since a path, a query or a user name may carry a key that
/// must not reach a log file). For the system's opener: absolute, of a scheme the caller allows,
/// short, and free of spaces and control characters, so a setting cannot turn it into a file, a
/// program, an option of the opener or a second argument.
/// </summary>
public static class WebAddress
{
    /// <summary>The address when the text is an absolute http or https address; else none, with the reason.</summary>
    public static Uri? Parse(string text, out string problem)
    {
        problem = "";
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            problem = "is not an absolute address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"uses \"{uri.Scheme}\", not http or https";
            return null;
        }
        return uri;
    }

    /// <summary>
    /// Where a redirect from an address leads, when it stays on the address's own scheme, host and
    /// port (a relative target does); else none, with where it would lead as the log may show it.
    /// </summary>
    public static Uri? SameOriginTarget(Uri from, Uri? location, out string problem)
    {
        problem = "";
        if (location is null)
        {
            problem = "without saying where";
            return null;
        }
        var to = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"to a \"{to.Scheme}\" address, not http or https";
            return null;
        }
        if (to.Scheme != from.Scheme || !string.Equals(to.IdnHost, from.IdnHost, StringComparison.OrdinalIgnoreCase) || to.Port != from.Port)
        {
            problem = $"to {Describe(to)}, another scheme, host or port than {Describe(from)}";
            return null;
        }
        return to;
    }

    /// <summary>The address as the log may show it.</summary>
    public static string Describe(Uri uri) => uri.IsDefaultPort ? $"{uri.Scheme}://{uri.Host}" : $"{uri.Scheme}://{uri.Host}:{uri.Port}";

    /// <summary>A message about a request with the full address, should it appear, cut down to <see cref="Describe"/>.</summary>
    public static string Scrub(string message, Uri uri)
    {
        var safe = Describe(uri);
        return message.Replace(uri.OriginalString, safe, StringComparison.Ordinal).Replace(uri.AbsoluteUri, safe, StringComparison.Ordinal);
    }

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
