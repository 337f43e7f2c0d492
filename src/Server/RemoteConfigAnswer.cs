using System.Text.Json;
using Capy.Backend;

namespace Capy.Server;

/// <summary>The answer of GET /v1/remote-config: the remote values by key, as the game's cloud bridge reads them.</summary>
public sealed record RemoteConfigAnswer(JsonElement AdsConfig, JsonElement PoolAdConfig, bool ShowFakeCollapsible, IReadOnlyList<RankedUser> RankingData);
