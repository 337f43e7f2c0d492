using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>The player's display name, edited here, and the way to the avatar choice.</summary>
public sealed class ProfilePopup : BasePanel
{
    public const int MinNameLength = 3;
    public const int MaxNameLength = 16;

    public Button closeButton = null!;
    public Button okButton = null!;
    public Button changeAvatarButton = null!;
    public InputField nameInput = null!;
    public Image avatar = null!;
    /// <summary>Why the typed name cannot be kept: shown while it is too short, resp. too long.</summary>
    public SceneObject nameTooShort = null!, nameTooLong = null!;

    /// <summary>A name can be kept when it is 3 to 16 UTF-16 units long, as typed.</summary>
    public static bool IsValidName(string name) => name.Length is >= MinNameLength and <= MaxNameLength;

    public override void Show()
    {
        base.Show();
        nameInput.text = dataManager!.playerData.profileName;
        okButton.interactable = true;
        ShowReason(nameInput.text);
        UpdateAvatar();
    }

    public void UpdateAvatar()
    {
        var data = dataManager ?? DataManager.Instance!;
        avatar.sprite = data.skinIcons.GetValueOrDefault(AvatarPopup.CheckedAvatarId(data, scene.Log));
    }

    protected override void Start()
    {
        closeButton.onClick.AddListener(Hide);
        okButton.onClick.AddListener(() =>
        {
            dataManager!.playerData.profileName = nameInput.text;
            Hide();
        });
        changeAvatarButton.onClick.AddListener(() => gameController!.avatarPopup!.Show());
        nameInput.onValueChanged += text =>
        {
            okButton.interactable = IsValidName(text);
            ShowReason(text);
        };
    }

    void ShowReason(string text)
    {
        nameTooShort.SetActive(text.Length < MinNameLength);
        nameTooLong.SetActive(text.Length > MaxNameLength);
    }
}
