/*
 * Checks the synthesized sound effects by measuring their samples, without playing them. General
 * tests cover length, WAV format, loudness, a quiet ending and repeatability for the listed
 * sounds, and SHA-256 hashes pin the exact samples. Further tests check the character of the
 * splash, footstep and chime by comparing stretches of one clip. They get their clips through Make
 * and measure them with the helpers at the end, which take a half-open range of sample indexes.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using Waterworks.Engine.Audio;
using Waterworks.Game.Sounds;

namespace Waterworks.Game.Tests.Sounds;

public class GameSoundsTests
{
    /// <summary>
    /// Sound names with their expected lengths in seconds. A sound added to GameSounds needs a row
    /// here too, or the table test fails.
    /// </summary>
    public static TheoryData<string, double> Sounds => new()
    {
        { "synth/footstep-grass-1", 0.2 },
        { "synth/footstep-grass-2", 0.2 },
        { "synth/footstep-grass-3", 0.2 },
        { "synth/swim-stroke-1", 0.6 },
        { "synth/swim-stroke-2", 0.6 },
        { "synth/splash", 1.3 },
        { "synth/landing-thud", 0.3 },
        { "synth/hint-chime", 0.7 },
        { "synth/button-click", 0.06 },
        { "synth/coin-collect", 0.8 },
    };

    [Fact]
    public void TheTable_CoversEveryMadeSound()
    {
        // Both sides are sorted, so order does not matter, but a missing, extra or repeated name
        // fails.
        Assert.Equal(GameSounds.Names.Order(), Sounds.Select(row => (string)row[0]).Order());
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EachSound_IsAMono16BitWav_OfItsLength_ThatIsHeard_AndEndsQuietly(string name, double seconds)
    {
        Assert.True(GameSounds.TryMake(name, out var clip));

        var info = WavFile.ReadInfo(clip.ToWav());
        Assert.Equal((WavSampleFormat.Pcm, 1, 22050, 16), (info.Format, info.Channels, info.SampleRate, info.BitsPerSample));
        // Compared after rounding to three decimals; 0.06 s at 22050 Hz is 1323 frames.
        Assert.Equal(seconds, info.Length, 3);
        Assert.Equal(info.FrameCount, clip.FrameCount);

        var samples = clip.Samples.Span;
        // Root mean square stands for overall loudness; the bounds below come to about 655 and
        // 16384 on the 16-bit scale.
        double rms = Math.Sqrt(Sum(samples, 0, samples.Length, s => (double)s * s) / samples.Length);
        Assert.InRange(rms, 0.02 * short.MaxValue, 0.5 * short.MaxValue);
        int peak = Max(samples, 0, samples.Length);
        // The upper bound is one short of full scale, so a sample clipped at 32767 or -32768
        // fails.
        Assert.InRange(peak, 0.5 * short.MaxValue, short.MaxValue - 1);
        // The fade leaves no click at the end.
        Assert.InRange(Max(samples, samples.Length - 20, samples.Length), 0, 0.02 * short.MaxValue);
    }

    [Fact]
    public void Sounds_ComeOutTheSameEachTime_AndTheirVariantsDiffer()
    {
        // The first set is kept as arrays, so the second making is compared with finished samples.
        var made = GameSounds.Names.ToDictionary(n => n, n => Make(n).Samples.ToArray());

        foreach (var name in GameSounds.Names) Assert.Equal(made[name], Make(name).Samples.ToArray());
        Assert.NotEqual(made[GameSounds.Footsteps[0]], made[GameSounds.Footsteps[1]]);
        Assert.NotEqual(made[GameSounds.Footsteps[1]], made[GameSounds.Footsteps[2]]);
        Assert.NotEqual(made[GameSounds.SwimStrokes[0]], made[GameSounds.SwimStrokes[1]]);
    }

    // The samples' hashes, so that a change to how a sound is made, or to the tools it is made with, is seen.
    [Theory]
    [InlineData("synth/footstep-grass-1", "48EE30A952FDEF5FC11A4B59D82E8B79180EBA3A81D024B86DE7E495B1398A5F")]
    [InlineData("synth/footstep-grass-2", "392B62C942B23D19CA201B02ECA12698D09A379990B814F266B6EA6E273B4DAE")]
    [InlineData("synth/footstep-grass-3", "66EFA9CEC5328CF9E0232981EA99BE0ACD0A2E63A0434DE6EF35D86FE11A2B39")]
    [InlineData("synth/swim-stroke-1", "5A8DB6142BD65606283C655052085A84B732829022EF6DD700CC3CF872F3D442")]
    [InlineData("synth/swim-stroke-2", "33F392BE5D4A73F93213F177A79663537A5ADBBD200CB836FE7B47D897992C20")]
    [InlineData("synth/splash", "DFB5E910E15A9BCEC8DC05296D53E82D2630749F845FE4C57ABDB24AD8CFE581")]
    [InlineData("synth/landing-thud", "3CC776B158FFDACFF9AE83283519DA986E2C043213D587612411F7F87D04EBA1")]
    [InlineData("synth/hint-chime", "74136C302C9568B630E80036F1C15C6A1657E4026D80E7ACC1A675DB7E215EBA")]
    [InlineData("synth/button-click", "6BE767A089633BD1927D5E6ED4ADFB196FBBD1C2A1565CE6186FA3BD13210868")]
    [InlineData("synth/coin-collect", "8DFDE336805130837AC9B5CEEF0B3CAC69D3806EFE214803809AEEC52646F7C4")]
    public void EachSound_IsTheSameSamplesAsEver(string name, string sha256)
    {
        var samples = Make(name).Samples.ToArray();
        // Two bytes a sample, written low byte first whatever the machine's own order, so the hash
        // depends on the samples alone.
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);

        // ToHexString writes capital letters, so the expected hashes must be in capitals as well.
        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(bytes)));
    }

    [Fact]
    public void Splash_StartsBright_ThenDulls_WhileBubblesGoOn()
    {
        var samples = Make(GameSounds.Splash).Samples.Span;
        int rate = GameSounds.SampleRate;

        // Sign changes a second rise with the sound's brightness: the closing filter brings them down.
        double early = CrossingsPerSecond(samples, 0, rate / 20, rate);
        // The early stretch is the first 50 ms, this one runs from 0.3 s to 0.5 s; their lengths
        // differ, hence rates and not plain counts.
        double later = CrossingsPerSecond(samples, rate * 3 / 10, rate / 2, rate);
        Assert.True(early > 2 * later, $"{early:0} crossings a second at the start against {later:0} later");

        // Covers 0.6 s to 1.0 s, 8820 samples; the floor below is an rms of about 164.
        double tail = Math.Sqrt(Sum(samples, rate * 6 / 10, rate, s => (double)s * s) / (rate * 4 / 10));
        Assert.True(tail > 0.005 * short.MaxValue, $"the bubbles after 0.6 s are too quiet: rms {tail:0}");
    }

    [Fact]
    public void Footstep_IsAThump_MostOfItsEnergyInItsFirstTenthOfASecond()
    {
        var samples = Make(GameSounds.Footsteps[0]).Samples.Span;
        // 2205 samples, half of the 0.2 s footstep, so the two energy totals below cover equally
        // long stretches.
        int tenth = GameSounds.SampleRate / 10;

        double first = Sum(samples, 0, tenth, s => (double)s * s);
        double rest = Sum(samples, tenth, samples.Length, s => (double)s * s);

        Assert.True(first > 10 * rest);
    }

    [Fact]
    public void HintChime_RingsALowNoteThenTheFifthAboveIt_AndDiesAway()
    {
        var samples = Make(GameSounds.HintChime).Samples.Span;
        int rate = GameSounds.SampleRate;
        // The two pitches in hertz stand close to 3:2, a musical fifth.
        const double low = 1046.5, high = 1568.0;

        // Before the second note only the first sounds; soon after it the new, louder note leads.
        var (from, to) = (rate / 100, rate / 10);
        // Measured from 10 ms to 100 ms. Power grows with the length of the stretch, so both notes
        // are measured over the same one.
        Assert.True(Power(samples, from, to, low, rate) > 50 * Power(samples, from, to, high, rate));
        (from, to) = (rate * 15 / 100, rate * 25 / 100);
        // Now 0.15 s to 0.25 s; the first note may still be ringing, so the margin asked for is 2
        // and not 50.
        Assert.True(Power(samples, from, to, high, rate) > 2 * Power(samples, from, to, low, rate));

        // A chime, not a drone: the last tenth of a second is far quieter than the strike.
        double strike = Sum(samples, 0, rate / 5, s => (double)s * s) / (rate / 5);
        // Both energies are divided by their sample counts because the strike covers 0.2 s and the
        // tail 0.1 s.
        double tail = Sum(samples, samples.Length - rate / 10, samples.Length, s => (double)s * s) / (rate / 10);
        Assert.True(strike > 100 * tail, $"strike {strike:0} against tail {tail:0}");
    }

    private static AudioClip Make(string name) => GameSounds.TryMake(name, out var clip) ? clip : throw new InvalidOperationException(name);

    /// <summary>
    /// Adds up the term over the samples from the first index up to, but not including, the last;
    /// an empty range gives 0.
    /// </summary>
    private static double Sum(ReadOnlySpan<short> samples, int from, int to, Func<short, double> term)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += term(samples[i]);
        return sum;
    }

    private static int Max(ReadOnlySpan<short> samples, int from, int to)
    {
        int max = 0;
        // Widened to int first, because Math.Abs on the short -32768 would throw an overflow
        // exception.
        for (int i = from; i < to; i++) max = Math.Max(max, Math.Abs((int)samples[i]));
        return max;
    }

    /// <summary>How strongly one frequency sounds in a stretch of samples (the Goertzel filter's power).</summary>
    private static double Power(ReadOnlySpan<short> samples, int from, int to, double frequency, int rate)
    {
        // The coefficient tunes the recurrence to one frequency: 1046.5 Hz at 22050 Hz gives about
        // 1.91. The two other variables hold its last two outputs and start from silence.
        double coefficient = 2 * Math.Cos(Math.Tau * frequency / rate), previous = 0, before = 0;
        for (int i = from; i < to; i++)
        {
            double current = samples[i] + coefficient * previous - before;
            before = previous;
            previous = current;
        }
        // Combines the last two outputs into the squared magnitude at that frequency, with no
        // scaling for length.
        return previous * previous + before * before - coefficient * previous * before;
    }

    private static double CrossingsPerSecond(ReadOnlySpan<short> samples, int from, int to, int rate)
    {
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            // Zero counts as positive, so -3, 0, 5 is one crossing and 4, 0, 5 is none.
            if ((samples[i - 1] < 0) != (samples[i] < 0)) crossings++;
        }
        // Ten crossings in 1102 samples at 22050 Hz come to about 200 a second.
        return crossings * (double)rate / (to - from);
    }
}
