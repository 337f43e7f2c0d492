namespace Capy.Engine;

/// <summary>
/// The one random source of a run. Integer ranges exclude the upper bound, real ranges include both
/// ends. Seeded, so a whole run can be replayed.
/// </summary>
public sealed class GameRandom
{
    Random rng;

    public GameRandom(int seed) { Seed = seed; rng = new Random(seed); }
    public GameRandom() : this(Environment.TickCount) { }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; rng = new Random(seed); }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A real number in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never reaches 1; stretching by a hair over the unit makes max reachable too.
        double u = Math.Min(1.0, rng.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * u);
    }

    /// <summary>A real number in [0, 1].</summary>
    public float value => Range(0f, 1f);
}
