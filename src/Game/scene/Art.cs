namespace Capy.Game.Scenes;

/// <summary>A picture of the content by its path without the extension ("UI/coin").</summary>
public readonly record struct ArtKey(string Path)
{
    public override string ToString() => Path;
}

/// <summary>A skeleton of the content ("Skeletons/bag").</summary>
public readonly record struct SkeletonKey(string Path)
{
    public override string ToString() => Path;
}

/// <summary>
/// Every picture and skeleton the screens draw, as typed keys. A test loads each of them from the
/// shipped content, so a misspelt or missing picture fails there, not on a player's screen.
/// </summary>
public static class Art
{
    public static readonly ArtKey Adchoices = new("UI/adchoices");
    public static readonly ArtKey AvatarFrame = new("UI/avatar_frame");
    public static readonly ArtKey Background = new("UI/background");
    public static readonly ArtKey Badge = new("UI/badge");
    public static readonly ArtKey Coin = new("UI/coin");
    public static readonly ArtKey CoinCounter = new("UI/coin_counter");
    public static readonly ArtKey Dim = new("UI/dim");
    public static readonly ArtKey Glow = new("UI/glow");
    public static readonly ArtKey HeaderRibbon = new("UI/header_ribbon");
    public static readonly ArtKey HintArrow = new("UI/hint_arrow");
    public static readonly ArtKey HintHand = new("UI/hint_hand");
    public static readonly ArtKey ItemBagChosen = new("UI/item_bag_chosen");
    public static readonly ArtKey ItemBagNormal = new("UI/item_bag_normal");
    public static readonly ArtKey ItemBagUsed = new("UI/item_bag_used");
    public static readonly ArtKey ItemSetChosen = new("UI/item_set_chosen");
    public static readonly ArtKey ItemSetNormal = new("UI/item_set_normal");
    public static readonly ArtKey ItemSetUsed = new("UI/item_set_used");
    public static readonly ArtKey LoadingBack = new("UI/loading_back");
    public static readonly ArtKey LoadingFill = new("UI/loading_fill");
    public static readonly ArtKey LoadingMarker = new("UI/loading_marker");
    public static readonly ArtKey Lock = new("UI/lock");
    public static readonly ArtKey Medal1 = new("UI/medal_1");
    public static readonly ArtKey Medal2 = new("UI/medal_2");
    public static readonly ArtKey Medal3 = new("UI/medal_3");
    public static readonly ArtKey OpenallNormal = new("UI/openall_normal");
    public static readonly ArtKey OpenallPressed = new("UI/openall_pressed");
    public static readonly ArtKey PaperBit = new("UI/paper_bit");
    public static readonly ArtKey Puff = new("UI/puff");
    public static readonly ArtKey PullTab = new("UI/pull_tab");
    public static readonly ArtKey Panel = new("UI/panel");
    public static readonly ArtKey PanelSmall = new("UI/panel_small");
    public static readonly ArtKey Popup = new("UI/popup");
    public static readonly ArtKey SingleSlot = new("UI/single_slot");
    public static readonly ArtKey TagAd = new("UI/tag_ad");
    public static readonly ArtKey TagOwned = new("UI/tag_owned");
    public static readonly ArtKey TagPrice = new("UI/tag_price");
    public static readonly ArtKey TallyEmpty = new("UI/tally_empty");
    public static readonly ArtKey TallyFilled = new("UI/tally_filled");
    public static readonly ArtKey ToggleOff = new("UI/toggle_off");
    public static readonly ArtKey ToggleOn = new("UI/toggle_on");
    public static readonly ArtKey Tray = new("UI/tray");
    public static readonly ArtKey Tutorial1 = new("UI/tutorial_1");
    public static readonly ArtKey Tutorial2 = new("UI/tutorial_2");
    public static readonly ArtKey Tutorial3 = new("UI/tutorial_3");

    public static readonly SkeletonKey BagSkeleton = new("Skeletons/bag");
    public static readonly SkeletonKey HighlightSkeleton = new("Skeletons/highlight");
    public static readonly SkeletonKey GiftBoxSkeleton = new("Skeletons/giftbox");

    /// <summary>A figure's icon, by skin id (set id × 10 − 9 + figure index).</summary>
    public static ArtKey SetIcon(int skinId) => new($"SetIcons/{skinId}");

    /// <summary>A set's theme card, by set id.</summary>
    public static ArtKey ThemeIcon(int setId) => new($"ThemeIcons/{setId}");

    /// <summary>The normal, pressed and disabled looks of a button style.</summary>
    public static (ArtKey normal, ArtKey pressed, ArtKey disabled) Looks(ButtonStyle style)
    {
        var name = style.ToString().ToLowerInvariant();
        return (new($"UI/btn_{name}_normal"), new($"UI/btn_{name}_pressed"), new($"UI/btn_{name}_disabled"));
    }

    /// <summary>The normal, pressed and disabled looks of a round icon button.</summary>
    public static (ArtKey normal, ArtKey pressed, ArtKey disabled) Looks(Icon icon)
    {
        var name = icon.ToString().ToLowerInvariant();
        return (new($"UI/icon_{name}_normal"), new($"UI/icon_{name}_pressed"), new($"UI/icon_{name}_disabled"));
    }
}
