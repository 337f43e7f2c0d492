/*
 * Pins how the player's language is picked from three sources: the locale variables, a Windows
 * language id and a language tag. Each theory calls a separate entry point of SystemLanguage with
 * plain values, so the results do not depend on the machine's own locale.
 */
using Capy.Desktop;

namespace Capy.Desktop.Tests;

public class SystemLanguageTests
{
    [Theory]
    [InlineData(null, null, null, "vi_VN.UTF-8", "Vietnamese")]
    [InlineData("vi:en_US", null, null, "en_US.UTF-8", "Vietnamese")]   // LANGUAGE wins
    [InlineData(null, "en_GB.UTF-8", null, "vi_VN.UTF-8", "English")]   // LC_ALL over LANG
    [InlineData(null, null, "vi_VN", "en_US", "Vietnamese")]
    [InlineData(null, null, null, "C.UTF-8", "English")]
    [InlineData(null, null, null, "fr_FR.UTF-8", "Unknown")]
    [InlineData(null, null, null, null, "English")]
    public void Read_from_the_locale_variables(string? language, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // An unset variable is stored as null, and GetValueOrDefault gives null for an absent name
        // too, so the lookup never throws whichever variable is asked for.
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Name(v => env.GetValueOrDefault(v)));
    }

    /// <summary>
    /// The low ten bits carry the language: 0x0409 and 0x0809 both leave 0x009, hence English
    /// twice.
    /// </summary>
    [Theory]
    [InlineData((ushort)0x042A, "Vietnamese")]  // vi-VN
    [InlineData((ushort)0x0409, "English")]     // en-US
    [InlineData((ushort)0x0809, "English")]     // en-GB: the region bits do not matter
    [InlineData((ushort)0x040C, "Unknown")]     // fr-FR
    [InlineData((ushort)0x0804, "Unknown")]     // zh-CN
    public void Read_from_a_Windows_language_id(ushort id, string expected) =>
        Assert.Equal(expected, SystemLanguage.FromWindowsLanguageId(id));

    /// <summary>
    /// "EN-us" keeps the match independent of letter case.
    /// </summary>
    [Theory]
    [InlineData("vi-VN", "Vietnamese")]
    [InlineData("vi", "Vietnamese")]
    [InlineData("en-GB", "English")]
    [InlineData("EN-us", "English")]
    [InlineData("zh-Hans-CN", "Unknown")]
    [InlineData("fr-FR", "Unknown")]
    public void Read_from_a_preferred_language_tag(string tag, string expected) =>
        Assert.Equal(expected, SystemLanguage.FromTag(tag));
}
