/*
 * Selects which of the noise filter's outputs SynthBuffer.Noise writes into the buffer.
 */
namespace Kickstride.Engine.Audio.Synthesis;

public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
