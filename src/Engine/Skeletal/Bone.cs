using System.Numerics;

namespace Capy.Engine;

/// <summary>A bone's current local transform and, after <see cref="Skeleton.UpdateWorldTransform"/>, its transform in skeleton space.</summary>
public sealed class Bone
{
    public BoneData Data { get; }
    public Bone? Parent { get; }
    public int Index => Data.Index;
    public string Name => Data.Name;

    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    /// <summary>Bone space to skeleton space (origin at the view's centre, y up).</summary>
    public Matrix3x2 WorldMatrix { get; private set; } = Matrix3x2.Identity;
    public Vector2 WorldPosition => new(WorldMatrix.M31, WorldMatrix.M32);
    public float WorldRotation => MathF.Atan2(WorldMatrix.M12, WorldMatrix.M11) * (180f / MathF.PI);

    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>Scale, then rotate, then move: the same order as a rect transform.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(ScaleX, ScaleY);
            if (Rotation != 0) m *= Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f));
            m.M31 += X;
            m.M32 += Y;
            return m;
        }
    }

    /// <summary>Needs the parent's world transform to be current, hence bones are kept parents first.</summary>
    internal void UpdateWorldTransform() => WorldMatrix = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public override string ToString() => Name;
}
