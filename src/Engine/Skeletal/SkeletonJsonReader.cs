/*
 * Turns the JSON text of one skeleton into a SkeletonData. Read parses the text and hands the root
 * element to a new reader, whose ReadRoot takes bones, slots, skins and animations in that order.
 * The order matters: slots look up bones by name, and skins and animations look up names in the
 * two dictionaries the earlier steps filled. The small helpers at the end fetch and check single
 * values, and each method passes down a growing path for messages. The first fault ends the read
 * by exception, so a caller gets a whole skeleton or none.
 */
using System.Text.Json;

namespace Capy.Engine;

/// <summary>
/// Reads the skeleton JSON format. Every fault is a <see cref="FormatException"/> that names the
/// source and the path to the faulty entry, so a broken content file is found at once.
/// Unknown properties are ignored, so the format can grow.
/// </summary>
sealed class SkeletonJsonReader
{
    readonly string source;
    readonly Func<string, Sprite?> resolveImage;
    /// <summary>
    /// A bone's position here equals its Index, which bone timelines use to address it. The
    /// finished SkeletonData receives this very list.
    /// </summary>
    readonly List<BoneData> bones = new();
    /// <summary>
    /// Holds the bones read so far, which is how ReadBones tells whether a parent came earlier.
    /// Names match by exact case.
    /// </summary>
    readonly Dictionary<string, BoneData> boneByName = new(StringComparer.Ordinal);
    readonly List<SlotData> slots = new();
    readonly Dictionary<string, SlotData> slotByName = new(StringComparer.Ordinal);

    /// <summary>
    /// Private because an instance serves a single Read: its lists fill up during the read and then
    /// belong to the result.
    /// </summary>
    SkeletonJsonReader(string source, Func<string, Sprite?> resolveImage)
    {
        this.source = source;
        this.resolveImage = resolveImage;
    }

