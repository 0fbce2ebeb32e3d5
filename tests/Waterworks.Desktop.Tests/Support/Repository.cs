/*
 * Climbs from the folder the tests run in through its parents until one holds Waterworks.slnx,
 * searching afresh on each read and throwing once the parents run out.
 */
namespace Waterworks.Desktop.Tests.Support;

/// <summary>The checkout the tests were built from.</summary>
internal static class Repository
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Waterworks.slnx"))) return dir.FullName;
            }
            throw new DirectoryNotFoundException("The repository root (Waterworks.slnx) is not above the test folder.");
        }
    }
}
