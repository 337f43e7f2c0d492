/*
 * Reads the command line into absolute paths, with null for arguments it does not accept.
 */
namespace Capy.ContentGen;

public sealed record GeneratorOptions(string OutDir, string? SheetPath)
{
    public static GeneratorOptions? Parse(string[] args)
    {
        string? outDir = null, sheet = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value to follow, so a trailing "--out" falls through to
                // default and yields null. The increment skips the value, and a repeated option
                // keeps its last one.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                default: return null;
            }
        }
        return new GeneratorOptions(Path.GetFullPath(outDir ?? DefaultContentDir()), sheet == null ? null : Path.GetFullPath(sheet));
    }

    /// <summary>The repository's content folder: found by walking up to the solution file.</summary>
    private static string DefaultContentDir()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CapyBlindBag.slnx")))
                return Path.Combine(dir.FullName, "content");
        // No solution file up to the drive's root: use the current directory.
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}
