using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Capy.Desktop.Tests;

/// <summary>
/// Two players' games against one running server, each with its own data folder: after a relaunch each
/// sees the other in its ranking, and neither can write the other's entry.
/// </summary>
public sealed class TwoPlayersOnServerTests : IDisposable
{
    const string RankingLine = "Remoteconfig - Add: RankingData - ";
    static readonly TimeSpan GameLimit = TimeSpan.FromMinutes(3);

    readonly string dir = Directory.CreateTempSubdirectory("capy-server-").FullName;
    readonly List<IDisposable> started = new();
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public void Dispose()
    {
        // Whatever happened, nothing this test started outlives it.
        foreach (var p in started) p.Dispose();
        http.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    sealed record Player(string Name, int Seed)
    {
        public string Data(string dir) => Path.Combine(dir, Name);
    }

    [Fact]
    public async Task Two_games_see_each_other_after_a_relaunch_and_neither_can_write_the_others_entry()
    {
        var server = await BackendServer.StartAsync(dir, "--snapshot-seconds", "1");
        started.Add(server);
        var players = new[] { new Player("anna", 7), new Player("binh", 12) };

        // First launches, side by side: one whole game each, pushed to the server when the game quits.
        var bests = await Task.WhenAll(players.Select(p => PlayOneGameAsync(server, p)));
        for (int i = 0; i < players.Length; i++)
            Assert.True(bests[i] > 0, $"{players[i].Name} ended with a best score of {bests[i]}");

        // The same device id signs in as the same player, so the game's own file gives its uid and a token.
        var auth = new List<(string uid, string token)>();
        foreach (var p in players) auth.Add(await SignInAsync(server, File.ReadAllText(Path.Combine(p.Data(dir), "device-id")).Trim()));
        Assert.NotEqual(auth[0].uid, auth[1].uid);

        // Both entries reach the list once the server's next snapshot is taken (every second here).
        await RankingAsync(server, list => auth.All(a => list.ContainsKey(a.uid)), "both players in RankingData");

        var relaunchLogs = await Task.WhenAll(players.Select(p => RelaunchAsync(server, p)));
        for (int i = 0; i < players.Length; i++)
        {
            int other = 1 - i;
            var list = RankingDataFromLog(relaunchLogs[i], players[i].Name);
            Assert.True(list.TryGetValue(auth[other].uid, out var entry),
                $"{players[i].Name}'s relaunch does not list {players[other].Name} ({auth[other].uid}): {string.Join(", ", list.Keys)}");
            Assert.Equal(bests[other], entry.GetProperty("score").GetInt32());
            Assert.Equal(bests[i], list[auth[i].uid].GetProperty("score").GetInt32());
        }

        // Anna's valid token cannot write Binh's entry, while it can write her own.
        var forged = Document(auth[1].uid, "Intruder", score: 1_000_000);
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(server, auth[0].token, auth[1].uid, forged));
        var annaEntry = (await RankingAsync(server, _ => true, "the list"))[auth[0].uid];
        var renamed = Document(auth[0].uid, "Anna Again", annaEntry.GetProperty("score").GetInt32());
        Assert.Equal(HttpStatusCode.OK, await PutAsync(server, auth[0].token, auth[0].uid, renamed));

        // Once a snapshot shows Anna's rename it was taken after the forged write: Binh's entry is untouched.
        var after = await RankingAsync(server, list => list.TryGetValue(auth[0].uid, out var e) && e.GetProperty("displayName").GetString() == "Anna Again", "Anna's rename");
        Assert.Equal(bests[1], after[auth[1].uid].GetProperty("score").GetInt32());
        Assert.NotEqual("Intruder", after[auth[1].uid].GetProperty("displayName").GetString());
    }

