using System.Numerics;
using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Scenes;

/// <summary>
/// Small builders for laying out screens: objects placed by anchor, images, labels and buttons with
/// the game's art. Positions are canvas units; a missing picture falls back to a plain colour so a
/// screen still reads.
/// </summary>
public sealed class Ui
{
    public IResourceLoader Resources { get; }
    public Ui(IResourceLoader resources) { Resources = resources; }

    /// <summary>A picture of the UI set by name ("UI/button_green"), or null when the content lacks it.</summary>
    public Sprite? Sprite(string path) => Resources.LoadSprite(path);

    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        var t = o.transform;
        t.anchorMin = t.anchorMax = anchor;
        t.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        t.anchoredPosition = pos;
        t.sizeDelta = size;
        return o;
    }

    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.transform.Stretch();
        return o;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    public Image Image(SceneObject parent, string name, string? sprite, Vector2 anchor, Vector2 pos, Vector2 size, Color? fallback = null, bool raycast = false)
    {
        var o = Node(parent, name, anchor, pos, size);
        var s = sprite == null ? null : Sprite(sprite);
        return o.AddComponent<Image>(i =>
        {
            i.sprite = s;
            i.color = s == null ? fallback ?? Color.clear : Color.white;
            i.raycastTarget = raycast;
            i.preserveAspect = s != null;
        });
    }

    public static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color? color = null, bool bold = true, TextAlign align = TextAlign.MiddleCenter)
    {
        var o = Node(parent, name, anchor, pos, size);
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

    /// <summary>A button of the UI set ("green", "blue", "gold", "violet", "coral") with a white outlined label, handed back for screens that fill it later.</summary>
    public (Button button, Text label) LabelledButton(SceneObject parent, string name, string style, string label, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize = 56)
    {
        var img = Image(parent, name, $"UI/btn_{style}_normal", anchor, pos, size, StyleColour(style), raycast: true);
        img.preserveAspect = false;
        var pressed = Sprite($"UI/btn_{style}_pressed");
        var disabled = Sprite($"UI/btn_{style}_disabled");
        var text = Label(img.gameObject, "Label", label, Center, new Vector2(0, 6), size - new Vector2(48, 24), fontSize, Color.white);
        text.outlineWidth = 3;
        text.outlineColor = new Color(0, 0, 0, 0.35f);
        var button = img.gameObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = img;
            b.pressedSprite = pressed;
            b.disabledSprite = disabled;
        });
        return (button, text);
    }

    /// <summary>A round icon button of the UI set ("settings", "rules", "close", "back").</summary>
    public Button IconButton(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 pos, Vector2 size, Color fallback)
    {
        var img = Image(parent, name, $"UI/icon_{icon}_normal", anchor, pos, size, fallback, raycast: true);
        var pressed = Sprite($"UI/icon_{icon}_pressed");
        var disabled = Sprite($"UI/icon_{icon}_disabled");
        return img.gameObject.AddComponent<Button>(b => { b.targetGraphic = img; b.pressedSprite = pressed; b.disabledSprite = disabled; });
    }

    /// <summary>A panel picture stretched to any size: its rounded corners (<paramref name="corner"/> pixels) keep their shape.</summary>
    public Image Panel(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size, float corner, Color? fallback = null)
    {
        var img = Image(parent, name, sprite, anchor, pos, size, fallback);
        img.preserveAspect = false;
        if (img.sprite is { } s)
        {
            s.border = new Vector4(corner, corner, corner, corner);
            img.type = ImageType.Sliced;
        }
        return img;
    }

    static Color StyleColour(string style) => style switch
    {
        "green" => Palette.Green, "blue" => Palette.SkyBlue, "gold" => Palette.Gold, "violet" => Palette.Violet, "coral" => Palette.Coral, _ => Palette.Green,
    };

    /// <summary>A full-screen dim layer that also stops presses reaching what lies beneath.</summary>
    public static Image Backdrop(SceneObject parent, float alpha = 0.55f)
    {
        var o = Stretch(parent, "Backdrop");
        return o.AddComponent<Image>(i => { i.color = new Color(0, 0, 0, alpha); i.raycastTarget = true; });
    }
}
