/*
 * Runs PictureDecoder against real files in a temporary folder that each test instance makes for
 * itself and deletes afterwards. Picture and Bytes write the files, a decoder is built from their
 * paths, and WaitUntilDone has to return before TryTake is asked, because the reading goes on in
 * the background. An image that TryTake hands over is native memory, so the test that took it
 * unloads it.
 */
using Raylib_cs;
using Waterworks.Desktop.Interface;

namespace Waterworks.Desktop.Tests.Interface;

/// <summary>
/// Pictures read ahead on a worker thread, with their mipmaps, are handed over once each; what is not a picture is
/// never handed over, and reading it at once gives none. Only raylib's image functions run: no window is needed.
/// </summary>
public sealed class PictureDecoderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases that write the same name, such as
    /// "bad.png", do not meet in one folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("waterworks-pictures-").FullName;

    public PictureDecoderTests() => Raylib.SetTraceLogLevel(TraceLogLevel.Error);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Picture(string name, int size)
    {
        string path = Path.Combine(folder, name);
        var image = Raylib.GenImageColor(size, size, Color.SkyBlue);
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        return path;
    }

    private string Bytes(string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Polls with a deadline, so a worker that never finishes fails the test with a message instead
    /// of hanging the run.
    /// </summary>
    private static void WaitUntilDone(PictureDecoder decoder)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!decoder.Done && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(decoder.Done, "the pictures were not read within 20 s");
    }

    [Fact]
    public void APictureReadAhead_IsHandedOverOnce_WithItsMipmaps()
    {
        string picture = Picture("sky.png", 64);
        using var decoder = new PictureDecoder([picture]);
        WaitUntilDone(decoder);

        Assert.True(decoder.TryTake(picture, out var image));
        try
        {
            // Seven levels is the full chain for 64 pixels: 64, 32, 16, 8, 4, 2 and 1.
            Assert.Equal((64, 64, 7), (image.Width, image.Height, image.Mipmaps));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Assert.False(decoder.TryTake(picture, out _));
    }

    public static TheoryData<string, byte[]?> NotPictures => new()
    {
        { "a file that is not there", null },
        { "an empty file", [] },
        { "text named as a picture", "not a picture"u8.ToArray() },
        { "a picture's first bytes only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13] },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void WhatIsNotAPicture_IsNeverHandedOver_AndReadsAsNone(string what, byte[]? bytes)
    {
        string path = bytes is null ? Path.Combine(folder, "gone.png") : Bytes("bad.png", bytes);
        // The good picture comes after the bad path in the list, so taking it below shows that a
        // failed read does not stop the ones that follow.
        string good = Picture("good.png", 8);
        using var decoder = new PictureDecoder([path, good]);
        WaitUntilDone(decoder);

        Assert.False(decoder.TryTake(path, out _), what);
        Assert.Null(PictureDecoder.Decode(path));
        Assert.True(decoder.TryTake(good, out var image), "the picture after it was not read");
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void PicturesUnderAFolder_AreEveryPictureInItAndItsSubFolders_InOrder()
    {
        Directory.CreateDirectory(Path.Combine(folder, "b"));
        string a = Picture("a.png", 4), nested = Picture(Path.Combine("b", "c.png"), 4);
        Bytes("notes.txt", "not a picture"u8.ToArray());

        Assert.Equal([a, nested], PictureDecoder.PicturesUnder(folder));
        // A folder that does not exist gives an empty list, not an exception.
        Assert.Empty(PictureDecoder.PicturesUnder(Path.Combine(folder, "missing")));
    }
}
