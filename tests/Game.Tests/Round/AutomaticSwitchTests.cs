using Capy.Game.Platform;
using Capy.Game.Scenes;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Round;

/// <summary>The AUTO switch takes effect where the player can see it: at once over a waiting bag, else on the next bag, saying so.</summary>
public class AutomaticSwitchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_auto_on_opens_a_waiting_round_at_once_or_says_the_next_bag_will_open_by_itself(bool bagWaiting)
    {
        var f = new GameFixture();
        var g = f.Controller;
        int counted = 0;
        g.onCapyCounted += _ => counted++;
        f.Start(new GameOptions { Wish = 3, FirstRound = 10 });
        if (bagWaiting) Assert.True(f.WaitForBag());
        else f.Host.Step(2);
        f.Host.Click(g.automatic.gameObject);
        Assert.True(g.automatic.isOn);
        var notice = g.noAdsText.GetComponent<LocalizedText>()!;
        if (bagWaiting) Assert.NotEqual(Texts.AutoNextBag, notice.key);
        else Assert.Equal(Texts.AutoNextBag, notice.key);
        // Either way the round is opened whole, once its bag is there.
        f.Host.StepSeconds(bagWaiting ? 1.2f : 2f);
        Assert.Equal(10, counted);
    }
}
