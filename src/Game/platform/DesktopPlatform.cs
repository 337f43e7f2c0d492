namespace Capy.Game.Platform;

/// <summary>The desktop systems whose data folder conventions differ.</summary>
internal enum DesktopPlatform { Linux, Windows, MacOS }
