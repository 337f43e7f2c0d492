using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Tells the player, in their language, what happens to their progress when it is not the usual:
/// while saves fail (it stays until a save gets through), that this run will not save because the
/// record could not be opened (for a while), or that a new record was started because the saved one
/// could not be read (for a while). Each is one of those kinds in the tables' words, naming the data
/// folder by its name only: the system's own reason and the whole path are in the log. It derives
/// what it shows from the data manager every frame, sits above every screen (ads included) and
/// never takes a press.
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
        else if (data.SaveBlockedReason != null && now < blockedUntil) text = Format(BlockedKey, Folder);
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

    string Folder => FolderName(data.store.Location);

    /// <summary>The last part of a data folder's path: what a player recognises, without their home's layout.</summary>
    public static string FolderName(string? location)
    {
        if (string.IsNullOrEmpty(location)) return "";
        var trimmed = location.TrimEnd('/', '\\');
        int cut = trimmed.LastIndexOfAny(new[] { '/', '\\' });
        return cut < 0 ? trimmed : trimmed[(cut + 1)..];
    }

    string Format(TextKey key, string value) =>
        (localization?.Get(key) ?? key.Name).Replace("{0}", value, StringComparison.Ordinal);
}
