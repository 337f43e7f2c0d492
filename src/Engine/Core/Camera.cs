using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// The main camera. Screen positions are canvas units from the lower left corner (the host maps
/// window pixels onto the canvas); one world unit is 100 canvas units, world (0, 0) is the canvas centre.
/// </summary>
public sealed class Camera
{
    public const float UnitsPerWorld = 100f;
    public static readonly Vector2 CanvasSize = new(1080, 1920);

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        new((screen.X - CanvasSize.X / 2) / UnitsPerWorld, (screen.Y - CanvasSize.Y / 2) / UnitsPerWorld, 0);

    public Vector3 WorldToScreenPoint(Vector3 world) =>
        new(world.X * UnitsPerWorld + CanvasSize.X / 2, world.Y * UnitsPerWorld + CanvasSize.Y / 2, 0);

    /// <summary>Canvas-centred units (the space the scene's matrices map into) to world units.</summary>
    public static Vector3 CanvasToWorld(Vector2 p) => new(p.X / UnitsPerWorld, p.Y / UnitsPerWorld, 0);
    public static Vector2 WorldToCanvas(Vector3 w) => new(w.X * UnitsPerWorld, w.Y * UnitsPerWorld);
}
