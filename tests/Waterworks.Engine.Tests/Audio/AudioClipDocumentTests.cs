/*
 * Checks how audio clips are named in scene documents, either by a .wav file in the assets folder
 * or by the name of a sound made in code. The constructor sets up a temporary assets folder
 * holding one real clip, and each test writes a scene whose player has a DocClips component, then
 * loads it. Good names must end up as clips on the component; bad ones must fail the load with a
 * message that leads to the exact field.
 */
using Waterworks.Engine.Audio;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Engine.Tests.Scenes.Documents;

namespace Waterworks.Engine.Tests.Audio;

public sealed class AudioClipDocumentTests : IDisposable
{
    private readonly SceneFolder assets = new();
    private readonly Runtime runtime;

    public AudioClipDocumentTests()
    {
        // The scenes sit in the assets folder, as in the game.
        runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, AssetsDirectory = assets.Path });
        runtime.Scenes.Source = assets.Source();
        string audio = Path.Combine(assets.Path, "audio");
        Directory.CreateDirectory(audio);
        // 2205 samples at 22050 per second last 0.1 s, the length that the first test expects.
        File.WriteAllBytes(Path.Combine(audio, "drop.wav"), WavFile.Write(new short[2205], 22050));
    }

    public void Dispose()
    {
        // The runtime goes first, since it works from the folder that is disposed after it.
        runtime.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// The two dollar signs make double braces the placeholder, so the single braces of the JSON
    /// stand for themselves. The fields argument is put in as raw JSON.
    /// </summary>
    private static string Scene(string fields) =>
        $$"""{ "objects": [ { "id": "p", "name": "Player", "components": [ { "type": "DocClips", "fields": {{fields}} } ] } ] }""";

    [Fact]
    public void ADocument_NamesClipsByFileOrByMadeSound_WhoseMakerTheSourceFindsInItsAssemblies()
    {
        assets.Scene("S", Scene("""{ "Sound": "audio/drop.wav", "Steps": ["tone/low", "tone/high"] }"""));

        runtime.Scenes.Load("S");

        var clips = runtime.Scenes.ActiveScene.Find("Player")!.GetComponent<DocClips>()!;
        Assert.Equal(0.1f, clips.Sound!.Length);
        Assert.Equal(["tone/low", "tone/high"], clips.Steps.Select(c => c.Name));
        // The document and a direct request by name give the same clip object, not two copies.
        Assert.Same(runtime.Audio.Clips.Get("audio/drop.wav"), clips.Sound);
    }

    /// <summary>
    /// The rows are a wrong extension, a value that is not a string, a missing file and an unknown
    /// made sound. The index in "Steps[1]" counts from 0, so it points at the second entry, the
    /// first being valid.
    /// </summary>
    [Theory]
    [InlineData("""{ "Sound": "audio/drop.mp3" }""", """S.json: object "p" (Player), component DocClips, field "Sound": "audio/drop.mp3" cannot name a clip: a clip file must be a .wav file""")]
    [InlineData("""{ "Sound": 3 }""", """S.json: object "p" (Player), component DocClips, field "Sound": expected a clip's name (a string), got the number 3""")]
    [InlineData("""{ "Steps": ["tone/low", "audio/gone.wav"] }""", """S.json: object "p" (Player), component DocClips, field "Steps[1]": Clip "audio/gone.wav": there is no file {0}.""")]
    [InlineData("""{ "Sound": "tone/loww" }""", """S.json: object "p" (Player), component DocClips, field "Sound": Clip "tone/loww": no clip of that name is made in code; the clips made are tone/low, tone/high, and a clip file is a .wav file.""")]
    public void ABadClip_FailsTheLoad_NamingTheField(string fields, string message)
    {
        assets.Scene("S", Scene(fields));

        var ex = Assert.Throws<SceneDocumentException>(() => runtime.Scenes.Load("S"));

        // The temporary folder's path is known only at run time, so it is filled in for {0} here;
        // messages without {0} come through unchanged.
        Assert.Equal(string.Format(message, Path.Combine(assets.Path, "audio/gone.wav")), ex.Message);
    }
}
