/*
 * Walks the chunks of a WAV file, keeps the format fields and the 16-bit samples, and derives
 * length and loudness from them for the audio tests.
 */
using System.Buffers.Binary;

namespace Capy.Content.Tests;

/// <summary>A PCM WAV file's format and samples, read chunk by chunk. Null when the file is no PCM WAV.</summary>
public sealed record WavInfo(int Channels, int SampleRate, int Bits, short[] Samples)
{
    /// <summary>
    /// Samples holds all channels interleaved: 88200 values at 44100 Hz in stereo last one second.
    /// </summary>
    public double Seconds => Samples.Length / (double)(SampleRate * Channels);

    /// <summary>
    /// The cast to int matters: Math.Abs on the short -32768 would throw. That sample gives exactly
    /// 1.0, or 0 dB.
    /// </summary>
    public double PeakDb => Db(Samples.Length == 0 ? 0 : Samples.Max(s => Math.Abs((int)s)) / 32768.0);

    /// <summary>
    /// Max(1, ...) keeps an empty clip from dividing by zero.
    /// </summary>
    public double RmsDb => Db(Math.Sqrt(Samples.Sum(s => (double)s * s) / Math.Max(1, Samples.Length)) / 32768.0);

    /// <summary>
    /// The floor of 1e-9 turns silence into -180 dB instead of minus infinity.
    /// </summary>
    private static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));

    public static WavInfo? Read(string path)
    {
        if (!File.Exists(path)) return null;
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8)) return null;
        int channels = 0, rate = 0, bits = 0, format = 0;
        short[]? samples = null;
        for (var pos = 12; pos + 8 <= b.Length;)
        {
            var id = b.AsSpan(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            var body = pos + 8;
            if (size < 0 || body + size > b.Length) return null;
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                // Bits per sample sit at offset 14, after the byte rate and block size, which are
                // not needed here.
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 14));
            }
            else if (id.SequenceEqual("data"u8) && bits == 16)
            {
                // Reached only once the format chunk has set the bits to 16; samples that come
                // before it are skipped, and so are other sample widths, which ends in null.
                samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + i * 2));
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6 bytes.
            pos = body + size + (size & 1);
        }
        // Format 1 is plain PCM.
        return format == 1 && samples != null ? new WavInfo(channels, rate, bits, samples) : null;
    }
}
