using System.Globalization;
using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Scenes;

/// <summary>
/// Builds the game from the command line's values: the play options, and the headless autoplay
/// that plays whole games and writes a report.
/// </summary>
public static class GameLaunch
{
    /// <summary>The game's own command-line options: name, value name (null for a flag), help.</summary>
    public static readonly IReadOnlyList<(string name, string? value, string help)> CommandLineOptions = new (string, string?, string)[]
    {
        ("play", null, "start a game at once, without the menus"),
        ("set", "ID", "skin set of the game (with --play or --autoplay)"),
        ("bag", "ID", "bag design of the game"),
        ("wish", "I", "wished figure, 0 to 9"),
        ("first-round", "N", "bags of the first round: 10, 20 or 40"),
        ("autoplay", "GAMES", "headless: play GAMES whole games through the scene and quit"),
        ("report", "FILE", "where --autoplay writes its JSON report"),
        ("open-all", null, "autoplay opens every round at once instead of tearing each bag"),
    };

    /// <summary>Reads the play options; a bad value is an <see cref="ArgumentException"/> saying which.</summary>
    public static GameOptions Options(SceneContext ctx) => new()
    {
        Play = ctx.HasOption("play"),
        Set = Int(ctx, "set"),
        Bag = Int(ctx, "bag"),
        Wish = Int(ctx, "wish") ?? 0,
        FirstRound = Int(ctx, "first-round") ?? 10,
        OpenAll = ctx.HasOption("open-all"),
    };

    static int? Int(SceneContext ctx, string name)
    {
        if (ctx.Option(name) is not { } text) return null;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new ArgumentException($"--{name} needs a whole number, not \"{text}\"");
        return v;
    }

    /// <summary>The game scene. With --play (and for now always) a game starts at once and starts over when it ends.</summary>
    public static GameScene Build(Scene scene, SceneContext ctx)
    {
        var content = ctx.ContentRoot ?? throw new InvalidOperationException("The game's content folder was not found");
        var options = Options(ctx);
        var services = GameServices.Open(content, ctx.DataFolder, ctx.Log);
        PlaySession? session = null;
        var game = GameSceneBuilder.Build(scene, services, g =>
        {
            session = new PlaySession(g, options);
            return new PlayModeScreens(g, session);
        });
        if (game.Data.LoadError == null)
        {
            if (PlaySession.Validate(game, options) is { } bad) throw new ArgumentException(bad);
            new SceneObject(scene, "PlayStarter").AddComponent<PlayStarter>(p => p.session = session);
        }
        return game;
    }

    /// <summary>Plays the games of --autoplay headless and writes the report; returns the exit code.</summary>
    public static int RunAutoplay(SceneContext ctx, TextWriter output)
    {
        var content = ctx.ContentRoot ?? throw new InvalidOperationException("The game's content folder was not found");
        int games = Int(ctx, "autoplay") ?? 1;
        if (games < 1) throw new ArgumentException("--autoplay needs at least one game");
        var reportPath = ctx.Option("report") ?? throw new ArgumentException("--autoplay needs --report FILE");
        var play = new Autoplay(content, Options(ctx), ctx.Seed, ctx.Log);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var report = play.Run(games);
        clock.Stop();
        File.WriteAllText(reportPath, JsonSettings.ToJson(report));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{games} games, {play.Frames} frames in {clock.Elapsed.TotalSeconds:0.000} s ({games / clock.Elapsed.TotalSeconds:0.0} games/s); report: {reportPath}"));
        return 0;
    }
}
