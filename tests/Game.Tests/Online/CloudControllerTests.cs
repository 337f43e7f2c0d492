/*
 * Boots a whole game through BootFixture and checks its cloud controller: the remote-config fetch
 * with the keys it generates, sign-in, and writes of the player's document. A test shapes the boot
 * first, with a served config text, a shared folder or a `wire` callback that swaps the backend or
 * edits the defaults. It then steps the host or waits until a flag, callback or log line shows up,
 * because the work finishes asynchronously. Much of the checking reads the log, so message texts,
 * levels and order are part of the behaviour held here. Changing a logged string in the controller
 * breaks these tests.
 */
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform.Cloud;
using Capy.Game.Tests.Boot;

namespace Capy.Game.Tests.Online;

public class CloudControllerTests
{
    /// <summary>
    /// Keeps the lines in log order, so a caller comparing the whole list checks the order of the
    /// keys as well as their values.
    /// </summary>
    static List<string> Keys(BootFixture f) =>
        f.Lines().Where(l => l.StartsWith("Remoteconfig - Add: ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Without_network_the_fetch_fails_and_every_key_reads_its_registered_default()
    {
        using var f = new BootFixture(remoteConfig: "");
        f.WaitFor(() => f.Boot.Cloud.keysGenerated, "keys generated");
        // The level is checked with the text: a failed fetch has to be logged as an error, not
        // only mentioned.
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "Fetch failed!");
        var lines = f.Lines();
        // IndexOf gives -1 for a line that is not there, so this can hold only if FetchComplete
        // was logged. The next check relies on that: completion is reported first, and the failure
        // after it.
        Assert.True(lines.IndexOf("FetchDataAsync") < lines.IndexOf("FetchComplete"));
        Assert.True(lines.IndexOf("FetchComplete") < lines.IndexOf("Fetch failed!"));
        // Sequence equality: these four keys, in this order and in this compact form, and no
        // others.
        Assert.Equal(new[]
        {
            "Remoteconfig - Add: AdsConfig - {\"time\":15,\"appOpenTime\":15,\"bannerReload\":20,\"fakeCollapse\":20}",
            "Remoteconfig - Add: PoolAdConfig - {\"appOpen\":1,\"inter\":1,\"rewarded\":1,\"native\":2}",
            "Remoteconfig - Add: ShowFakeCollapsible - false",
            "Remoteconfig - Add: RankingData - []",
        }, Keys(f));
        var cloud = f.Boot.Cloud;
        // The fallbacks passed here differ from the registered defaults (null against an object,
        // true against false), so a pass shows that the registered default wins over the caller's
        // fallback.
        Assert.Equal(15, cloud.GetRemoteConfig<Capy.Game.Ads.AdsConfig>("AdsConfig", null)!.time);
        Assert.False(cloud.GetRemoteConfig("ShowFakeCollapsible", true));
        Assert.Empty(cloud.GetRemoteConfig<List<RankingUser>>("RankingData", null)!);
    }

    [Fact]
    public void Fetched_values_are_activated_over_the_defaults_and_keys_only_the_fetch_knows_are_listed()
    {
        using var f = new BootFixture(remoteConfig: """{ "AdsConfig": { "time": 20 }, "Extra": "x" }""");
        f.WaitFor(() => f.Boot.Cloud.keysGenerated, "keys generated");
        Assert.DoesNotContain("Fetch failed!", f.Lines());
        // The default for this key has four fields, yet only the fetched one is listed. A fetched
        // value replaces the default whole; the two are not merged field by field.
        Assert.Contains("Remoteconfig - Add: AdsConfig - {\"time\":20}", Keys(f));
        Assert.Contains("Remoteconfig - Add: Extra - x", Keys(f));
        // The ads controller must already hold the fetched value once the keys are generated: 20,
        // not the default 15.
        Assert.Equal(20, f.Boot.Ads.adsConfig.time);
        // The fetch did not bring this key, so its registered false still answers, ahead of the
        // fallback true.
        Assert.False(f.Boot.Cloud.GetRemoteConfig("ShowFakeCollapsible", true));
    }

    [Fact]
    public void The_shipped_remote_values_decode_for_every_reader()
    {
        using var f = new BootFixture();
        f.WaitFor(() => f.Boot.Cloud.keysGenerated, "keys generated");
        var cloud = f.Boot.Cloud;
        // With null as the fallback, a non-null result can only be a value that was found and
        // decoded.
        Assert.NotNull(cloud.GetRemoteConfig<Capy.Game.Ads.AdsConfig>("AdsConfig", null));
        Assert.NotNull(cloud.GetRemoteConfig<Capy.Game.Ads.PoolAdConfig>("PoolAdConfig", null));
        Assert.NotEmpty(cloud.GetRemoteConfig<List<RankingUser>>("RankingData", null)!);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Remote_values_are_logged_in_their_compact_form_one_entry_a_line()
    {
        // The layout has line breaks and a double space to be removed, and Note holds the JSON
        // escape \n, which decodes to a real line break inside the value.
        using var f = new BootFixture(remoteConfig: """
            {
              "RankingData": [
                { "uid": "a", "displayName": "Mochi",  "score": 5 },
                { "uid": "b", "displayName": "Hạnh", "score": 4 }
              ],
              "Note": "two\nlines"
            }
            """);
        f.WaitFor(() => f.Boot.Cloud.keysGenerated, "keys generated");
        Assert.Contains("""Remoteconfig - Add: RankingData - [{"uid":"a","displayName":"Mochi","score":5},{"uid":"b","displayName":"Hạnh","score":4}]""", Keys(f));
        Assert.Equal(2, f.Boot.Cloud.GetRemoteConfig<List<RankingUser>>("RankingData", null)!.Count);
        // Checks the formatted entry, not just its text, so that one entry stays one line in the
        // log output.
        Assert.All(f.Log.Entries, e => Assert.DoesNotContain('\n', e.ToString()));
    }

    [Fact]
    public void With_no_defaults_nothing_is_fetched_and_the_keys_are_never_generated()
    {
        using var f = new BootFixture(wire: b => b.Cloud.defaultParams.Clear());
        // There is no event to wait for when nothing should happen, so 200 steps with a pause of
        // at least 1 ms each give background work the time to show itself.
        for (int i = 0; i < 200; i++) { f.Host.Step(); Thread.Sleep(1); }
        Assert.False(f.Boot.Cloud.keysGenerated);
        Assert.DoesNotContain("FetchDataAsync", f.Lines());
        Assert.Empty(Keys(f));
        // The consent update does not start either, so start-up goes no further while the keys are
        // missing.
        Assert.DoesNotContain("-------------------------------------Start update consent", f.Lines());
    }

    [Fact]
    public void A_pending_fetch_is_logged_and_the_keys_are_generated_from_the_defaults()
    {
        var backend = new ScriptedCloudBackend { StatusAfterFetch = FetchStatus.Pending };
        using var f = new BootFixture(wire: b => b.Cloud.backend = backend);
        // Starts as true so that the last check proves two things: the handler ran, and it saw the
        // flag still false.
        bool flagWhenRaised = true;
        f.Boot.Cloud.OnGeneratedKeys += () => flagWhenRaised = f.Boot.Cloud.keysGenerated;
        f.WaitFor(() => f.Boot.Cloud.keysGenerated, "keys generated");
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "Fetch pending!");
        // The four registered defaults; a pending fetch adds no key and removes none.
        Assert.Equal(4, Keys(f).Count);
        Assert.True(f.Boot.Cloud.defaultsRegistered);
        Assert.False(flagWhenRaised, "the flag is set right after the notification");
    }

    [Fact]
    public void A_user_known_from_an_earlier_launch_is_signed_in_at_once()
    {
        // The sign-in delegate throws, so the player can only become authed through the known user
        // id.
        var backend = new ScriptedCloudBackend { KnownUser = "earlier", SignIn = () => throw new InvalidOperationException("no new sign-in") };
        using var f = new BootFixture(wire: b => b.Cloud.backend = backend);
        // A single step has to be enough, since a known user needs no round trip.
        f.Host.Step();
        Assert.True(f.Boot.Cloud.authed);
        Assert.Contains("Last Authen User ID: earlier", f.Lines());
    }

    [Theory]
    [InlineData(true, "SignInAnonymouslyAsync was canceled.")]
    [InlineData(false, "SignInAnonymouslyAsync encountered an error: auth is down")]
    public void A_failed_or_cancelled_sign_in_is_logged_and_leaves_the_player_signed_out(bool cancel, string expected)
    {
        // FromCanceled accepts only a token that is already cancelled, hence the true.
        // Cancellation and failure end the task in different states, and each has its own message.
        var backend = new ScriptedCloudBackend
        {
            SignIn = () => cancel ? Task.FromCanceled<string>(new CancellationToken(true)) : Task.FromException<string>(new InvalidOperationException("auth is down")),
        };
        using var f = new BootFixture(wire: b => b.Cloud.backend = backend);
        f.WaitFor(() => f.Log.Contains(expected), expected);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Text == expected);
        Assert.False(f.Boot.Cloud.authed);
    }

