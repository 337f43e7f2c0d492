using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Capy.Game.Platform;

/// <summary>
/// The game's one JSON configuration. Records are plain classes with public fields; the JSON
/// keys are the field names as written, in declaration order, on one line, with null strings
/// written as null. Reading builds the record with its parameterless constructor first, so a
/// key the text lacks keeps the constructor's default.
/// </summary>
public static class JsonSettings
{
    public static JsonSerializerOptions Options { get; } = Create();

    static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            PropertyNameCaseInsensitive = false,
            WriteIndented = false,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            // Names and texts may be Vietnamese; keep them readable rather than \u-escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = Resolver(),
        };
        options.MakeReadOnly();
        return options;
    }

    // Build-time code for the common records first, reflection for everything else.
    static IJsonTypeInfoResolver Resolver() => JsonTypeInfoResolver.Combine(GameJsonContext.Default, new DefaultJsonTypeInfoResolver());

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads <paramref name="text"/> as a new <typeparamref name="T"/>.</summary>
    /// <param name="source">Where the text came from, for the error.</param>
    /// <exception cref="JsonContentException">The text is missing, malformed, null or of the wrong shape.</exception>
    public static T FromJson<T>(string? text, string source)
    {
        if (text is null) throw new JsonContentException(source, "there is no text to read.");
        T? value;
        try { value = JsonSerializer.Deserialize<T>(text, Options); }
        catch (JsonException e) { throw Malformed<T>(source, e); }
        return value ?? throw new JsonContentException(source, $"holds null instead of {typeof(T).Name}.");
    }

    /// <summary>
    /// Reads <paramref name="text"/> over an existing record: keys present replace the record's
    /// fields (a nested object or list in the text replaces the whole member), every other field
    /// keeps its value.
    /// </summary>
    /// <exception cref="JsonContentException">The text is missing, malformed, null or of the wrong shape.</exception>
    public static void PopulateFromJson<T>(T target, string? text, string source) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        if (text is null) throw new JsonContentException(source, "there is no text to read.");

        // Reading is told to use the target as the first T it creates: the document's root.
        bool rootTaken = false;
        var resolver = Resolver().WithAddedModifier(info =>
        {
            if (info.Type != typeof(T) || info.Kind == JsonTypeInfoKind.None) return;
            var create = info.CreateObject;
            info.CreateObject = () =>
            {
                if (rootTaken) return create?.Invoke() ?? throw new NotSupportedException($"{typeof(T).Name} cannot be created.");
                rootTaken = true;
                return target;
            };
        });
        var options = new JsonSerializerOptions(Options) { TypeInfoResolver = resolver };

        T? read;
        try { read = JsonSerializer.Deserialize<T>(text, options); }
        catch (JsonException e) { throw Malformed<T>(source, e); }
        if (read is null) throw new JsonContentException(source, $"holds null instead of {typeof(T).Name}.");
    }

    static JsonContentException Malformed<T>(string source, JsonException e) =>
        new(source, $"is not valid JSON for {typeof(T).Name}: {e.Message}", e);
}
