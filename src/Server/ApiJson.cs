using System.Text.Json;
using System.Text.Json.Serialization;

namespace Capy.Server;

/// <summary>How every answer is written: the names as declared (the game reads "AdsConfig" and "displayName" alike), no nulls.</summary>
public static class ApiJson
{
    public static JsonSerializerOptions Options { get; } = new(JsonSerializerDefaults.General)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static IResult Answer<T>(T value, int status = StatusCodes.Status200OK) =>
        Results.Json(value, Options, statusCode: status);

    public static IResult Error(int status, string error, string? field = null) =>
        Answer(new ApiError(error, field), status);
}
