/*
 * Collects the Markdown files directly under docs plus two README files, pulls out their inline
 * links with a regular expression and resolves each against the disk. Anchors turns the target's
 * headings into the names a #part may use. Failures are gathered in a list and asserted once at
 * the end, so a single run names every broken link.
 */
using System.Text.RegularExpressions;

namespace Tumblefist.App.Tests;

/// <summary>Every link between the docs lands on a file that exists and, with a #part, on one of its headings.</summary>
public partial class DocsLinksTests
{
    [Fact]
    public void Every_relative_link_in_the_readme_and_the_docs_finds_its_file_and_heading()
    {
        var root = ReportDocsTests.RepoRoot();
        var docs = Directory.GetFiles(Path.Combine(root, "docs"), "*.md")
            .Append(Path.Combine(root, "README.md")).Append(Path.Combine(root, "bench", "README.md"));
        var broken = new List<string>();
        foreach (var doc in docs)
            foreach (Match m in Link().Matches(File.ReadAllText(doc)))
            {
                var link = m.Groups[1].Value;
                if (link.Contains("://", StringComparison.Ordinal)) continue;
                var hash = link.IndexOf('#');
                var path = hash < 0 ? link : link[..hash];
                // A bare "#part" leaves an empty path and means the document itself; other paths
                // are relative to the folder of the document holding the link, not to the root.
                var target = path.Length == 0 ? doc : Path.GetFullPath(Path.Combine(Path.GetDirectoryName(doc)!, path));
                var name = Path.GetRelativePath(root, doc);
                if (!File.Exists(target) && !Directory.Exists(target)) broken.Add($"{name}: {link} (no such file)");
                else if (hash >= 0 && !Anchors(target).Contains(link[(hash + 1)..])) broken.Add($"{name}: {link} (no such heading)");
            }
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    // A heading's anchor as the repository host makes it: lower case, punctuation dropped, spaces to hyphens.
    static HashSet<string> Anchors(string markdown)
    {
        // Fenced code goes first, since a shell comment such as "# build" inside it would
        // otherwise count as a heading.
        var text = Fence().Replace(File.ReadAllText(markdown), "");
        // Punctuation is dropped before spaces become hyphens, so "Play & Record" turns into "play
        // record" with two spaces and then "play--record". Trim also removes the carriage return
        // that the pattern captures from files with Windows line endings.
        return Heading().Matches(text)
            .Select(h => Punctuation().Replace(h.Groups[1].Value.Trim().ToLowerInvariant(), "").Replace(' ', '-'))
            .ToHashSet(StringComparer.Ordinal);
    }

    [GeneratedRegex(@"\]\(([^)\s]+)\)")] private static partial Regex Link();
    [GeneratedRegex(@"^#+ (.+)$", RegexOptions.Multiline)] private static partial Regex Heading();
    [GeneratedRegex(@"```.*?```", RegexOptions.Singleline)] private static partial Regex Fence();
    [GeneratedRegex(@"[^\w\- ]")] private static partial Regex Punctuation();
}
