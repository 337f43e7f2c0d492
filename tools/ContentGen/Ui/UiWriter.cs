/*
 * Renders the whole interface picture set and records it for documentation. Write sends each image
 * through its local Put function, which saves the PNG, notes name, size and use, and frees the
 * image. The returned list keeps the order of the calls, and ReadmeTable turns such a list into a
 * Markdown table with one row per piece. File names are built partly from table entries and enum
 * member names, so renaming those renames the output.
 */
using System.Globalization;
using System.Text;
using Capy.ContentGen.Drawing;
using Capy.ContentGen.Skeletons;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;
using State = Capy.ContentGen.Ui.ButtonArt.State;

namespace Capy.ContentGen.Ui;

/// <summary>Writes every interface picture under UI/ and a README table of names, sizes and uses.</summary>
public static class UiWriter
{
    /// <summary>
    /// Colour variants of the wide text button. Name becomes part of the file name and Use part of
    /// the README text; a null Icon means the button is drawn without a mark. Each row yields three
    /// files, one per state, such as btn_green_normal, btn_green_pressed and btn_green_disabled.
    /// </summary>
    private static readonly (string Name, SKColor Colour, Action<SKCanvas, SKRect, SKColor>? Icon, string Use)[] Buttons =
    [
        ("green", Green, null, "primary action: play, start, claim"),
        ("blue", Blue, null, "secondary action"),
        ("gold", Gold, ButtonArt.CoinIcon, "buy with coins (coin drawn on the left; label to its right)"),
        ("violet", Violet, ButtonArt.PlayIcon, "watch an ad (play mark on the left)"),
        ("coral", Coral, null, "danger or back"),
    ];

