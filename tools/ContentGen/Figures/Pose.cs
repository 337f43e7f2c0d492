namespace Capy.ContentGen.Figures;

/// <summary>How a figure holds itself; part of what tells two figures of a set apart.</summary>
public enum Pose
{
    Sit,
    Hold,
    Wave,
    ArmsUp,
    TiltLeft,
    TiltRight,
    Loaf,
}
