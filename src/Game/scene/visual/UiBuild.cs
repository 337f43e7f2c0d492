using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Scenes.Visual;

/// <summary>Small helpers for laying out test scenes in code.</summary>
public static class UiBuild
{
    public static SceneObject Child(SceneObject parent, string name, Vector2 position = default, Vector2? size = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.anchoredPosition = position;
        if (size is { } s) o.transform.sizeDelta = s;
        return o;
    }

    /// <summary>An image with the sprite when there is one, else a plain rectangle of <paramref name="fallback"/>.</summary>
    public static Image Image(SceneObject parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color fallback)
    {
        var o = Child(parent, name, position, size);
        return o.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.color = sprite != null ? Color.white : fallback;
        });
    }

    public static Text Label(SceneObject parent, string name, string text, float size, Color color, Vector2 position = default, Vector2? box = null)
    {
        var o = Child(parent, name, position, box ?? new Vector2(900, size * 1.6f));
        return o.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = color;
        });
    }
}
