/*
 * Writes a small scene document to a temporary folder, loads it and checks how the field values of
 * one motion component are treated. A number out of range costs one logged error and leaves that
 * component off while the rest of the scene loads, a null list entry makes the load itself throw,
 * and zero waits or a negative speed run without an error. Each test calls Write before Load,
 * because the scene source reads the document from that folder.
 */
using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Frontend;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>Scene values that would stall a motion, spin it in place or divide by zero are refused where the scene loads.</summary>
[Collection("Game")]
public sealed class MotionValueRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every case has a folder of its own and the
    /// Bad.json files cannot collide.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("motion-values-").FullName;
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public MotionValueRefusalTests() =>
        runtime.Scenes.Source = new SceneDocumentSource(folder, [typeof(PopupMenuTween).Assembly]);

    /// <summary>
    /// The runtime goes first, so that it is finished with the folder its scene source reads before
    /// the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The limits differ by kind: waits and durations may be 0, the floating speeds and the motion
    /// range must be above 0, and indicatorMoveSpeed is refused only at 0 because a negative value
    /// runs backwards. The problem text goes unchanged into the expected log line, so it must match
    /// to the letter.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        // component, its fields as JSON, the problem the log names
        { "Typing_TextScripts", "\"TimePause\": -0.5", "field \"TimePause\": -0.5 is below 0; it must be 0 or more" },
        { "PopupMenuTween", "\"scaleDuration\": -1", "field \"scaleDuration\": -1 is below 0; it must be 0 or more" },
        { "PopupMenuTween", "\"loopDelay\": -2", "field \"loopDelay\": -2 is below 0; it must be 0 or more" },
        { "EnhancedFloatingEffect", "\"movementSpeed\": 0", "field \"movementSpeed\": 0 must be above 0" },
        { "EnhancedFloatingEffect", "\"transparencySpeed\": 0", "field \"transparencySpeed\": 0 must be above 0" },
        { "SequentialImageScale", "\"leftRightMotionRange\": 0", "field \"leftRightMotionRange\": 0 must be above 0" },
        { "SequentialImageScale", "\"indicatorMoveSpeed\": 0", "field \"indicatorMoveSpeed\": 0 would never move; give it a speed other than 0" },
        { "SequentialImageScale", "\"shakeDelay\": -3", "field \"shakeDelay\": -3 is below 0; it must be 0 or more" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABadValue_IsLoggedOnceNamingTheObjectAndField_AndItsComponentStaysOff(string type, string fields, string problem)
    {
        Write(type, fields);

        runtime.Scenes.Load("Bad");
        // Six seconds of frames, in which a component left running would have time to move the box
        // or log again.
        runtime.Run(120, 0.05f);

        // The canvas has no name in the document and is found by its id, while the box is found by
        // its name.
        var box = runtime.Scenes.ActiveScene.Find("canvas/Dialogue box")!;
        var component = box.Components.Single(c => c.GetType().Name == type);
        string line = $"Bad: object \"box\" (Dialogue box), component {type}, {problem}; the component is switched off.";
        // Comparing the whole list of errors checks the wording and the count together.
        Assert.Equal([line], runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.False(component.Enabled);
        // Scale, position and text still as the document gave them show that the component did not
        // touch the box.
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, box.Transform.LocalPosition);
        Assert.Equal("Hello", box.GetComponent<Waterworks.Engine.Interface.Label>()!.Text);
    }

    // A list whose entries the code declares never null is checked where the document is read, before anything is built.
    [Theory]
    [InlineData("PopupMenuTween", "\"popupObjects\": [{ \"ref\": \"box\" }, null]", "popupObjects[1]")]
    [InlineData("SequentialImageScale", "\"images\": [null]", "images[0]")]
    public void AnEmptyEntry_FailsTheLoad_NamingTheObjectAndField(string type, string fields, string field)
    {
        Write(type, fields);

        var ex = Assert.Throws<SceneDocumentException>(() => runtime.Scenes.Load("Bad"));

        // Here the message starts with the file name, Bad.json, where the logged errors above
        // start with the scene name, Bad.
        Assert.Equal($"Bad.json: object \"box\" (Dialogue box), component {type}, field \"{field}\": required: every item must be set, and this one is null", ex.Message);
    }

    [Theory]
    [InlineData("Typing_TextScripts", "\"TimePause\": 0")]
    [InlineData("PopupMenuTween", "\"scaleDuration\": 0, \"delayBetween\": 0, \"loopDelay\": 0")]
    [InlineData("SequentialImageScale", "\"indicatorMoveSpeed\": -1, \"scaleDuration\": 0, \"shakeDuration\": 0, \"shakeDelay\": 0")]
    public void ZeroWaitsAndReversedSpeeds_AreAllowed_TheyLastAFrameOrRunBackwards(string type, string fields)
    {
        Write(type, fields);

        runtime.Scenes.Load("Bad");
        runtime.Run(120, 0.05f);

        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
        var box = runtime.Scenes.ActiveScene.Find("canvas/Dialogue box")!;
        Assert.True(box.Components.Single(c => c.GetType().Name == type).Enabled);
    }

    /// <summary>
    /// Puts the component under test on a box that also has a RectBox, a Label and an AudioSource.
    /// Only Typing_TextScripts gets references to the last two; that fragment ends in a comma so
    /// that the tested fields can follow it directly.
    /// </summary>
    private void Write(string type, string fields)
    {
        string references = type == "Typing_TextScripts"
            ? "\"DlgBar_Text\": { \"ref\": \"box.label\" }, \"TypeAudioSorce\": { \"ref\": \"box.sound\" }, "
            : "";
        // With two dollar signs, double braces mark the inserted values and single braces stay
        // plain JSON.
        File.WriteAllText(Path.Combine(folder, "Bad.json"), $$"""
            { "objects": [ { "id": "canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "id": "box", "name": "Dialogue box", "components": [
                { "type": "RectBox" },
                { "type": "Label", "id": "box.label", "fields": { "Text": "Hello" } },
                { "type": "AudioSource", "id": "box.sound" },
                { "type": "{{type}}", "fields": { {{references}}{{fields}} } } ] } ] } ] }
            """);
    }
}
