/*
 * Encodes the effects, the tear loop and the music as WAV files, each with the sample rate it was
 * synthesised at.
 */
namespace Capy.ContentGen.Audio;

public static class AudioWriter
{
    public static void Write(ContentOutput output)
    {
        foreach (var (name, make) in SoundEffects.All)
            output.Bytes($"Audio/{name}.wav", WavWriter.Encode(make(), Synth.EffectRate));
        output.Bytes("Audio/bagTearLoop.wav", WavWriter.Encode(SoundEffects.TearLoop(), Synth.EffectRate));
        output.Bytes("Audio/music.wav", WavWriter.Encode(MusicComposer.Compose(), MusicComposer.Rate));
    }
}
