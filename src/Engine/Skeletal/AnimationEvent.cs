namespace Capy.Engine;

/// <summary>A named moment of an animation, raised as a track passes <see cref="Time"/>.</summary>
public sealed record AnimationEvent(string Name, float Time);
