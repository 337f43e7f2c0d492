using System.Globalization;
using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Scenes;

/// <summary>
/// The window a launch without its content, or with damaged content, shows: what is wrong and where
/// the game looked, in the player's language, until the player closes it. Nothing here may need the
/// content folder (its tables may be the damaged files), so the wording lives here, in plain shapes and text.
/// </summary>
public static class ContentNotice
{
    public const string Heading = "Capy Blind Bags cannot start";

    sealed record Wording(string Heading, string NotFound, string OneMissing, string ManyMissing, string More,
        string DamagedAt, string DamagedFile, string Damaged);

    static readonly Wording English = new(
        Heading,
        "The game's content folder was not found: it belongs at {0}. Reinstall the game.",
        "The game's content folder {0} is incomplete: 1 of its {2} files is missing ({3}). Reinstall the game.",
        "The game's content folder {0} is incomplete: {1} of its {2} files are missing ({3}). Reinstall the game.",
        " and {0} more",
        "The game's content is damaged: the file {0} cannot be read (line {1}). Reinstall the game.",
        "The game's content is damaged: the file {0} cannot be read. Reinstall the game.",
        "The game's content is damaged and cannot be read. Reinstall the game.");

    static readonly Wording Vietnamese = new(
        "Capy Blind Bags không thể khởi động",
        "Không tìm thấy thư mục nội dung của trò chơi: thư mục này phải ở {0}. Hãy cài đặt lại trò chơi.",
        "Thư mục nội dung {0} của trò chơi bị thiếu 1 trong {2} tệp ({3}). Hãy cài đặt lại trò chơi.",
        "Thư mục nội dung {0} của trò chơi bị thiếu {1} trong {2} tệp ({3}). Hãy cài đặt lại trò chơi.",
        " và {0} tệp khác",
        "Nội dung của trò chơi bị hỏng: không đọc được tệp {0} (dòng {1}). Hãy cài đặt lại trò chơi.",
        "Nội dung của trò chơi bị hỏng: không đọc được tệp {0}. Hãy cài đặt lại trò chơi.",
        "Nội dung của trò chơi bị hỏng, không đọc được. Hãy cài đặt lại trò chơi.");

    /// <summary>The wording for a system language as the game names it ("English", "Vietnamese").</summary>
    static Wording For(string language) =>
        Languages.Named(language).Table == LocalizationController.Vietnamese ? Vietnamese : English;

    /// <summary>The heading in <paramref name="language"/>.</summary>
    public static string HeadingIn(string language) => For(language).Heading;

    /// <summary>How many missing files a notice names before it counts the rest.</summary>
    public const int FilesNamed = 3;

    /// <summary>That no content folder was found where it belongs, <paramref name="folder"/>, in <paramref name="language"/>.</summary>
    public static string NotFound(string folder, string language) => Format(For(language).NotFound, folder);

    /// <summary>That <paramref name="folder"/> lacks <paramref name="missing"/> of its <paramref name="expected"/> files, in <paramref name="language"/>.</summary>
    public static string Missing(string folder, IReadOnlyList<string> missing, int expected, string language)
    {
        var w = For(language);
        var shown = string.Join(", ", missing.Take(FilesNamed))
            + (missing.Count > FilesNamed ? Format(w.More, missing.Count - FilesNamed) : "");
        return Format(missing.Count == 1 ? w.OneMissing : w.ManyMissing, folder, missing.Count, expected, shown);
    }

    /// <summary>What is wrong with content that could not be read, in <paramref name="language"/>: the file and line, never the reader's own words.</summary>
    public static string Damaged(ContentDamage? damage, string language)
    {
        var w = For(language);
        return damage switch
        {
            { File: { } file, Line: { } line } => Format(w.DamagedAt, file, line),
            { File: { } file } => Format(w.DamagedFile, file),
            _ => w.Damaged,
        };
    }

    static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);

    public static Text Build(Scene scene, string problem)
    {
        var canvas = new SceneObject(scene, "Canvas");
        canvas.transform.Stretch();
        Ui.Stretch(canvas, "Background").AddComponent<Image>(i => { i.color = Palette.Cream; i.raycastTarget = false; });
        Ui.Rect(canvas, "Panel", Place.Center().Sized(960, 800), Palette.Peach);
        var heading = Ui.Label(canvas, "Heading", HeadingIn(scene.Application.systemLanguage), Place.Center(0, 270).Sized(900, 120), 64, Palette.TextBrown);
        heading.wrap = false;
        heading.minFontSize = 40;
        var body = Ui.Label(canvas, "Problem", problem, Place.Center(0, -70).Sized(860, 520), 46, Palette.TextBrown, bold: false);
        body.minFontSize = 24;
        return body;
    }
}
