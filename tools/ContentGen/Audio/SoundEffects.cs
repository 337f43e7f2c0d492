/*
 * Builds the game's effect clips as sample arrays at Synth.EffectRate. A clip method allocates a
 * buffer, mixes tones and noise into it at offsets in seconds, and hands it to Done for the
 * fade-in and final level. Amplitudes therefore only matter relative to each other within a clip.
 * TearLoop skips Done, because a fade-in would be heard at each repeat. Noise generators are
 * created inside the methods with fixed seeds, so a clip does not depend on which others were made
 * before it.
 */
using static Capy.ContentGen.Audio.Synth;

namespace Capy.ContentGen.Audio;

/// <summary>
/// The effect clips, each built from a few tones and noise bursts. Soft sine and bell timbres keep them
/// friendly; all peak at -6 dBFS and stay under 0.6 s, except the gift and the completion fanfare.
/// </summary>
public static class SoundEffects
{
    /// <summary>
    /// The tear loop is set 2 dB below this.
    /// </summary>
    public const double PeakDb = -6;

    /// <summary>
    /// Holds the methods, not their results, so a clip is synthesised only when Make is called. The
    /// names become the WAV file names.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<float[]> Make)> All =>
    [
        ("btnStart", BtnStart),
        ("btnSFX", Btn),
        ("completeSFX", Complete),
        ("coinCollectSFX", CoinCollect),
        ("chosenCapySFX", ChosenCapy),
        ("openAllSFX", OpenAll),
        ("purchaseSFX", Purchase),
        ("bagCrackSFX", BagCrack),
        ("coinSFX", Coin),
        ("bagPlaceSFX", BagPlace),
        ("capyPlaceSFX", CapyPlace),
        ("openGiftSFX", OpenGift),
    ];

    private static float[] Done(float[] b)
    {
        // A 2 ms fade-in: a clip that starts on noise would otherwise click.
        var fade = Math.Min(b.Length, (int)(0.002 * EffectRate));
        // At 44100 Hz the fade is 88 samples: sample 0 becomes zero and sample 44 is halved.
        for (var i = 0; i < fade; i++) b[i] *= i / (float)fade;
        // Runs after the fade, so the peak is measured on the clip as it will be heard.
        return NormalizePeak(b, PeakDb);
    }

