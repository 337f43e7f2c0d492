/*
 * Names the timbres whose waveforms Synth.Shape computes.
 */
namespace Capy.ContentGen.Audio;

public enum Wave
{
    Sine,
    Triangle,
    Soft,
    Bell,
}
