namespace Capy.Engine;

/// <summary>Clips drawing and pointer hits of its subtree to this object's rectangle (scroll view viewports).</summary>
public sealed class RectMask : Component
{
    public RectMask() : base(RaycastRole.Mask) { }
}
