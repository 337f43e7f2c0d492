namespace Capy.Engine;

/// <summary>A skeleton shown in the world; behaves as <see cref="SkeletonGraphic"/>.</summary>
public sealed class SkeletonAnimation : SkeletonView
{
}
