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
    /// <summary>
    /// Too wide for one line, it is shown on two of about equal width, split again as the text size or
    /// the box changes (an <see cref="EvenLines"/> on the label does it).
    /// </summary>
    public bool balanced
    {
        get => GetComponent<EvenLines>() != null;
        set
        {
            if (value && !balanced) gameObject.AddComponent<EvenLines>(e => e.label = GetComponent<Text>()!);
        }
    }

    Text? label;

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

    void Refresh()
    {
        if (label == null || localization == null) return;
        var text = localization.Get(key);
        if (upper) text = text.ToUpperInvariant();
        label.text = text;
    }
}
