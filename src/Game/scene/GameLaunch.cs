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

    /// <summary>The ad network's and consent step's settings of the command line.</summary>
    public static BootOptions Boot(SceneContext ctx)
    {
        var consent = Platform.Ads.ConsentSetting.Ask;
        if (ctx.Option("consent") is { } text && !BootOptions.TryParseConsent(text, out consent))
            throw new ArgumentException($"--consent is ask, yes or no, not \"{text}\"");
        return new BootOptions
        {
            AdsFill = Real(ctx, "ads-fill") ?? 1f,
            AdsDelay = Real(ctx, "ads-delay") ?? new BootOptions().AdsDelay,
            Consent = consent,
        };
    }

    static float? Real(SceneContext ctx, string name)
    {
        if (ctx.Option(name) is not { } text) return null;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw new ArgumentException($"--{name} needs a number, not \"{text}\"");
        return v;
    }

    static int? Int(SceneContext ctx, string name)
    {
        if (ctx.Option(name) is not { } text) return null;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new ArgumentException($"--{name} needs a whole number, not \"{text}\"");
        return v;
    }

    /// <summary>
    /// The game scene. A launch starts on the loading screen with the cloud and ad services behind it;
    /// with --play a game starts at once instead, and starts over when it ends.
    /// </summary>
    public static GameScene Build(Scene scene, SceneContext ctx)
    {
        var content = ctx.ContentRoot ?? throw new InvalidOperationException("The game's content folder was not found");
        var options = Options(ctx);
        var boot = Boot(ctx);
        // A game started at once has nobody to read a consent form yet: it counts as answered unless --consent says.
        if (options.Play && !ctx.HasOption("consent")) boot = boot with { Consent = Platform.Ads.ConsentSetting.Yes };
        var services = GameServices.Open(content, ctx.DataFolder, ctx.Log);
        PlaySession? session = null;
        var game = GameSceneBuilder.Build(scene, services, g =>
        {
            session = new PlaySession(g, options);
            return new SceneScreens(g, new PlayModeScreens(g, session));
        }, boot, ctx.DataFolder, startOnLoading: !options.Play);
        if (game.Data.LoadError is { } damaged) throw new InvalidOperationException(damaged);
        if (!options.Play) return game;
        if (PlaySession.Validate(game, options) is { } bad) throw new ArgumentException(bad);
        new SceneObject(scene, "PlayStarter").AddComponent<PlayStarter>(p => p.session = session);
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
