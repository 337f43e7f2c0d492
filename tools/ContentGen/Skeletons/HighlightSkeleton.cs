/*
 * Assembles the highlight skeleton from rays, a glow and four sparkles, with part pictures drawn
 * in code. Build feeds one SkeletonBuilder in stages: bones, slots, image regions, then the
 * "reward" and "simple" animations. The stages are tied together by name strings, so a slot,
 * attachment or bone name must be spelled alike wherever it appears. SkeletonWriter calls Build,
 * saves the result under Path and renders its setup pose.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Skeletons;

/// <summary>
/// The glow behind a celebrated figure. Both animations loop seamlessly: the rays have twelve-fold symmetry
/// and turn exactly one period (30 degrees) per loop. "reward" (a pair) is colourful with sparkles,
/// "simple" (the wish) a warm golden glow.
/// </summary>
public static class HighlightSkeleton
{
    public const string Path = "Skeletons/highlight.json";
    private const float Loop = 2f;
    /// <summary>
    /// Offsets from the root bone, y up, with the time in seconds at which that sparkle is largest.
    /// Phases are multiples of 0.5, so they fall on Twinkle's 0.25-second keys.
    /// </summary>
    private static readonly (float X, float Y, float Phase)[] Sparkles = [(-190, 150, 0), (200, 110, 0.5f), (-150, -180, 1f), (170, -170, 1.5f)];

    public static SkeletonBuilder Build()
    {
        var s = new SkeletonBuilder("highlight", 640, 640);
        s.Bone("root").Bone("rays", "root").Bone("glow", "root");
        for (var i = 0; i < Sparkles.Length; i++) s.Bone($"sparkle{i}", "root", Sparkles[i].X, Sparkles[i].Y);
        // Slots are drawn in the order they are added: rays at the back, the glow over them,
        // sparkles in front.
        s.Slot("rays", "rays", "rays_gold").Slot("glow", "glow", "glow");
        // A null attachment leaves the sparkle out of the setup pose. "reward" attaches it at time
        // 0, while "simple" has no sparkle keys.
        for (var i = 0; i < Sparkles.Length; i++) s.Slot($"sparkle{i}", $"sparkle{i}", null);

        s.Region("default", "rays", "rays_gold", "Skeletons/highlight/rays_gold.png", Rays(false), 0, 0, 640, 640);
        s.Region("default", "rays", "rays_rainbow", "Skeletons/highlight/rays_rainbow.png", Rays(true), 0, 0, 640, 640);
        s.Region("default", "glow", "glow", "Skeletons/highlight/glow.png", GlowImage(), 0, 0, 420, 420);
        var sparkle = Sparkle();
        // The four regions share one picture and path, so the builder stores a single image for
        // them.
        for (var i = 0; i < Sparkles.Length; i++)
            s.Region("default", $"sparkle{i}", "sparkle", "Skeletons/highlight/sparkle.png", sparkle, 0, 0, 80, 80);

        var reward = s.Animation("reward", Loop)
            .Attachment("rays", (0, "rays_rainbow"))
            .Rotate("rays", "linear", (0, 0), (Loop, -30))
            .Scale("glow", "smooth", (0, 1, 1), (Loop / 2, 1.12, 1.12), (Loop, 1, 1));
        for (var i = 0; i < Sparkles.Length; i++)
        {
            var p = Sparkles[i].Phase;
            var name = $"sparkle{i}";
            reward.Attachment(name, (0, "sparkle"))
                .Scale(name, "smooth", Twinkle(p))
                .Rotate(name, "linear", (0, 0), (Loop, 90));
        }

        // The gold rays are keyed outright, so this animation does not rely on what the slot held
        // before. The last two hex digits are alpha: b3 is 179 of 255, about 70% at mid-loop.
        s.Animation("simple", Loop)
            .Attachment("rays", (0, "rays_gold"))
            .Rotate("rays", "linear", (0, 0), (Loop, -30))
            .Scale("glow", "smooth", (0, 1, 1), (Loop / 2, 1.08, 1.08), (Loop, 1, 1))
            .Color("rays", "smooth", (0, "ffffffff"), (Loop / 2, "ffffffb3"), (Loop, "ffffffff"));
        return s;
    }

    /// <summary>Scale keys for one sparkle: grows and vanishes once per loop, offset by its phase, equal at both ends.</summary>
    private static (double, double, double)[] Twinkle(float phase)
    {
        var keys = new List<(double, double, double)>();
        for (var i = 0; i <= 8; i++)
        {
            // Nine keys cover the loop with both ends included, since the cosine's period equals
            // Loop. Phase 0.5 gives 0.5 at t=0, 1 at t=0.5, 0 at t=1.5 and 0.5 again at t=2.
            var t = i * Loop / 8;
            var v = 0.5 + 0.5 * Math.Cos(2 * Math.PI * (t - phase) / Loop);
            keys.Add((t, v, v));
        }
        return [.. keys];
    }

    private static SKImage Rays(bool rainbow) => Gfx.Render(640, 640, c =>
    {
        var cols = rainbow
            ? new[] { Hex("FFD54F"), Hex("FF8A80"), Hex("80D8FF"), Hex("B9F6CA"), Hex("EA80FC"), Hex("FFAB40") }
            : new[] { Hex("FFE082"), Hex("FFCA28") };
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            // Half-width in radians: a ray spans 0.26, about 15 of the 30 degrees between
            // neighbours, leaving gaps as wide as the rays.
            var a0 = a - 0.13f; var a1 = a + 0.13f;
            using var ray = Gfx.Polygon(new SKPoint(320, 320),
                new SKPoint(320 + MathF.Cos(a0) * 320, 320 + MathF.Sin(a0) * 320),
                new SKPoint(320 + MathF.Cos(a1) * 320, 320 + MathF.Sin(a1) * 320));
            var col = cols[i % cols.Length];
            using var f = Gfx.Radial(new SKPoint(320, 320), 320, Alpha(col, 0.85f), Alpha(col, 0));
            c.DrawPath(ray, f);
        }
    });

    private static SKImage GlowImage() => Gfx.Render(420, 420, c =>
    {
        using var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(210, 210), 210,
                [Alpha(SKColors.White, 0.95f), Alpha(Hex("FFF59D"), 0.7f), Alpha(Hex("FFD54F"), 0)], [0, 0.45f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(210, 210, 210, g);
    });

    private static SKImage Sparkle() => Gfx.Render(80, 80, c =>
    {
        using var s = Gfx.Star(40, 40, 38, 9, 4, 0);
        using var f = Gfx.Radial(new SKPoint(40, 40), 38, SKColors.White, Hex("FFE082"));
        c.DrawPath(s, f);
    });
}
