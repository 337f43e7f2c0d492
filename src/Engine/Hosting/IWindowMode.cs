namespace Capy.Engine;

/// <summary>Whether the host's window covers its monitor (borderless fullscreen) or is a window.</summary>
public interface IWindowMode
{
    bool Fullscreen { get; }
    /// <summary>Switches to borderless fullscreen or back to the window; asking for the current mode changes nothing.</summary>
    void SetFullscreen(bool on);
}

/// <summary>Headless runs have no window: never fullscreen, and switching does nothing.</summary>
public sealed class NoWindowMode : IWindowMode
{
    public bool Fullscreen => false;
    public void SetFullscreen(bool on) { }
}
