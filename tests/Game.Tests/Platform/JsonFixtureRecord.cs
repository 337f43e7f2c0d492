namespace Capy.Game.Tests.Platform;

/// <summary>A record shaped like the game's: fields with initialisers, out of alphabetical order.</summary>
public sealed class JsonFixtureRecord
{
    public bool zeta = true;
    public int alpha = 7;
    public string? name = "Capybara";
    public string? nothing;
    public List<int>? numbers;
    public List<int> filled = new() { 1 };
    public JsonFixtureEntry entry = new();
    public List<JsonFixtureEntry> entries = new();
}
