namespace Capy.Engine;

/// <summary>
/// Keys of one property over time. The curve on a key shapes the way to the next key; after the last
/// key its value holds.
/// </summary>
public abstract class Timeline
{
    readonly float[] times;
    readonly CurveType[] curves;

    private protected Timeline(float[] times, CurveType[] curves)
    {
        if (times.Length == 0 || times.Length != curves.Length) throw new ArgumentException("A timeline needs one curve per key and at least one key.");
        this.times = times;
        this.curves = curves;
    }

    public int KeyCount => times.Length;
    public float KeyTime(int key) => times[key];
    public CurveType KeyCurve(int key) => curves[key];
    public float LastKeyTime => times[^1];

    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    protected int KeyAt(float time)
    {
        int lo = 0, hi = times.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>The shaped fraction of the way from key <paramref name="key"/> to the next; 0 on the last key.</summary>
    protected float Progress(int key, float time)
    {
        if (key + 1 >= times.Length) return 0f;
        float t0 = times[key], t1 = times[key + 1];
        float p = Math.Clamp((time - t0) / (t1 - t0), 0f, 1f);
        return curves[key] switch
        {
            CurveType.Stepped => 0f,
            CurveType.Smooth => p * p * (3f - 2f * p),
            _ => p,
        };
    }

    /// <summary>Key and fraction for value timelines, which hold their first key before it.</summary>
    protected (int key, float p) Locate(float time)
    {
        int k = KeyAt(time);
        return k < 0 ? (0, 0f) : (k, Progress(k, time));
    }

    protected static float Lerp(float[] values, int key, float p) =>
        p == 0f ? values[key] : values[key] + (values[key + 1] - values[key]) * p;
}
