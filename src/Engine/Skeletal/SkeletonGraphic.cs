namespace Capy.Engine;

/// <summary>A skeleton shown on the UI canvas.</summary>
public sealed class SkeletonGraphic : SkeletonView
{
}
