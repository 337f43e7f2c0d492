namespace Capy.ContentGen.Audio;

/// <summary>A small seeded generator (xorshift) so every run writes the same noise on any runtime.</summary>
public sealed class Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    public int Below(int n) => (int)((Next() + 1f) * 0.5f * n) % n;
}
