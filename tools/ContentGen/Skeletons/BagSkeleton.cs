using Capy.ContentGen.Bags;
using Capy.ContentGen.Catalogue;

namespace Capy.ContentGen.Skeletons;

/// <summary>
/// The blind bag: one skin per bag id. "zbackup_open" is scrubbed by the drag up to 0.1 s, over which the
/// strip bends down towards the finger pulling its tab; the rest plays fast and throws it off. "open" starts closed (it is shown frozen on its first
/// frame), "open_all" shakes and bursts.
/// </summary>
public static class BagSkeleton
{
    public const string Path = "Skeletons/bag.json";
    private const float TearY = 212;
    private const float PivotX = 250;

    public static SkeletonBuilder Build()
    {
        var s = new SkeletonBuilder("bag", 560, 760);
        s.Bone("root")
            .Bone("bag", "root")
            .Bone("strip", "bag", PivotX, TearY)
            .Bone("burst", "root", 0, 60);
        s.Slot("shadow", "root", "shadow")
            .Slot("body", "bag", "body")
            .Slot("mouth", "bag", null)
            .Slot("strip", "strip", "strip")
            .Slot("burst", "burst", null);

        s.Region("default", "shadow", "shadow", "Skeletons/bag/shadow.png", BagPainter.Shadow(), 0, -372, 500, 90);
        s.Region("default", "mouth", "mouth", "Skeletons/bag/mouth.png", BagPainter.Mouth(), 0, TearY - 8, 480, 80);
        s.Region("default", "burst", "burst", "Skeletons/bag/burst.png", BagPainter.Burst(), 0, 0, 400, 400);
        foreach (var d in BagDesigns.All)
        {
            var id = d.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Body image top sits 18 px above the tear line's teeth.
            s.Region(id, "body", "body", $"Skeletons/bag/{id}_body.png", BagPainter.Body(d),
                0, TearY + 18 - BagPainter.BodyH / 2f, BagPainter.BodyW, BagPainter.BodyH);
            // Strip image: its cut edge (126 px from its top) lies on the tear line.
            s.Region(id, "strip", "strip", $"Skeletons/bag/{id}_strip.png", BagPainter.Strip(d),
                -PivotX, 126 - BagPainter.StripH / 2f, BagPainter.StripW, BagPainter.StripH);
        }

        s.Animation("zbackup_open", 1.0f)
            .Rotate("strip", "linear", (0, 0), (0.1, 12), (0.3, -48), (0.55, -95), (1.0, -110))
            .Translate("strip", "linear", (0, 0, 0), (0.1, -6, -34), (0.3, 50, 90), (0.55, 220, 260), (1.0, 300, 320))
            .Scale("bag", "smooth", (0, 1, 1), (0.1, 1, 1), (0.2, 1.04, 0.96), (0.35, 0.98, 1.02), (0.5, 1, 1))
            .Color("strip", "linear", (0, "ffffffff"), (0.4, "ffffffff"), (0.6, "ffffff00"))
            .Attachment("mouth", (0, null), (0.01, "mouth"))
            .Color("mouth", "linear", (0, "ffffff00"), (0.01, "ffffff00"), (0.06, "ffffffff"))
            .Attachment("strip", (0, "strip"), (0.62, null))
            .Event(0.1, "tear");

        s.Animation("open", 0.8f)
            .Rotate("strip", "linear", (0, 0), (0.12, 0), (0.3, -30), (0.6, -100))
            .Translate("strip", "linear", (0, 0, 0), (0.12, 0, 0), (0.3, 30, 60), (0.6, 240, 280))
            .Scale("bag", "smooth", (0, 1, 1), (0.12, 1.05, 0.95), (0.3, 0.97, 1.03), (0.45, 1, 1))
            .Color("strip", "linear", (0, "ffffffff"), (0.4, "ffffffff"), (0.6, "ffffff00"))
            .Attachment("mouth", (0, null), (0.12, "mouth"))
            .Color("mouth", "linear", (0, "ffffff00"), (0.12, "ffffff00"), (0.2, "ffffffff"));

        s.Animation("open_all", 1.0f)
            .Rotate("bag", "smooth", (0, 0), (0.07, -6), (0.14, 6), (0.21, -7), (0.28, 7), (0.35, -6), (0.42, 6), (0.5, 0))
            .Scale("bag", "smooth", (0, 1, 1), (0.5, 1, 1), (0.58, 0.92, 1.08), (0.7, 1.15, 1.15), (0.9, 1.3, 1.3))
            .Rotate("strip", "linear", (0, 0), (0.5, 0), (0.75, -120))
            .Translate("strip", "linear", (0, 0, 0), (0.5, 0, 0), (0.75, 320, 420))
            .Color("body", "linear", (0, "ffffffff"), (0.65, "ffffffff"), (0.9, "ffffff00"))
            // The shadow goes with the body, or it would lie under nothing until the next bag.
            .Color("shadow", "linear", (0, "ffffffff"), (0.65, "ffffffff"), (0.9, "ffffff00"))
            .Color("strip", "linear", (0, "ffffffff"), (0.6, "ffffffff"), (0.75, "ffffff00"))
            .Attachment("mouth", (0, null), (0.55, "mouth"))
            .Color("mouth", "linear", (0, "ffffff00"), (0.55, "ffffff00"), (0.6, "ffffffff"), (0.9, "ffffff00"))
            .Attachment("burst", (0, null), (0.55, "burst"))
            .Scale("burst", "linear", (0, 0.2, 0.2), (0.55, 0.2, 0.2), (0.9, 2.2, 2.2))
            .Color("burst", "linear", (0, "ffffffff"), (0.7, "ffffffff"), (1.0, "ffffff00"))
            .Event(0.55, "burst");
        return s;
    }
}
