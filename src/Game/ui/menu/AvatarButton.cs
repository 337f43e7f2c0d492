/*
 * Shows one figure's icon and hands its id to the popup's SelectAvatar when clicked; the popup
 * makes the copies, calls Init on each and switches their selection frames.
 */
using Capy.Engine;

namespace Capy.Game.UI.Menu;

/// <summary>One figure the player can take as their avatar.</summary>
public sealed class AvatarButton : Component
{
    public int id;
    public Image avatar = null!;
    /// <summary>The selection frame.</summary>
    public SceneObject select = null!;
    public Button button = null!;
    public AvatarPopup parent = null!;

    public void Init(int id, AvatarPopup parent)
    {
        this.id = id;
        this.parent = parent;
        avatar.sprite = parent.dataManager!.skinIcons.GetValueOrDefault(id);
        select.SetActive(false);
        gameObject.SetActive(true);
    }

    public void SetSelect(bool active) => select.SetActive(active);

    protected override void Awake()
    {
        button = GetComponent<Button>()!;
        // Reads id and parent at the click, so Init may run before or after this.
        button.onClick.AddListener(() => parent.SelectAvatar(id));
    }
}
