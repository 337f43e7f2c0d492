using System.Globalization;
using System.Text.Json.Serialization;

namespace Capy.Game.Core.Data;

/// <summary>One skin set of the catalogue: ten figures, unlocked with coins (type 2) or a rewarded ad.</summary>
public sealed class SkinSetData
{
    public int id;
    public int type;
    public int price;
    public string skinList = "";

    [JsonIgnore] readonly List<int> _skinIds = new();

    /// <summary>The skin ids of <see cref="skinList"/>, parsed once and cached.</summary>
    [JsonIgnore]
    public IReadOnlyList<int> skinIds
    {
        get
        {
            if (_skinIds.Count == 0) GenerateSkinIds();
            return _skinIds;
        }
    }

    /// <summary>Pieces that are not numbers are skipped without a report; spaces and a sign are allowed.</summary>
    void GenerateSkinIds()
    {
        foreach (var piece in (skinList ?? "").Split('_'))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                _skinIds.Add(id);
    }
}
