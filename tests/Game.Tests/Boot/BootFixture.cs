using System.Diagnostics;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Platform.Ads;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Boot;

/// <summary>
/// The whole game scene over the shipped content with its boot services, on an in-memory store and
/// a temporary data folder; it does not start on the loading screen, so each test opens what it
/// needs. The remote values are the shipped file's unless a test serves its own. Strict errors: a
/// component that throws fails the test.
/// </summary>
sealed class BootFixture : IDisposable
{
    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    public readonly TempFolder Folder;
    public readonly DataManager Data;
    /// <summary>The built scene: its screens and the services behind them.</summary>
    public readonly GameScene Boot;
    readonly bool ownsFolder;

    public static BootOptions Headless => new() { Consent = ConsentSetting.Yes, AdsDelay = 0f };

    /// <param name="remoteConfig">JSON the backend serves instead of the shipped file; "" serves no file at all (a fetch without network).</param>
    /// <param name="folder">A data folder to reuse, for a second launch; the fixture then leaves it be.</param>
    /// <param name="wire">Runs after building, before the first frame: the place to swap a service for a scripted one.</param>
    /// <param name="liveAnswers">The backends answer as soon as their work ends, as in a window, instead of at fixed frames.</param>
    /// <param name="store">A player store to reuse, for a second launch on the same record.</param>
    public BootFixture(BootOptions? options = null, string? remoteConfig = null, TempFolder? folder = null, Action<GameScene>? wire = null,
        bool liveAnswers = false, MemoryKeyValueStore? store = null)
    {
        Scene = new Scene(7) { StrictErrors = true };
        Host = new HeadlessHost(Scene);
        Scene.Answers.Fixed = !liveAnswers;
        ownsFolder = folder == null;
        Folder = folder ?? new TempFolder();
        Directory.CreateDirectory(DataFolder);
        var content = ContentRoot.Find() ?? throw new InvalidOperationException("content/ not found");
        var resources = new ContentResourceLoader(content);
        string? served = null;
        if (remoteConfig != null)
        {
            var dir = Folder["served-" + Guid.NewGuid().ToString("N")];
            Directory.CreateDirectory(dir);
            served = Path.Combine(dir, PlatformServicesBuilder.RemoteConfigFile);
            if (remoteConfig.Length > 0) File.WriteAllText(served, remoteConfig);
        }
        var services = new GameServices
        {
            ContentRoot = content,
            Store = store ?? new MemoryKeyValueStore(),
            Resources = resources,
            Localization = new LocalizationController(resources, Scene.Log),
            Log = Scene.Log,
            RemoteConfigPath = served,
        };
        Boot = GameSceneBuilder.Build(Scene, services, _ => new BootScreens(), options ?? Headless, DataFolder, startOnLoading: false);
        Data = Boot.Data;
        wire?.Invoke(Boot);
    }
    public string DataFolder => Folder["data"];

    public Log Log => Scene.Log;

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving the backend's threads wall-clock time to answer.</summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("Never happened: " + what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Shows the loading screen as the round engine does at start, for a returning player or a new one.</summary>
    public void ShowLoading(bool chosenAge, float loadingTime = 1f)
    {
        Data.playerData.chosenAge = chosenAge;
        Boot.Loading.loadingTime = loadingTime;
        Boot.Loading.Show();
    }

    /// <summary>Texts of the log in order.</summary>
    public List<string> Lines() => Log.Entries.Select(e => e.Text).ToList();

    public void Dispose()
    {
        if (ownsFolder) Folder.Dispose();
    }
}
