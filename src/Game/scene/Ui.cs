using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>
/// Small builders for laying out screens: objects placed by <see cref="Place"/>, images, labels and
/// buttons with the game's art. Positions are canvas units. A picture that does not load is logged
/// once, naming it, and falls back to a plain colour so the screen still reads.
/// </summary>
public sealed class Ui
{
    readonly Log log;
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public IResourceLoader Resources { get; }
    public LocalizationController Localization { get; }

    public Ui(IResourceLoader resources, LocalizationController localization, Log log)
    {
        Resources = resources;
        Localization = localization;
        this.log = log;
    }

    /// <summary>A picture of the content, or null (logged once) when it does not load.</summary>
    public Sprite? Sprite(ArtKey key)
    {
        var sprite = Resources.LoadSprite(key.Path);
        if (sprite == null && reportedMissing.Add(key.Path)) log.Error($"The picture {key.Path} is missing from the content; drawn as a plain colour.");
        return sprite;
    }

    public static SceneObject Node(SceneObject parent, string name, Place place)
    {
        var o = new SceneObject(name, parent);
        place.ApplyTo(o.transform);
        return o;
    }

    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.transform.Stretch();
        return o;
    }

    /// <summary>An image of <paramref name="art"/>, or of <paramref name="fallback"/> alone when there is no art.</summary>
    public Image Image(SceneObject parent, string name, ArtKey? art, Place place, Color? fallback = null, bool raycast = false)
    {
        var o = Node(parent, name, place);
        var s = art is { } key ? Sprite(key) : null;
        return o.AddComponent<Image>(i =>
        {
            i.sprite = s;
            i.color = s == null ? fallback ?? Color.clear : Color.white;
            i.raycastTarget = raycast;
            i.preserveAspect = s != null;
        });
    }

    /// <summary>A plain coloured rectangle (backdrops, bars, stand-ins).</summary>
    public static Image Rect(SceneObject parent, string name, Place place, Color color, bool raycast = false)
    {
        var o = Node(parent, name, place);
        return o.AddComponent<Image>(i => { i.color = color; i.raycastTarget = raycast; });
    }

    /// <summary>
    /// A label whose text the screen sets from data (numbers, names, texts of the ad network).
    /// Words the player reads come from the language tables through <see cref="Localized"/>.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string text, Place place, float fontSize, Color? color = null, bool bold = true, TextAlign align = TextAlign.MiddleCenter)
    {
        var o = Node(parent, name, place);
        return o.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.color = color ?? Palette.TextBrown;
            t.bold = bold;
            t.alignment = align;
            t.minFontSize = Math.Min(32, fontSize);
        });
    }

    /// <summary>A label showing the text of <paramref name="key"/> in the current language; it follows a change of language.</summary>
    public Text Localized(SceneObject parent, string name, TextKey key, Place place, float fontSize, Color? color = null, bool upper = false, bool bold = true)
    {
        var label = Label(parent, name, "", place, fontSize, color, bold);
        Localize(label, key, upper);
        return label;
    }

    /// <summary>Gives an existing label the text of <paramref name="key"/>, kept in step with the language.</summary>
    public void Localize(Text label, TextKey key, bool upper = false)
    {
        var text = Localization.Get(key);
        label.text = upper ? text.ToUpperInvariant() : text;
        var localization = Localization;
        label.gameObject.AddComponent<LocalizedText>(t => { t.localization = localization; t.key = key; t.upper = upper; });
    }

    /// <summary>Dresses <paramref name="label"/> for a face of <paramref name="style"/>: a button's, or a tag's of the same colour.</summary>
    public static Text OnFace(Text label, ButtonStyle style)
    {
        ButtonInk.Of(style).ApplyTo(label);
        return label;
    }

    /// <summary>A button of the UI set with its label in the style's ink, handed back for screens that fill it later.</summary>
    public (Button button, Text label) LabelledButton(SceneObject parent, string name, ButtonStyle style, Place place, float fontSize = 56)
    {
        var (normal, pressedKey, disabledKey) = Art.Looks(style);
        var img = Image(parent, name, normal, place, Palette.Of(style), raycast: true);
        img.preserveAspect = false;
        var pressed = Sprite(pressedKey);
        var disabled = Sprite(disabledKey);
        var text = OnFace(Label(img.gameObject, "Label", "", Place.Center(0, 6).Sized(place.Size.X - 48, place.Size.Y - 24), fontSize), style);
        // A button's words read as one line: shrunk to fit rather than broken into a cramped second line.
        text.wrap = false;
        var button = img.gameObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = img;
            b.pressedSprite = pressed;
            b.disabledSprite = disabled;
        });
        return (button, text);
    }

    /// <summary>A labelled button whose label is the text of <paramref name="key"/>.</summary>
    public Button TextButton(SceneObject parent, string name, ButtonStyle style, TextKey key, Place place, float fontSize = 56)
    {
        var (button, label) = LabelledButton(parent, name, style, place, fontSize);
        Localize(label, key);
        return button;
    }

    /// <summary>A round icon button of the UI set.</summary>
    public Button IconButton(SceneObject parent, string name, Icon icon, Place place, Color fallback)
    {
        var (normal, pressedKey, disabledKey) = Art.Looks(icon);
        var img = Image(parent, name, normal, place, fallback, raycast: true);
        var pressed = Sprite(pressedKey);
        var disabled = Sprite(disabledKey);
        return img.gameObject.AddComponent<Button>(b => { b.targetGraphic = img; b.pressedSprite = pressed; b.disabledSprite = disabled; });
    }

    /// <summary>A screen's back or close button: the back key (Escape) presses it while its screen is on top.</summary>
    public Button BackButton(SceneObject parent, string name, Icon icon, Place place, Color fallback) =>
        AnswersBack(IconButton(parent, name, icon, place, fallback));

    /// <summary>Makes <paramref name="button"/> the one the back key presses while its screen is on top.</summary>
    public static Button AnswersBack(Button button)
    {
        button.gameObject.AddComponent<BackControl>();
        return button;
    }

    /// <summary>A panel picture stretched to any size: its rounded corners (<paramref name="corner"/> pixels) keep their shape.</summary>
    public Image Panel(SceneObject parent, string name, ArtKey art, Place place, float corner, Color? fallback = null)
    {
        var img = Image(parent, name, art, place, fallback);
        img.preserveAspect = false;
        if (img.sprite is { } s)
        {
            s.border = new System.Numerics.Vector4(corner, corner, corner, corner);
            img.type = ImageType.Sliced;
        }
        return img;
    }

    /// <summary>The screens' cream background picture over the whole canvas; it also takes the presses meant for what lies beneath.</summary>
    public Image Background(SceneObject root)
    {
        var bg = Image(root, "Background", Art.Background, Place.Center(), Palette.Cream, raycast: true);
        bg.transform.Stretch();
        bg.preserveAspect = false;
        return bg;
    }

    /// <summary>A full-screen dim layer that also stops presses reaching what lies beneath.</summary>
    public static Image Backdrop(SceneObject parent, float alpha = 0.55f)
    {
        var o = Stretch(parent, "Backdrop");
        return o.AddComponent<Image>(i => { i.color = new Color(0, 0, 0, alpha); i.raycastTarget = true; });
    }
}
