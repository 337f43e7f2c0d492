/*
 * Fills a scene with a canvas, 40 groups and small leaves spread over them, then starts tweens
 * that loop without end on the leaves. The leaves are gathered in a list while the tree is built,
 * and the tween loop picks its targets from that list. Both loops choose by index arithmetic with
 * no randomness, so equal arguments give the same load.
 */
using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// A heavy scene for the frame benchmark: a tree of images and labels with many endless tweens
/// of every kind, so a frame exercises transforms, drawing and tweening together.
/// </summary>
public static class BenchScene
{
    public const int DefaultObjects = 2000;
    public const int DefaultTweens = 1000;
    const int Groups = 40;

    /// <summary>Builds exactly <paramref name="objects"/> scene objects and starts <paramref name="tweens"/> tweens on them.</summary>
    public static void Build(Scene scene, int objects, int tweens)
    {
        // Canvas, groups and at least one leaf: with no leaves the modulo in the tween loop would
        // divide by zero.
        if (objects < Groups + 2) throw new ArgumentOutOfRangeException(nameof(objects), $"needs at least {Groups + 2} objects");
        var leaves = new List<SceneObject>(objects);
        using (scene.Loading())
        {
            var canvas = new SceneObject(scene, "Canvas");
            canvas.transform.Stretch();
            // Starts at 1 for the canvas; groups and leaves add to the same count.
            int made = 1;
            var groups = new SceneObject[Groups];
            for (int g = 0; g < Groups; g++, made++)
            {
                // Five columns by eight rows, x from -432 to 432 and y from 840 to -840.
                var col = g % 5; var row = g / 5;
                groups[g] = UiBuild.Child(canvas, "Group" + g, new Vector2(-432 + col * 216, 840 - row * 240), new Vector2(200, 220));
            }
            for (int i = 0; made < objects; i++, made++)
            {
                var parent = groups[i % Groups];
                // Leaves are dealt to the groups in turn, six to a line: leaf 280 goes to group 0
                // with k = 7, second column of the second line, at (-48, 60).
                int k = i / Groups;
                var pos = new Vector2(-80 + (k % 6) * 32, 90 - (k / 6) * 30);
                SceneObject leaf;
                if (i % 3 == 2)
                {
                    var t = UiBuild.Label(parent, "Label" + i, "x" + (i % 10), 28, Palette.TextBrown, pos, new Vector2(40, 32));
                    t.autoSize = false;
                    leaf = t.gameObject;
                }
                else
                {
                    var img = UiBuild.Image(parent, "Image" + i, pos, new Vector2(26, 26), null, i % 2 == 0 ? Palette.Fur : Palette.SkyBlue);
                    img.type = ImageType.Filled;
                    img.fillMethod = i % 4 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
                    leaf = img.gameObject;
                }
                leaves.Add(leaf);
            }
        }

        for (int i = 0; i < tweens; i++)
        {
            // Steps through the leaves by 7 and wraps round. The defaults leave 1959 leaves, which
            // 7 does not divide, so 1000 tweens land on 1000 different ones.
            var leaf = leaves[i * 7 % leaves.Count];
            var t = leaf.transform;
            switch (i % 6)
            {
                // Durations vary from 0.8 to 1.2 s, so these tweens drift out of step.
                case 0: t.DOScale(1.4f, 0.8f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DOAnchorPos(t.anchoredPosition + new Vector2(12, 8), 1.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                // Restarts instead of swinging back: 360 degrees looks like 0, and linear easing
                // keeps the speed even across the seam.
                case 2: t.DOLocalRotate(new Vector3(0, 0, 360), 2f, RotateMode.FastBeyond360).SetLoops(-1).SetEase(Ease.Linear); break;
                case 3: t.DOMove(t.position + new Vector3(0.1f, -0.1f, 0), 0.9f).SetLoops(-1, LoopType.Yoyo); break;
                case 4:
                    if (leaf.GetComponent<Graphic>() is { } g) g.DOFade(0.3f, 1.3f).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    if (leaf.GetComponent<Image>() is { } img) img.DOFillAmount(0.2f, 1.7f).SetLoops(-1, LoopType.Yoyo);
                    else t.DOScale(0.7f, 1.2f).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
    }
}
