namespace Capy.Engine;

/// <summary>Turns a bone: the keyed angle adds to its setup rotation, interpolated as written (no shortest way).</summary>
public sealed class RotateTimeline : Timeline
{
    readonly float[] angles;
    public int BoneIndex { get; }

    internal RotateTimeline(int boneIndex, float[] times, CurveType[] curves, float[] angles) : base(times, curves)
    {
        BoneIndex = boneIndex;
        this.angles = angles;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        var (k, p) = Locate(time);
        var bone = skeleton.Bones[BoneIndex];
        bone.Rotation = bone.Data.Rotation + Lerp(angles, k, p);
    }
}
