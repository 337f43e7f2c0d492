namespace Capy.Game.UI.Framework;

/// <summary>The screens' draw layers, bottom to top (see <see cref="ScreenStack"/>).</summary>
public enum Layer { Round, Menu, Bar, Popup, Overlay, Ads, Notice }
