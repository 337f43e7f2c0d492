using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Scenes;
using Raylib_cs;
using Color = Capy.Engine.Color;
using Xunit.Abstractions;

namespace Capy.Desktop.Tests;

/// <summary>
/// The WCAG contrast of every button style's label against its face, measured from the face pictures
/// that ship and the colours the label kit gives a button's label. White labels are carried by their
/// rim: white against the rim, and the rim against the face.
/// </summary>
public sealed class ButtonContrastTests(ITestOutputHelper output)
{
    /// <summary>Small text's level; the bold large labels need 3:1, but the same styles dress 24-unit tags.</summary>
    const double SmallText = 4.5;
    /// <summary>The level a shape needs to stand apart from what is around it.</summary>
    const double Shape = 3.0;

    [Theory]
    [InlineData(ButtonStyle.Green)]
    [InlineData(ButtonStyle.Blue)]
    [InlineData(ButtonStyle.Gold)]
    [InlineData(ButtonStyle.Violet)]
    [InlineData(ButtonStyle.Coral)]
    public void Every_button_label_reads_against_its_face(ButtonStyle style)
    {
        var log = new Log();
        var services = GameServices.Over(ContentRoot.Find()!, new MemoryKeyValueStore(), log);
        var ui = new Ui(services.Resources, services.Localization, log);
        var root = new SceneObject(new Scene(1, log), "Root");
        var (button, label) = ui.LabelledButton(root, "Button", style, Place.Center().Sized(440, 160));
        var face = ((Capy.Engine.Image)button.targetGraphic!).sprite ?? throw new InvalidOperationException($"no face picture for {style}");

        var (lightest, median, darkest) = FaceColours(face.texture.Path);
        double labelFace = Math.Min(Contrast(label.color, lightest), Contrast(label.color, darkest));
        bool rimmed = label.outlineWidth >= 3 && label.outlineColor.a >= 0.99f;
        double labelRim = rimmed ? Contrast(label.color, label.outlineColor) : 0;
        double rimFace = rimmed ? Math.Min(Contrast(label.outlineColor, lightest), Contrast(label.outlineColor, darkest)) : 0;
        output.WriteLine($"{style}: label {Hex(label.color)} on face {Hex(median)} (from {Hex(darkest)} to {Hex(lightest)}): "
            + $"{Contrast(label.color, median):0.00}:1 at the median, {labelFace:0.00}:1 at worst"
            + (rimmed ? $"; rim {Hex(label.outlineColor)} {label.outlineWidth:0} wide: label/rim {labelRim:0.00}:1, rim/face {rimFace:0.00}:1 at worst" : "; no rim"));

        if (rimmed)
        {
            Assert.True(labelRim >= SmallText, $"{style}: label against its rim {labelRim:0.00}:1");
            Assert.True(rimFace >= Shape, $"{style}: the rim against the face {rimFace:0.00}:1");
        }
        else
            Assert.True(labelFace >= SmallText, $"{style}: label against the face {labelFace:0.00}:1");
    }

    /// <summary>
    /// The face under a label: the picture's opaque pixels between its top gloss line and its bottom lip,
    /// right of the coin or play mark some styles draw at the left; the 2nd and 98th percentiles of
    /// lightness stand for its lightest and darkest, so a stray edge pixel does not.
    /// </summary>
    static (Color lightest, Color median, Color darkest) FaceColours(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new List<Color>();
            for (int y = 24; y < image.Height - 36; y++)
                for (int x = 160; x < image.Width - 30; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.A == 255) pixels.Add(new Color(c.R / 255f, c.G / 255f, c.B / 255f, 1));
                }
            Assert.True(pixels.Count > 1000, $"{path}: too few face pixels");
            pixels.Sort((a, b) => Luminance(a).CompareTo(Luminance(b)));
            return (pixels[pixels.Count * 98 / 100], pixels[pixels.Count / 2], pixels[pixels.Count * 2 / 100]);
        }
        finally { Raylib.UnloadImage(image); }
    }

    static double Channel(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    static double Luminance(Color c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);

    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static string Hex(Color c) => $"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}";

    [Theory]
    // Black on white is the largest contrast there is, a colour against itself the least.
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#4CAF50", "#4CAF50", 1.0)]
    // The old white label on the style's gold.
    [InlineData("#FFFFFF", "#FFC107", 1.63)]
    public void Contrast_is_measured_as_the_standard_defines_it(string a, string b, double expected) =>
        Assert.Equal(expected, Contrast(Color.FromHex(a), Color.FromHex(b)), 2);
}
