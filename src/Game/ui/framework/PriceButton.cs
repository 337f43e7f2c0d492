using Capy.Engine;
using Capy.Game.Core.Data;

namespace Capy.Game.UI.Framework;

/// <summary>
/// A button whose pressable look follows the balance: it is worked out again on every change of the
/// coins, whoever makes it, and whenever its screen refreshes. The look is a courtesy only; the
/// purchase itself checks the balance when the press lands (<see cref="DataManager.TrySpend"/>).
/// </summary>
public sealed class PriceButton
{
    readonly Button button;
    readonly Func<bool> pressable;

    public PriceButton(DataManager data, Button button, Func<bool> pressable)
    {
        this.button = button;
        this.pressable = pressable;
        data.oncoinChange += Refresh;
        Refresh();
    }

    public void Refresh() => button.interactable = pressable();
}
