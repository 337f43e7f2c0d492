namespace Capy.ContentGen.Ui;

/// <summary>One interface picture: its file name under UI/, its native size and what it is for.</summary>
public sealed record UiPiece(string Name, int Width, int Height, string Use);