    /// <summary>One autoplayed game on a fresh data folder against the server; the best score it leaves.</summary>
    async Task<int> PlayOneGameAsync(BackendServer server, Player p)
    {
        var report = Path.Combine(dir, p.Name + ".json");
        var log = Path.Combine(dir, p.Name + ".first.log");
        var game = Start("--headless", "--autoplay", "1", "--report", report, "--seed", p.Seed.ToString(),
            "--data-dir", p.Data(dir), "--backend", server.Url.ToString().TrimEnd('/'), "--log", log);
        var code = await game.ExitCodeAsync($"{p.Name}'s game", GameLimit);
        Assert.True(code == 0, $"{p.Name}'s game exited with {code}:\n{game.Output}\n{ReadIfThere(log)}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("games")[0].GetProperty("best").GetInt32();
    }

    /// <summary>The next launch of <paramref name="p"/>'s game, up to its remote values; the text of its log.</summary>
    async Task<string> RelaunchAsync(BackendServer server, Player p)
    {
        var log = Path.Combine(dir, p.Name + ".relaunch.log");
        var game = Start("--headless", "--frames", "600", "--seed", p.Seed.ToString(),
            "--data-dir", p.Data(dir), "--backend", server.Url.ToString().TrimEnd('/'), "--log", log);
        var code = await game.ExitCodeAsync($"{p.Name}'s relaunch", GameLimit);
        Assert.True(code == 0, $"{p.Name}'s relaunch exited with {code}:\n{game.Output}");
        return ReadIfThere(log);
    }

    StartedProcess Start(params string[] args)
    {
        var game = StartedProcess.StartDotnet(Path.Combine(AppContext.BaseDirectory, "capy-blind-bag.dll"), args);
        started.Add(game);
        return game;
    }

    /// <summary>The "RankingData" value the log's remote-values line carries, by uid.</summary>
    static Dictionary<string, JsonElement> RankingDataFromLog(string log, string who)
    {
        var line = log.Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(l => l.Contains(RankingLine));
        Assert.True(line is not null, $"{who}'s relaunch logged no RankingData:\n{log}");
        var json = line![(line.IndexOf(RankingLine, StringComparison.Ordinal) + RankingLine.Length)..];
        return ByUid(JsonDocument.Parse(json).RootElement);
    }

    static Dictionary<string, JsonElement> ByUid(JsonElement list) =>
        list.EnumerateArray().ToDictionary(e => e.GetProperty("uid").GetString()!, e => e.Clone());

    /// <summary>Reads the server's "RankingData" until <paramref name="ready"/> holds for it (the snapshot is retaken every second).</summary>
    async Task<Dictionary<string, JsonElement>> RankingAsync(BackendServer server, Func<Dictionary<string, JsonElement>, bool> ready, string what)
    {
        // A generous limit: only a snapshot that never comes should reach it.
        var until = DateTime.UtcNow.AddSeconds(60);
        Dictionary<string, JsonElement> list;
        do
        {
            using var doc = JsonDocument.Parse(await http.GetStringAsync(new Uri(server.Url, "v1/remote-config")));
            list = ByUid(doc.RootElement.GetProperty("RankingData"));
            if (ready(list)) return list;
            await Task.Delay(200);
        } while (DateTime.UtcNow < until);
        Assert.Fail($"the server's RankingData never showed {what}: {string.Join(", ", list.Keys)}\n{server.Output}");
        return list;
    }

    async Task<(string uid, string token)> SignInAsync(BackendServer server, string deviceId)
    {
        using var answer = await http.PostAsync(new Uri(server.Url, "v1/auth/anonymous"),
            new StringContent(JsonSerializer.Serialize(new { deviceId }), Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return (doc.RootElement.GetProperty("uid").GetString()!, doc.RootElement.GetProperty("token").GetString()!);
    }

    static string Document(string uid, string displayName, int score) =>
        JsonSerializer.Serialize(new { uid, displayName, avatarId = 1, score, country = "vn" });

    async Task<HttpStatusCode> PutAsync(BackendServer server, string token, string uid, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, new Uri(server.Url, "v1/data/" + Uri.EscapeDataString(uid)))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        return answer.StatusCode;
    }

    static string ReadIfThere(string path) => File.Exists(path) ? File.ReadAllText(path) : "";
}
