/*
 * Holds one drawing routine per country code, each painting straight onto the canvas it is given.
 * An entry is only a delegate: building the list draws nothing, and a routine runs when a caller
 * invokes Draw. The routines share no state and may run in any order, but inside each one the
 * order of calls is the stacking order, background first and emblems on top. Shapes come largely
 * from FlagPainter's static helpers, with literal coordinates arranged around the centre 120, 80.
 */
using Capy.ContentGen.Figures;
using SkiaSharp;
using static Capy.ContentGen.Flags.FlagPainter;

namespace Capy.ContentGen.Flags;

/// <summary>
/// Simplified flags of the most populous countries, Vietnam and its neighbours, keyed by lower-case
/// country code, plus "unknow" for a country with no picture.
/// </summary>
public static class FlagDesigns
{
    /// <summary>
    /// A list of pairs, not a dictionary: nothing here rejects a duplicate code, and finding one
    /// means searching. Callers match on these strings, so the spelling "unknow" has to change
    /// together with its users.
    /// </summary>
    public static readonly IReadOnlyList<(string Code, Action<SKCanvas> Draw)> All =
    [
        ("in", c => { H(c, "FF9933", "FFFFFF", "138808"); Ring(c, 120, 80, 18, "000080", 4); Disc(c, 120, 80, 4, "000080"); }),
        ("cn", c => { Field(c, "DE2910"); Star(c, 42, 42, 24, "FFDE00"); foreach (var (x, y) in new[] { (82f, 18f), (96f, 34f), (96f, 56f), (82f, 72f) }) Star(c, x, y, 8, "FFDE00"); }),
        ("us", c =>
        {
            // Even indexes are red, so red is both first and last, seven to six. The extra 0.5
            // lets each stripe run under the next, which hides hairline seams between antialiased
            // edges.
            for (var i = 0; i < 13; i++) Rect(c, 0, i * Ht / 13f, W, Ht / 13f + 0.5f, i % 2 == 0 ? "B22234" : "FFFFFF");
            Rect(c, 0, 0, 104, 86, "3C3B6E");
            // Odd rows shift by 8, about half the spacing of 17, to stagger the dots: row 0 starts
            // at x = 10 and row 1 at 18.
            for (var r = 0; r < 5; r++) for (var k = 0; k < 6; k++) Disc(c, 10 + k * 17 + (r % 2) * 8, 10 + r * 16, 3, "FFFFFF");
        }),
        ("id", c => H(c, "CE1126", "FFFFFF")),
        ("pk", c => { Field(c, "01411C"); Rect(c, 0, 0, 60, Ht, "FFFFFF"); Crescent(c, 150, 80, 40, 12, "FFFFFF"); Star(c, 172, 62, 12, "FFFFFF", -60); }),
        ("ng", c => V(c, "008751", "FFFFFF", "008751")),
        ("br", c => { Field(c, "009C3B"); Poly(c, "FFDF00", new(120, 14), new(222, 80), new(120, 146), new(18, 80)); Disc(c, 120, 80, 36, "002776"); Band(c, 86, 70, 154, 88, 5, "FFFFFF"); }),
        ("bd", c => { Field(c, "006A4E"); Disc(c, 108, 80, 48, "F42A41"); }),
        ("ru", c => H(c, "FFFFFF", "0039A6", "D52B1E")),
        ("et", c => { H(c, "078930", "FCDD09", "DA121A"); Disc(c, 120, 80, 34, "0F47AF"); Star(c, 120, 82, 22, "FCDD09"); }),
        ("mx", c => { V(c, "006847", "FFFFFF", "CE1126"); Disc(c, 120, 80, 20, "8C5A2B"); Ring(c, 120, 80, 24, "2E7D32", 4); }),
        ("jp", c => { Field(c, "FFFFFF"); Disc(c, 120, 80, 48, "BC002D"); }),
        ("eg", c => { H(c, "CE1126", "FFFFFF", "000000"); Disc(c, 120, 80, 14, "C09300"); }),
        ("ph", c =>
        {
            H(c, "0038A8", "CE1126");
            Poly(c, "FFFFFF", new(0, 0), new(138, 80), new(0, 160));
            // The large star sits at the triangle's centroid, x = (0 + 138 + 0) / 3 = 46; the
            // small ones go near its corners.
            Star(c, 46, 80, 20, "FCD116"); Star(c, 14, 20, 8, "FCD116"); Star(c, 14, 140, 8, "FCD116"); Star(c, 108, 80, 8, "FCD116");
        }),
        ("cd", c => { Field(c, "007FFF"); Band(c, -10, 170, 250, -10, 46, "F7D618"); Band(c, -10, 170, 250, -10, 30, "CE1021"); Star(c, 40, 36, 24, "F7D618"); }),
        ("vn", c => { Field(c, "DA251D"); Star(c, 120, 84, 52, "FFFF00"); }),
        ("ir", c => { H(c, "239F40", "FFFFFF", "DA0000"); Disc(c, 120, 80, 14, "DA0000"); Disc(c, 120, 80, 8, "FFFFFF"); }),
        ("tr", c => { Field(c, "E30A17"); Crescent(c, 96, 80, 42, 12, "FFFFFF"); Star(c, 148, 80, 18, "FFFFFF", 180); }),
        ("de", c => H(c, "000000", "DD0000", "FFCE00")),
        ("th", c => HWeighted(c, ("A51931", 1), ("F4F5F8", 1), ("2D2A4A", 2), ("F4F5F8", 1), ("A51931", 1))),
        ("gb", c => Union(c, W, Ht)),
        ("tz", c =>
        {
            // The two triangles meet along the diagonal, and the bands drawn later cover that
            // seam.
            Poly(c, "1EB53A", new(0, 0), new(W, 0), new(0, Ht));
            Poly(c, "00A3DD", new(W, 0), new(W, Ht), new(0, Ht));
            // The ends lie outside the corners so that their cut edges stay out of sight. Black at
            // 34 over yellow at 50 leaves 8 of yellow on each side.
            Band(c, -10, 170, 250, -10, 50, "FCD116");
            Band(c, -10, 170, 250, -10, 34, "000000");
        }),
        ("fr", c => V(c, "002395", "FFFFFF", "ED2939")),
        ("za", c =>
        {
            H(c, "E03C31", "001489");
            // White goes first as a larger copy of the green shape. Its arm spans y = 58 to 102
            // and the green one 68 to 92, leaving 10 of white above and below.
            Poly(c, "FFFFFF", new(0, 0), new(40, 0), new(130, 58), new(W, 58), new(W, 102), new(130, 102), new(40, 160), new(0, 160));
            Poly(c, "007749", new(0, 12), new(20, 0), new(120, 68), new(W, 68), new(W, 92), new(120, 92), new(20, 160), new(0, 148));
            Poly(c, "FFB612", new(0, 30), new(76, 80), new(0, 130));
            // Covers the middle of the yellow triangle; on the left edge yellow stays visible from
            // 30 to 42 and from 118 to 130.
            Poly(c, "000000", new(0, 42), new(58, 80), new(0, 118));
        }),
        ("it", c => V(c, "009246", "FFFFFF", "CE2B37")),
        ("ke", c =>
        {
            HWeighted(c, ("000000", 6), ("FFFFFF", 1), ("BB0000", 6), ("FFFFFF", 1), ("006600", 6));
            using var shield = Capy.ContentGen.Drawing.Gfx.Oval(120, 80, 20, 42);
            using var p = Capy.ContentGen.Drawing.Gfx.Fill(new SKColor(0xBB, 0, 0));
            c.DrawPath(shield, p);
            // Crosses the middle of the shield, from 102 to 138 and 72 to 88, so it must follow
            // it.
            Rect(c, 102, 72, 36, 16, "000000");
        }),
        ("mm", c => { H(c, "FECB00", "34B233", "EA2839"); Star(c, 120, 88, 54, "FFFFFF"); }),
        ("co", c => HWeighted(c, ("FCD116", 2), ("003893", 1), ("CE1126", 1))),
        ("kr", c =>
        {
            Field(c, "FFFFFF");
            c.Save();
            // Turning the canvas lets the disc be built with a level dividing line. The angle is
            // about the arctangent of 80 / 120, the slope of a 3 to 2 flag's diagonal.
            c.RotateDegrees(33.7f, 120, 80);
            // Red fills the whole disc; only the blue half needs a path, laid on top.
            using (var red = Capy.ContentGen.Drawing.Gfx.Fill(new SKColor(0xCD, 0x2E, 0x3A)))
                c.DrawCircle(120, 80, 40, red);
            using (var bottom = new SKPath())
            {
                bottom.MoveTo(80, 80);
                // A negative sweep from 180 degrees passes through the bottom, as y points down,
                // and ends at 160, 80. Each following arc starts where the last one ended, so the
                // false argument continues a single contour without stray lines.
                bottom.ArcTo(new SKRect(80, 40, 160, 120), 180, -180, false);
                // The S between the halves: blue bulges up on the right, red down on the left.
                bottom.ArcTo(new SKRect(120, 60, 160, 100), 0, -180, false);
                bottom.ArcTo(new SKRect(80, 60, 120, 100), 0, 180, false);
                bottom.Close();
                using var p = Capy.ContentGen.Drawing.Gfx.Fill(new SKColor(0, 0x47, 0xA0));
                c.DrawPath(bottom, p);
            }
            // Ends the tilt before the corner bars, whose positions are in upright coordinates.
            c.Restore();
            // Diagonally opposite corners share an angle. Each group turns around its own centre,
            // and the Save and Restore pair keeps the angles from adding up.
            foreach (var (x, y, a) in new[] { (44f, 36f, 56f), (196f, 36f, -56f), (44f, 124f, -56f), (196f, 124f, 56f) })
            {
                c.Save();
                c.RotateDegrees(a, x, y);
                // Three bars of height 5 at steps of 9 leave gaps of 4, covering y - 12 to y + 11.
                for (var i = 0; i < 3; i++) Rect(c, x - 16, y - 12 + i * 9, 32, 5, "000000");
                c.Restore();
            }
        }),
        ("sd", c => { H(c, "D21034", "FFFFFF", "000000"); Poly(c, "007229", new(0, 0), new(90, 80), new(0, 160)); }),
        ("ug", c => { H(c, "000000", "FCDC04", "D90000", "000000", "FCDC04", "D90000"); Disc(c, 120, 80, 30, "FFFFFF"); Disc(c, 120, 80, 12, "9E9E9E"); }),
        ("es", c => { HWeighted(c, ("AA151B", 1), ("F1BF00", 2), ("AA151B", 1)); Rect(c, 56, 62, 22, 36, "AA151B"); }),
        ("dz", c => { V(c, "006233", "FFFFFF"); Crescent(c, 124, 80, 38, -12, "D21034"); Star(c, 116, 80, 14, "D21034", 0); }),
        ("iq", c => { H(c, "CE1126", "FFFFFF", "000000"); Rect(c, 86, 70, 68, 20, "007A3D"); }),
        ("ar", c => { H(c, "74ACDF", "FFFFFF", "74ACDF"); Disc(c, 120, 80, 16, "F6B40E"); Ring(c, 120, 80, 20, "F6B40E", 3); }),
        ("af", c => { V(c, "000000", "D32011", "007A36"); Disc(c, 120, 80, 26, "FFFFFF"); Disc(c, 120, 80, 18, "D32011"); }),
        ("ye", c => H(c, "CE1126", "FFFFFF", "000000")),
        ("ca", c =>
        {
            VWeighted(c, ("D80621", 1), ("FFFFFF", 2), ("D80621", 1));
            c.Save();
            // DrawItem paints around the origin, so the origin moves to the flag's centre first.
            // Scaling before this move would put the leaf at 150, 100.
            c.Translate(120, 80);
            c.Scale(1.25f);
            HeldItemPainter.DrawItem(c, HeldItem.MapleLeaf, new SKColor(0xD8, 0x06, 0x21));
            c.Restore();
        }),
        ("pl", c => H(c, "FFFFFF", "DC143C")),
        ("ma", c =>
        {
            Field(c, "C1272D");
            using var star = Capy.ContentGen.Drawing.Gfx.Star(120, 82, 44, 17);
            using var p = Capy.ContentGen.Drawing.Gfx.Stroke(new SKColor(0, 0x62, 0x33), 7);
            // Only the star's outline is stroked, so the red field shows inside it.
            c.DrawPath(star, p);
        }),
        ("au", c =>
        {
            Field(c, "012169");
            // Uses the same helper as "gb" at a smaller size; the star below is centred under it
            // at x = 60.
            Union(c, 120, 80);
            Star(c, 60, 122, 20, "FFFFFF");
            foreach (var (x, y, r) in new[] { (180f, 28f, 10f), (150f, 70f, 10f), (208f, 64f, 10f), (180f, 132f, 12f), (196f, 96f, 6f) }) Star(c, x, y, r, "FFFFFF");
        }),
        ("my", c =>
        {
            // Fourteen stripes, seven of each colour, so unlike "us" the last one is white. The
            // 0.5 overlap works the same way.
            for (var i = 0; i < 14; i++) Rect(c, 0, i * Ht / 14f, W, Ht / 14f + 0.5f, i % 2 == 0 ? "CC0001" : "FFFFFF");
            Rect(c, 0, 0, 120, 92, "010066");
            Crescent(c, 48, 46, 30, 10, "FFCC00");
            Star(c, 88, 46, 16, "FFCC00");
        }),
        ("sa", c => { Field(c, "006C35"); Rect(c, 60, 56, 120, 8, "FFFFFF"); Band(c, 60, 104, 180, 104, 6, "FFFFFF"); Rect(c, 170, 98, 12, 16, "FFFFFF"); }),
        ("ua", c => H(c, "0057B7", "FFD700")),
        ("kh", c =>
        {
            HWeighted(c, ("032EA1", 1), ("E00025", 2), ("032EA1", 1));
            Rect(c, 84, 78, 72, 26, "FFFFFF");
            // Towers start at y = 80, 2 below the top of the white block, so they join without a
            // seam. The middle one peaks at 50, the others at 60.
            foreach (var x in new[] { 94f, 120f, 146f }) Poly(c, "FFFFFF", new(x - 9, 80), new(x, x == 120 ? 50 : 60), new(x + 9, 80));
        }),
        ("la", c => { HWeighted(c, ("CE1126", 1), ("002868", 2), ("CE1126", 1)); Disc(c, 120, 80, 30, "FFFFFF"); }),
        ("sg", c =>
        {
            H(c, "EF3340", "FFFFFF");
            Crescent(c, 52, 40, 26, 10, "FFFFFF");
            // The + 4 moves the whole ring of stars right, so the first lands at 80, 22.
            foreach (var (x, y) in new[] { (76f, 22f), (90f, 34f), (84f, 52f), (66f, 52f), (62f, 34f) }) Star(c, x + 4, y, 5, "FFFFFF");
        }),
        ("unknow", c =>
        {
            Field(c, "CFD8DC");
            Disc(c, 120, 80, 54, "64B5F6");
            Ring(c, 120, 80, 54, "FFFFFF", 4);
            using var s = Capy.ContentGen.Drawing.Gfx.Stroke(SKColors.White, 4);
            c.DrawOval(120, 80, 24, 54, s);
            c.DrawLine(66, 80, 174, 80, s);
            // At 26 from the centre, a circle of radius 54 is about 47 wide on each side; 74 to
            // 166 reaches 46, keeping the line inside the globe.
            c.DrawLine(74, 54, 166, 54, s);
            c.DrawLine(74, 106, 166, 106, s);
        }),
    ];
}
