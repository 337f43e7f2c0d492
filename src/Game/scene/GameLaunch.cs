using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>
/// Builds the game from the command line's values: the play options, and the headless autoplay
/// that plays whole games and writes a report. Every value is read through the one option table.
/// </summary>
public static class GameLaunch
{
    /// <summary>Reads the play options; a bad value is an <see cref="ArgumentException"/> saying which.</summary>
    public static GameOptions Options(SceneContext ctx) => Options(ctx.Options);

    static GameOptions Options(IReadOnlyDictionary<string, string> o) => new()
    {
        Play = CommandLineOptions.Flag(o, "play"),
        Set = CommandLineOptions.Int(o, "set"),
        Bag = CommandLineOptions.Int(o, "bag"),
        Wish = CommandLineOptions.Int(o, "wish") ?? 0,
        FirstRound = CommandLineOptions.Int(o, "first-round") ?? 10,
        Card = CommandLineOptions.Int(o, "card"),
        DoubleClaim = CommandLineOptions.Text(o, "claim") == "double",
        Buy = CommandLineOptions.Flag(o, "buy"),
        OpenAll = CommandLineOptions.Flag(o, "open-all"),
    };

    /// <summary>The services' settings of the command line: the ad network, the consent step, the cloud server and the geolocation service.</summary>
    public static BootOptions Boot(SceneContext ctx) => Boot(ctx.Options);

    static BootOptions Boot(IReadOnlyDictionary<string, string> o) => new()
    {
        AdsFill = CommandLineOptions.Real(o, "ads-fill") ?? 1f,
        AdsDelay = CommandLineOptions.Real(o, "ads-delay") ?? new BootOptions().AdsDelay,
        Consent = CommandLineOptions.Consent(o) ?? Platform.Ads.ConsentSetting.Ask,
        Backend = CommandLineOptions.Text(o, "backend"),
        Geo = CommandLineOptions.Text(o, "geo"),
    };

    /// <summary>
    /// What can be checked before any game is played or any of the player's files is opened: the
    /// options and their paths, and the chosen set and bag against the catalogues.
    /// </summary>
    /// <exception cref="LaunchException">A bad option or path (status 2) or an unreadable catalogue (status 1).</exception>
    public static void Preflight(IReadOnlyDictionary<string, string> values, string? contentRoot)
    {
        GameOptions options;
        try
        {
            options = Options(values);
            Boot(values);
        }
        catch (ArgumentException e) { throw new LaunchException(e.Message, LaunchException.BadArguments); }
        if (CommandLineOptions.Combination(values) is { } clash) throw new LaunchException(clash, LaunchException.BadArguments);
        if (CommandLineOptions.CheckPaths(values) is { } path) throw new LaunchException(path, LaunchException.BadArguments);
        if (options.Set == null && options.Bag == null || contentRoot == null) return;

        var resources = new ContentResourceLoader(contentRoot);
        List<int> sets, bags;
        try
        {
            sets = DataManager.ReadCatalogue<SkinSetData>(resources, "SkinSetData").Select(s => s.id).ToList();
            bags = DataManager.ReadCatalogue<BagData>(resources, "BagData").Select(b => b.id).ToList();
        }
        catch (Exception e) when (IsContentFault(e)) { throw Damaged(e); }
        if (PlaySession.Validate(sets, bags, options) is { } bad) throw new LaunchException(bad, LaunchException.BadArguments);
    }

    /// <summary>A fault of the shipped files, told in one line that names the file.</summary>
    static bool IsContentFault(Exception e) => e is JsonContentException or InvalidDataException or IOException or UnauthorizedAccessException;

    static LaunchException Damaged(Exception e) => new($"Game content is damaged: {e.Message}", LaunchException.BadContent, ContentDamage.From(e));

