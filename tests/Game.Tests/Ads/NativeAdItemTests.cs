/*
 * Drives a NativeAdItem in a headless scene with scripted ads and checks what ends up in its
 * labels and images. A case usually builds a ViewScene, makes the widgets it needs and passes them
 * to View, which wires them as the component is added and steps one frame. Fill then hands over an
 * ad and steps two more, because the view fills itself a frame after ShowNative. The asserts read
 * the same widgets back, and the cases about changing pictures first move the clock on by seconds.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Ads;

namespace Capy.Game.Tests.Ads;

/// <summary>The native ad view on a small fixture: only the parts a case needs are set.</summary>
public class NativeAdItemTests
{
    sealed class ViewScene : IDisposable
    {
        public readonly Scene Scene = new(3) { StrictErrors = true };
        public readonly HeadlessHost Host;
        public readonly SceneObject Canvas;

        public ViewScene()
        {
            Host = new HeadlessHost(Scene);
            Canvas = new SceneObject(Scene, "Canvas");
            Canvas.transform.Stretch();
        }

        /// <summary>
        /// Hangs the object under the canvas when no parent is given. The size is explicit because
        /// the fitting cases work out their expected numbers from it; the 100 by 100 default is for
        /// parts whose size is not checked.
        /// </summary>
        public SceneObject Node(string name, SceneObject? parent = null, float w = 100, float h = 100)
        {
            var o = new SceneObject(name, parent ?? Canvas);
            o.transform.sizeDelta = new Vector2(w, h);
            return o;
        }

        public Image Image(string name, float w, float h, SceneObject? parent = null) => Node(name, parent, w, h).AddComponent<Image>();
        public Text Text(string name) => Node(name).AddComponent<Text>();

        /// <summary>
        /// The parts are wired in the AddComponent callback, before the frame is stepped, so that
        /// frame already sees them. The two labels are set before parts runs, so a case can still
        /// replace them.
        /// </summary>
        public NativeAdItem View(Action<NativeAdItem> parts)
        {
            var mark = Node("AdMark");
            var loading = Node("Loading");
            var v = Node("View").AddComponent<NativeAdItem>(v =>
            {
                v.adsLabel = mark;
                v.loadLabel = loading;
                parts(v);
            });
            Host.Step();
            return v;
        }

        public void Fill(NativeAdItem view, ScriptedNativeAd ad)
        {
            view.ShowNative(ad);
            // One frame would be too early to rely on: ShowNative only switches the marks, and the
            // texts and pictures follow later.
            Host.Step(2);
        }

        public void Dispose() { }
    }

    [Fact]
    public void A_view_shows_the_loading_mark_until_an_ad_comes_and_fills_a_frame_after_it_is_handed_over()
    {
        using var s = new ViewScene();
        var title = s.Text("Title");
        title.text = "placeholder";
        var view = s.View(v => v.txtTitleN = title);
        Assert.True(view.loadLabel!.activeSelf);
        Assert.False(view.adsLabel.activeSelf);

        view.ShowNative(new ScriptedNativeAd("Headline"));
        Assert.True(view.adsLabel.activeSelf);
        Assert.False(view.loadLabel.activeSelf);
        // The marks switch inside ShowNative itself, while the title still holds its old text
        // until frames are stepped.
        Assert.Equal("placeholder", title.text);
        s.Host.Step(2);
        Assert.Equal("Headline", title.text);

        // Shown again later, it never goes back to the loading look.
        view.gameObject.SetActive(false);
        view.gameObject.SetActive(true);
        Assert.False(view.loadLabel.activeSelf);
    }

    /// <summary>
    /// Zero and negative ratings both count as no rating: the label is hidden and its text is not
    /// rewritten, so it still reads "old".
    /// </summary>
    [Theory]
    [InlineData(4.5, true, "(4.5)", true)]
    [InlineData(4.5, false, "4.5", true)]
    [InlineData(0.0, true, "old", false)]
    [InlineData(-1.0, false, "old", false)]
    public void The_rating_reads_in_brackets_beside_a_bar_and_hides_without_a_rating(double rating, bool withBar, string text, bool shown)
    {
        using var s = new ViewScene();
        var label = s.Text("Rating");
        label.text = "old";
        var barParent = s.Node("Bar");
        var fill = s.Image("Fill", 100, 20, barParent);
        var view = s.View(v =>
        {
            v.txtRatingN = label;
            // Leaving the bar unwired is what makes the view write a plain 4.5 without brackets.
            if (withBar) v.ratingProgressN = fill;
        });
        s.Fill(view, new ScriptedNativeAd("h") { Rating = rating });
        Assert.Equal(text, label.text);
        Assert.Equal(shown, label.gameObject.activeSelf);
        if (!withBar) return;
        // The view switches the parent of the fill image, so the whole bar disappears and not just
        // its filled part.
        Assert.Equal(shown, barParent.activeSelf);
        // 4.5 out of 5 stars fills 0.9 of the bar.
        if (shown) Assert.Equal(0.9f, fill.fillAmount, 5);
    }

    /// <summary>
    /// An empty price is treated like a null one: both hide the label.
    /// </summary>
    [Theory]
    [InlineData("Free", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_price_shows_only_when_the_ad_has_one(string? price, bool shown)
    {
        using var s = new ViewScene();
        var label = s.Text("Price");
        var view = s.View(v => v.txtPriceN = label);
        s.Fill(view, new ScriptedNativeAd("h") { Price = price });
        Assert.Equal(shown, label.gameObject.activeSelf);
        if (shown) Assert.Equal(price, label.text);
    }

    [Fact]
    public void Missing_texts_leave_their_labels_as_they_were()
    {
        using var s = new ViewScene();
        var (title, body, cta) = (s.Text("T"), s.Text("B"), s.Text("C"));
        title.text = body.text = cta.text = "kept";
        var view = s.View(v => { v.txtTitleN = title; v.txtDescriptionN = body; v.txtCTAN = cta; });
        // The null headline and the empty body both count as missing. The call to action is given
        // so that "Go" proves the fill ran and the other two were skipped on purpose.
        s.Fill(view, new ScriptedNativeAd(null) { Body = "", CallToAction = "Go" });
        Assert.Equal(("kept", "kept", "Go"), (title.text, body.text, cta.text));
    }

    [Fact]
    public void A_view_with_only_its_ad_mark_takes_an_ad_and_registers_nothing()
    {
        using var s = new ViewScene();
        var mark = s.Node("Mark");
        // Added directly and not through View, which would also wire a loading mark; here
        // loadLabel stays unset to show that the view copes without it.
        var view = s.Node("Bare").AddComponent<NativeAdItem>(v => v.adsLabel = mark);
        s.Host.Step();
        var ad = new ScriptedNativeAd("h") { Images = null };
        s.Fill(view, ad);
        Assert.Same(ad, view.nativeAd);
        Assert.True(mark.activeSelf);
        // The ad does carry its default icon, so the list is empty because the view has no icon
        // part to register.
        Assert.Empty(ad.IconObjects);
        Assert.Null(view.CShowImageTextures);
    }

    [Theory]
    [InlineData(true, 130f)]
    [InlineData(false, 0f)]
    public void The_text_block_moves_aside_for_an_icon_and_back_without_one(bool icon, float left)
    {
        using var s = new ViewScene();
        var info = s.Node("Info", w: 600, h: 200);
        // The block starts 130 from the left and is 470 wide, so its right edge is at 600, the
        // full width of Info.
        var detail = s.Node("Detail", info, 470, 200);
        // With anchors and pivot on the left edge, the anchored X position is the distance from
        // the panel's left side to the block's.
        detail.transform.anchorMin = detail.transform.anchorMax = new Vector2(0, 0.5f);
        detail.transform.pivot = new Vector2(0, 0.5f);
        detail.transform.anchoredPosition = new Vector2(130, 0);
        var iconImage = s.Image("Icon", 110, 110, info);
        var cta = s.Node("Cta");
        var view = s.View(v =>
        {
            // With a main image part of its own, a missing icon just hides the icon part.
            v.imgN = s.Image("Image", 200, 200);
            v.detail = detail.transform;
            v.detailOffset = 130;
            v.iconN = iconImage;
            v.iconImg = iconImage.gameObject;
            v.ctaBtn = cta;
        });
        var ad = new ScriptedNativeAd("h");
        if (!icon) ad.Icon = null;
        s.Fill(view, ad);
        Assert.Equal(left, view.DetailLeft, 3);
        // The right edge stays at 600 in both cases, so without an icon the block grows from 470
        // to 600 wide instead of just sliding left.
        Assert.Equal(600f, view.DetailLeft + detail.transform.size.X, 3);
        Assert.Equal(icon, iconImage.gameObject.activeSelf);
        Assert.Equal(icon, iconImage.sprite != null);
        // The icon object is registered even when the ad has no icon and the part is hidden.
        Assert.Equal(new[] { iconImage.gameObject }, ad.IconObjects);
        Assert.Equal(new[] { cta }, ad.CallToActionObjects);

        // The back key puts the block at the icon's offset either way.
        s.Host.PressKey(Key.Escape);
        Assert.Equal(130f, view.DetailLeft, 3);
    }

    [Fact]
    public void Without_a_main_image_part_and_an_icon_the_icon_part_shows_the_images_sized_from_the_icon()
    {
        using var s = new ViewScene();
        var iconImage = s.Image("Icon", 120, 120);
        // With imgN left unset and no icon in the ad, the view takes the icon part over as its
        // image part, and the slot size becomes that part's 120 by 120.
        var view = s.View(v => v.iconN = iconImage);
        var ad = new ScriptedNativeAd("h") { Icon = null, Images = new() { new Texture("wide.png", 1200, 600) } };
        s.Fill(view, ad);
        Assert.Same(iconImage, view.imgN);
        Assert.Equal(new Vector2(120, 120), view.sizeImgN);
        Assert.True(iconImage.gameObject.activeSelf);
        // The 1200 by 600 picture keeps the slot's width of 120, and its height becomes 120 * 600
        // / 1200 = 60.
        Assert.Equal(new Vector2(120, 60), iconImage.transform.size);
        Assert.Equal("wide.png", iconImage.sprite!.texture.Path);
    }

    /// <summary>
    /// A landscape picture keeps the slot's width: 300 * 628 / 1200 = 157 high. Otherwise the
    /// height is kept: 300 * 600 / 800 = 225 wide, and a square one fills the slot.
    /// </summary>
    [Theory]
    [InlineData(1200, 628, 300f, 157f)]
    [InlineData(600, 800, 225f, 300f)]
    [InlineData(500, 500, 300f, 300f)]
    public void A_picture_is_fitted_to_the_slot_by_its_shape(int width, int height, float w, float h)
    {
        using var s = new ViewScene();
        var img = s.Image("Image", 300, 300);
        var view = s.View(v => v.imgN = img);
        s.Fill(view, new ScriptedNativeAd("h") { Images = new() { new Texture("p.png", width, height) } });
        Assert.Equal(w, img.transform.size.X, 3);
        Assert.Equal(h, img.transform.size.Y, 3);
        // A square picture is logged as portrait, since only a width greater than the height makes
        // it landscape.
        string shape = width > height ? "landscape" : "portrait";
        Assert.Contains(s.Scene.Log.Entries, e => e.Text.StartsWith($"Show native image {shape} before", StringComparison.Ordinal)
            && e.Text.EndsWith($" {width} {height}", StringComparison.Ordinal));
    }

    [Fact]
    public void Pictures_take_turns_every_3_s_each_from_the_size_the_last_left_and_the_round_restarts_from_the_created_size()
    {
        using var s = new ViewScene();
        var img = s.Image("Image", 300, 300);
        var view = s.View(v => v.imgN = img);
        var wide = new Texture("wide.png", 1200, 628);
        var tall = new Texture("tall.png", 600, 800);
        var square = new Texture("square.png", 400, 400);
        s.Fill(view, new ScriptedNativeAd("h") { Images = new() { wide, tall, square } });
        var seen = new List<(string, Vector2)>();
        // Looked at a little after each change of picture.
        s.Host.StepSeconds(0.1f);
        // Four looks 3 s apart cover the three pictures and the return to the first.
        for (int i = 0; i < 4; i++)
        {
            seen.Add((img.sprite!.texture.Path, img.transform.size));
            s.Host.StepSeconds(3f);
        }
        // The tall picture keeps the height the wide one left (157), and so on; the fourth is the restart.
        Assert.Equal("wide.png", seen[0].Item1);
        Assert.Equal(new Vector2(300, 157), Round(seen[0].Item2));
        Assert.Equal("tall.png", seen[1].Item1);
        // Kept at 157 high, the 600 by 800 picture becomes 157 * 600 / 800 = 117.75 wide.
        Assert.Equal(new Vector2(117.75f, 157), Round(seen[1].Item2));
        Assert.Equal("square.png", seen[2].Item1);
        // A square picture goes by the height, so it comes out 157 by 157 and not 117.75 by
        // 117.75.
        Assert.Equal(new Vector2(157, 157), Round(seen[2].Item2));
        // Fitted into the 157 by 157 left by the square picture, the wide one would be only about
        // 82 high; 300 by 157 shows that the created size was put back first.
        Assert.Equal(("wide.png", new Vector2(300, 157)), (seen[3].Item1, Round(seen[3].Item2)));
    }

    [Fact]
    public void A_later_ad_stops_the_earlier_image_cycle()
    {
        using var s = new ViewScene();
        var img = s.Image("Image", 300, 300);
        var view = s.View(v => v.imgN = img);
        s.Fill(view, new ScriptedNativeAd("a") { Images = new() { new Texture("a1.png", 1200, 628), new Texture("a2.png", 1200, 628) } });
        s.Fill(view, new ScriptedNativeAd("b") { Images = new() { new Texture("b.png", 1200, 628) } });
        // Seven seconds hold two changes at 3 s each, enough for the first ad's pictures to come
        // back if their cycle still ran.
        s.Host.StepSeconds(7f);
        Assert.Equal("b.png", img.sprite!.texture.Path);
    }

    [Fact]
    public void The_world_space_parts_keep_the_slot_width_and_read_the_rating_plainly()
    {
        using var s = new ViewScene();
        var img = s.Image("ImageW", 200, 120);
        var rating = s.Text("RatingW");
        var logo = s.Image("LogoW", 30, 30);
        var view = s.View(v =>
        {
            v.isWorldSpace = true;
            v.imgW = img;
            v.txtRatingW = rating;
            v.adTagW = logo;
        });
        s.Fill(view, new ScriptedNativeAd("h") { Images = new() { new Texture("tall.png", 600, 800), new Texture("wide.png", 1200, 600) } });
        Assert.Equal("4.5", rating.text);
        // The width of 200 is kept even for a tall picture, so the height of 200 * 800 / 600 =
        // 266.667 goes past the slot's 120.
        Assert.Equal(new Vector2(200, 266.667f), Round(img.transform.size, 3));
        s.Host.StepSeconds(3f);
        // The next picture keeps the same width: 200 * 600 / 1200 = 100 high.
        Assert.Equal(new Vector2(200, 100), Round(img.transform.size, 3));
        Assert.True(logo.gameObject.activeSelf);
        // The logo texture is 48 by 48, but the tag keeps the 30 by 30 it was created with.
        Assert.Equal(new Vector2(30, 30), logo.transform.size);
        Assert.DoesNotContain(s.Scene.Log.Entries, e => e.Text.StartsWith("Show native image", StringComparison.Ordinal));
    }

    [Fact]
    public void An_ad_handed_to_a_hidden_view_is_filled_when_the_view_shows()
    {
        using var s = new ViewScene();
        var title = s.Text("Title");
        var view = s.View(v => v.txtTitleN = title);
        view.gameObject.SetActive(false);
        view.ShowNative(new ScriptedNativeAd("Later"));
        // Frames pass while the view is hidden and nothing is written; the ad has to be kept until
        // the view is active again.
        s.Host.Step(2);
        Assert.Equal("", title.text);
        view.gameObject.SetActive(true);
        s.Host.Step(2);
        Assert.Equal("Later", title.text);
    }

    /// <summary>
    /// Rounds both parts so that Vector2 values can be compared exactly in spite of small float
    /// errors.
    /// </summary>
    static Vector2 Round(Vector2 v, int digits = 2) => new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits));
}
