/*
 * Command line entry: unusable arguments print the usage and return 2; otherwise the generator
 * runs, and the contact sheet is saved only afterwards, once it is filled.
 */
using Capy.ContentGen;

var options = GeneratorOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: ContentGen [--out DIR] [--sheet FILE.png]");
    return 2;
}
var sheet = options.SheetPath != null ? new ContactSheet() : null;
var output = new ContentOutput(options.OutDir, sheet);
Generator.Run(output, sheet);
Console.WriteLine($"wrote {output.FileCount} files to {options.OutDir}");
if (sheet != null && options.SheetPath != null)
{
    sheet.Save(options.SheetPath);
    Console.WriteLine($"contact sheet: {options.SheetPath}");
}
return 0;
