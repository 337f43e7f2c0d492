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
    /// <summary>The text size and width a balanced text was last split for.</summary>
    (TextScaling scaling, float width)? splitFor;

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

    // A balanced text is split again when the text size or its box's width changes under it, once the
    // frame's updates have placed the box for that size.
    protected override void LateUpdate()
    {
        if (balanced && label != null && splitFor != (scene.TextScaling, label.transform.rect.width)) Refresh();
    }

    void Refresh()
    {
        if (label == null || localization == null) return;
        var text = localization.Get(key);
        if (upper) text = text.ToUpperInvariant();
        label.text = balanced ? TextFit.Balanced(label, text, scene.TextMeasure) : text;
        splitFor = (scene.TextScaling, label.transform.rect.width);
    }
}
