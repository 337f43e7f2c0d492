using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>A screen that gives some keys a meaning of its own (the age's +/−, tearing the bag) before focus does.</summary>
public interface IKeyHandler
{
    /// <summary>True when the screen took <paramref name="key"/>, so focus does nothing with it.</summary>
    bool OnKey(Key key);
}