    private static float[] BtnStart()
    {
        var b = Buffer(0.5);
        double[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
            Tone(b, i * 0.07, 0.28, Midi(notes[i]), Midi(notes[i]), 0.5, decay: 10, wave: Wave.Soft);
        // Starts together with the fourth note, at 3 * 0.07 = 0.21 s, and ends at 0.49 s, just
        // inside the buffer.
        Tone(b, 0.21, 0.28, Midi(88), Midi(88), 0.2, decay: 12, wave: Wave.Bell);
        return Done(b);
    }

    private static float[] Btn()
    {
        var b = Buffer(0.09);
        Tone(b, 0, 0.09, 880, 620, 0.8, attack: 0.002, decay: 40);
        // Stays an octave above the first tone through the whole glide and dies away sooner, so
        // only the onset is bright.
        Tone(b, 0, 0.05, 1760, 1240, 0.15, attack: 0.001, decay: 60);
        return Done(b);
    }

    private static float[] Complete()
    {
        var b = Buffer(1.5);
        double[] up = [67, 72, 76, 79];
        for (var i = 0; i < up.Length; i++)
            Tone(b, i * 0.1, 0.4, Midi(up[i]), Midi(up[i]), 0.45, decay: 6, wave: Wave.Soft);
        // The chord enters while the last rising note, begun at 0.3 s, still sounds, and ends at
        // 1.47 s of the 1.5 s buffer.
        foreach (var n in new double[] { 72, 76, 79, 84 })
            Tone(b, 0.42, 1.05, Midi(n), Midi(n), 0.3, attack: 0.01, decay: 2.8, wave: Wave.Bell);
        var noise = new Noise(11);
        NoiseBand(b, 0.42, 0.9, 0.05, 5000, 12000, t => Math.Exp(-4 * t), noise);
        return Done(b);
    }

    private static float[] CoinCollect()
    {
        var b = Buffer(0.55);
        for (var i = 0; i < 6; i++)
        {
            // Each coin is a whole tone above the one before, from note 84 to 94.
            var f = Midi(84 + i * 2);
            Tone(b, i * 0.055, 0.22, f, f, 0.4, attack: 0.002, decay: 16, wave: Wave.Bell);
        }
        return Done(b);
    }

    private static float[] ChosenCapy()
    {
        var b = Buffer(0.58);
        Tone(b, 0, 0.5, Midi(79), Midi(79), 0.5, decay: 6, wave: Wave.Bell);
        Tone(b, 0.12, 0.45, Midi(86), Midi(86), 0.45, decay: 6, wave: Wave.Bell);
        var noise = new Noise(23);
        for (var i = 0; i < 7; i++)
        {
            // Below(8) gives 0 to 7, so the twinkles fall on notes 91 to 98.
            var f = Midi(91 + noise.Below(8));
            Tone(b, 0.05 + i * 0.06, 0.12, f, f, 0.15, attack: 0.002, decay: 30);
        }
        return Done(b);
    }

    private static float[] OpenAll()
    {
        var b = Buffer(0.58);
        var noise = new Noise(5);
        // Half a sine wave over 0.45 s: the whoosh swells from silence, is loudest at 0.225 s and
        // sinks back to silence.
        NoiseBand(b, 0, 0.45, 0.6, 400, 3000, t => Math.Sin(Math.PI * Math.Min(1, t / 0.45)), noise);
        for (var i = 0; i < 4; i++)
            Tone(b, 0.18 + i * 0.08, 0.12, 300 + i * 90, 700 + i * 120, 0.45, attack: 0.002, decay: 25);
        return Done(b);
    }

    private static float[] Purchase()
    {
        var b = Buffer(0.5);
        var noise = new Noise(7);
        // A short click: after 50 ms the envelope is down to about 5 percent.
        NoiseBand(b, 0, 0.05, 0.4, 2000, 9000, t => Math.Exp(-60 * t), noise);
        Tone(b, 0.03, 0.4, Midi(88), Midi(88), 0.5, attack: 0.002, decay: 9, wave: Wave.Bell);
        Tone(b, 0.12, 0.38, Midi(93), Midi(93), 0.5, attack: 0.002, decay: 9, wave: Wave.Bell);
        return Done(b);
    }

    private static float[] BagCrack()
    {
        var b = Buffer(0.32);
        var noise = new Noise(13);
        // A rip then a pop: foil tearing, air escaping.
        NoiseBand(b, 0, 0.16, 0.7, 1500, 7000, t => Math.Exp(-20 * t) * (0.6 + 0.4 * Math.Sin(t * 900)), noise);
        // The falling tone begins 30 ms into the rip and overlaps it, so the two are heard as one
        // event.
        Tone(b, 0.03, 0.2, 260, 90, 0.7, attack: 0.002, decay: 18);
        Tone(b, 0.06, 0.12, 900, 1400, 0.25, attack: 0.002, decay: 30);
        return Done(b);
    }

    private static float[] Coin()
    {
        var b = Buffer(0.2);
        Tone(b, 0, 0.2, 1318.5, 1318.5, 0.5, attack: 0.001, decay: 20, wave: Wave.Bell);
        // A fifth above the first tone (1318.5 * 1.5 is about 1975.5), entering 40 ms later and
        // ending with it.
        Tone(b, 0.04, 0.16, 1975.5, 1975.5, 0.4, attack: 0.001, decay: 24);
        return Done(b);
    }

    private static float[] BagPlace()
    {
        var b = Buffer(0.22);
        var noise = new Noise(17);
        // The pitch drop from 150 to 60 Hz makes the thud; the noise after it adds only a brief
        // rustle.
        Tone(b, 0, 0.22, 150, 60, 0.9, attack: 0.003, decay: 18);
        NoiseBand(b, 0, 0.08, 0.3, 200, 2000, t => Math.Exp(-40 * t), noise);
        return Done(b);
    }

    private static float[] CapyPlace()
    {
        var b = Buffer(0.16);
        Tone(b, 0, 0.16, 520, 820, 0.8, attack: 0.004, decay: 16, wave: Wave.Soft);
        return Done(b);
    }

    private static float[] OpenGift()
    {
        var b = Buffer(1.1);
        var noise = new Noise(29);
        Tone(b, 0, 0.18, 220, 520, 0.6, attack: 0.003, decay: 14);
        NoiseBand(b, 0, 0.1, 0.35, 800, 6000, t => Math.Exp(-35 * t), noise);
        double[] notes = [76, 79, 83, 88, 91];
        // The last of the five notes starts at 0.44 s and ends at 1.04 s, so the 1.1 s buffer cuts
        // none of them.
        for (var i = 0; i < notes.Length; i++)
            Tone(b, 0.12 + i * 0.08, 0.6, Midi(notes[i]), Midi(notes[i]), 0.35, attack: 0.003, decay: 5, wave: Wave.Bell);
        NoiseBand(b, 0.15, 0.9, 0.06, 6000, 14000, t => Math.Exp(-3 * t), noise);
        return Done(b);
    }

    /// <summary>A tearing loop: crackly filtered noise whose end is cross-faded into its start, so it loops without a seam.</summary>
    public static float[] TearLoop()
    {
        const double length = 1.0, fade = 0.1;
        // The extra 0.1 s holds what would follow the loop's end; the cross-fade below uses it up.
        var b = Buffer(length + fade);
        var noise = new Noise(31);
        // The level pulses between 0.55 and 1, 18 times a second. Nine whole sine cycles fit in
        // one second, so the pulse is at the same point at both ends of the loop.
        NoiseBand(b, 0, length + fade, 0.5, 1200, 6000, t => 0.55 + 0.45 * Math.Abs(Math.Sin(t * 2 * Math.PI * 9)), noise);
        var crackle = new Noise(37);
        for (var i = 0; i < 40; i++)
        {
            // Crackles start only within the loop length. The same generator supplies their times
            // and their noise, so changing a burst's length moves all later ones.
            var at = (crackle.Next() + 1) * 0.5 * length;
            NoiseBand(b, at, 0.02, 0.5, 2500, 9000, t => Math.Exp(-150 * t), crackle);
        }
        var n = (int)(length * EffectRate);
        var f = (int)(fade * EffectRate);
        var loop = new float[n];
        Array.Copy(b, loop, n);
        for (var i = 0; i < f; i++)
        {
            var k = i / (float)f;
            // Sample 0 is wholly b[n], the sample that naturally follows the loop's last one, b[n
            // - 1]. The weight then shifts to the loop's own start over 4410 samples, so neither
            // end of the fade has a jump.
            loop[i] = loop[i] * k + b[n + i] * (1 - k);
        }
        return NormalizePeak(loop, PeakDb - 2);
    }
}
