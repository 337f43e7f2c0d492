using static Capy.ContentGen.Audio.Synth;

namespace Capy.ContentGen.Audio;

/// <summary>
/// A calm 32-second loop in F major at 90 bpm: soft pads, a round bass and a gentle plucked melody on the
/// pentatonic scale. Every note is written modulo the loop length, so tails ring over the loop point and
/// the seam cannot be heard.
/// </summary>
public static class MusicComposer
{
    public const int Rate = 22050;
    private const double Beat = 60.0 / 90;
    private const int Bars = 12;
    public static double Seconds => Bars * 4 * Beat;

    // F, Dm, Bb, C, repeated: warm and unhurried.
    private static readonly int[][] Chords = [[53, 57, 60], [50, 53, 57], [46, 50, 53], [48, 52, 55]];
    private static readonly int[] Pentatonic = [65, 67, 69, 72, 74, 77, 79];

    public static float[] Compose()
    {
        var b = new float[(int)Math.Round(Seconds * Rate)];
        var noise = new Noise(41);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            var t0 = bar * 4 * Beat;
            foreach (var n in chord)
                Tone(b, t0, 4 * Beat + 1.2, Midi(n), Midi(n), 0.09, attack: 0.6, decay: 0.5, wave: Wave.Soft, rate: Rate, wrap: true);
            Tone(b, t0, 2 * Beat, Midi(chord[0] - 12), Midi(chord[0] - 12), 0.22, attack: 0.02, decay: 1.2, rate: Rate, wrap: true);
            Tone(b, t0 + 2 * Beat, 2 * Beat, Midi(chord[0] - 12), Midi(chord[0] - 12), 0.16, attack: 0.02, decay: 1.4, rate: Rate, wrap: true);

            // Melody: a slow walk on the scale, one to two notes a beat, resting now and then.
            var idx = 2 + bar % 3;
            for (var beat = 0; beat < 8; beat++)
            {
                if (noise.Below(5) == 0) continue;
                idx = Math.Clamp(idx + noise.Below(3) - 1, 0, Pentatonic.Length - 1);
                var at = t0 + beat * Beat / 2;
                var f = Midi(Pentatonic[idx]);
                Tone(b, at, 1.4, f, f, 0.13, attack: 0.008, decay: 3.2, wave: Wave.Bell, rate: Rate, wrap: true);
            }
        }
        return NormalizeRms(b, -18, -3);
    }
}
