/*
 * Lets the player pick an avatar from the figures of the sets they own. Show has InitAvatar build
 * buttons for sets not handled yet, then marks the stored avatar. A click only moves the mark and
 * currentSelectAvatarId; the choose button writes that id to the record and refreshes the profile
 * popup and main panel.
 */
using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>The avatar choice: the ten figures of every owned set, in order of purchase.</summary>
public sealed class AvatarPopup : BasePanel
{
    public AvatarButton avatarButtonPrefab = null!;
    public RectTransform avatarHolder = null!;
    public Button chooseButton = null!;
    public List<int> currentSkinSet = new();
    public List<int> initedSkinSet = new();
    public Dictionary<int, AvatarButton> avatarButtons = new();
    public int currentSelectAvatarId = 1;

    /// <summary>
    /// The stored avatar id when it names a figure of the catalogue; otherwise the first figure of the
    /// first owned set, which is stored in its place (0 is left for the avatar popup to make 1).
    /// </summary>
    public static int CheckedAvatarId(DataManager data, Log log)
    {
        var record = data.playerData;
        int id = record.profileAvatarId;
        if (id == 0 || data.skinSetData.Values.Any(s => s.skinIds.Contains(id))) return id;
        // Owned ids missing from the catalogue are skipped; if none is left, the catalogue's first
        // set serves, so an empty catalogue would throw here.
        var owned = (record.skinCollection ?? new()).Where(data.skinSetData.ContainsKey).Select(s => data.skinSetData[s]).FirstOrDefault()
            ?? data.skinSetData.Values.First();
        int first = owned.skinIds.Count > 0 ? owned.skinIds[0] : FigureId.First(owned.id);
        log.Info(string.Create(CultureInfo.InvariantCulture, $"The stored avatar {id} names no figure; the first owned figure {first} is shown instead"));
        record.profileAvatarId = first;
        return first;
    }

    protected override void Awake()
    {
        chooseButton.onClick.AddListener(() =>
        {
            var data = dataManager!;
            data.playerData.profileAvatarId = currentSelectAvatarId;
            Hide();
            gameController!.profilePopup!.UpdateAvatar();
            gameController.mainPanel?.UpdateAvatar();
        });
    }

    public override void Show()
    {
        base.Show();
        var data = dataManager!;
        var owned = data.playerData.skinCollection ?? new();
        // With 2 sets known and 3 owned, the list is taken over and InitAvatar adds buttons for
        // just the third.
        if (currentSkinSet.Count < owned.Count)
        {
            // A copy, because sharing the record's list would keep both counts equal and hide
            // later purchases.
            currentSkinSet = new List<int>(owned);
            InitAvatar();
        }
        // Comes before the check, which hands 0 back unchanged.
        if (data.playerData.profileAvatarId == 0) data.playerData.profileAvatarId = 1;
        currentSelectAvatarId = CheckedAvatarId(data, scene.Log);
        if (avatarButtons.TryGetValue(currentSelectAvatarId, out var b)) b.SetSelect(true);
    }

    public void InitAvatar()
    {
        var data = dataManager!;
        foreach (var setId in currentSkinSet)
        {
            if (initedSkinSet.Contains(setId)) continue;
            // Noted before the lookup, so a set the catalogue lacks is passed over from then on.
            initedSkinSet.Add(setId);
            if (!data.skinSetData.TryGetValue(setId, out var set)) continue;
            foreach (var skinId in set.skinIds)
            {
                var copy = SceneObject.Instantiate(avatarButtonPrefab.gameObject, avatarHolder.gameObject).GetComponent<AvatarButton>()!;
                copy.gameObject.name = "Avatar" + skinId.ToString(CultureInfo.InvariantCulture);
                copy.Init(skinId, this);
                avatarButtons[skinId] = copy;
            }
        }
    }

    public void SelectAvatar(int id)
    {
        // The old frame goes off before the new one comes on, so clicking the figure already
        // selected leaves it lit.
        if (avatarButtons.TryGetValue(currentSelectAvatarId, out var old)) old.SetSelect(false);
        currentSelectAvatarId = id;
        if (avatarButtons.TryGetValue(id, out var now)) now.SetSelect(true);
    }
}
