using Capy.Game.Scenes;

namespace Capy.Desktop;

/// <summary>What the content notice says of a content folder that was not found or has files missing.</summary>
public static class ContentLookupText
{
    public static string Say(ContentLookup lookup, string language) =>
        lookup.Ok ? ""
        : lookup.ExpectedCount == 0 ? ContentNotice.NotFound(lookup.Folder, language)
        : ContentNotice.Missing(lookup.Folder, lookup.MissingFiles, lookup.ExpectedCount, language);
}
