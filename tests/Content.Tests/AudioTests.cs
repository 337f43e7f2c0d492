/*
 * Checks the sound files under Audio by decoding them with WavInfo and measuring format, length
 * and loudness. One-shot effects are held to a peak range, loops to an average level and a smooth
 * seam. A missing file or one that is not 16-bit PCM reads as null and fails first.
 */
namespace Capy.Content.Tests;

public class AudioTests
{
    [Theory]
    [InlineData("btnStart", 0.6)]
    [InlineData("btnSFX", 0.6)]
    [InlineData("coinCollectSFX", 0.6)]
    [InlineData("chosenCapySFX", 0.6)]
    [InlineData("openAllSFX", 0.6)]
    [InlineData("purchaseSFX", 0.6)]
    [InlineData("bagCrackSFX", 0.6)]
    [InlineData("coinSFX", 0.6)]
    [InlineData("bagPlaceSFX", 0.6)]
    [InlineData("capyPlaceSFX", 0.6)]
    [InlineData("completeSFX", 2.0)]
    [InlineData("openGiftSFX", 2.0)]
    public void Effects_are_short_mono_clips_peaking_near_minus_six(string name, double maxSeconds)
    {
        var wav = WavInfo.Read(ContentFiles.PathOf($"Audio/{name}.wav"));
        Assert.NotNull(wav);
        Assert.Equal((1, 44100, 16), (wav.Channels, wav.SampleRate, wav.Bits));
        Assert.InRange(wav.Seconds, 0.05, maxSeconds);
        // A peak of -6 dB is about half of full scale; 3 dB either way is allowed.
        Assert.InRange(wav.PeakDb, -9, -3);
    }

    [Theory]
    [InlineData("bagTearLoop", 0.5, 5, -30, -12)]
    [InlineData("music", 30, 120, -21, -15)]
    public void Loops_are_long_enough_at_their_level_and_join_without_a_jump(string name, double minSeconds, double maxSeconds, double minRms, double maxRms)
    {
        var wav = WavInfo.Read(ContentFiles.PathOf($"Audio/{name}.wav"));
        Assert.NotNull(wav);
        Assert.Equal((1, 16), (wav.Channels, wav.Bits));
        Assert.InRange(wav.Seconds, minSeconds, maxSeconds);
        Assert.InRange(wav.RmsDb, minRms, maxRms);
        Assert.True(wav.PeakDb < -1, $"peak {wav.PeakDb:F1} dBFS clips");
        // At the loop point the last sample runs into the first: a big step there is an audible click.
        var step = Math.Abs(wav.Samples[^1] - wav.Samples[0]);
        // Sorts the steps between neighbouring samples and takes the one 99% of the way up: 1000
        // samples give 999 steps, and index 990 is used. Judging the seam against the clip's own
        // steps lets a lively sound have a larger one than a quiet sound.
        var typical = wav.Samples.Zip(wav.Samples.Skip(1), (a, b) => Math.Abs(a - b)).OrderBy(d => d).ElementAt(wav.Samples.Length * 99 / 100);
        Assert.True(step <= typical, $"seam step {step} above the 99th percentile step {typical}");
    }
}