    public static SkeletonData Read(string json, Func<string, Sprite?> resolveImage, string sourceName)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, which strict JSON would refuse.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"Skeleton '{sourceName}': not valid JSON: {e.Message}", e);
        }
        // Elements are only usable until the document is disposed, so reading must finish inside
        // the using. The result keeps strings, numbers and sprites, never a JsonElement.
        using (doc) return new SkeletonJsonReader(sourceName, resolveImage).ReadRoot(doc.RootElement);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and switch expressions and the compiler knows the flow ends there.
    /// </summary>
    FormatException Fail(string path, string what) => new($"Skeleton '{source}': {path}: {what}");

    SkeletonData ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail("(root)", "must be an object");
        // An absent or null name falls back to the source name.
        string name = OptString(root, "name", "(root)") ?? source;
        float width = Number(root, "width", "(root)", null);
        float height = Number(root, "height", "(root)", null);
        // SkeletonView.Render divides by both sizes to find its scale, so zero must not get
        // through. Number has already refused NaN and infinity.
        if (width <= 0 || height <= 0) throw Fail("(root)", "'width' and 'height' must be positive");

        ReadBones(Array(root, "bones", "(root)", required: true));
        ReadSlots(Array(root, "slots", "(root)", required: false));
        var skins = ReadSkins(root);
        var animations = ReadAnimations(root);
        return new SkeletonData(name, source, width, height, bones, slots, skins, animations);
    }

    /// <summary>
    /// Works in one pass: a bone is registered only after its own parent look-up. A bone naming
    /// itself or a later bone therefore fails, which rules out cycles and keeps parents first in
    /// the list.
    /// </summary>
    void ReadBones(JsonElement arr)
    {
        int i = 0;
        foreach (var b in arr.EnumerateArray())
        {
            var path = $"bones[{i}]";
            if (b.ValueKind != JsonValueKind.Object) throw Fail(path, "must be an object");
            var name = RequiredString(b, "name", path);
            // Once the name is known the path carries it too, as in bones[3] 'arm', so later
            // messages can be found without counting entries.
            path = $"bones[{i}] '{name}'";
            if (boneByName.ContainsKey(name)) throw Fail(path, "bone name used twice");
            BoneData? parent = null;
            // An absent or null parent leaves the bone without one. Nothing limits how many such
            // bones a file has.
            if (OptString(b, "parent", path) is { } parentName && !boneByName.TryGetValue(parentName, out parent))
                throw Fail(path, $"parent '{parentName}' is not a bone listed before it");
            // Left-out values give the neutral transform: no offset, no rotation, scale 1.
            var bone = new BoneData(i, name, parent, Number(b, "x", path, 0), Number(b, "y", path, 0), Number(b, "rotation", path, 0),
                Number(b, "scaleX", path, 1), Number(b, "scaleY", path, 1));
            bones.Add(bone);
            boneByName[name] = bone;
            i++;
        }
        if (bones.Count == 0) throw Fail("bones", "needs at least the root bone");
    }

    void ReadSlots(JsonElement arr)
    {
        // An absent section arrives as an Undefined element, and enumerating that would throw
        // InvalidOperationException.
        if (arr.ValueKind == JsonValueKind.Undefined) return;
        int i = 0;
        foreach (var s in arr.EnumerateArray())
        {
            var path = $"slots[{i}]";
            if (s.ValueKind != JsonValueKind.Object) throw Fail(path, "must be an object");
            var name = RequiredString(s, "name", path);
            path = $"slots[{i}] '{name}'";
            if (slotByName.ContainsKey(name)) throw Fail(path, "slot name used twice");
            var boneName = RequiredString(s, "bone", path);
            if (!boneByName.TryGetValue(boneName, out var bone)) throw Fail(path, $"no bone '{boneName}'");
            // The index is the place in the file and so in the draw order. The attachment name is
            // stored unchecked, since skins are read later and any of them may supply it.
            var slot = new SlotData(i, name, bone, OptString(s, "attachment", path), ColorOf(s, "color", path, Color.white));
            slots.Add(slot);
            slotByName[name] = slot;
            i++;
        }
    }

    /// <summary>
    /// Walks three nested objects: skin name, then slot name, then attachment name, whose value
    /// describes the region. Without a "skins" section the list is empty and
    /// SkeletonData.DefaultSkin ends up null.
    /// </summary>
    List<Skin> ReadSkins(JsonElement root)
    {
        var list = new List<Skin>();
        var skinsEl = Object(root, "skins", "(root)");
        if (skinsEl.ValueKind == JsonValueKind.Undefined) return list;
        foreach (var skinProp in skinsEl.EnumerateObject())
        {
            var skin = new Skin(skinProp.Name);
            var skinPath = $"skins.{skinProp.Name}";
            if (skinProp.Value.ValueKind != JsonValueKind.Object) throw Fail(skinPath, "must be an object of slots");
            foreach (var slotProp in skinProp.Value.EnumerateObject())
            {
                var slotPath = $"{skinPath}.{slotProp.Name}";
                // Slots are resolved to their index here, so skins need no slot names afterwards.
                if (!slotByName.TryGetValue(slotProp.Name, out var slot)) throw Fail(slotPath, $"no slot '{slotProp.Name}'");
                if (slotProp.Value.ValueKind != JsonValueKind.Object) throw Fail(slotPath, "must be an object of attachments");
                foreach (var attProp in slotProp.Value.EnumerateObject())
                    skin.Add(slot.Index, ReadRegion(attProp.Name, attProp.Value, $"{slotPath}.{attProp.Name}"));
            }
            list.Add(skin);
        }
        return list;
    }

    RegionAttachment ReadRegion(string name, JsonElement r, string path)
    {
        if (r.ValueKind != JsonValueKind.Object) throw Fail(path, "must be an object");
        var image = RequiredString(r, "image", path);
        // A null sprite is no fault: the region is kept, with size 0 unless the file gives one,
        // and Render skips it.
        var sprite = resolveImage(image);
        // Without a size the region takes the picture's native size, like an image set to native size.
        float k = sprite == null ? 0f : 100f / sprite.pixelsPerUnit;
        // Native size is pixels × 100 / pixelsPerUnit: a picture 64 pixels wide at 50 pixels per
        // unit gives k = 2 and a width of 128. Width and height fall back separately, so giving
        // one does not scale the other to match.
        float w = Number(r, "width", path, sprite == null ? 0 : sprite.rect.width * k);
        float h = Number(r, "height", path, sprite == null ? 0 : sprite.rect.height * k);
        return new RegionAttachment(name, image, sprite, Number(r, "x", path, 0), Number(r, "y", path, 0), w, h, Number(r, "rotation", path, 0));
    }

    List<Animation> ReadAnimations(JsonElement root)
    {
        var list = new List<Animation>();
        var animsEl = Object(root, "animations", "(root)");
        if (animsEl.ValueKind == JsonValueKind.Undefined) return list;
        foreach (var prop in animsEl.EnumerateObject())
            list.Add(ReadAnimation(prop.Name, prop.Value, $"animations.{prop.Name}"));
        return list;
    }

    /// <summary>
    /// Gathers bone timelines, then slot timelines, into one list in file order, and then the
    /// events. Bones and slots must exist in this skeleton, and an unknown timeline name is a
    /// fault, unlike an unknown property elsewhere.
    /// </summary>
    Animation ReadAnimation(string name, JsonElement a, string path)
    {
        if (a.ValueKind != JsonValueKind.Object) throw Fail(path, "must be an object");
        var timelines = new List<Timeline>();
        // Latest key or event time seen so far, used as the duration when the file gives none.
        // With a last key at 1.2 and an event at 1.5 the animation lasts 1.5.
        float lastTime = 0;

        var bonesEl = Object(a, "bones", path);
        if (bonesEl.ValueKind != JsonValueKind.Undefined)
            foreach (var bp in bonesEl.EnumerateObject())
            {
                var bpath = $"{path}.bones.{bp.Name}";
                if (!boneByName.TryGetValue(bp.Name, out var bone)) throw Fail(bpath, $"no bone '{bp.Name}'");
                if (bp.Value.ValueKind != JsonValueKind.Object) throw Fail(bpath, "must be an object of timelines");
                foreach (var tp in bp.Value.EnumerateObject())
                {
                    var tpath = $"{bpath}.{tp.Name}";
                    // The number passed to ReadPair is what a key gets for a coordinate it omits:
                    // 0 means no shift and 1 means no scaling, so a scale key with only "x" has y
                    // = 1.
                    Timeline t = tp.Name switch
                    {
                        "translate" => ReadPair(tp.Value, tpath, "x", "y", 0, (ts, cs, xs, ys) => new TranslateTimeline(bone.Index, ts, cs, xs, ys)),
                        "scale" => ReadPair(tp.Value, tpath, "x", "y", 1, (ts, cs, xs, ys) => new ScaleTimeline(bone.Index, ts, cs, xs, ys)),
                        "rotate" => ReadRotate(tp.Value, tpath, bone.Index),
                        _ => throw Fail(tpath, "unknown bone timeline (translate, rotate or scale)"),
                    };
                    timelines.Add(t);
                    lastTime = MathF.Max(lastTime, t.LastKeyTime);
                }
            }

        var slotsEl = Object(a, "slots", path);
        if (slotsEl.ValueKind != JsonValueKind.Undefined)
            foreach (var sp in slotsEl.EnumerateObject())
            {
                var spath = $"{path}.slots.{sp.Name}";
                if (!slotByName.TryGetValue(sp.Name, out var slot)) throw Fail(spath, $"no slot '{sp.Name}'");
                if (sp.Value.ValueKind != JsonValueKind.Object) throw Fail(spath, "must be an object of timelines");
                foreach (var tp in sp.Value.EnumerateObject())
                {
                    var tpath = $"{spath}.{tp.Name}";
                    Timeline t = tp.Name switch
                    {
                        "color" => ReadColor(tp.Value, tpath, slot.Index),
                        "attachment" => ReadAttachment(tp.Value, tpath, slot.Index),
                        _ => throw Fail(tpath, "unknown slot timeline (color or attachment)"),
                    };
                    timelines.Add(t);
                    lastTime = MathF.Max(lastTime, t.LastKeyTime);
                }
            }

        var events = new List<AnimationEvent>();
        var eventsEl = Array(a, "events", path, required: false);
        if (eventsEl.ValueKind != JsonValueKind.Undefined)
        {
            int i = 0;
            foreach (var e in eventsEl.EnumerateArray())
            {
                var epath = $"{path}.events[{i++}]";
                if (e.ValueKind != JsonValueKind.Object) throw Fail(epath, "must be an object");
                float time = Number(e, "time", epath, null);
                if (time < 0) throw Fail(epath, "'time' must not be negative");
                events.Add(new AnimationEvent(RequiredString(e, "name", epath), time));
                lastTime = MathF.Max(lastTime, time);
            }
        }
        var sortedEvents = events.OrderBy(e => e.Time).ToArray(); // stable: equal times keep file order

        // A given duration wins even when it is shorter or longer than the last key. An animation
        // with no keys, no events and no duration gets 0.
        float duration = Number(a, "duration", path, lastTime);
        if (duration < 0) throw Fail(path, "'duration' must not be negative");
        return new Animation(name, duration, timelines, sortedEvents);
    }

    /// <summary>
    /// Lets translate and scale share ReadPair, which differs for them only in the fallback and the
    /// timeline type built.
    /// </summary>
    delegate Timeline PairFactory(float[] times, CurveType[] curves, float[] xs, float[] ys);

    Timeline ReadPair(JsonElement keys, string path, string a, string b, float fallback, PairFactory make)
    {
        // Must come first: it proves that this is a non-empty array of objects, which the loop
        // below relies on. The same call opens the other key readers for the same reason.
        var (times, curves, n) = ReadKeyTimes(keys, path);
        var xs = new float[n];
        var ys = new float[n];
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            xs[i] = Number(k, a, $"{path}[{i}]", fallback);
            ys[i] = Number(k, b, $"{path}[{i}]", fallback);
            i++;
        }
        return make(times, curves, xs, ys);
    }

    Timeline ReadRotate(JsonElement keys, string path, int bone)
    {
        var (times, curves, n) = ReadKeyTimes(keys, path);
        var angles = new float[n];
        int i = 0;
        // A key without "angle" counts as 0.
        foreach (var k in keys.EnumerateArray()) { angles[i] = Number(k, "angle", $"{path}[{i}]", 0); i++; }
        return new RotateTimeline(bone, times, curves, angles);
    }

    Timeline ReadColor(JsonElement keys, string path, int slot)
    {
        var (times, curves, n) = ReadKeyTimes(keys, path);
        var colors = new Color[n];
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            var kpath = $"{path}[{i}]";
            // Checked here because ColorOf alone would quietly turn a missing colour into white.
            if (!k.TryGetProperty("color", out _)) throw Fail(kpath, "needs 'color'");
            colors[i++] = ColorOf(k, "color", kpath, Color.white);
        }
        return new ColorTimeline(slot, times, curves, colors);
    }

    Timeline ReadAttachment(JsonElement keys, string path, int slot)
    {
        var (times, _, n) = ReadKeyTimes(keys, path);
        var names = new string?[n];
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            var kpath = $"{path}[{i}]";
            // Null is a real value here, meaning the slot shows nothing, so leaving the name out
            // has to be a fault of its own.
            if (!k.TryGetProperty("name", out var v) || v.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                throw Fail(kpath, "needs 'name' (a string, or null to hide)");
            names[i++] = v.ValueKind == JsonValueKind.Null ? null : v.GetString();
        }
        // Attachments switch at their keys; there is nothing between two names.
        return new AttachmentTimeline(slot, times, Enumerable.Repeat(CurveType.Stepped, n).ToArray(), names);
    }

    (float[] times, CurveType[] curves, int n) ReadKeyTimes(JsonElement keys, string path)
    {
        // Reads what all key kinds share, the times and curves, and returns arrays of equal length
        // n ≥ 1, as the Timeline constructor demands.
        if (keys.ValueKind != JsonValueKind.Array) throw Fail(path, "must be an array of keys");
        int n = keys.GetArrayLength();
        if (n == 0) throw Fail(path, "needs at least one key");
        var times = new float[n];
        var curves = new CurveType[n];
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            var kpath = $"{path}[{i}]";
            if (k.ValueKind != JsonValueKind.Object) throw Fail(kpath, "must be an object");
            times[i] = Number(k, "time", kpath, null);
            if (times[i] < 0) throw Fail(kpath, "'time' must not be negative");
            // Timeline.KeyAt searches by halving, so times must not go down. Equal times are
            // allowed and make a jump: with keys at 0, 0.5, 0.5 and 1, KeyAt(0.5) finds the third
            // key, while just before that the value is still heading for the second.
            if (i > 0 && times[i] < times[i - 1]) throw Fail(kpath, "keys must be sorted by time");
            // The curve belongs to the stretch after its key, and a key without one is linear.
            curves[i] = (OptString(k, "curve", kpath) ?? "linear") switch
            {
                "linear" => CurveType.Linear,
                "stepped" => CurveType.Stepped,
                "smooth" => CurveType.Smooth,
                var c => throw Fail(kpath, $"unknown curve '{c}' (linear, stepped or smooth)"),
            };
            i++;
        }
        return (times, curves, n);
    }

    // Values -------------------------------------------------------------------------------------

    /// <summary>A number, or <paramref name="fallback"/> when absent; a null fallback makes it required.</summary>
    float Number(JsonElement o, string prop, string path, float? fallback)
    {
        // Only an absent property takes the fallback; an explicit null goes on to the check below
        // and fails.
        if (!o.TryGetProperty(prop, out var v))
            return fallback ?? throw Fail(path, $"needs '{prop}'");
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test catches values too large for a float, such as 1e39, which can parse as
        // infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            throw Fail(path, $"'{prop}' must be a number");
        return f;
    }

    /// <summary>
    /// The pattern matches neither null nor an empty string, so absent, null and empty share one
    /// message.
    /// </summary>
    string RequiredString(JsonElement o, string prop, string path) =>
        OptString(o, prop, path) is { Length: > 0 } s ? s : throw Fail(path, $"needs '{prop}' (a non-empty string)");

    string? OptString(JsonElement o, string prop, string path)
    {
        // Null counts as absent, so a file may write "parent": null for a root bone.
        if (!o.TryGetProperty(prop, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Fail(path, $"'{prop}' must be a string");
        return v.GetString();
    }

    Color ColorOf(JsonElement o, string prop, string path, Color fallback)
    {
        var hex = OptString(o, prop, path);
        if (hex == null) return fallback;
        // The length is tested up front so that only eight characters ever reach Color.FromHex.
        // "FF000080", for example, is red with alpha 128/255, about half.
        if (hex.Length != 8) throw Fail(path, $"'{prop}' must be RRGGBBAA hex, not '{hex}'");
        // FromHex knows nothing of the file, so its exception is replaced by one that carries the
        // path.
        try { return Color.FromHex(hex); }
        catch (FormatException) { throw Fail(path, $"'{prop}' must be RRGGBBAA hex, not '{hex}'"); }
    }

    /// <summary>
    /// An optional array that is absent or null comes back as a default element, whose ValueKind is
    /// Undefined. Callers must test for that before enumerating.
    /// </summary>
    JsonElement Array(JsonElement o, string prop, string path, bool required)
    {
        if (!o.TryGetProperty(prop, out var v) || v.ValueKind == JsonValueKind.Null)
            return required ? throw Fail(path, $"needs '{prop}'") : default;
        if (v.ValueKind != JsonValueKind.Array) throw Fail(path, $"'{prop}' must be an array");
        return v;
    }

    /// <summary>
    /// Has no required flag: an absent or null object always gives an Undefined element, which
    /// callers treat as an empty section.
    /// </summary>
    JsonElement Object(JsonElement o, string prop, string path)
    {
        if (!o.TryGetProperty(prop, out var v) || v.ValueKind == JsonValueKind.Null) return default;
        if (v.ValueKind != JsonValueKind.Object) throw Fail(path, $"'{prop}' must be an object");
        return v;
    }
}
