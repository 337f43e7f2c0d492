/*
 * Supplies the small skeleton the skeletal tests share: its JSON, a resolver that makes a sprite
 * for any image path, and Load, which parses the two together. Expected values in those tests are
 * worked out from the numbers in the JSON, so changing a key, size or name here means
 * recalculating them.
 */
using Capy.Engine;

namespace Capy.Engine.Tests.Skeletal;

/// <summary>
/// A 200 × 100 skeleton: a root with a "back" picture and an arm (at x 50, turned 90°) holding a "hand".
/// The red skin replaces only the hand. Sprites are named after their image path.
/// </summary>
static class ToySkeleton
{
    /// <summary>
    /// "move" takes the arm linearly by (100, -40) in 1 s, so half way it sits at (100, -20).
    /// "curves" and "nudge" give no duration, and "marks" lists its events out of time order; tests
    /// depend on both.
    /// </summary>
    public const string Json = """
    {
      "name": "toy", "width": 200, "height": 100,
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 50, "rotation": 90 }
      ],
      "slots": [
        { "name": "back", "bone": "root", "attachment": "back" },
        { "name": "hand", "bone": "arm", "attachment": "hand", "color": "ffffff80" }
      ],
      "skins": {
        "default": {
          "back": { "back": { "image": "back.png", "width": 200, "height": 100 } },
          "hand": { "hand": { "image": "hand.png", "x": 10, "y": 0, "width": 20, "height": 8 } }
        },
        "red": {
          "hand": { "hand": { "image": "hand_red.png", "x": 10, "width": 20, "height": 8 } }
        }
      },
      "animations": {
        "move": {
          "duration": 1,
          "bones": { "arm": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 100, "y": -40 } ] } },
          "events": [ { "time": 0.5, "name": "half" } ]
        },
        "nudge": {
          "bones": { "arm": { "translate": [ { "time": 0, "x": 7, "y": 0 } ] } }
        },
        "curves": {
          "bones": {
            "arm": {
              "rotate": [ { "time": 0, "angle": 0, "curve": "stepped" }, { "time": 1, "angle": 90, "curve": "smooth" }, { "time": 2, "angle": 180 } ],
              "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 3, "y": 2 } ]
            }
          },
          "slots": {
            "hand": {
              "color": [ { "time": 0, "color": "ffffffff" }, { "time": 1, "color": "ff000000" } ],
              "attachment": [ { "time": 0.5, "name": null }, { "time": 1.5, "name": "hand" } ]
            }
          }
        },
        "marks": {
          "duration": 1,
          "events": [ { "time": 0.25, "name": "a" }, { "time": 0, "name": "start" }, { "time": 1, "name": "end" } ]
        }
      }
    }
    """;

    /// <summary>
    /// Shared by the sprites, and its 64 × 64 size is what an attachment without a size ends up
    /// with.
    /// </summary>
    public static readonly Texture Texture = new("x.png", 64, 64);

    /// <summary>
    /// Returns a sprite for whatever path it is given, so a test that needs a missing picture must
    /// pass its own resolver.
    /// </summary>
    public static Sprite? Resolve(string path) => Sprite.Whole(path, Texture);

    /// <summary>
    /// Parses afresh on each call, so tests do not share skeleton data.
    /// </summary>
    public static SkeletonData Load() => SkeletonData.Parse(Json, Resolve, "toy.json");
}
