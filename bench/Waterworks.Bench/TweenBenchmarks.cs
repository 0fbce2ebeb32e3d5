/*
 * Each of the three loads lives in a Runtime of its own, so stepping one never advances the
 * others. Setup fills the runtimes and steps each once, then every benchmark advances only its own
 * runtime's tweens by 1/60 s. Endless loops keep the load from running out, however often a
 * benchmark is invoked.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Waterworks.Engine;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;

namespace Waterworks.Bench;

/// <summary>One frame of the tween runner with 500 endless tweens running: plain floats, transform poses, sequences.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 500;
    private const float Frame = 1f / 60f;

    private Runtime floats = null!;
    private Runtime transforms = null!;
    private Runtime sequences = null!;
    private readonly float[] values = new float[Count];

    [GlobalSetup]
    public void Setup()
    {
        floats = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        for (int i = 0; i < Count; i++)
        {
            // The lambdas need a copy per pass: they would all share the loop's i, which ends at
            // 500, past the end of the array.
            int slot = i;
            // Durations run from 0.5 s to 0.999 s, which spreads the turning points over different
            // frames.
            floats.Tweens.To(() => values[slot], v => values[slot] = v, 1f, 0.5f + i * 0.001f)
                .WithLoops(Tween.EndlessLoops, LoopKind.Yoyo);
        }

        transforms = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        for (int i = 0; i < Count; i++)
        {
            var t = new SceneObject($"o{i}", transforms.Scenes.ActiveScene).Transform;
            // Even indices move and odd ones rotate, 250 of each.
            if (i % 2 == 0) t.MoveTo(new Vector3(i, 1f, 0f), 0.7f).WithLoops(Tween.EndlessLoops, LoopKind.Yoyo);
            else t.RotateTo(new Vector3(0f, 90f, 0f), 0.3f, RotationMode.FullAngle).WithLoops(Tween.EndlessLoops);
        }

        sequences = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        // Half the count, as each sequence holds two scale tweens; one loop lasts 0.2 + 0.1 + 0.2
        // = 0.5 s.
        for (int i = 0; i < Count / 2; i++)
        {
            var t = new SceneObject($"s{i}", sequences.Scenes.ActiveScene).Transform;
            sequences.Tweens.Sequence()
                .Append(t.ScaleTo(1.2f, 0.2f).WithEase(Ease.OutElastic))
                .AppendInterval(0.1f)
                .Append(t.ScaleTo(1f, 0.2f).WithEase(Ease.InBack))
                .WithLoops(Tween.EndlessLoops);
        }

        // One frame so the tweens are past the frame that made them.
        floats.Step(Frame);
        transforms.Step(Frame);
        sequences.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        floats.Dispose();
        transforms.Dispose();
        sequences.Dispose();
    }

    /// <summary>
    /// Steps the tween runner directly, not the Runtime, to leave the rest of a frame out of the
    /// timing.
    /// </summary>
    [Benchmark(Description = "500 float tweens")]
    public void StepFloats() => floats.Tweens.Step(Frame, Frame);

    [Benchmark(Description = "500 transform tweens")]
    public void StepTransforms() => transforms.Tweens.Step(Frame, Frame);

    [Benchmark(Description = "250 sequences of two scales")]
    public void StepSequences() => sequences.Tweens.Step(Frame, Frame);
}
