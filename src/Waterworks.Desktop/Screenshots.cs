using Raylib_cs;

namespace Waterworks.Desktop;

/// <summary>
/// Saves what the window shows as a PNG at a chosen path. raylib's TakeScreenshot drops the folder of the path, so
/// this reads the back buffer itself; call it after drawing and before the frame's EndDrawing.
/// </summary>
internal static class Screenshots
{
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Translucent shapes leave alpha below 1 in the frame buffer; a screenshot is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write the screenshot {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
