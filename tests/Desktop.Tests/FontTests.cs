/*
 * Checks the choice of a font that can show Vietnamese: parsing a font's character map, judging
 * the configured font, and falling back to fonts found in folders. Write puts small generated
 * fonts into a temporary folder, and FontLocator.Choose is given the setting, the folders to
 * search and a log, so the fonts installed on the machine play no part. Most cases check both the
 * chosen path and the log entries, since a rejected setting must be reported as well as replaced.
 * The last test checks the set of characters to load.
 */
using Capy.Engine;

namespace Capy.Desktop.Tests;

public sealed class FontTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-fonts-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Contains the locator's own probe text, so a font built from it passes the Vietnamese check;
    /// one built from "ABC abc" alone fails it.
    /// </summary>
    const string Vietnamese = "ABC abc " + FontLocator.Probe;

    /// <summary>
    /// Creates the parent folders as needed and returns the full path, which the tests compare with
    /// the locator's answer.
    /// </summary>
    string Write(string relative, byte[] data)
    {
        var path = Path.Combine(dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
        return path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coverage_reads_the_character_map(bool collection)
    {
        // The exclamation mark only quiets the compiler; the next line does the real null check.
        var c = TrueTypeCoverage.Parse(TinyFont.WithCharacters("Aé", collection))!;
        Assert.NotNull(c);
        Assert.True(c.Has('A'));
        Assert.True(c.Has('é'));
        Assert.False(c.Has('B'));
        Assert.False(c.Has('Ặ'));
        Assert.True(c.HasAll("AéA"));
        // One missing character is enough to fail the whole text.
        Assert.False(c.HasAll("Aé!"));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 5 })]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>', 0, 0, 0, 0, 0, 0 })]
    public void Files_that_are_not_fonts_have_no_coverage(byte[] data)
    {
        Assert.Null(TrueTypeCoverage.Parse(data));
    }

    [Fact]
    public void A_truncated_font_covers_nothing_and_does_not_throw()
    {
        var full = TinyFont.WithCharacters(Vietnamese);
        // Cutting 20 bytes off the end leaves the start of the file intact, so the parser gets
        // past the header before data runs out.
        var cut = full[..(full.Length - 20)];
        var c = TrueTypeCoverage.Parse(cut);
        // Either answer is accepted, no coverage at all or coverage short of the probe; both keep
        // the font from being chosen.
        Assert.True(c == null || !c.HasAll(FontLocator.Probe));
    }

    [Fact]
    public void The_setting_wins_when_it_has_Vietnamese()
    {
        var setting = Write("mine.ttf", TinyFont.WithCharacters(Vietnamese));
        var machine = Write("sys/DejaVuSans.ttf", TinyFont.WithCharacters(Vietnamese));
        var log = new Log();
        // Only "sys" is searched and mine.ttf lies outside it, so that font can be reached through
        // the setting alone.
        var choice = FontLocator.Choose(setting, new[] { Path.Combine(dir, "sys") }, log);
        Assert.Equal(Path.GetFullPath(setting), choice!.Regular);
        Assert.Empty(log.Entries);
        Assert.NotEqual(machine, choice.Regular);
    }

    [Fact]
    public void A_setting_without_Vietnamese_is_reported_and_a_machine_font_is_used()
    {
        var setting = Write("latin.ttf", TinyFont.WithCharacters("ABC abc"));
        var regular = Write("sys/dejavu/DejaVuSans.ttf", TinyFont.WithCharacters(Vietnamese));
        var bold = Write("sys/dejavu/DejaVuSans-Bold.ttf", TinyFont.WithCharacters(Vietnamese));
        var log = new Log();
        var choice = FontLocator.Choose(setting, new[] { Path.Combine(dir, "sys") }, log);
        Assert.Equal(regular, choice!.Regular);
        // The bold face is found from its file name beside the regular one.
        Assert.Equal(bold, choice.Bold);
        var e = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, e.Level);
        Assert.Contains("has no Vietnamese letters", e.Text);
    }

    // What the error says is what is wrong with the file given.
    [Theory]
    [InlineData("folder", "is a folder, not a font file")]
    [InlineData("missing.ttf", "does not exist")]
    [InlineData("text.ttf", "is not a TrueType font")]
    [InlineData("no-dong.ttf", "lacks ₫, which the game's text needs")]
    [InlineData("latin.ttf", "has no Vietnamese letters")]
    public void A_setting_that_cannot_be_used_says_why_and_a_machine_font_is_used(string name, string why)
    {
        // Each row creates every file but missing.ttf, and the name then picks which one is the
        // setting.
        Directory.CreateDirectory(Path.Combine(dir, "folder"));
        Write("text.ttf", "not a font"u8.ToArray());
        // This font lacks a single probe character, so the message must name that character
        // instead of saying that Vietnamese is missing altogether.
        Write("no-dong.ttf", TinyFont.WithCharacters(Vietnamese.Replace("₫", "")));
        Write("latin.ttf", TinyFont.WithCharacters("ABC abc"));
        var machine = Write("sys/DejaVuSans.ttf", TinyFont.WithCharacters(Vietnamese));
        var log = new Log();
        var setting = Path.Combine(dir, name);
        var choice = FontLocator.Choose(setting, new[] { Path.Combine(dir, "sys") }, log);
        Assert.Equal(machine, choice!.Regular);
        var e = Assert.Single(log.Entries);
        Assert.Equal($"Font {setting} {why}; looking for a font on this machine.", e.Text);
    }

    [Fact]
    public void Friendlier_fonts_come_first_and_fonts_without_Vietnamese_are_passed_over()
    {
        // The folders a, b and c put DejaVu first in name order, so taking files as they are
        // listed would give the wrong font; the order must come from the font names.
        Write("sys/a/DejaVuSans.ttf", TinyFont.WithCharacters(Vietnamese));
        var nunito = Write("sys/b/Nunito-Regular.ttf", TinyFont.WithCharacters("ABC"));
        var noto = Write("sys/c/NotoSans-Regular.ttf", TinyFont.WithCharacters(Vietnamese));
        var folders = new[] { Path.Combine(dir, "sys") };
        // Candidates ranks without looking at the characters: Nunito heads the list although it
        // holds only "ABC". Choose is what passes it over.
        Assert.Equal(nunito, FontLocator.Candidates(folders)[0].Regular);
        var choice = FontLocator.Choose(null, folders, new Log());
        Assert.Equal(noto, choice!.Regular);
        Assert.Null(choice.Bold);
    }

    [Fact]
    public void No_font_with_Vietnamese_is_one_clear_error_line_and_no_choice()
    {
        Write("sys/DejaVuSans.ttf", TinyFont.WithCharacters("ABC"));
        var log = new Log();
        // The folder "nowhere" is never created, so a search folder that does not exist must be
        // skipped without an exception or a log entry.
        Assert.Null(FontLocator.Choose(Path.Combine(dir, "missing.ttf"), new[] { Path.Combine(dir, "sys"), Path.Combine(dir, "nowhere") }, log));
        // One entry is for the rejected setting and one for the search that found nothing.
        Assert.Equal(2, log.Entries.Count);
        Assert.Contains("does not exist", log.Entries[0].Text);
        Assert.Contains("No font with Vietnamese letters", log.Entries[1].Text);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
    }

    [Fact]
    public void The_loaded_characters_cover_English_and_Vietnamese()
    {
        var all = FontCodepoints.All().ToHashSet();
        // Runes are whole code points, the same unit as the loaded set.
        foreach (var r in "CẶP ĐÔI! TĂNG RẤT NHIỀU Ơơ Ưư ₫ … “quotes” é ñ ß".EnumerateRunes())
            Assert.Contains(r.Value, all);
        // Text in decomposed form stores a letter and its marks as separate code points, so the
        // marks must be loaded too.
        Assert.Contains(0x0300, all); // combining grave
        Assert.Contains(0x0323, all); // combining dot below
    }
}
