/*
 * Collects one animation's timelines as a JSON tree, grouped by bone, by slot and into a list of
 * events. The public methods turn their keys into JSON objects, hang them into the tree under Node
 * and return the builder for chaining. Keys stay in the order given, so callers must list them by
 * time.
 */
using System.Text.Json.Nodes;

namespace Capy.ContentGen.Skeletons;

/// <summary>Key-framed timelines of one animation. Keys are (time, values...); the curve applies to every key given.</summary>
public sealed class AnimationBuilder
{
    /// <summary>
    /// The three groups join Node on first use, so an animation without events, say, has no
    /// "events" entry.
    /// </summary>
    private readonly JsonObject bones = [];
    private readonly JsonObject slots = [];
    private readonly JsonArray events = [];

    internal AnimationBuilder(float duration)
    {
        Node = new JsonObject { ["duration"] = SkeletonBuilder.R(duration) };
    }

    internal JsonObject Node { get; }

    public AnimationBuilder Translate(string bone, string curve, params (double T, double X, double Y)[] keys) =>
        BoneTimeline(bone, "translate", keys.Select(k => Key(k.T, curve, ("x", k.X), ("y", k.Y))));

    public AnimationBuilder Scale(string bone, string curve, params (double T, double X, double Y)[] keys) =>
        BoneTimeline(bone, "scale", keys.Select(k => Key(k.T, curve, ("x", k.X), ("y", k.Y))));

    public AnimationBuilder Rotate(string bone, string curve, params (double T, double Angle)[] keys) =>
        BoneTimeline(bone, "rotate", keys.Select(k => Key(k.T, curve, ("angle", k.Angle))));

    public AnimationBuilder Color(string slot, string curve, params (double T, string Rgba)[] keys)
    {
        var arr = new JsonArray();
        foreach (var k in keys)
        {
            var o = new JsonObject { ["time"] = SkeletonBuilder.R(k.T), ["color"] = k.Rgba };
            // Linear is expressed by leaving the curve out; other names are written as they stand.
            if (curve != "linear") o["curve"] = curve;
            arr.Add(o);
        }
        SlotObject(slot)["color"] = arr;
        return this;
    }

    /// <summary>
    /// A null name is written as a JSON null and empties the slot from that time on. Attachments
    /// switch at once, so there is no curve.
    /// </summary>
    public AnimationBuilder Attachment(string slot, params (double T, string? Name)[] keys)
    {
        var arr = new JsonArray();
        foreach (var k in keys)
            arr.Add(new JsonObject { ["time"] = SkeletonBuilder.R(k.T), ["name"] = k.Name });
        SlotObject(slot)["attachment"] = arr;
        return this;
    }

    /// <summary>
    /// Unlike the timelines, events add up over several calls, in call order.
    /// </summary>
    public AnimationBuilder Event(double time, string name)
    {
        if (!Node.ContainsKey("events")) Node["events"] = events;
        events.Add(new JsonObject { ["time"] = SkeletonBuilder.R(time), ["name"] = name });
        return this;
    }

    /// <summary>
    /// For example, time 0.12 with x 0, y -14 and "smooth" becomes an object with time, x, y and
    /// curve.
    /// </summary>
    private static JsonObject Key(double t, string curve, params (string Name, double Value)[] values)
    {
        var o = new JsonObject { ["time"] = SkeletonBuilder.R(t) };
        foreach (var (n, v) in values) o[n] = SkeletonBuilder.R(v);
        if (curve != "linear") o["curve"] = curve;
        return o;
    }

    /// <summary>
    /// Different kinds for one bone share its object, so Translate and Rotate can be combined. A
    /// second call of the same kind on that bone replaces the first timeline.
    /// </summary>
    private AnimationBuilder BoneTimeline(string bone, string kind, IEnumerable<JsonObject> keys)
    {
        if (!Node.ContainsKey("bones")) Node["bones"] = bones;
        if (!bones.ContainsKey(bone)) bones[bone] = new JsonObject();
        var arr = new JsonArray();
        foreach (var k in keys) arr.Add(k);
        ((JsonObject)bones[bone]!)[kind] = arr;
        return this;
    }

    private JsonObject SlotObject(string slot)
    {
        if (!Node.ContainsKey("slots")) Node["slots"] = slots;
        if (!slots.ContainsKey(slot)) slots[slot] = new JsonObject();
        return (JsonObject)slots[slot]!;
    }
}
