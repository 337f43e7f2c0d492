namespace Capy.Desktop;

/// <summary>The font files text is drawn with: a regular face and, when the family has one, its bold face.</summary>
public sealed record FontChoice(string Regular, string? Bold);
