namespace Capy.Game.Platform;

/// <summary>A language the player can pick: the number the record stores, its text table and its name.</summary>
public sealed record Language(int Id, string Table, TextKey Label);
