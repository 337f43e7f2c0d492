namespace Capy.Game.Core.Data;

/// <summary>Raised after every change of the coin balance made through the data manager.</summary>
public delegate void OnCoinChange();