    /// <summary>
    /// Draws and saves the pieces in README order. The bag skeleton is needed only for the tutorial
    /// pages, where it is rendered as a closed bag.
    /// </summary>
    public static IReadOnlyList<UiPiece> Write(ContentOutput output, SkeletonBuilder bag)
    {
        var pieces = new List<UiPiece>();
        // Takes ownership of the image: callers pass a fresh one and must not use it afterwards.
        // The size is read from the image itself, so the README follows the drawing, and it has to
        // be read before Dispose. The name is also the path under UI/, so two pieces must not
        // share one. The group goes to the output only and does not appear in the returned list.
        void Put(string name, SKImage img, string use, string group = "Interface")
        {
            output.Png($"UI/{name}.png", img, group, name);
            pieces.Add(new UiPiece(name, img.Width, img.Height, use));
            img.Dispose();
        }

        Put("panel", PanelArt.Panel(960, 1240), "full-screen panel (set/bag choice, collection, settings)");
        // The radius of 40 replaces the default 48 to suit the smaller size.
        Put("panel_small", PanelArt.Panel(720, 520, 40), "small inner panel, info boxes");
        Put("popup", PanelArt.Popup(900, 1100), "popup background; header ribbon sits on its top edge");
        Put("header_ribbon", PanelArt.HeaderRibbon(), "popup header ribbon (title text on it)");
        Put("dim", ScreenArt.DimPixel(), "backdrop behind popups: stretch over the screen (black at 55 %)");

        foreach (var (name, colour, icon, use) in Buttons)
            foreach (var state in new[] { State.Normal, State.Pressed, State.Disabled })
                Put($"btn_{name}_{state.ToString().ToLowerInvariant()}", ButtonArt.Button(440, 160, colour, state, icon), $"{use}; {state.ToString().ToLowerInvariant()}");
        foreach (var state in new[] { State.Normal, State.Pressed, State.Disabled })
        {
            // The invariant lower-casing keeps file names the same whatever the culture of the
            // machine that runs the tool.
            var s = state.ToString().ToLowerInvariant();
            Put($"icon_close_{s}", ButtonArt.Round(130, Coral, state, ButtonArt.CrossGlyph), $"close control; {s}");
            Put($"icon_back_{s}", ButtonArt.Round(130, Coral, state, ButtonArt.BackGlyph), $"back control; {s}");
            Put($"icon_settings_{s}", ButtonArt.Round(130, Blue, state, ButtonArt.GearGlyph), $"top bar settings; {s}");
            Put($"icon_rules_{s}", ButtonArt.Round(130, Hex("FFA726"), state, ButtonArt.QuestionGlyph), $"top bar rules; {s}");
        }
        foreach (var state in new[] { State.Normal, State.Pressed, State.Disabled })
        {
            var s = state.ToString().ToLowerInvariant();
            Put($"icon_previous_{s}", ButtonArt.Round(130, Blue, state, ButtonArt.PreviousGlyph), $"previous page; {s}");
            Put($"icon_next_{s}", ButtonArt.Round(130, Blue, state, ButtonArt.NextGlyph), $"next page; {s}");
        }
        Put("toggle_on", ButtonArt.Toggle(true), "settings toggle, on");
        Put("toggle_off", ButtonArt.Toggle(false), "settings toggle, off");
        // This button gets only two looks, without a disabled picture, unlike the buttons above.
        Put("openall_normal", ButtonArt.OpenAll(State.Normal), "open-all button");
        Put("openall_pressed", ButtonArt.OpenAll(State.Pressed), "open-all button, pressed look");

        Put("coin", IconArt.CoinImage(), "coin icon, flying coins");
        Put("coin_counter", IconArt.CoinCounter(), "coin counter background (coin at left, the number to its right)");
        Put("lock", IconArt.Lock(), "lock marker on items not owned");
        Put("tag_owned", IconArt.Tag(Green, IconArt.Check), "owned tag (check at left)");
        // The lambda fixes the coin's size at 24, because a tag's icon callback receives only the
        // canvas and a position.
        Put("tag_price", IconArt.Tag(Gold, (c, x, y) => IconArt.Coin(c, x, y, 24)), "coin price tag (coin at left, price to its right)");
        Put("tag_ad", IconArt.Tag(Violet, IconArt.Play), "unlock-by-ad tag (play mark at left)");
        for (var m = 1; m <= 3; m++) Put($"medal_{m}", IconArt.Medal(m), $"ranking medal for position {m}");
        Put("tally_empty", IconArt.TallyBox(false), "open-all tally box: figure not drawn");
        Put("tally_filled", IconArt.TallyBox(true), "open-all tally box: figure drawn");
        Put("single_slot", IconArt.SingleSlot(), "singles row slot background");
        Put("badge", IconArt.Badge(), "round count badge (the number is drawn on it)");
        Put("glow", IconArt.Glow(), "soft glow behind a wished figure (plain image)");

        // Two shapes per look, a wide row for sets and an upright card for bags, make six files.
        // The look's enum name is the file suffix, so ItemLook.Used gives item_set_used and
        // item_bag_used.
        foreach (var look in new[] { PanelArt.ItemLook.Used, PanelArt.ItemLook.Normal, PanelArt.ItemLook.Chosen })
        {
            var l = look.ToString().ToLowerInvariant();
            Put($"item_set_{l}", PanelArt.ListItem(960, 300, look), $"set list item: {LookUse(look)}");
            Put($"item_bag_{l}", PanelArt.ListItem(300, 400, look), $"bag list item: {LookUse(look)}");
        }

        Put("hint_hand", IconArt.Hand(), "drag hint hand");
        Put("hint_arrow", IconArt.HintArrow(), "drag hint arrow (points down)");
        Put("pull_tab", IconArt.PullTab(), "the bag's tear handle: a tab to grab and pull down");
        Put("paper_bit", IconArt.PaperBit(), "scrap of paper flying off a torn bag (white, tinted in the game)");
        Put("puff", IconArt.Puff(), "soft puff of dust where a bag vanishes (white, tinted in the game)");
        // From here the pieces name their group explicitly, since the default is "Interface"; the
        // entries after the tutorial pages fall back to that default.
        Put("tray", ScreenArt.Tray(), "tray the collected figures pile into", "Screens");
        Put("background", ScreenArt.Background(), "gameplay and menu background", "Screens");
        Put("loading_back", ScreenArt.LoadingBack(), "loading bar back", "Screens");
        Put("loading_fill", ScreenArt.LoadingFill(), "loading bar fill; same size as the back, crop by fill amount", "Screens");
        Put("loading_marker", IconArt.LoadingMarker(), "marker that rides the loading bar's end", "Screens");
        // The closed bag is rendered once and shared by the pages. Put disposes the finished page
        // images but not this one, so the using statement has to span the whole loop.
        using (var closed = SkeletonRenderer.RenderSetup(bag, "1", 400))
            for (var p = 1; p <= TutorialArt.Pages; p++)
                Put($"tutorial_{p}", TutorialArt.Page(p, closed), $"rules page {p}: " + TutorialArt.Use(p), "Tutorial");
        Put("avatar_frame", IconArt.AvatarFrame(), "frame around an avatar (figure icon inside, 172 across)");
        Put("adchoices", IconArt.AdChoices(), "ad-choices mark on house ads");
        Put("star_on", IconArt.RatingStar(true), "rating star of the review prompt, lit");
        Put("star_off", IconArt.RatingStar(false), "rating star of the review prompt, not lit");
        Put("best_tag", IconArt.BestTag(), "best-score mark on the result screen (the words are drawn on it)");
        return pieces;
    }

    /// <summary>
    /// Wording for the README only; a look without an arm of its own is described as normal.
    /// </summary>
    private static string LookUse(PanelArt.ItemLook look) => look switch
    {
        PanelArt.ItemLook.Used => "selected (in use)",
        PanelArt.ItemLook.Chosen => "being looked at",
        _ => "normal",
    };

    /// <summary>
    /// Builds one row per piece in list order, for example a 1080 × 380 size cell for the tray; an
    /// empty list gives just the header. The text is inserted unescaped, so a name or use must not
    /// contain a pipe or a line break, which would split the row.
    /// </summary>
    public static string ReadmeTable(IReadOnlyList<UiPiece> pieces)
    {
        var sb = new StringBuilder();
        // Explicit \n instead of AppendLine keeps the line endings the same on every platform.
        sb.Append("| name | size | use |\n|---|---|---|\n");
        foreach (var p in pieces)
            sb.Append(CultureInfo.InvariantCulture, $"| `{p.Name}` | {p.Width} × {p.Height} | {p.Use} |\n");
        return sb.ToString();
    }
}
