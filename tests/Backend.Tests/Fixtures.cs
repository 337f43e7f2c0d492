/*
 * Supplies settings, JSON bodies and device ids with fixed defaults, so a test spells out just the
 * values it is about.
 */
using System.Text.Json;

namespace Capy.Backend.Tests;

/// <summary>Small builders shared by the tests.</summary>
public static class Fixtures
{
    /// <summary>The skin ids the tests' catalogue holds.</summary>
    public static readonly IReadOnlySet<int> SkinIds = new HashSet<int>(Enumerable.Range(1, 20));

    public static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// With no clock given, each call makes its own clock standing at Start, so two services built
    /// this way agree on the time.
    /// </summary>
    public static BackendSettings Settings(TimeProvider? clock = null, int snapshotSize = 100, byte[]? key = null) => new()
    {
        SkinIds = SkinIds,
        SnapshotSize = snapshotSize,
        SnapshotInterval = TimeSpan.FromSeconds(60),
        TokenLifetime = TimeSpan.FromHours(1),
        SigningKey = key,
        Clock = clock ?? new ManualClock(Start),
    };

    public static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement.Clone();

    public static JsonElement Body(string uid, string displayName = "Mochi", int avatarId = 7, int score = 10, string country = "vn") =>
        JsonSerializer.SerializeToElement(new RankingDocument(uid, displayName, avatarId, score, country));

    /// <summary>
    /// Zero-padding keeps ids at 28 characters up to 9999, as in device-0007-0123456789abcdef.
    /// </summary>
    public static string DeviceId(int n) => $"device-{n:D4}-0123456789abcdef";
}
