/*
 * Tests the profile popup, where the name is edited, and the avatar popup, where a figure from an
 * owned set is picked. With saves a prepared player record before the fixture is built, so each
 * test begins like a returning player's session. OpenProfile shows the popup and steps a frame
 * before anything is read. Edits stay inside a popup until its confirming button is pressed, so
 * tests compare the stored record before and after that press.
 */
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.UI.Menu;

namespace Capy.Game.Tests.Menu;

public class ProfileAndAvatarTests
{
    /// <summary>
    /// The change is applied before the record is written as JSON, so the game meets it only
    /// through loading. Unless changed, the player owns set 1 and is named Mochi.
    /// </summary>
    static GameFixture With(Action<PlayerData> change)
    {
        var store = new MemoryKeyValueStore();
        var record = new PlayerData { chosenAge = true, skinCollection = new() { 1 }, profileName = "Mochi" };
        change(record);
        store.SetString(DataManager.PlayerDataKey, JsonSettings.ToJson(record));
        return new GameFixture(store: store);
    }

    static ProfilePopup OpenProfile(GameFixture f)
    {
        var p = f.Controller.profilePopup!;
        p.Show();
        f.Host.Step();
        return p;
    }

    /// <summary>
    /// Both limits are inclusive: 3 and 16 are kept, 2 and 17 are refused. The empty name counts as
    /// too short.
    /// </summary>
    [Theory]
    [InlineData("ab", false, "short")]
    [InlineData("abc", true, "")]
    [InlineData("  a", true, "")]                 // counted as typed, spaces too
    [InlineData("😀a", true, "")]                  // three UTF-16 units
    [InlineData("0123456789abcdef", true, "")]
    [InlineData("0123456789abcdefg", false, "long")]
    [InlineData("", false, "short")]
    public void A_name_is_kept_only_from_3_to_16_characters_and_a_refused_one_says_why(string typed, bool kept, string reason)
    {
        var f = With(_ => { });
        var p = OpenProfile(f);
        f.Host.Click(p.nameInput.gameObject);
        // Five presses remove the five letters of the stored name Mochi; a longer default name
        // would need more.
        for (int i = 0; i < 5; i++) f.Host.PressKey(Capy.Engine.Key.Backspace);
        f.Host.Type(typed);
        // The field keeps all 17 characters of the longest row, so a long name is refused with a
        // notice and not silently cut.
        Assert.Equal(typed, p.nameInput.text);
        Assert.Equal(kept, p.okButton.IsInteractable());
        Assert.Equal(reason == "short", p.nameTooShort.activeSelf);
        Assert.Equal(reason == "long", p.nameTooLong.activeSelf);

        // A raw press at the button's position is sent even when the button is disabled, so the
        // refused rows show that pressing it neither saves nor closes.
        f.Scene.Input.PointerDown(p.okButton.transform.ScreenCenter());
        f.Scene.Input.PointerUp(p.okButton.transform.ScreenCenter());
        f.Host.Step();
        Assert.Equal(kept ? typed : "Mochi", f.Game.Data.playerData.profileName);
        Assert.Equal(!kept, p.isShowing);
    }

    [Fact]
    public void Closing_discards_the_edit_and_the_next_showing_puts_the_stored_name_back()
    {
        var f = With(_ => { });
        var p = OpenProfile(f);
        p.nameInput.text = "Someone else";
        f.Host.Click(p.closeButton.gameObject);
        Assert.Equal("Mochi", f.Game.Data.playerData.profileName);
        p = OpenProfile(f);
        Assert.Equal("Mochi", p.nameInput.text);
        Assert.True(p.okButton.interactable);
    }

    [Fact]
    public void Owned_sets_give_their_figures_in_order_of_purchase_and_a_later_purchase_adds_its_own()
    {
        var f = With(r => r.skinCollection = new() { 1, 3 });
        var avatars = f.Controller.avatarPopup!;
        avatars.Show();
        f.Host.Step();
        // Sets 1 and 3 give figures 1 to 10 and 21 to 30.
        var ids = Enumerable.Range(1, 10).Concat(Enumerable.Range(21, 10)).ToList();
        Assert.Equal(ids, avatars.avatarHolder.gameObject.Children.Select(c => c.GetComponent<AvatarButton>()!.id));
        f.Host.Click(avatars.chooseButton.gameObject);

        f.Game.Data.playerData.skinCollection!.Add(2);
        avatars.Show();
        f.Host.Step();
        // Set 2 was bought last, so figures 11 to 20 come after 21 to 30: the order follows the
        // purchases, not the ids.
        ids.AddRange(Enumerable.Range(11, 10));
        Assert.Equal(ids, avatars.avatarHolder.gameObject.Children.Select(c => c.GetComponent<AvatarButton>()!.id));
        Assert.Equal(ids.Count, avatars.avatarButtons.Count);
    }

    [Fact]
    public void A_chosen_avatar_is_stored_and_shown_on_the_profile()
    {
        var f = With(r => r.profileAvatarId = 4);
        var profile = OpenProfile(f);
        Assert.Same(f.Game.Data.skinIcons[4], profile.avatar.sprite);
        f.Host.Click(profile.changeAvatarButton.gameObject);
        var avatars = f.Controller.avatarPopup!;
        Assert.True(avatars.isShowing);
        f.Host.Step();
        Assert.True(avatars.avatarButtons[4].select.activeSelf);
        f.Host.Click(avatars.avatarButtons[7].gameObject);
        Assert.False(avatars.avatarButtons[4].select.activeSelf);
        Assert.True(avatars.avatarButtons[7].select.activeSelf);
        Assert.Equal(4, f.Game.Data.playerData.profileAvatarId); // not until it is chosen
        f.Host.Click(avatars.chooseButton.gameObject);
        Assert.False(avatars.isShowing);
        Assert.Equal(7, f.Game.Data.playerData.profileAvatarId);
        // The profile stayed open underneath and is not shown again, so choosing must refresh its
        // picture.
        Assert.Same(f.Game.Data.skinIcons[7], profile.avatar.sprite);
    }

    /// <summary>
    /// A stored 0 gives figure 1 without a log line, even though set 3 is listed first. 999 and -3
    /// are logged and give 21, the first figure of set 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(999, 21, true)]
    [InlineData(-3, 21, true)]
    public void A_stored_avatar_that_names_no_figure_falls_back_to_the_first_owned_one(int stored, int shown, bool logged)
    {
        var f = With(r => { r.profileAvatarId = stored; r.skinCollection = new() { 3, 1 }; });
        var avatars = f.Controller.avatarPopup!;
        avatars.Show();
        f.Host.Step();
        // The stored id itself is corrected on showing, without pressing the choose button.
        Assert.Equal(shown, f.Game.Data.playerData.profileAvatarId);
        Assert.Equal(shown, avatars.currentSelectAvatarId);
        Assert.True(avatars.avatarButtons[shown].select.activeSelf);
        Assert.Equal(logged, f.Scene.Log.Entries.Any(e => e.Text.Contains($"The stored avatar {stored} names no figure", StringComparison.Ordinal)));
    }
}
