using System.Numerics;
using Capy.Engine;

namespace Capy.Engine.Tests.Input;

public class GamepadTests
{
    /// <summary>Feeds the pad states one frame each and returns the keys heard, and whether the back key was.</summary>
    static (List<Key> keys, int backs, bool triggerHeld) Feed(params GamepadState[] states)
    {
        var ts = new TestScene();
        var keys = new List<Key>();
        int backs = 0;
        ts.Scene.Input.KeyPressed += keys.Add;
        ts.Scene.Input.BackPressed += () => backs++;
        foreach (var s in states)
        {
            ts.Scene.Input.SetGamepad(s);
            ts.Host.Step();
        }
        return (keys, backs, ts.Scene.Input.GetKey(Key.PadTrigger));
    }

    public static TheoryData<GamepadState[], Key[], int, bool> Cases => new()
    {
        // A button held over frames is one press.
        { new[] { new GamepadState { A = true }, new GamepadState { A = true }, default }, new[] { Key.PadA }, 0, false },
        // The stick counts once past half way, again only after coming back.
        { new[] { new GamepadState { stick = new(0.3f, 0) }, new GamepadState { stick = new(0.8f, 0) }, new GamepadState { stick = new(0.9f, 0) }, default, new GamepadState { stick = new(0.9f, 0) } },
          new[] { Key.PadRight, Key.PadRight }, 0, false },
        // Up is y up; the D-pad and the stick together are one press.
        { new[] { new GamepadState { Up = true, stick = new(0, 0.9f) }, new GamepadState { stick = new(0, 0.9f) } }, new[] { Key.PadUp }, 0, false },
        { new[] { new GamepadState { stick = new(0, -0.9f) }, new GamepadState { stick = new(-0.9f, 0) } }, new[] { Key.PadDown, Key.PadLeft }, 0, false },
        // B is the back key, not a plain key.
        { new[] { new GamepadState { B = true }, default }, Array.Empty<Key>(), 1, false },
        // A trigger is held while pressed past half way.
        { new[] { new GamepadState { trigger = 0.4f } }, Array.Empty<Key>(), 0, false },
        { new[] { new GamepadState { trigger = 0.9f }, new GamepadState { trigger = 0.9f, Start = true } }, new[] { Key.PadTrigger, Key.PadStart }, 0, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pad_changes_become_presses_and_releases(GamepadState[] states, Key[] heard, int backs, bool triggerHeld)
    {
        var (keys, b, held) = Feed(states);
        Assert.Equal(heard, keys);
        Assert.Equal(backs, b);
        Assert.Equal(triggerHeld, held);
    }
}
