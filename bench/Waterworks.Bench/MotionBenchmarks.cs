using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Scenes.Documents;
using Waterworks.Game.Frontend;

namespace Waterworks.Bench;

/// <summary>
/// Headless frames of the interface motion showcase: the jelly button, the pop-in list, the floating images and the
/// intro sequence with its shakes, end object and indicator all running, and the typewriter while it types.
/// </summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    private Runtime looping = null!;
    private Runtime typing = null!;
    private Waterworks.Engine.Scenes.SceneObject dialogue = null!;
    private Typing_TextScripts typewriter = null!;
    private Waterworks.Engine.Interface.Label label = null!;

    [GlobalSetup]
    public void Setup()
    {
        looping = Start();
        // Past the typing and the pops, into the end object's cycles.
        looping.Run(15 * 60);
        typing = Start();
        typing.Run(2);
        dialogue = typing.Scenes.ActiveScene.Find("Canvas/Typewriter/Dialogue")!;
        typewriter = dialogue.GetComponent<Typing_TextScripts>()!;
        label = dialogue.GetComponent<Waterworks.Engine.Interface.Label>()!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        looping.Dispose();
        typing.Dispose();
    }

    /// <summary>Every loop running; the typewriter has finished.</summary>
    [Benchmark]
    public void LoopingFrame() => looping.Step(1f / 60f);

    /// <summary>
    /// The same screen while the text types: a character every 0.06 s makes the label's new text, the one thing
    /// typing allocates (the typed string, once a character). Restarted before the end, so every frame types.
    /// </summary>
    [Benchmark]
    public void TypingFrame()
    {
        if (typewriter.Complete_Text.Length >= 70)
        {
            dialogue.SetActive(false);
            label.Text = Text;
            dialogue.SetActive(true);
        }
        typing.Step(1f / 60f);
    }

    private const string Text = "Clear what blocks the holes and lead the water home before the clock runs out.";

    private static Runtime Start()
    {
        var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowErrors = true });
        runtime.Scenes.Source = new SceneDocumentSource(GamePlayFrameBenchmarks.ScenesFolder, [typeof(PopupMenuTween).Assembly]);
        runtime.Scenes.Load("MotionShowcase");
        return runtime;
    }
}
