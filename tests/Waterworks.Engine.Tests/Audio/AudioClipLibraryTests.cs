/*
 * Checks how AudioClipLibrary turns a name into a clip: read from a .wav file under an assets
 * folder, made by an added IClipMaker, or registered directly. xUnit builds a new instance of the
 * class for each test case, so each case has its own temporary folder, which Dispose removes
 * afterwards. Tests that need a file put it there with WriteFile before asking for the clip; tests
 * of made clips pass null as the folder to show that none is needed. Failures are checked by their
 * full wording or its ending, so rewording a message in the library means changing it here too.
 */
using Waterworks.Engine.Audio;
using Waterworks.Engine.Tests.Storage;

namespace Waterworks.Engine.Tests.Audio;

public sealed class AudioClipLibraryTests : IDisposable
{
    private readonly TempFolder assets = new();

    public void Dispose() => assets.Dispose();

    /// <summary>
    /// Creates the parent folders first, because File.WriteAllBytes fails when the folder of its
    /// path does not exist.
    /// </summary>
    private void WriteFile(string relative, byte[] bytes)
    {
        string path = Path.Combine(assets.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void Get_ReadsAFileClipsLength_FromItsHeader_Once()
    {
        // 11025 samples at 22050 a second make the 0.5 seconds expected below.
        WriteFile("audio/step.wav", WavFile.Write(new short[11025], 22050));
        var library = new AudioClipLibrary(assets.Path);

        var clip = library.Get("audio/step.wav");

        Assert.Equal(0.5f, clip.Length);
        Assert.Equal(Path.Combine(assets.Path, "audio", "step.wav"), clip.FilePath);
        Assert.False(clip.IsMadeInCode);
        Assert.Same(clip, library.Get("audio/step.wav"));
    }

    [Fact]
    public void Get_MakesAnAddedMakersClips_WithoutAnAssetsFolder_EachOnceAndOnlyWhenAsked()
    {
        var library = new AudioClipLibrary(null);
        var tones = new TestTones();
        library.AddMaker(tones);
        // Adding a maker only takes in its names; the count stays at 0 until a clip is asked for.
        Assert.Equal(0, tones.Made);

        var clip = library.Get(TestTones.Low);

        Assert.True(clip.IsMadeInCode);
        Assert.Same(clip, library.Get(TestTones.Low));
        Assert.Equal(1, tones.Made);
    }

    [Fact]
    public void AddMaker_PassesOverAMakerOfATypeItHas_AndRefusesTwoMakersOfOneName()
    {
        var library = new AudioClipLibrary(null);
        var first = new TestTones();
        library.AddMaker(first);
        // This second TestTones offers the same two names as the first, so it would be refused as
        // a clash if the type were not looked at before the names. The high tone then raises the
        // first maker's count, which shows that the first one is still in use.
        library.AddMaker(new TestTones());
        library.Get(TestTones.High);
        Assert.Equal(1, first.Made);

        var ex = Assert.Throws<InvalidOperationException>(() => library.AddMaker(new NamedMaker("tone/low")));
        Assert.Equal("NamedMaker and TestTones both make a clip named \"tone/low\".", ex.Message);
        // A fresh library holds no other maker, so the refusal can only come from the extension in
        // the name.
        ex = Assert.Throws<InvalidOperationException>(() => new AudioClipLibrary(null).AddMaker(new NamedMaker("made/step.wav")));
        Assert.Equal("NamedMaker names a clip \"made/step.wav\" like a file; a made clip's name has no extension.", ex.Message);
    }

    [Theory]
    [InlineData(false, "Clip \"tone/lo\": no clip of that name is made in code (nothing makes any here), and a clip file is a .wav file.")]
    [InlineData(true, "Clip \"tone/lo\": no clip of that name is made in code; the clips made are tone/low, tone/high, and a clip file is a .wav file.")]
    public void Get_OfANameNothingMakes_ListsTheClipsThatAreMade(bool withMaker, string message)
    {
        var library = new AudioClipLibrary(assets.Path);
        if (withMaker) library.AddMaker(new TestTones());

        // "tone/lo" has no extension, so the error has to cover both readings: a mistyped made
        // clip and a file named without .wav.
        Assert.False(library.TryGet("tone/lo", out _, out var error));

        Assert.Equal(message, error);
    }

    [Fact]
    public void Register_AddsAClipMadeInCode_UnderItsName()
    {
        var library = new AudioClipLibrary(null);
        var clip = AudioFixture.Clip(0.1, name: "beep");

        library.Register(clip);

        Assert.Same(clip, library.Get("beep"));
    }

    [Fact]
    public void Get_OfAMissingFile_NamesTheClipAndTheFile()
    {
        var library = new AudioClipLibrary(assets.Path);

        var ex = Assert.Throws<InvalidDataException>(() => library.Get("audio/none.wav"));

        Assert.Equal($"Clip \"audio/none.wav\": there is no file {Path.Combine(assets.Path, "audio/none.wav")}.", ex.Message);
    }

    [Fact]
    public void Get_OfAFileThatIsNotAWav_SaysWhatIsWrongWithIt()
    {
        // The name passes as a .wav file, so the refusal comes from the content, whose first four
        // bytes are "this" and not "RIFF".
        WriteFile("audio/bad.wav", "this is a text file, not a sound"u8.ToArray());
        var library = new AudioClipLibrary(assets.Path);

        Assert.False(library.TryGet("audio/bad.wav", out _, out var error));

        Assert.EndsWith("bad.wav cannot be played: not a RIFF file.", error);
    }

    [Theory]
    [InlineData("audio/splash.wav", null)]
    [InlineData("synth/splash", null)]
    [InlineData("tone/anything", null)]
    [InlineData("", "a clip needs a name")]
    [InlineData("audio/splash.mp3", "a clip file must be a .wav file")]
    [InlineData("/tmp/splash.wav", "a clip file is named by its path inside the assets folder, with '/' between folders")]
    [InlineData("audio\\splash.wav", "a clip file is named by its path inside the assets folder, with '/' between folders")]
    [InlineData("../splash.wav", "a clip file's path may not have empty, '.' or '..' parts")]
    [InlineData("audio//splash.wav", "a clip file's path may not have empty, '.' or '..' parts")]
    public void CheckName_AcceptsNamesWithoutExtension_AndPathsInsideTheAssets(string name, string? problem)
    {
        // Null means the name is acceptable in form, not that a clip exists: "tone/anything"
        // passes though nothing makes it.
        Assert.Equal(problem, AudioClipLibrary.CheckName(name));
    }

    private sealed class NamedMaker(string name) : IClipMaker
    {
        public IReadOnlyList<string> Names { get; } = [name];

        public AudioClip Make(string clip) => AudioFixture.Clip(0.1, name: clip);
    }
}
