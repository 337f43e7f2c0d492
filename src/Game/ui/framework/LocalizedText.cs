using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.UI.Framework;

/// <summary>A label whose text comes from the language tables and follows a change of language.</summary>
public sealed class LocalizedText : Component
{
    public LocalizationController? localization;
    public TextKey key;
    /// <summary>Shown in capitals, as titles are.</summary>
    public bool upper;
    /// <summary>Too wide for one line, it is shown on two of about equal width (see <see cref="TextFit.Balanced"/>).</summary>
    public bool balanced;

    Text? label;
    // What the balanced break was chosen for: a new text size or width chooses it again.
    TextScaling balancedAt;
    System.Numerics.Vector2 balancedIn;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        if (localization != null) localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (localization != null) localization.LanguageChanged -= Refresh;
    }

    /// <summary>Shows the text of another key, now and after every change of language.</summary>
    public void SetKey(TextKey newKey)
    {
        key = newKey;
        Refresh();
    }

    protected override void Update()
    {
        if (balanced && label != null && (scene.TextScaling != balancedAt || label.transform.rect.size != balancedIn)) Refresh();
    }

    void Refresh()
    {
        if (label == null || localization == null) return;
        var text = localization.Get(key);
        if (upper) text = text.ToUpperInvariant();
        balancedAt = scene.TextScaling;
        balancedIn = label.transform.rect.size;
        label.text = balanced ? TextFit.Balanced(label, text, scene.TextMeasure) : text;
    }
}
