using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Data;

namespace Capy.Game.UI.Menu;

/// <summary>
/// The stored set and bag selection as the menu screens read it: a selection that names no catalogue
/// entry, or one the player does not own, falls back to the first owned entry in catalogue order,
/// with a log line, so no screen opens on something that is not there.
/// </summary>
public static class MenuSelection
{
    public static void Repair(DataManager data, Log log)
    {
        var p = data.playerData;
        p.skinCollection ??= new();
        p.bagCollection ??= new();
        p.currentSkinSet = Repaired("currentSkinSet", "set", p.currentSkinSet, data.skinSetData.Keys, p.skinCollection, log);
        p.currentBag = Repaired("currentBag", "bag", p.currentBag, data.bagData.Keys, p.bagCollection, log);
    }

    static int Repaired(string field, string what, int stored, IEnumerable<int> catalogue, List<int> owned, Log log)
    {
        var ids = catalogue.ToList();
        if (ids.Count == 0 || (ids.Contains(stored) && owned.Contains(stored))) return stored;
        int fallback;
        var firstOwned = ids.Where(owned.Contains).Take(1).ToList();
        if (firstOwned.Count > 0) fallback = firstOwned[0];
        else
        {
            // Owning nothing the catalogue holds: the first entry is every player's own from the start.
            fallback = ids[0];
            owned.Add(fallback);
        }
        log.Info(string.Create(CultureInfo.InvariantCulture, $"The stored {field} {stored} is not an owned {what}; using {what} {fallback}"));
        return fallback;
    }
}
