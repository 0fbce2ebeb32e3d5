/*
 * Finds the assets folder by climbing from the test binaries to the nearest folder holding
 * Waterworks.slnx, and throws if it reaches the drive's root without one.
 */
namespace Waterworks.Engine.Tests.Video;

internal static class Repository
{
    public static string AssetsFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Waterworks.slnx"))) return Path.Combine(dir.FullName, "assets");
            }
            throw new DirectoryNotFoundException("The repository root (Waterworks.slnx) is not above the test folder.");
        }
    }
}
