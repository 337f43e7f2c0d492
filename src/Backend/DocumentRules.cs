using System.Text.Json;

namespace Capy.Backend;

/// <summary>The rules a ranking document must meet before it is stored.</summary>
public static class DocumentRules
{
    public const int MinNameLength = 3, MaxNameLength = 16, MaxScore = 1_000_000;

    /// <summary>The five keys of a document, in their order.</summary>
    public static readonly IReadOnlyList<string> Keys = ["uid", "displayName", "avatarId", "score", "country"];

    /// <summary>Throws <see cref="DocumentRejectedException"/> naming the first field that breaks a rule.</summary>
    public static void Validate(JsonElement body, IReadOnlySet<int> skinIds)
    {
        if (body.ValueKind != JsonValueKind.Object)
            throw new DocumentRejectedException("body", "the document must be a JSON object");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in body.EnumerateObject())
        {
            if (!Keys.Contains(p.Name))
                throw new DocumentRejectedException(p.Name, $"unknown key \"{p.Name}\"");
            if (!seen.Add(p.Name))
                throw new DocumentRejectedException(p.Name, $"key \"{p.Name}\" appears twice");
        }
        foreach (var key in Keys)
            if (!seen.Contains(key))
                throw new DocumentRejectedException(key, $"missing key \"{key}\"");

        if (TryGetText(body.GetProperty("uid")) is null)
            throw new DocumentRejectedException("uid", "uid must be a string");

        var text = TryGetText(body.GetProperty("displayName"))
            ?? throw new DocumentRejectedException("displayName", "displayName must be a string");
        if (text.Length < MinNameLength || text.Length > MaxNameLength)
            throw new DocumentRejectedException("displayName", $"displayName must be {MinNameLength} to {MaxNameLength} characters long");
        if (text.Any(char.IsControl))
            throw new DocumentRejectedException("displayName", "displayName must not hold control characters");

        if (!TryGetWholeNumber(body.GetProperty("avatarId"), out var avatar) || !skinIds.Contains(avatar))
            throw new DocumentRejectedException("avatarId", "avatarId must be a skin id of the catalogue");

        if (!TryGetWholeNumber(body.GetProperty("score"), out var score) || score < 0 || score > MaxScore)
            throw new DocumentRejectedException("score", $"score must be an integer from 0 to {MaxScore}");

        if (TryGetText(body.GetProperty("country")) is not { } country || !IsCountry(country))
            throw new DocumentRejectedException("country", "country must be two lower-case letters or \"unknow\"");
    }

    /// <summary>The document of a body that passed <see cref="Validate"/>.</summary>
    public static RankingDocument ToDocument(JsonElement body) => new(
        body.GetProperty("uid").GetString()!,
        body.GetProperty("displayName").GetString()!,
        body.GetProperty("avatarId").GetInt32(),
        body.GetProperty("score").GetInt32(),
        body.GetProperty("country").GetString()!);

    static bool IsCountry(string s) =>
        s == "unknow" || (s.Length == 2 && char.IsAsciiLetterLower(s[0]) && char.IsAsciiLetterLower(s[1]));

    // A JSON string escape may spell half of a surrogate pair, which is no text at all.
    static string? TryGetText(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) return null;
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    // A number written with a fraction or an exponent is not an integer here, even "1.0" or "1e2".
    static bool TryGetWholeNumber(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number) return false;
        var raw = e.GetRawText();
        if (raw.AsSpan().IndexOfAny(".eE") >= 0) return false;
        return e.TryGetInt32(out value);
    }
}
