using System.Numerics;
using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Where a short notice sits: just under the top bar, or just above the banner band while the control in
/// focus (by the keys, the pad or the pointer over it) lies under its place at the top, so a notice never
/// hides the control a player is about to press; it takes no press itself. The no-ads notice keeps clear
/// of the save notice: under it at the top, over it at the bottom. The save notice is looked for only
/// while this one shows, so a screen without either pays nothing.
/// </summary>
public sealed class NoticePlace : Component
{
    // Scene fields
    public RectTransform node = null!;
    /// <summary>The notice's line: it shows while the line can be seen. Without one, while it is active.</summary>
    public Text? label;
    /// <summary>Whether it keeps clear of the save notice.</summary>
    public bool besideSave;
    public float topBar = 160, bannerBand = 180, gap = 20;

    /// <summary>Whether it sits above the banner band rather than under the top bar.</summary>
    public bool AtBottom { get; private set; }

    Focus? focus;
    bool lookedForFocus;
    SaveNotice? save;

    bool Shown => label == null ? gameObject.activeInHierarchy : label.alpha > 0;

    protected override void LateUpdate()
    {
        NoticePlace? other = null;
        bool shown = Shown;
        if (besideSave && shown)
        {
            save ??= scene.FindObjectOfType<SaveNotice>(includeInactive: true);
            if (save is { Shown: not null }) other = save.panel.GetComponent<NoticePlace>();
        }
        float top = TopY(other), bottom = BottomY(other);
        bool atBottom = false;
        if (shown && FocusedControl() is { } control)
        {
            var target = Bounds(control.transform);
            atBottom = Overlaps(At(top), target) && !Overlaps(At(bottom), target);
        }
        AtBottom = atBottom;
        Put(atBottom ? bottom : top);
    }

    SceneObject? FocusedControl()
    {
        if (!lookedForFocus) { focus = scene.FindObjectOfType<Focus>(includeInactive: true); lookedForFocus = true; }
        return focus?.Current;
    }

    float Half => node.sizeDelta.Y / 2;

    /// <summary>Under the top bar, or under the other notice where it sits at the top too.</summary>
    float TopY(NoticePlace? other)
    {
        float y = -(topBar + gap) - Half;
        if (other is { AtBottom: false }) y = MathF.Min(y, other.node.anchoredPosition.Y - other.Half - gap - Half);
        return y;
    }

    /// <summary>Over the banner band, or over the other notice where it sits at the bottom too.</summary>
    float BottomY(NoticePlace? other)
    {
        float height = node.parent?.rect.height ?? Camera.CanvasSize.Y;
        float y = -(height - bannerBand - gap) + Half;
        if (other is { AtBottom: true }) y = MathF.Max(y, other.node.anchoredPosition.Y + other.Half + gap + Half);
        return y;
    }

    void Put(float y)
    {
        if (node.anchoredPosition.Y != y) node.anchoredPosition = new Vector2(node.anchoredPosition.X, y);
    }

    /// <summary>The notice's bounds on the canvas were it at <paramref name="y"/>.</summary>
    Rect At(float y)
    {
        var now = Bounds(node);
        return new Rect(now.xMin, now.yMin + (y - node.anchoredPosition.Y), now.width, now.height);
    }

    static Rect Bounds(RectTransform t)
    {
        var m = t.LocalToCanvas();
        var r = t.rect;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in new[] { r.min, r.max, new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMin) })
        {
            var p = Vector2.Transform(corner, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min, max);
    }

    static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
