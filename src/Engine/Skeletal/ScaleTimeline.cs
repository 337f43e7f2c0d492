/*
 * Writes one bone's local scale from the keys around a time; starting from the setup values keeps
 * repeated calls from compounding.
 */
namespace Capy.Engine;

/// <summary>Scales a bone: the keyed factors multiply its setup scale.</summary>
public sealed class ScaleTimeline : Timeline
{
    readonly float[] xs, ys;
    public int BoneIndex { get; }

    internal ScaleTimeline(int boneIndex, float[] times, CurveType[] curves, float[] xs, float[] ys) : base(times, curves)
    {
        BoneIndex = boneIndex;
        this.xs = xs;
        this.ys = ys;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        var (k, p) = Locate(time);
        var bone = skeleton.Bones[BoneIndex];
        // Setup 2 with keys 1 and 1.5 at p 0.5 gives 2 × 1.25 = 2.5.
        bone.ScaleX = bone.Data.ScaleX * Lerp(xs, k, p);
        bone.ScaleY = bone.Data.ScaleY * Lerp(ys, k, p);
    }
}
