/*
 * Turns the builder's typed bone, slot and region lists into one square picture. RenderSetup first
 * works out a matrix for each bone, then draws the slots in list order, back to front. Animations
 * play no part, so a slot without a setup attachment stays empty.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;

namespace Capy.ContentGen.Skeletons;

/// <summary>Draws a skeleton's setup pose with one skin, for the contact sheet and the shop pictures.</summary>
public static class SkeletonRenderer
{
    public static SKImage RenderSetup(SkeletonBuilder skeleton, string skin, int px)
    {
        // The longer side fills the picture: 640 by 640 at 260 pixels gives 0.40625. The
        // skeleton's origin lands in the centre.
        var scale = px / Math.Max(skeleton.Width, skeleton.Height);
        return Gfx.Render(px, px, c =>
        {
            c.Translate(px / 2f, px / 2f);
            c.Scale(scale, -scale); // the skeleton's y points up
            var world = new Dictionary<string, SKMatrix>(StringComparer.Ordinal);
            foreach (var b in skeleton.BoneList)
            {
                var local = SKMatrix.CreateTranslation(b.X, b.Y)
                    .PreConcat(SKMatrix.CreateRotationDegrees(b.Rotation))
                    .PreConcat(SKMatrix.CreateScale(b.ScaleX, b.ScaleY));
                // Points go through the bone's own scale, rotation and shift first, then the
                // parent's. A parent listed after its child would throw here.
                world[b.Name] = b.Parent != null ? world[b.Parent].PreConcat(local) : local;
            }
            using var sampling = new SKPaint { IsAntialias = true };
            foreach (var slot in skeleton.SlotList)
            {
                if (slot.Attachment == null) continue;
                // A skin needs to hold just what differs; other attachments come from "default".
                // If neither has it, the slot is skipped.
                var region = Find(skeleton, skin, slot.Name, slot.Attachment) ?? Find(skeleton, "default", slot.Name, slot.Attachment);
                if (region == null) continue;
                // Alpha is the part of the slot colour used here, so a tint in the first six
                // digits does not show.
                var alpha = Convert.ToByte(slot.Color[6..8], 16);
                if (alpha == 0) continue;
                var image = skeleton.Images[region.Image];
                c.Save();
                c.Concat(world[slot.Bone]);
                c.Translate(region.X, region.Y);
                c.RotateDegrees(region.Rotation);
                // Flips y back for the image, which would otherwise appear upside down under the
                // canvas's negative scale.
                c.Scale(1, -1);
                sampling.Color = new SKColor(255, 255, 255, alpha);
                c.DrawImage(image, new SKRect(-region.Width / 2, -region.Height / 2, region.Width / 2, region.Height / 2),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                c.Restore();
            }
        });
    }

    private static SkeletonBuilder.RegionInfo? Find(SkeletonBuilder s, string skin, string slot, string attachment) =>
        s.SkinMap.TryGetValue(skin, out var slots) && slots.TryGetValue(slot, out var atts) && atts.TryGetValue(attachment, out var r)
            ? r : null;
}
