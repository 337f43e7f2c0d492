using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Capy.Backend;

/// <summary>
/// The backend's rules over a storage: anonymous sign-in by device, signed tokens, validated ranking
/// documents whose best score never goes down, and the ranking snapshot. Holds no state of its own
/// beyond the signing key, so any number of instances may share one storage.
/// </summary>
public sealed class BackendService
{
    readonly IBackendStorage storage;
    readonly BackendSettings settings;
    readonly SemaphoreSlim keyGate = new(1, 1);
    volatile byte[]? signingKey;

    public BackendService(IBackendStorage storage, BackendSettings settings)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.SigningKey is { Length: 0 }) throw new ArgumentException("the signing key is empty", nameof(settings));
        this.storage = storage;
        this.settings = settings;
        signingKey = settings.SigningKey?.ToArray();
    }

    /// <summary>A device id is what the game writes: unpadded base64url of at least 16 random bytes, at most 128 characters.</summary>
    public const int MinDeviceIdBytes = 16, MaxDeviceIdLength = 128;

    /// <summary>Signs the device in: the same device id always gets the same user id, and a fresh token.</summary>
    public async Task<SignInResult> SignInAsync(string deviceId, CancellationToken ct = default)
    {
        if (!IsDeviceId(deviceId))
            throw new DocumentRejectedException("deviceId",
                $"deviceId must be unpadded base64url (A-Z, a-z, 0-9, - and _) of at least {MinDeviceIdBytes} bytes, at most {MaxDeviceIdLength} characters");
        // The device id is a secret of the device: only its hash is stored.
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));
        var uid = await storage.GetOrCreateUserAsync(hash, NewUid(), ct).ConfigureAwait(false);
        var key = await KeyAsync(ct).ConfigureAwait(false);
        // Whole seconds, so the expiry given back is the one inside the token.
        var expires = DateTimeOffset.FromUnixTimeSeconds((settings.Clock.GetUtcNow() + settings.TokenLifetime).ToUnixTimeSeconds());
        return new SignInResult(uid, TokenSigner.Issue(key, uid, expires), expires);
    }

    /// <summary>Checks a bearer token (without the "Bearer " prefix).</summary>
    public TokenCheck CheckToken(string? bearerToken)
    {
        if (string.IsNullOrWhiteSpace(bearerToken)) return new TokenCheck(TokenStatus.Missing, null);
        var key = signingKey ?? KeyAsync(CancellationToken.None).GetAwaiter().GetResult();
        return TokenSigner.Check(key, bearerToken, settings.Clock.GetUtcNow(), settings.TokenLifetime);
    }

    /// <summary>
    /// Spends one request from the budget of <paramref name="key"/> (<paramref name="perMinute"/> a minute), kept in
    /// the storage: a new token or another server sharing it gives no fresh allowance.
    /// </summary>
    public Task<RateDecision> TakeRateAsync(string key, int perMinute, CancellationToken ct = default) =>
        storage.TakeRateAsync(key, perMinute, settings.Clock.GetUtcNow(), ct);

    /// <summary>Validates <paramref name="body"/> as the document of <paramref name="uid"/> and stores it, keeping the best score.</summary>
    public async Task<RankingDocument> WriteDocumentAsync(string uid, JsonElement body, CancellationToken ct = default)
    {
        DocumentRules.Validate(body, settings.SkinIds);
        var doc = DocumentRules.ToDocument(body);
        if (!string.Equals(doc.uid, uid, StringComparison.Ordinal))
            throw new DocumentRejectedException("uid", "uid must be the signed-in user's id");
        return await storage.PutDocumentKeepingBestAsync(doc, ct).ConfigureAwait(false);
    }

    /// <summary>The stored ranking snapshot, rank order.</summary>
    public Task<IReadOnlyList<RankedUser>> RankingDataAsync(CancellationToken ct = default) => storage.ReadSnapshotAsync(ct);

    /// <summary>Recomputes the snapshot when it is older than the interval; true when this call did.</summary>
    public Task<bool> RefreshSnapshotIfDueAsync(CancellationToken ct = default) =>
        storage.RefreshSnapshotAsync(settings.SnapshotSize, settings.SnapshotInterval, settings.Clock.GetUtcNow(), ct);

    /// <summary>True when the storage answers; never throws for an unreachable one.</summary>
    public async Task<bool> HealthyAsync(CancellationToken ct = default)
    {
        try { return await storage.PingAsync(ct).ConfigureAwait(false); }
        catch (Exception e) when (e is not OperationCanceledException || !ct.IsCancellationRequested) { return false; }
    }

    /// <summary>
    /// The embedded backend's list: <paramref name="samples"/> with <paramref name="documents"/> merged in (a document
    /// replaces the sample of its uid), highest score first (equal scores keep their order, samples before new
    /// documents), ranked 1 … n, the first <paramref name="count"/>.
    /// </summary>
    public static IReadOnlyList<RankedUser> Merge(IEnumerable<RankedUser> samples, IEnumerable<RankingDocument> documents, int count)
    {
        var rows = new List<RankingDocument>();
        var at = new Dictionary<string, int>(StringComparer.Ordinal);
        void Put(RankingDocument d)
        {
            if (at.TryGetValue(d.uid, out var i)) rows[i] = d;
            else { at[d.uid] = rows.Count; rows.Add(d); }
        }
        foreach (var s in samples) Put(new RankingDocument(s.uid, s.displayName, s.avatarId, s.score, s.country));
        foreach (var d in documents) Put(d);
        return rows.OrderByDescending(d => d.score)
            .Take(Math.Max(0, count))
            .Select((d, i) => new RankedUser(d.uid, d.displayName, d.avatarId, d.score, i + 1, d.country))
            .ToList();
    }

    static bool IsDeviceId(string? id)
    {
        if (id is not { Length: > 0 and <= MaxDeviceIdLength } || !id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
            return false;
        byte[] bytes;
        try { bytes = System.Buffers.Text.Base64Url.DecodeFromChars(id); }
        catch (FormatException) { return false; }
        // Only the one spelling the game writes: stray bits in the last character would give one device two ids.
        return bytes.Length >= MinDeviceIdBytes && System.Buffers.Text.Base64Url.EncodeToString(bytes) == id;
    }

    static string NewUid() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    async Task<byte[]> KeyAsync(CancellationToken ct)
    {
        if (signingKey is { } k) return k;
        await keyGate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            return signingKey ??= await storage.GetOrCreateSigningKeyAsync(() => RandomNumberGenerator.GetBytes(32), ct).ConfigureAwait(false);
        }
        finally { keyGate.Release(); }
    }
}
