/*
 * Checks the flag pictures from both sides: each listed code must have a readable landscape PNG,
 * and each PNG in the folder must carry a well-formed name. Flags beyond the list are allowed if
 * their names fit.
 */
namespace Capy.Content.Tests;

public class FlagTests
{
    // The forty most populous countries, Vietnam among them, and the picture for an unknown country.
    public static TheoryData<string> Codes =>
    [
        "in", "cn", "us", "id", "pk", "ng", "br", "bd", "ru", "et", "mx", "jp", "eg", "ph", "cd", "vn", "ir", "tr", "de", "th",
        "gb", "tz", "fr", "za", "it", "ke", "mm", "co", "kr", "sd", "ug", "es", "dz", "iq", "ar", "af", "ye", "ca", "pl", "ma",
        "unknow",
    ];

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_country_has_a_flag_in_landscape(string code)
    {
        var png = PngInfo.Read(ContentFiles.PathOf($"flag/{code}.png"));
        Assert.NotNull(png);
        Assert.True(png.Width > png.Height);
    }

    [Fact]
    public void Flag_names_are_lower_case_codes()
    {
        // Names such as VN or usa fail here; a two-letter name is not checked against real country
        // codes.
        foreach (var name in Directory.GetFiles(ContentFiles.PathOf("flag"), "*.png").Select(Path.GetFileNameWithoutExtension))
            Assert.True(name == "unknow" || (name!.Length == 2 && name.All(char.IsAsciiLetterLower)), name);
    }
}
