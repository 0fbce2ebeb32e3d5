/*
 * Compares the option names found in HostOptions.Usage with those in the README's code spans, in
 * both directions, so neither can gain or lose an option alone.
 */
using System.Text.RegularExpressions;
using Waterworks.Desktop.Host;
using Waterworks.Desktop.Tests.Support;

namespace Waterworks.Desktop.Tests.Host;

public partial class ReadmeOptionsTests
{
    /// <summary>
    /// The lookbehind skips dashes inside a longer word or run of dashes.
    /// </summary>
    [GeneratedRegex(@"(?<![\w-])--[a-z][a-z0-9-]*")]
    private static partial Regex OptionName();

    [Fact]
    public void TheReadme_ListsEveryOptionThatHelpLists_AndNoneThatItDoesNot()
    {
        var help = OptionName().Matches(HostOptions.Usage).Select(m => m.Value).ToHashSet();
        string readme = File.ReadAllText(Path.Combine(Repository.Root, "README.md"));
        // The options are the README's code spans that start with two dashes.
        var written = Regex.Matches(readme, "`(--[a-z][a-z0-9-]*)[^`]*`").Select(m => m.Groups[1].Value).ToHashSet();

        // Two empty sets would also match each other.
        Assert.NotEmpty(help);
        Assert.Empty(help.Except(written).Order());
        Assert.Empty(written.Except(help).Order());
    }
}
