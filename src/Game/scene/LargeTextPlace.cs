using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Scenes;

/// <summary>
/// Moves its object to a second place (and scale) while the scene's text is scaled up, and back when it
/// is not: a view whose labels need more room at the large text size lays itself out again whenever the
/// setting changes, and the normal size keeps its own layout untouched.
/// </summary>
public sealed class LargeTextPlace : Component
{
    public Place normal, large;
    public Vector3 normalScale = Vector3.One, largeScale = Vector3.One;
    /// <summary>
    /// Leaves the object's height in its parent to its screen (which moves it up or down as its state
    /// changes): only the rest of its place follows the text size.
    /// </summary>
    public bool keepY;
    bool applied, appliedLarge;

    /// <summary>
    /// Gives <paramref name="node"/> <paramref name="large"/> (and <paramref name="scale"/>) at the large text
    /// size; its place and scale as they are now stay its place at the normal size.
    /// </summary>
    public static LargeTextPlace Add(SceneObject node, Place normal, Place large, float? scale = null) =>
        node.AddComponent<LargeTextPlace>(p =>
        {
            p.normal = normal;
            p.large = large;
            p.normalScale = node.transform.localScale;
            p.largeScale = scale is { } s ? new Vector3(s, s, 1) : node.transform.localScale;
        });

    protected override void OnEnable() => Apply();
    protected override void Update() => Apply();

    void Apply()
    {
        bool isLarge = scene.TextScaling != TextScaling.AsBuilt;
        if (applied && isLarge == appliedLarge) return;
        applied = true;
        appliedLarge = isLarge;
        float y = transform.anchoredPosition.Y;
        (isLarge ? large : normal).ApplyTo(transform);
        if (keepY) transform.anchoredPosition = transform.anchoredPosition with { Y = y };
        transform.localScale = isLarge ? largeScale : normalScale;
    }
}
