/*
 * Binds the text lookups of the game to fixed names: a field wraps one table key in a TextKey, and
 * LocalizationController.Get turns it into words when a text is asked for. The keys hold no text
 * and do not depend on the language in use, so one key gives new words after SetLanguage without
 * being rebuilt. For names numbered by id, SetName and FigureName build the key on each call, so
 * SetName(3) gives "set_name_3"; they do not check that a table has it. The strings must match the
 * JSON keys exactly, because the tables are searched with case taken into account.
 */
namespace Capy.Game.Platform;

/// <summary>
/// Every text the screens show, as typed keys of the language tables. A test finds each of them in
/// every table, so a misspelt key fails there, not on a player's screen.
/// </summary>
public static class Texts
{
    /// <summary>
    /// Get tries the current table, then the English one, then the English built into the
    /// executable. If "play" were in none of them, the screen would show the word play itself and
    /// the log would get one error, however often it is asked for. Get returns the table's text as
    /// it stands, so slots such as the {0} and {1} of CollectionFound are still there for the
    /// caller to fill. Renaming a field leaves its key alone; changing the string needs the same
    /// change in the tables.
    /// </summary>
    public static readonly TextKey Play = new("play");
    public static readonly TextKey Settings = new("settings");
    public static readonly TextKey Music = new("music");
    public static readonly TextKey Sound = new("sound");
    public static readonly TextKey Vibration = new("vibration");
    public static readonly TextKey Fullscreen = new("fullscreen");
    /// <summary>
    /// In an expression inside this class, the plain name Language means this field and not the
    /// Language record of the same namespace.
    /// </summary>
    public static readonly TextKey Language = new("language");
    /// <summary>
    /// Languages.All uses this key and the next as the labels of its entries, so a further language
    /// needs a label key here too. It is not the table name: "english" is looked up inside a table,
    /// while LocalizationController.English, "English", selects the table file.
    /// </summary>
    public static readonly TextKey English = new("english");
    public static readonly TextKey Vietnamese = new("vietnamese");
    public static readonly TextKey Back = new("back");
    public static readonly TextKey Close = new("close");
    public static readonly TextKey Ok = new("ok");
    public static readonly TextKey Yes = new("yes");
    public static readonly TextKey No = new("no");
    public static readonly TextKey Loading = new("loading");
    public static readonly TextKey Coins = new("coins");
    public static readonly TextKey Score = new("score");
    public static readonly TextKey Round = new("round");
    public static readonly TextKey BagsLeft = new("bags_left");
    public static readonly TextKey OpenAll = new("open_all");
    public static readonly TextKey Claim = new("claim");
    public static readonly TextKey NextRound = new("next_round");
    public static readonly TextKey Start = new("start");
    public static readonly TextKey Buy = new("buy");
    public static readonly TextKey Owned = new("owned");
    public static readonly TextKey WatchAd = new("watch_ad");
    public static readonly TextKey NoAdsAvailable = new("no_ads_available");
    public static readonly TextKey Pair = new("pair");
    public static readonly TextKey Wish = new("wish");
    public static readonly TextKey WishedFigure = new("wished_figure");
    public static readonly TextKey Auto = new("auto");
    public static readonly TextKey GameTitle = new("game_title");
    public static readonly TextKey ChooseAge = new("choose_age");
    public static readonly TextKey ConsentTitle = new("consent_title");
    public static readonly TextKey ConsentBody = new("consent_body");
    public static readonly TextKey Accept = new("accept");
    public static readonly TextKey Decline = new("decline");
    /// <summary>
    /// HouseAd builds keys with the same ad_ prefix, in the form ad_ID_PART. They cannot collide
    /// with this key or the next, since the part is headline, body, call_to_action or price: an ad
    /// with the id "tag" gives "ad_tag_headline", not "ad_tag".
    /// </summary>
    public static readonly TextKey AdTag = new("ad_tag");
    public static readonly TextKey AdLoading = new("ad_loading");
    public static readonly TextKey RewardEarned = new("reward_earned");
    public static readonly TextKey RewardIn = new("reward_in");
    public static readonly TextKey CloseIn = new("close_in");
    public static readonly TextKey SaveBlocked = new("save_blocked");
    /// <summary>
    /// The reasons a store reports in SaveError and ResetReason are plain strings, not keys, so
    /// they do not pass through the tables as this text does.
    /// </summary>
    public static readonly TextKey SaveFailed = new("save_failed");
    public static readonly TextKey AlreadyRunning = new("already_running");
    public static readonly TextKey OfferTitle = new("offer_title");
    public static readonly TextKey OfferFree = new("offer_free");
    public static readonly TextKey OfferChangeBag = new("offer_change_bag");
    public static readonly TextKey WishTitle = new("wish_title");
    public static readonly TextKey WishHint = new("wish_hint");
    public static readonly TextKey CollectionTitle = new("collection_title");
    public static readonly TextKey DetailTitle = new("detail_title");
    public static readonly TextKey SettingsLanguageName = new("settings_language_name");
    public static readonly TextKey SettingsWithdrawConsent = new("settings_withdraw_consent");
    public static readonly TextKey SettingsConsentWithdrawn = new("settings_consent_withdrawn");
    public static readonly TextKey SettingsHome = new("settings_home");
    public static readonly TextKey SettingsHomeQuestion = new("settings_home_question");
    public static readonly TextKey QuitQuestion = new("quit_question");
    public static readonly TextKey ProfileTitle = new("profile_title");
    public static readonly TextKey ProfileChangeAvatar = new("profile_change_avatar");
    public static readonly TextKey ProfileName = new("profile_name");
    public static readonly TextKey ProfileNameTooShort = new("profile_name_too_short");
    public static readonly TextKey ProfileNameTooLong = new("profile_name_too_long");
    public static readonly TextKey AvatarTitle = new("avatar_title");
    public static readonly TextKey AvatarChoose = new("avatar_choose");
    public static readonly TextKey AgeConfirm = new("age_confirm");
    public static readonly TextKey ResultTitle = new("result_title");
    public static readonly TextKey ResultBest = new("result_best");
    public static readonly TextKey ResultClaim = new("result_claim");
    public static readonly TextKey ResultClaimDouble = new("result_claim_double");
    public static readonly TextKey ReviewTitle = new("review_title");
    public static readonly TextKey ReviewBody = new("review_body");
    public static readonly TextKey ReviewNotNow = new("review_not_now");
    public static readonly TextKey TutorialTitle = new("tutorial_title");
    /// <summary>
    /// The pages are separate fields counted from 1, with no method that builds the key from a page
    /// number as SetName does for sets. A sixth page would need its own field as well as its table
    /// entries.
    /// </summary>
    public static readonly TextKey TutorialPage1 = new("tutorial_page_1");
    public static readonly TextKey TutorialPage2 = new("tutorial_page_2");
    public static readonly TextKey TutorialPage3 = new("tutorial_page_3");
    public static readonly TextKey TutorialPage4 = new("tutorial_page_4");
    public static readonly TextKey TutorialPage5 = new("tutorial_page_5");
    /// <summary>
    /// A capital in the field name starts a new word in the key, so Endturn, Openall and Morebags
    /// are written as single words to mirror "endturn_", "openall_" and "morebags_". OpenAll, with
    /// the key "open_all", is a different text from the Openall ones.
    /// </summary>
    public static readonly TextKey EndturnTitle = new("endturn_title");
    public static readonly TextKey OpenallTitle = new("openall_title");
    public static readonly TextKey MoreopenallTitle = new("moreopenall_title");
    public static readonly TextKey MoreopenallUses = new("moreopenall_uses");
    public static readonly TextKey MorebagsTitle = new("morebags_title");
    public static readonly TextKey MorebagsBody = new("morebags_body");
    public static readonly TextKey MorebagsMore = new("morebags_more");
    public static readonly TextKey MorebagsSkip = new("morebags_skip");
    public static readonly TextKey MenuView = new("menu_view");
    public static readonly TextKey MenuUnlock = new("menu_unlock");
    public static readonly TextKey MenuCollection = new("menu_collection");
    public static readonly TextKey MenuSets = new("menu_sets");
    public static readonly TextKey MenuQuit = new("menu_quit");
    public static readonly TextKey MenuProfile = new("menu_profile");
    public static readonly TextKey MenuRanking = new("menu_ranking");
    public static readonly TextKey RankingNotRanked = new("ranking_not_ranked");
    /// <summary>"{0} of {1} found": a set's figures drawn at least once, of all of them.</summary>
    public static readonly TextKey CollectionFound = new("collection_found");
    public static readonly TextKey CollectionComplete = new("collection_complete");

