using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Tells the player, in their language, what happens to their progress when it is not the usual:
/// while saves fail (naming the folder; it stays until a save gets through), that this run will not
/// save (for a while), or that a new record was started because the saved one could not be read
/// (for a while). It derives what it shows from the data manager every frame, sits above every
/// screen and never takes a press.
/// </summary>
public sealed class SaveNotice : Component
{
    public static readonly TextKey BlockedKey = Texts.SaveBlocked;
    public static readonly TextKey FailedKey = Texts.SaveFailed;
    public static readonly TextKey ResetKey = Texts.RecordReset;

    // Scene fields
    public DataManager data = null!;
    public LocalizationController? localization;
    public SceneObject panel = null!;
    public Text label = null!;
    public float showSeconds = 8f;
    public float resetSeconds = 15f;

    float blockedUntil = -1, resetUntil = -1;
    bool blockedStarted, resetStarted;

    /// <summary>The text on show, or null while hidden.</summary>
    public string? Shown => panel.activeSelf ? label.text : null;

    protected override void Awake() => panel.SetActive(false);

    protected override void Update()
    {
        float now = scene.Time.realtimeSinceStartup;
        if (!blockedStarted && data.SaveBlockedReason != null) { blockedStarted = true; blockedUntil = now + showSeconds; }
        if (!resetStarted && data.RecordResetReason != null) { resetStarted = true; resetUntil = now + resetSeconds; }

        string? text = null;
        if (data.SaveFailing != null) text = Format(FailedKey, Folder);
        else if (data.SaveBlockedReason is { } blocked && now < blockedUntil) text = Format(BlockedKey, blocked);
        else if (data.RecordResetReason != null && now < resetUntil) text = Format(ResetKey, Folder);

        if (text == null)
        {
            if (panel.activeSelf) panel.SetActive(false);
            return;
        }
        if (label.text != text) label.text = text;
        if (!panel.activeSelf)
        {
            panel.SetActive(true);
            panel.transform.SetAsLastSibling();
        }
    }

    string Folder => data.store.Location ?? "";

    string Format(TextKey key, string value) =>
        (localization?.Get(key) ?? key.Name).Replace("{0}", value, StringComparison.Ordinal);
}
