/*
 * Follows a video picture from clip to texture, with the graphics calls replaced by callbacks that
 * write a line into a list. Play writes a small clip and starts a player on it, stepping the
 * runtime brings frames up, and TryGet is what makes the uploads create, update or unload a
 * texture. The tests compare the whole list, so an extra upload fails them as much as a missing
 * one.
 */
using Raylib_cs;
using Waterworks.Desktop.Interface;
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Video;

namespace Waterworks.Desktop.Tests.Interface;

/// <summary>The video pictures' textures, against a headless player playing a clip the test writes.</summary>
public sealed class VideoTextureUploadsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterworks-uploads-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime runtime = new();
    private readonly List<string> calls = [];
    private readonly VideoTextureUploads uploads;
    private uint nextId = 1;

    public VideoTextureUploadsTests()
    {
        Directory.CreateDirectory(folder);
        runtime.Video.DecodeInLockstep = true;
        uploads = new VideoTextureUploads(runtime.Video,
            (w, h, p) => { calls.Add($"create {w}x{h}"); return new Texture2D { Id = nextId++, Width = w, Height = h }; },
            (t, p) => calls.Add($"update {t.Id}"),
            t => calls.Add($"unload {t.Id}"));
    }

    public void Dispose()
    {
        // The uploads were built on the runtime's Video, so they go first; the folder goes last
        // because the players read their clips from it.
        uploads.Dispose();
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Writes three identical black frames at 10 per second. The size is in the file name, so clips
    /// of different sizes do not overwrite each other, and the inner block closes the file before
    /// the player gets its path.
    /// </summary>
    private VideoPlayer Play(int width, int height)
    {
        string path = Path.Combine(folder, $"{width}x{height}.avi");
        using (var file = File.Create(path))
        using (var writer = new MjpegAviWriter(file, width, height, 10))
        {
            var pixels = new byte[width * height * 3];
            using var jpeg = new MemoryStream();
            new StbImageWriteSharp.ImageWriter().WriteJpg(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 90);
            for (int i = 0; i < 3; i++) writer.AddFrame(jpeg.ToArray());
        }
        var player = new SceneObject("Video", runtime.Scenes.ActiveScene).AddComponent<VideoPlayer>();
        player.Url = path;
        player.Play();
        return player;
    }

    [Fact]
    public void APicture_IsUploadedOnce_ThenOnlyWhenANewFrameShows_AndMadeAnewForAnotherSize()
    {
        var player = Play(32, 16);
        string name = player.Texture.Name;
        // No frame has been shown before the first step, so there is no texture yet.
        Assert.False(uploads.TryGet(name, out _));

        runtime.Step(1f / 60f);
        Assert.True(uploads.TryGet(name, out var first));
        Assert.True(uploads.TryGet(name, out _));
        // Six steps of 1/60 s make 0.1 s, one frame at 10 per second, so a single update is
        // expected although the pixels are the same.
        runtime.Run(6, 1f / 60f);
        Assert.True(uploads.TryGet(name, out _));
        Assert.Equal(["create 32x16", $"update {first.Id}"], calls);

        player.Stop();
        Assert.False(uploads.TryGet(name, out _));
        // Only the path of this second player is wanted. Its own texture is never asked for, so it
        // adds nothing to the list.
        player.Url = Play(16, 16).Url;
        player.Play();
        runtime.Step(1f / 60f);
        Assert.True(uploads.TryGet(name, out var second));
        Assert.Equal((16, 16), (second.Width, second.Height));
        Assert.Equal(["create 32x16", $"update {first.Id}", $"unload {first.Id}", "create 16x16"], calls);
    }

    [Fact]
    public void ANameNoPlayerGave_HasNoTexture()
    {
        Assert.False(uploads.TryGet(VideoTextures.NamePrefix + "99", out _));
    }
}