    [Fact]
    public void The_signed_in_user_id_is_the_same_on_the_next_launch()
    {
        string first;
        // Declared outside both fixtures so that it outlives them: the second launch must find the
        // first one's database.
        using var folder = new Platform.TempFolder();
        using (var f = new BootFixture(folder: folder))
        {
            f.WaitFor(() => f.Boot.Cloud.authed, "signed in");
            first = f.Boot.Cloud.uid!;
            Assert.Contains("Authen User ID: " + first, f.Lines());
        }
        using (var again = new BootFixture(folder: folder))
        {
            again.Host.Step();
            Assert.True(again.Boot.Cloud.authed);
            Assert.Equal(first, again.Boot.Cloud.uid);
            // The "Last" wording is logged for a user found at start, the plain "Authen User ID"
            // for a fresh sign-in, so this line shows which path was taken.
            Assert.Contains("Last Authen User ID: " + first, again.Lines());
        }
    }

    [Fact]
    public async Task SetData_replaces_the_whole_document_keeping_the_best_score_and_then_calls_back()
    {
        using var f = new BootFixture();
        f.WaitFor(() => f.Boot.Cloud.authed, "signed in");
        int callbacks = 0;
        var uid = f.Boot.Cloud.uid!;
        // These five keys make up the whole document; the refusal further down shows that a map
        // with fewer is not accepted.
        var full = new Dictionary<string, object> { ["uid"] = uid, ["displayName"] = "Mochi", ["avatarId"] = 3, ["score"] = 40, ["country"] = "vn" };
        f.Boot.Cloud.SetData(full, () => callbacks++);
        f.WaitFor(() => callbacks == 1, "first write");
        var lower = new Dictionary<string, object> { ["uid"] = uid, ["displayName"] = "Hạnh", ["avatarId"] = 4, ["score"] = 12, ["country"] = "unknow" };
        f.Boot.Cloud.SetData(lower, () => callbacks++);
        f.WaitFor(() => callbacks == 2, "second write");

        // The log shows what was sent, score 12, while the stored document read next keeps 40. The
        // best score is settled by the backend, not by the controller.
        Assert.Contains($"Your data has been push to server: {{\"uid\":\"{uid}\",\"displayName\":\"Hạnh\",\"avatarId\":4,\"score\":12,\"country\":\"unknow\"}}", f.Lines());
        var stored = await ((EmbeddedCloudBackend)f.Boot.Backend!).GetDocumentAsync("data", uid);
        using var doc = JsonDocument.Parse(stored!);
        Assert.Equal("Hạnh", doc.RootElement.GetProperty("displayName").GetString());
        Assert.Equal(4, doc.RootElement.GetProperty("avatarId").GetInt32());
        Assert.Equal("unknow", doc.RootElement.GetProperty("country").GetString());
        Assert.Equal(40, doc.RootElement.GetProperty("score").GetInt32()); // the best stays

        // A map that is not the whole document is refused, and its callback skipped.
        int before = f.Log.Entries.Count;
        // 41 would beat the stored 40, so finding 40 at the end shows that the refused map changed
        // nothing, not that the score rule held it back.
        f.Boot.Cloud.SetData(new Dictionary<string, object> { ["score"] = 41 }, () => callbacks++);
        f.WaitFor(() => f.Log.Entries.Skip(before).Any(e => e.Level == LogLevel.Error), "the refusal");
        using var refusal = JsonDocument.Parse(f.Log.Entries.Skip(before).First(e => e.Level == LogLevel.Error).Text);
        Assert.Equal("DocumentRejectedException", refusal.RootElement.GetProperty("error").GetString());
        // A few more steps give a callback that was queued by mistake the chance to run before the
        // count is read.
        f.Host.Step(5);
        Assert.Equal(2, callbacks);
        Assert.Contains("\"score\":40", await ((EmbeddedCloudBackend)f.Boot.Backend!).GetDocumentAsync("data", uid));
    }

    [Fact]
    public void A_failed_write_is_logged_as_JSON_and_skips_the_callback()
    {
        using var f = new BootFixture(wire: b => b.Cloud.backend = new OfflineCloudBackend("no cloud here"));
        // Remembered so that the search below skips whatever start-up logged before the write.
        int before = f.Log.Entries.Count;
        bool called = false;
        f.Boot.Cloud.SetData(new Dictionary<string, object> { ["score"] = 1 }, () => called = true);
        // Sign-in fails for the same reason; the write's error is the JSON line.
        static bool WriteError(LogEntry e) => e.Text.StartsWith('{') && e.Text.Contains("no cloud here", StringComparison.Ordinal);
        f.WaitFor(() => f.Log.Entries.Skip(before).Any(WriteError), "write error");
        var line = f.Log.Entries.Skip(before).First(WriteError);
        Assert.Equal(LogLevel.Error, line.Level);
        using var doc = JsonDocument.Parse(line.Text);
        Assert.Equal("no cloud here", doc.RootElement.GetProperty("message").GetString());
        f.Host.Step(5);
        Assert.False(called);
    }
}
