/*
 * Checks the age screen both by itself and as a step of the launch. One test clicks minus and plus
 * under different bounds and reads the age shown. The other runs two launches over one store and
 * expects the screen in the first alone, because the choice is saved there.
 */
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Tests.Boot;
using Capy.Game.UI.Menu;

namespace Capy.Game.Tests.Menu;

public class ChooseAgePanelTests
{
    /// <summary>
    /// From 6 to 99, two minus presses go 18, 17, 16. When 18 is outside the range, a press lands
    /// on the nearer bound: 20 for 20 to 30, 12 for 5 to 12.
    /// </summary>
    [Theory]
    [InlineData(6, 99, new[] { -1, -1 }, "16")]
    [InlineData(6, 99, new[] { 1 }, "19")]
    [InlineData(17, 18, new[] { 1, 1 }, "18")]    // plus at the top stays there
    [InlineData(18, 30, new[] { -1, -1 }, "18")]  // minus at the bottom stays there
    [InlineData(20, 30, new[] { -1 }, "20")]      // 18 outside the range: the first press goes to the nearer bound
    [InlineData(5, 12, new[] { 1 }, "12")]
    public void Minus_and_plus_move_the_age_within_its_range(int min, int max, int[] presses, string shown)
    {
        var f = new GameFixture();
        var age = f.Game.ChooseAge;
        age.minAge = min;
        age.maxAge = max;
        age.Show();
        f.Host.Step();
        // The opening 18 is not clamped: it shows even when the range excludes it, until a press.
        Assert.Equal("18", age.ageText.text);
        foreach (var p in presses) f.Host.Click((p < 0 ? age.decreaseButton : age.increaseButton).gameObject);
        Assert.Equal(shown, age.ageText.text);
        age.Show();
        Assert.Equal("18", age.ageText.text); // every showing starts at 18
    }

    [Fact]
    public void The_age_screen_opens_on_the_first_launch_only()
    {
        // Both launches share this store, and the first fixture is disposed before the second is
        // built.
        var store = new MemoryKeyValueStore();
        using (var first = new BootFixture(BootFixture.Headless with { AdsFill = 0f }, store: store))
        {
            Assert.False(first.Data.playerData.chosenAge, "a new player has chosen no age");
            first.Boot.Loading.loadingTime = 0.5f;
            first.Boot.Loading.Show();
            first.WaitFor(() => first.Boot.ChooseAge.isShowing, "the age screen");
            Assert.False(first.Boot.Main.isShowing);
            first.Host.Step();
            first.Host.Click(first.Boot.ChooseAge.confirmButton.gameObject);
            Assert.True(first.Data.playerData.chosenAge);
            Assert.False(first.Boot.ChooseAge.isShowing);
            first.Host.StepSeconds(1.2f);
            Assert.True(first.Boot.Main.isShowing);
            first.Data.SaveData(); // as the quit does
        }
        using var second = new BootFixture(BootFixture.Headless with { AdsFill = 0f }, store: store);
        second.Boot.Loading.loadingTime = 0.5f;
        second.Boot.Loading.Show();
        second.WaitFor(() => second.Boot.Main.isShowing, "the main menu");
        Assert.False(second.Boot.ChooseAge.gameObject.activeSelf);
    }
}
