using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Tells the player, once each, that this run will not save their progress or that a save could not
/// reach the disk, with the reason. It sits above every screen and never takes a press.
/// </summary>
public sealed class SaveNotice : Component
{
    public static readonly TextKey BlockedKey = Texts.SaveBlocked;
    public static readonly TextKey FailedKey = Texts.SaveFailed;

    // Scene fields
    public DataManager data = null!;
    public LocalizationController? localization;
    public SceneObject panel = null!;
    public Text label = null!;
    public float showSeconds = 8f;

    bool toldBlocked, toldFailed;
    float hideAt = -1;

    /// <summary>The text on show, or null while hidden.</summary>
    public string? Shown => panel.activeSelf ? label.text : null;

    protected override void Awake() => panel.SetActive(false);

    protected override void Update()
    {
        if (!toldBlocked && data.SaveBlockedReason is { } blocked)
        {
            toldBlocked = true;
            Tell(BlockedKey, blocked);
        }
        else if (!toldFailed && data.SaveFailedReason is { } failed)
        {
            toldFailed = true;
            toldBlocked = true; // a blocked run never saves, so it never fails either
            Tell(FailedKey, failed);
        }
        if (hideAt >= 0 && scene.Time.realtimeSinceStartup >= hideAt)
        {
            hideAt = -1;
            panel.SetActive(false);
        }
    }

    void Tell(TextKey key, string reason)
    {
        var format = localization?.Get(key) ?? key.Name;
        label.text = format.Replace("{0}", reason, StringComparison.Ordinal);
        panel.SetActive(true);
        panel.transform.SetAsLastSibling();
        hideAt = scene.Time.realtimeSinceStartup + showSeconds;
    }
}
