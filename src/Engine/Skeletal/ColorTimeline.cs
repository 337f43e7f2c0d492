/*
 * Finds the key and progress for a time and writes the blended tint, times the setup colour, to
 * one slot.
 */
namespace Capy.Engine;

/// <summary>Tints a slot: the keyed colour multiplies its setup colour.</summary>
public sealed class ColorTimeline : Timeline
{
    readonly Color[] colors;
    public int SlotIndex { get; }

    internal ColorTimeline(int slotIndex, float[] times, CurveType[] curves, Color[] colors) : base(times, curves)
    {
        SlotIndex = slotIndex;
        this.colors = colors;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        var (k, p) = Locate(time);
        // At p 0 only key k is read, so k may then be the last key.
        var c = p == 0f ? colors[k] : Color.Lerp(colors[k], colors[k + 1], p);
        var slot = skeleton.Slots[SlotIndex];
        slot.Color = slot.Data.Color * c;
    }
}
