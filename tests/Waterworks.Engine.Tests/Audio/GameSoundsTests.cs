/*
 * Tests the sounds that GameSounds makes in code, by measuring their samples instead of comparing
 * them with recordings. One table of names and lengths drives the checks common to all sounds:
 * format, loudness, peak and a quiet end. Further tests check the character of single sounds
 * through the helpers at the end of the class, which measure energy, peak, the strength of one
 * frequency and the rate of sign changes. Those helpers take a range of sample indexes, from
 * included and to excluded, so times are first turned into indexes by multiplying with the sample
 * rate.
 */
using Waterworks.Engine.Audio;
using Waterworks.Engine.Audio.Synthesis;

namespace Waterworks.Engine.Tests.Audio;

public class GameSoundsTests
{
    /// <summary>
    /// Each row holds a sound's name and its length in seconds. A sound added to GameSounds needs a
    /// row here, or the test below fails.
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
        // Both sides are sorted, so only the set of names counts and not the order in which either
        // list gives them.
        Assert.Equal(GameSounds.Names.Order(), Sounds.Select(row => (string)row[0]).Order());
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EachSound_IsAMono16BitWav_OfItsLength_ThatIsHeard_AndEndsQuietly(string name, double seconds)
    {
        Assert.True(GameSounds.TryMake(name, out var clip));

        var info = WavFile.ReadInfo(clip.ToWav());
        Assert.Equal((WavSampleFormat.Pcm, 1, 22050, 16), (info.Format, info.Channels, info.SampleRate, info.BitsPerSample));
        Assert.Equal(seconds, info.Length, 3);
        Assert.Equal(info.FrameCount, clip.FrameCount);

        var samples = clip.Samples.Span;
        double rms = Math.Sqrt(Sum(samples, 0, samples.Length, s => (double)s * s) / samples.Length);
        // The root mean square is the average loudness; the bounds are about 655 and 16383, so a
        // nearly silent sound and an overdriven one both fail.
        Assert.InRange(rms, 0.02 * short.MaxValue, 0.5 * short.MaxValue);
        int peak = Max(samples, 0, samples.Length);
        // The upper bound stops one short of full scale, so a sample that reached the limit, and
        // may have been clipped there, fails the test.
        Assert.InRange(peak, 0.5 * short.MaxValue, short.MaxValue - 1);
        // The fade leaves no click at the end.
        Assert.InRange(Max(samples, samples.Length - 20, samples.Length), 0, 0.02 * short.MaxValue);
    }

    [Fact]
    public void Sounds_ComeOutTheSameEachTime_AndTheirVariantsDiffer()
    {
        var made = GameSounds.Names.ToDictionary(n => n, n => Make(n).Samples.ToArray());

        // Makes each sound a second time, which catches a generator that draws on unseeded noise
        // or on state left by an earlier sound.
        foreach (var name in GameSounds.Names) Assert.Equal(made[name], Make(name).Samples.ToArray());
        Assert.NotEqual(made[GameSounds.Footsteps[0]], made[GameSounds.Footsteps[1]]);
        Assert.NotEqual(made[GameSounds.Footsteps[1]], made[GameSounds.Footsteps[2]]);
        Assert.NotEqual(made[GameSounds.SwimStrokes[0]], made[GameSounds.SwimStrokes[1]]);
    }

    [Fact]
    public void Splash_StartsBright_ThenDulls_WhileBubblesGoOn()
    {
        var samples = Make(GameSounds.Splash).Samples.Span;
        int rate = GameSounds.SampleRate;

        // Sign changes a second rise with the sound's brightness: the closing filter brings them down.
        double early = CrossingsPerSecond(samples, 0, rate / 20, rate);
        // Measures from 0.3 s to 0.5 s, against the first twentieth of a second above. The windows
        // differ in length, which is why the counts are turned into rates.
        double later = CrossingsPerSecond(samples, rate * 3 / 10, rate / 2, rate);
        Assert.True(early > 2 * later, $"{early:0} crossings a second at the start against {later:0} later");

        // The stretch from 0.6 s to 1 s holds 0.4 s of samples, 8820 at 22050 Hz, which is the
        // divisor of the mean.
        double tail = Math.Sqrt(Sum(samples, rate * 6 / 10, rate, s => (double)s * s) / (rate * 4 / 10));
        Assert.True(tail > 0.005 * short.MaxValue, $"the bubbles after 0.6 s are too quiet: rms {tail:0}");
    }

