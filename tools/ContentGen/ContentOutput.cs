/*
 * Puts generated content on disk beneath Root. Png and Text turn their input into bytes and hand
 * them to Bytes, which creates the folder, writes the file and counts it. CleanOwnedFolders has to
 * run before the first write, since it deletes whole folders.
 */
using System.Text;
using SkiaSharp;

namespace Capy.ContentGen;

/// <summary>Writes generated files under the content folder and remembers pictures for the contact sheet.</summary>
public sealed class ContentOutput(string root, ContactSheet? sheet)
{
    /// <summary>
    /// Only these folders are wiped; files elsewhere under Root are just overwritten when written
    /// again.
    /// </summary>
    public static readonly string[] OwnedFolders = ["SetIcons", "ThemeIcons", "Skeletons", "UI", "flag", "HouseAds", "Audio", "Icon"];

    public string Root { get; } = root;
    public int FileCount { get; private set; }

    /// <summary>Removes what an earlier run wrote, so a renamed piece never lingers.</summary>
    public void CleanOwnedFolders()
    {
        foreach (var folder in OwnedFolders)
        {
            var dir = Path.Combine(Root, folder);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    public void Png(string relativePath, SKImage image, string? sheetGroup = null, string? label = null)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"PNG encode failed for {relativePath}");
        Bytes(relativePath, data.ToArray());
        // No group, or no sheet, means the file is written without a review entry.
        if (sheetGroup != null) sheet?.Add(sheetGroup, label ?? Path.GetFileNameWithoutExtension(relativePath), image);
    }

    /// <summary>
    /// UTF-8 without a byte order mark and LF line ends give the same bytes on every platform.
    /// </summary>
    public void Text(string relativePath, string text) =>
        Bytes(relativePath, new UTF8Encoding(false).GetBytes(text.Replace("\r\n", "\n")));

    public void Bytes(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        FileCount++;
    }
}
