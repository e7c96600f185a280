namespace Tumblefist.Platform;

/// <summary>
/// An http or https address from a setting, and how to name it in the log: scheme, host and
/// port only, since a path, a query or a user name may carry a key that must not reach a log file.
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

    /// <summary>The address as the log may show it.</summary>
    public static string Describe(Uri uri) => uri.IsDefaultPort ? $"{uri.Scheme}://{uri.Host}" : $"{uri.Scheme}://{uri.Host}:{uri.Port}";

    /// <summary>A message about a request with the full address, should it appear, cut down to <see cref="Describe"/>.</summary>
    public static string Scrub(string message, Uri uri)
    {
        var safe = Describe(uri);
        return message.Replace(uri.OriginalString, safe, StringComparison.Ordinal).Replace(uri.AbsoluteUri, safe, StringComparison.Ordinal);
    }
}