    /// <summary>A set's name in the tables, by the set's id.</summary>
    public static TextKey SetName(int set) => new("set_name_" + set.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A figure's name in the tables, by the figure's id.</summary>
    public static TextKey FigureName(int figure) => new("figure_name_" + figure.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public static readonly TextKey SetchoiceTitle = new("setchoice_title");
    public static readonly TextKey SetchoiceUse = new("setchoice_use");
    public static readonly TextKey BagchoiceTitle = new("bagchoice_title");
    public static readonly TextKey BagchoiceUse = new("bagchoice_use");
    public static readonly TextKey BagchoiceOddsTitle = new("bagchoice_odds_title");
    public static readonly TextKey BagchoiceOddsCertain = new("bagchoice_odds_certain");
    public static readonly TextKey BagchoiceOddsNever = new("bagchoice_odds_never");
    /// <summary>
    /// The numbers run from 2 to 6, so code that picks a text by number has no key here for 0 or 1.
    /// </summary>
    public static readonly TextKey BagchoiceEffect2 = new("bagchoice_effect_2");
    public static readonly TextKey BagchoiceEffect3 = new("bagchoice_effect_3");
    public static readonly TextKey BagchoiceEffect4 = new("bagchoice_effect_4");
    public static readonly TextKey BagchoiceEffect5 = new("bagchoice_effect_5");
    public static readonly TextKey BagchoiceEffect6 = new("bagchoice_effect_6");
    public static readonly TextKey BagchoiceEffectLine = new("bagchoice_effect_line");
    /// <summary>
    /// Singular and plural are two keys because Get takes no count; the caller has to choose
    /// between them.
    /// </summary>
    public static readonly TextKey EndturnBag = new("endturn_bag");
    public static readonly TextKey EndturnBags = new("endturn_bags");
    public static readonly TextKey OpenallPair = new("openall_pair");
    public static readonly TextKey OpenallWish = new("openall_wish");
    public static readonly TextKey SpecialPair = new("special_pair");
    public static readonly TextKey SpecialWish = new("special_wish");
    public static readonly TextKey AutoNextBag = new("auto_next_bag");
    /// <summary>
    /// Looked up independently of NoAdsAvailable: if the current table has only one of the two,
    /// just the other falls back to English.
    /// </summary>
    public static readonly TextKey NoAdsWithoutConsent = new("no_ads_without_consent");
    public static readonly TextKey RecordReset = new("record_reset");
    public static readonly TextKey SettingsAllowAds = new("settings_allow_ads");
}
