/*
 * Supplies the building blocks for the clips and the music, as functions on mono float buffers.
 * Buffer allocates silence, Tone and NoiseBand add to what is already there, and the Normalize
 * methods set the final level in place and return the same array. Sums may pass 1 until then, so a
 * level step belongs after the last sound. The rate passed to each call must be the one the buffer
 * was sized with.
 */
namespace Capy.ContentGen.Audio;

/// <summary>Tiny synthesiser: tones with envelopes, filtered noise, mixing and level setting.</summary>
public static class Synth
{
    public const int EffectRate = 44100;

    public static float[] Buffer(double seconds, int rate = EffectRate) => new float[(int)Math.Round(seconds * rate)];

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double the frequency, so 81 gives 880 Hz.
    /// </summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Adds a tone whose pitch glides from f0 to f1, with attack and exponential decay.</summary>
    public static void Tone(float[] buf, double start, double dur, double f0, double f1, double amp,
        double attack = 0.005, double decay = 6, Wave wave = Wave.Sine, int rate = EffectRate, bool wrap = false)
    {
        var n = (int)(dur * rate);
        var s0 = (int)(start * rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var idx = s0 + i;
            // With wrap, a tail past the end continues at the start of the buffer; without it, the
            // tone is cut there.
            if (wrap) idx %= buf.Length;
            else if (idx >= buf.Length) break;
            var t = i / (double)rate;
            var f = f0 + (f1 - f0) * (t / dur);
            // The phase is summed step by step because sin(2 * pi * f * t) with a changing f would
            // glide twice as far as asked.
            phase += 2 * Math.PI * f / rate;
            var env = Math.Min(1, t / attack) * Math.Exp(-decay * t);
            // Fade the last 5 ms so no tone ends on a click.
            var tail = Math.Min(1, (n - i) / (0.005 * rate));
            buf[idx] += (float)(amp * env * tail * Shape(wave, phase));
        }
    }

    /// <summary>
    /// Soft and Bell add partials to a full-size sine, so their values can pass 1. Bell's partials
    /// are not whole multiples of the pitch, which gives the metallic ring.
    /// </summary>
    public static double Shape(Wave wave, double phase) => wave switch
    {
        Wave.Triangle => 2 / Math.PI * Math.Asin(Math.Sin(phase)),
        Wave.Soft => Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.12 * Math.Sin(3 * phase),
        Wave.Bell => Math.Sin(phase) + 0.5 * Math.Sin(2.76 * phase) + 0.25 * Math.Sin(5.4 * phase),
        _ => Math.Sin(phase),
    };

    /// <summary>Adds noise through a band (one-pole high-pass then low-pass) with an envelope function.</summary>
    public static void NoiseBand(float[] buf, double start, double dur, double amp, double lowCut, double highCut,
        Func<double, double> envelope, Noise noise, int rate = EffectRate)
    {
        var n = (int)(dur * rate);
        var s0 = (int)(start * rate);
        // The names follow the filters, not the limits: aLow drives the low-pass and so comes from
        // highCut, aHigh the high-pass from lowCut.
        var aLow = Math.Exp(-2 * Math.PI * highCut / rate);
        var aHigh = Math.Exp(-2 * Math.PI * lowCut / rate);
        double lp = 0, hpPrev = 0, hpOut = 0;
        // Noise past the end of the buffer is dropped; there is no wrap as in Tone.
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double x = noise.Next();
            hpOut = aHigh * (hpOut + x - hpPrev);
            hpPrev = x;
            lp = (1 - aLow) * hpOut + aLow * lp;
            buf[s0 + i] += (float)(amp * envelope(i / (double)rate) * lp * 3);
        }
    }

    public static float Peak(float[] buf) => buf.Length == 0 ? 0 : buf.Max(Math.Abs);

    public static double Rms(float[] buf) => Math.Sqrt(buf.Sum(s => (double)s * s) / Math.Max(1, buf.Length));

    public static float[] NormalizePeak(float[] buf, double dbfs)
    {
        var peak = Peak(buf);
        // Silence has no peak to scale by and is returned as it is.
        if (peak <= 0) return buf;
        var k = (float)(Math.Pow(10, dbfs / 20) / peak);
        for (var i = 0; i < buf.Length; i++) buf[i] *= k;
        return buf;
    }

    /// <summary>Sets the level by RMS, then softly limits any peak above the ceiling.</summary>
    public static float[] NormalizeRms(float[] buf, double dbfs, double ceilingDbfs)
    {
        var rms = Rms(buf);
        if (rms <= 0) return buf;
        var k = (float)(Math.Pow(10, dbfs / 20) / rms);
        var ceiling = (float)Math.Pow(10, ceilingDbfs / 20);
        for (var i = 0; i < buf.Length; i++)
        {
            var v = buf[i] * k;
            // Samples up to 80 percent of the ceiling pass unchanged; tanh bends the rest towards
            // the ceiling without a corner. With a ceiling of -3 dBFS (0.708), 0.8 becomes about
            // 0.698.
            buf[i] = MathF.Abs(v) <= ceiling * 0.8f ? v : MathF.Sign(v) * ceiling * (0.8f + 0.2f * MathF.Tanh((MathF.Abs(v) - ceiling * 0.8f) / (ceiling * 0.2f)));
        }
        return buf;
    }

    /// <summary>
    /// The floor keeps silence finite, at -180 dB.
    /// </summary>
    public static double Db(double linear) => 20 * Math.Log10(Math.Max(1e-9, linear));
}