    /// <summary>
    /// The game scene. A launch starts on the loading screen with the cloud and ad services behind it;
    /// with --play it opens the bag offer for --set and --bag instead, and comes back to it after each
    /// game. The data folder is locked first: a second copy on the same folder stops here without
    /// touching its files.
    /// </summary>
    /// <exception cref="LaunchException">The game cannot start; its message is one line for the player.</exception>
    public static GameScene Build(Scene scene, SceneContext ctx)
    {
        var content = ctx.ContentRoot ?? throw new LaunchException("The game's content folder was not found", LaunchException.BadContent);
        GameOptions options;
        BootOptions boot;
        try
        {
            options = Options(ctx);
            boot = Boot(ctx);
        }
        catch (ArgumentException e) { throw new LaunchException(e.Message, LaunchException.BadArguments); }
        // A game started at once has nobody to read a consent form yet: it counts as answered unless --consent says.
        if (options.Play && !ctx.HasOption("consent")) boot = boot with { Consent = Platform.Ads.ConsentSetting.Yes };

        var folderLock = TakeLock(ctx.DataFolder);
        GameScene game;
        PlayModeScreens? standIn = null;
        try
        {
            var services = GameServices.Open(content, ctx.DataFolder, ctx.Log);
            game = GameSceneBuilder.Build(scene, services, g =>
            {
                standIn = new PlayModeScreens(g, new PlaySession(g, options)) { StartOver = false };
                return new SceneScreens(g, standIn);
            }, boot, ctx.DataFolder, startOnLoading: !options.Play);
        }
        catch (Exception e) when (IsContentFault(e))
        {
            folderLock.Release();
            throw Damaged(e);
        }
        if (game.Data.LoadError is { } damaged)
        {
            folderLock.Release();
            throw new LaunchException(damaged, LaunchException.BadContent, game.Data.LoadFault is { } fault ? ContentDamage.From(fault) : null);
        }
        new SceneObject(scene, "DataFolder").AddComponent<DataFolderHold>(h => { h.folderLock = folderLock; h.folder = ctx.DataFolder; });
        SaveNoticeBuilder.Build(game.Kit, game.Kit.Screens.Notice);
        if (!options.Play) return game;
        if (PlaySession.Validate(game, options) is { } bad) throw new LaunchException(bad, LaunchException.BadArguments);
        // A finished game leads back to the offer, as the menus will once they are in.
        standIn!.GameFinished += _ => PlayStarter.OpenOffer(game, options);
        new SceneObject(scene, "PlayStarter").AddComponent<PlayStarter>(p => { p.game = game; p.options = options; });
        return game;
    }

    /// <summary>The folder's lock: a folder in use (status 3) or one that cannot be written (status 2) stops the launch.</summary>
    /// <exception cref="LaunchException">The folder is in use or cannot be written.</exception>
    public static DataFolderLock TakeLock(string folder)
    {
        try
        {
            return DataFolderLock.TryTake(folder)
                ?? throw new LaunchException(NoticeScene.AlreadyRunning(folder), LaunchException.FolderInUse);
        }
        catch (DataFolderException e) { throw new LaunchException(e.Message, LaunchException.BadArguments); }
    }

    /// <summary>
    /// Plays the games of --autoplay headless through the screens and writes the report; returns the
    /// exit code. With --data-dir the games play on that folder's record and save it as the game does
    /// (a set or bag it lacks is bought first with --buy, else status 2); without, on a fresh record in
    /// memory that owns what it is asked to play. <paramref name="stop"/> asks for an early, ordinary
    /// quit (a signal).
    /// </summary>
    public static int RunAutoplay(SceneContext ctx, TextWriter output, Func<bool>? stop = null)
    {
        var content = ctx.ContentRoot ?? throw new LaunchException("The game's content folder was not found", LaunchException.BadContent);
        int games;
        string reportPath;
        GameOptions options;
        try
        {
            games = CommandLineOptions.Int(ctx.Options, "autoplay") ?? 1;
            reportPath = CommandLineOptions.Text(ctx.Options, "report")
                ?? throw new ArgumentException(CommandLineOptions.Combination(ctx.Options) ?? "--autoplay and --report go together");
            options = Options(ctx);
        }
        catch (ArgumentException e) { throw new LaunchException(e.Message, LaunchException.BadArguments); }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        AutoplayReport report;
        long frames;
        string? unsaved;
        using (var play = Open(content, options, ctx))
        {
            report = play.Run(games, stop);
            play.Quit();
            frames = play.Frames;
            unsaved = play.SaveFailing;
        }
        clock.Stop();
        try { File.WriteAllText(reportPath, JsonSettings.ToJson(report)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"--report {reportPath} cannot be written: {e.Message}", LaunchException.BadArguments);
        }
        int played = report.games.Count;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{played} games, {frames} frames in {clock.Elapsed.TotalSeconds:0.000} s ({played / clock.Elapsed.TotalSeconds:0.0} games/s); report: {reportPath}"));
        // The report says what was played; what reached the disk is the last save's.
        if (unsaved != null)
            throw new LaunchException($"The last save did not reach {ctx.DataFolder}: {unsaved}; the report holds coins the record on disk does not.", LaunchException.SaveFailed);
        return 0;
    }

    static Autoplay Open(string content, GameOptions options, SceneContext ctx)
    {
        try
        {
            var boot = Boot(ctx);
            return new Autoplay(content, options, ctx.Seed, ctx.Log, ctx.HasOption("data-dir") ? ctx.DataFolder : null, boot.Backend, boot.Geo);
        }
        catch (ArgumentException e) { throw new LaunchException(e.Message, LaunchException.BadArguments); }
        catch (Exception e) when (IsContentFault(e)) { throw Damaged(e); }
    }
}
