/*
 * Parses hex colours, blends them and derives shades from them. Mix does the blending for Darken,
 * Lighten, Desaturate and Fur, so its clamping and rounding apply to them all. Darken, Lighten and
 * Desaturate keep the alpha of their input.
 */
using SkiaSharp;

namespace Capy.ContentGen.Drawing;

/// <summary>Colour arithmetic and the house palette.</summary>
public static class Colors
{
    public static readonly SKColor FurLight = Hex("C8915B");
    public static readonly SKColor FurDark = Hex("8A5A35");
    public static readonly SKColor Eye = Hex("2E1B12");
    public static readonly SKColor TextBrown = Hex("4E342E");
    public static readonly SKColor Cream = Hex("FFF3E0");
    public static readonly SKColor Peach = Hex("FFD9B3");
    public static readonly SKColor Green = Hex("4CAF50");
    public static readonly SKColor Blue = Hex("42A5F5");
    public static readonly SKColor Gold = Hex("FFC107");
    public static readonly SKColor Violet = Hex("8E5BD8");
    public static readonly SKColor Coral = Hex("E57368");
    public static readonly SKColor Blush = Hex("FF8A80");
    public static readonly SKColor White = SKColors.White;

    /// <summary>
    /// Six digits are RRGGBB and opaque; eight are RRGGBBAA, alpha last. "C8915B" gives 200, 145,
    /// 91. Text that is not hex throws.
    /// </summary>
    public static SKColor Hex(string rgb)
    {
        var v = Convert.ToUInt32(rgb, 16);
        return rgb.Length == 8
            ? new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        // Bytes widen to int before subtracting, so a falling channel works: 200 to 138 at 0.5
        // gives 169.
        byte L(byte x, byte y) => (byte)Math.Round(x + (y - x) * t);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    /// <summary>
    /// The target borrows c's alpha, so mixing changes only the colour channels.
    /// </summary>
    public static SKColor Darken(SKColor c, float amount) => Mix(c, new SKColor(30, 15, 10, c.Alpha), amount);

    public static SKColor Lighten(SKColor c, float amount) => Mix(c, new SKColor(255, 255, 255, c.Alpha), amount);

    /// <summary>
    /// Replaces the alpha instead of multiplying it; 0.5 becomes 128.
    /// </summary>
    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Round(Math.Clamp(alpha, 0, 1) * 255));

    /// <summary>Greys a colour out for disabled controls.</summary>
    public static SKColor Desaturate(SKColor c, float amount)
    {
        var grey = (byte)Math.Round(c.Red * 0.3 + c.Green * 0.59 + c.Blue * 0.11);
        var g = new SKColor(grey, grey, grey, c.Alpha);
        // A further quarter of amount pulls towards light grey: black at amount 1 ends at 50.
        return Mix(Mix(c, g, amount), new SKColor(200, 200, 200, c.Alpha), amount * 0.25f);
    }

    public static SKColor Fur(float tone) => Mix(FurLight, FurDark, tone);

    public static string ToHexRgba(SKColor c) => $"{c.Red:x2}{c.Green:x2}{c.Blue:x2}{c.Alpha:x2}";
}
