using System.Text.Json;

namespace Capy.Backend;

/// <summary>The values a <see cref="BackendService"/> runs with.</summary>
public sealed class BackendSettings
{
    /// <summary>The catalogue's skin ids: the only valid avatar ids.</summary>
    public IReadOnlySet<int> SkinIds { get; init; } = new HashSet<int>();

    public int SnapshotSize { get; init; } = 100;

    public TimeSpan SnapshotInterval { get; init; } = TimeSpan.FromSeconds(60);

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>A key shared by several servers; when null the storage's own key is used (created on first use).</summary>
    public byte[]? SigningKey { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Every skin id listed in the "skinList" strings ("1_2_3 …") of a skin set catalogue file.</summary>
    public static IReadOnlySet<int> ReadSkinIds(string skinSetDataJsonPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(skinSetDataJsonPath));
        var ids = new HashSet<int>();
        foreach (var set in doc.RootElement.EnumerateArray())
        {
            if (!set.TryGetProperty("skinList", out var list) || list.ValueKind != JsonValueKind.String) continue;
            foreach (var part in list.GetString()!.Split('_', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (int.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id))
                    ids.Add(id);
        }
        return ids;
    }
}
