/*
 * Writes a bone's position from keyed offsets on every call.
 */
namespace Capy.Engine;

/// <summary>Moves a bone: the keyed offset adds to its setup position.</summary>
public sealed class TranslateTimeline : Timeline
{
    readonly float[] xs, ys;
    public int BoneIndex { get; }

    internal TranslateTimeline(int boneIndex, float[] times, CurveType[] curves, float[] xs, float[] ys) : base(times, curves)
    {
        BoneIndex = boneIndex;
        this.xs = xs;
        this.ys = ys;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        var (k, p) = Locate(time);
        var bone = skeleton.Bones[BoneIndex];
        // Assigns setup position plus offset instead of adding to the current X and Y, so repeated
        // applies do not accumulate; both axes use the same k and p.
        bone.X = bone.Data.X + Lerp(xs, k, p);
        bone.Y = bone.Data.Y + Lerp(ys, k, p);
    }
}
