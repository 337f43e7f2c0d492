/*
 * Collects a skeleton in two parallel forms: JSON nodes, which ToJson writes out, and typed
 * records, which SkeletonRenderer draws from. Bone, Slot and Region update both forms in the same
 * call, so a new property has to be added to both. Animations are kept as JSON alone, which is why
 * the renderer can show just the setup pose. Names are not checked here, and the order of calls is
 * kept in the output.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Capy.ContentGen.Skeletons;

/// <summary>
/// Builds a skeleton file in the engine's format (bones, slots, skins of image regions, key-framed
/// animations) and keeps the part pictures it names so they can be written next to it.
/// </summary>
public sealed class SkeletonBuilder(string name, float width, float height)
{
    private readonly JsonArray bones = [];
    private readonly JsonArray slots = [];
    private readonly JsonObject skins = [];
    private readonly JsonObject animations = [];
    /// <summary>
    /// Keyed by the output path that regions also store, so a region finds its picture through
    /// RegionInfo.Image.
    /// </summary>
    private readonly Dictionary<string, SKImage> images = new(StringComparer.Ordinal);

    public string Name { get; } = name;
    public float Width { get; } = width;
    public float Height { get; } = height;
    public IReadOnlyDictionary<string, SKImage> Images => images;
    internal List<BoneInfo> BoneList { get; } = [];
    internal List<SlotInfo> SlotList { get; } = [];
    /// <summary>
    /// Nested as skin, then slot, then attachment, the same shape as the JSON skins object.
    /// </summary>
    internal Dictionary<string, Dictionary<string, Dictionary<string, RegionInfo>>> SkinMap { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Add a parent before its children, because SkeletonRenderer looks up the parent's matrix
    /// while walking BoneList in order. Values equal to the defaults are left out of the JSON, so
    /// Bone("root") writes a name alone.
    /// </summary>
    public SkeletonBuilder Bone(string bone, string? parent = null, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        var o = new JsonObject { ["name"] = bone };
        if (parent != null) o["parent"] = parent;
        // R widens the float to double and rounds to three places, so 0.1f is written as 0.1, not
        // 0.10000000149. BoneList keeps the unrounded value.
        if (x != 0) o["x"] = R(x);
        if (y != 0) o["y"] = R(y);
        if (rotation != 0) o["rotation"] = R(rotation);
        if (scaleX != 1) o["scaleX"] = R(scaleX);
        if (scaleY != 1) o["scaleY"] = R(scaleY);
        bones.Add(o);
        BoneList.Add(new BoneInfo(bone, parent, x, y, rotation, scaleX, scaleY));
        return this;
    }

    /// <summary>
    /// The colour is eight hex digits with alpha last; SkeletonRenderer reads characters 6 and 7.
    /// Slot order is also its drawing order.
    /// </summary>
    public SkeletonBuilder Slot(string slot, string bone, string? attachment, string color = "ffffffff")
    {
        var o = new JsonObject { ["name"] = slot, ["bone"] = bone };
        if (attachment != null) o["attachment"] = attachment;
        if (color != "ffffffff") o["color"] = color;
        slots.Add(o);
        SlotList.Add(new SlotInfo(slot, bone, attachment, color));
        return this;
    }

    /// <summary>Adds an image region to a skin; the picture is written at <paramref name="imagePath"/> under content/.</summary>
    public SkeletonBuilder Region(string skin, string slot, string attachment, string imagePath, SKImage image,
        float x, float y, float width, float height, float rotation = 0)
    {
        if (!skins.ContainsKey(skin)) skins[skin] = new JsonObject();
        var skinObj = (JsonObject)skins[skin]!;
        if (!skinObj.ContainsKey(slot)) skinObj[slot] = new JsonObject();
        var region = new JsonObject
        {
            ["image"] = imagePath, ["x"] = R(x), ["y"] = R(y), ["width"] = R(width), ["height"] = R(height),
        };
        if (rotation != 0) region["rotation"] = R(rotation);
        ((JsonObject)skinObj[slot]!)[attachment] = region;
        // The first picture given for a path stays. Repeating an attachment name replaces its
        // region but not an image already stored under that path.
        images.TryAdd(imagePath, image);

        if (!SkinMap.TryGetValue(skin, out var slotsOfSkin)) SkinMap[skin] = slotsOfSkin = new(StringComparer.Ordinal);
        if (!slotsOfSkin.TryGetValue(slot, out var atts)) slotsOfSkin[slot] = atts = new(StringComparer.Ordinal);
        atts[attachment] = new RegionInfo(imagePath, x, y, width, height, rotation);
        return this;
    }

    /// <summary>
    /// Returns the animation's builder, not this one, so a chain continues with key frames. The
    /// node is stored before any keys exist, and reusing a name replaces the earlier animation.
    /// </summary>
    public AnimationBuilder Animation(string animation, float duration)
    {
        var a = new AnimationBuilder(duration);
        animations[animation] = a.Node;
        return a;
    }

    /// <summary>
    /// Call once per builder: a JsonNode can have one parent, and this attaches the collected
    /// arrays and objects to a new root.
    /// </summary>
    public string ToJson()
    {
        var root = new JsonObject
        {
            ["name"] = Name,
            ["width"] = R(Width),
            ["height"] = R(Height),
            ["bones"] = bones,
            ["slots"] = slots,
            ["skins"] = skins,
            ["animations"] = animations,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Numbers are rounded so the file does not carry float noise and stays byte-stable.</summary>
    internal static JsonNode R(double v) => JsonValue.Create(Math.Round(v, 3));

    internal sealed record BoneInfo(string Name, string? Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY);
    internal sealed record SlotInfo(string Name, string Bone, string? Attachment, string Color);
    internal sealed record RegionInfo(string Image, float X, float Y, float Width, float Height, float Rotation);
}