    [Fact]
    public void Footstep_IsAThump_MostOfItsEnergyInItsFirstTenthOfASecond()
    {
        var samples = Make(GameSounds.Footsteps[0]).Samples.Span;
        int tenth = GameSounds.SampleRate / 10;

        double first = Sum(samples, 0, tenth, s => (double)s * s);
        double rest = Sum(samples, tenth, samples.Length, s => (double)s * s);

        // A footstep lasts 0.2 s, so both parts are equally long and the comparison is fair
        // without dividing by their lengths.
        Assert.True(first > 10 * rest);
    }

    [Fact]
    public void HintChime_RingsALowNoteThenTheFifthAboveIt_AndDiesAway()
    {
        var samples = Make(GameSounds.HintChime).Samples.Span;
        int rate = GameSounds.SampleRate;
        // The two pitches in Hz; 1568 / 1046.5 is about 1.5, the ratio of a fifth.
        const double low = 1046.5, high = 1568.0;

        // Before the second note only the first sounds; soon after it the new, louder note leads.
        var (from, to) = (rate / 100, rate / 10);
        Assert.True(Power(samples, from, to, low, rate) > 50 * Power(samples, from, to, high, rate));
        (from, to) = (rate * 15 / 100, rate * 25 / 100);
        Assert.True(Power(samples, from, to, high, rate) > 2 * Power(samples, from, to, low, rate));

        // A chime, not a drone: the last tenth of a second is far quieter than the strike.
        double strike = Sum(samples, 0, rate / 5, s => (double)s * s) / (rate / 5);
        // Divided by the number of samples, as is the strike, because this window is half as long
        // as the strike's 0.2 s.
        double tail = Sum(samples, samples.Length - rate / 10, samples.Length, s => (double)s * s) / (rate / 10);
        Assert.True(strike > 100 * tail, $"strike {strike:0} against tail {tail:0}");
    }

    /// <summary>
    /// Throws with the name when there is no such sound, so a test stops here and not later on a
    /// missing clip.
    /// </summary>
    private static AudioClip Make(string name) => GameSounds.TryMake(name, out var clip) ? clip : throw new InvalidOperationException(name);

    private static double Sum(ReadOnlySpan<short> samples, int from, int to, Func<short, double> term)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += term(samples[i]);
        return sum;
    }

    private static int Max(ReadOnlySpan<short> samples, int from, int to)
    {
        int max = 0;
        // Widened to int first, because Math.Abs on a short throws for -32768. The result can
        // therefore be 32768, one above short.MaxValue.
        for (int i = from; i < to; i++) max = Math.Max(max, Math.Abs((int)samples[i]));
        return max;
    }

    /// <summary>How strongly one frequency sounds in a stretch of samples (the Goertzel filter's power).</summary>
    private static double Power(ReadOnlySpan<short> samples, int from, int to, double frequency, int rate)
    {
        // The coefficient tunes the filter to the one frequency, and the two remembered values
        // start at 0 as if silence came before the window.
        double coefficient = 2 * Math.Cos(Math.Tau * frequency / rate), previous = 0, before = 0;
        for (int i = from; i < to; i++)
        {
            double current = samples[i] + coefficient * previous - before;
            before = previous;
            previous = current;
        }
        // Gives the squared strength whatever the phase of the tone. It grows with the length of
        // the window, so only results from the same window can be compared.
        return previous * previous + before * before - coefficient * previous * before;
    }

    private static double CrossingsPerSecond(ReadOnlySpan<short> samples, int from, int to, int rate)
    {
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            // Zero counts as positive: -3, 0, 5 is one crossing and 5, 0, 5 is none.
            if ((samples[i - 1] < 0) != (samples[i] < 0)) crossings++;
        }
        // Scales the count to a full second: 50 crossings in 1102 samples at 22050 Hz come to
        // about 1000.
        return crossings * (double)rate / (to - from);
    }
}
