/*
 * Makes damaged content on disk and checks the sentences shown for it. Missing files go through
 * ContentLookup.Find and ContentLookupText.Say; an unreadable catalogue goes from the thrown
 * exception through ContentDamage.From to ContentNotice.Damaged. Language is passed by name, and
 * the expected texts are pieces of the whole notice.
 */
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Scenes;

namespace Capy.Desktop.Tests;

/// <summary>What the content notice tells a player, in each language: counts that agree with their verb, and a damaged file by name and line, never the reader's type names.</summary>
public sealed class ContentNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case starts with an empty folder.
    /// FolderMissing relies on this: files left by an earlier case would lower the count of missing
    /// ones.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("capy-notice-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Names run from UI/f001.png to UI/f284.png, the order in which the notice lists the missing
    /// ones.
    /// </summary>
    static readonly string[] Expected = Enumerable.Range(1, 284).Select(i => $"UI/f{i:000}.png").ToArray();

    ContentLookup FolderMissing(int missing)
    {
        var folder = Path.Combine(root, "game", "content");
        Directory.CreateDirectory(Path.Combine(folder, "UI"));
        // Leaves out the first names of the list: with missing = 2, f001 and f002 are absent and
        // f003 to f284 are written.
        foreach (var f in Expected.Skip(missing)) File.WriteAllText(Path.Combine(folder, f), "x");
        return ContentLookup.Find(Path.Combine(root, "game"), root, Expected);
    }

    /// <summary>
    /// At most three names are listed and the rest are counted: 5 missing gives f001 to f003 "and 2
    /// more". English changes its verb between 1 and 2; the Vietnamese wording does not.
    /// </summary>
    [Theory]
    [InlineData(1, "English", "1 of its 284 files is missing (UI/f001.png)")]
    [InlineData(2, "English", "2 of its 284 files are missing (UI/f001.png, UI/f002.png)")]
    [InlineData(5, "English", "5 of its 284 files are missing (UI/f001.png, UI/f002.png, UI/f003.png and 2 more)")]
    [InlineData(1, "Vietnamese", "bị thiếu 1 trong 284 tệp (UI/f001.png)")]
    [InlineData(5, "Vietnamese", "bị thiếu 5 trong 284 tệp (UI/f001.png, UI/f002.png, UI/f003.png và 2 tệp khác)")]
    public void Missing_files_are_counted_with_the_right_verb_in_each_language(int missing, string language, string expected)
    {
        var lookup = FolderMissing(missing);
        Assert.Contains(expected, ContentLookupText.Say(lookup, language));
        // The log's line agrees in number as well.
        Assert.Contains(missing == 1 ? "1 of its 284 files is missing" : $"{missing} of its 284 files are missing", lookup.Problem);
    }

    [Theory]
    [InlineData("English", "the file BagData.json cannot be read (line 3)", "Reinstall the game")]
    [InlineData("Vietnamese", "không đọc được tệp BagData.json (dòng 3)", "cài đặt lại")]
    public void A_damaged_catalogue_is_named_with_its_line_and_no_reader_words(string language, string expected, string advice)
    {
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(content);
        // The id of the first entry is text where a number belongs, on the third line.
        File.WriteAllText(Path.Combine(content, "BagData.json"), "[\n  {\n    \"id\": \"one\"\n  }\n]\n");
        // Catches the real reader's exception, so the file name and line in the notice come from
        // an actual failure and not from a made-up one.
        var fault = Record.Exception(() => DataManager.ReadCatalogue<BagData>(new ContentResourceLoader(content), "BagData"));
        Assert.NotNull(fault);

        var said = ContentNotice.Damaged(ContentDamage.From(fault), language);
        Assert.Contains(expected, said);
        Assert.Contains(advice, said);
        // Pieces of .NET and JSON reader messages; finding one means the exception's own text
        // leaked into the notice.
        foreach (var reader in new[] { "`", "List", "BytePositionInLine", "LineNumber", "System.", "JSON value" })
            Assert.DoesNotContain(reader, said);
    }

    [Fact]
    public void Damage_without_a_file_still_tells_the_player_what_to_do()
    {
        // This exception names no file or line, so the notice has to fall back to general advice
        // and still keep the message's "List`1" out.
        var said = ContentNotice.Damaged(ContentDamage.From(new InvalidOperationException("List`1 broke")), "English");
        Assert.DoesNotContain("List", said);
        Assert.Contains("Reinstall the game", said);
    }
}
