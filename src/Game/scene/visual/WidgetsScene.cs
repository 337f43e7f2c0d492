/*
 * Builds a gallery of UI widgets under one stretched canvas, each section placed at fixed canvas
 * positions beneath its own header. Build creates the object tree inside the scene's loading
 * scope, then presses, focuses, scrolls and starts the tweens once that scope has closed. The
 * sections hand back what those later steps need: a list of buttons to press, the field to focus
 * and the scroll view. Sprites come through one lookup function that gives null when there is no
 * content root, so the sections pair it with a fallback colour.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// Every widget in its states, tweens of every kind running, and a skeleton playing: the scene the
/// engine and the window are looked at with. Missing pictures are drawn as plain rectangles.
/// </summary>
public static class WidgetsScene
{
    public static void Build(Scene scene, SceneContext ctx)
    {
        var content = ctx.ContentRoot != null ? new ContentResourceLoader(ctx.ContentRoot) : null;
        // Gives null both without a content root and when the loader finds nothing, so callers
        // must accept a null sprite.
        Sprite? Ui(string name) => content?.LoadSprite("UI/" + name);

        // Filled by Buttons while loading and read after the scope closes, since the press has to
        // wait for awake widgets.
        var toPress = new List<Button>();
        InputField focusedField;
        ScrollRect scroll;
        SceneObject tweens;
        SceneObject canvas;
        using (scene.Loading())
        {
            canvas = new SceneObject(scene, "Canvas");
            canvas.transform.Stretch();
            var bg = UiBuild.Child(canvas, "Background");
            bg.transform.Stretch();
            // The colour is chosen from the sprite just assigned, so the sprite must be set first:
            // white with a picture, cream without. Raycasts are off so the full-screen background
            // takes no pointer hits.
            bg.AddComponent<Image>(i => { i.sprite = Ui("background"); i.color = i.sprite != null ? Color.white : Palette.Cream; i.raycastTarget = false; });

            var title = UiBuild.Label(canvas, "Title", "Widgets", 96, Palette.TextBrown, new Vector2(0, 885), new Vector2(984, 120));
            title.bold = true;

            Images(canvas, Ui);
            Texts(canvas);
            Buttons(canvas, Ui, toPress);
            focusedField = TogglesAndInput(canvas, Ui);
            scroll = ScrollView(canvas, Ui);
            Skeleton(canvas, content, ctx.Log);
            // Only the empty row is made here; Tweens fills it after the loading scope, where its
            // animations can start.
            tweens = UiBuild.Child(canvas, "Tweens", new Vector2(0, -800), new Vector2(1080, 200));
        }

        // Looks that need the widgets awake: a button held down, a focused field, a scrolled list.
        var press = new PointerEventData();
        // No matching pointer-up follows, which is what keeps the button looking held.
        foreach (var b in toPress) b.OnPointerDown(press);
        focusedField.ActivateInputField();
        // The list is 10 rows of 96, so 960 high in a 360 viewport. That leaves 600 to scroll, and
        // 0.6 stops between the ends, so rows are cut off at the viewport's edges.
        scroll.verticalNormalizedPosition = 0.6f;
        Tweens(tweens, Ui("coin"));
    }

    /// <summary>
    /// Each header uses the same x and width with left alignment, so they line up down the canvas
    /// whatever their text length; y alone varies.
    /// </summary>
    static void Header(SceneObject parent, string text, float y)
    {
        var t = UiBuild.Label(parent, "Header " + text, text, 36, Palette.TextBrown.WithAlpha(0.8f), new Vector2(0, y), new Vector2(984, 44));
        t.alignment = TextAlign.MiddleLeft;
        t.bold = true;
    }

    static void Images(SceneObject canvas, Func<string, Sprite?> ui)
    {
        Header(canvas, "Images: simple, sliced, filled", 820);
        var row = UiBuild.Child(canvas, "Images", new Vector2(0, 720), new Vector2(1080, 160));
        var coin = ui("coin");
        UiBuild.Image(row, "Simple", new Vector2(-460, 0), new Vector2(110, 110), coin, Palette.Gold);

        // A sliced panel: corners keep their size however the panel stretches.
        var panel = ui("panel_small");
        // A new Sprite over the same texture, rect and pivot carries the border, so the loaded
        // sprite is left as it was. Without the picture this stays null and the panel falls back
        // to plain peach.
        Sprite? sliced = panel == null ? null
            : new Sprite("panel_small_sliced", panel.texture, panel.rect, panel.pivot) { border = new Vector4(70, 70, 70, 70) };
        var s = UiBuild.Image(row, "Sliced", new Vector2(-290, 0), new Vector2(190, 150), sliced, Palette.Peach);
        s.type = ImageType.Sliced;

        var bar = ui("loading_fill");
        float[] amounts = { 0.3f, 0.75f };
        for (int i = 0; i < amounts.Length; i++)
        {
            // The back is created before the fill at the same place and size, so the fill draws
            // over it. The two bars sit at y 35 and -35.
            UiBuild.Image(row, "BarBack" + i, new Vector2(-70, 35 - i * 70), new Vector2(210, 44), ui("loading_back"), Palette.FurDark.WithAlpha(0.4f));
            var f = UiBuild.Image(row, "FillH" + i, new Vector2(-70, 35 - i * 70), new Vector2(210, 44), bar, Palette.Green);
            f.type = ImageType.Filled;
            f.fillMethod = FillMethod.Horizontal;
            // The origin differs per bar, 0 then 1, so the pair shows the horizontal fill starting
            // from each of these two settings.
            f.fillOrigin = i;
            f.fillAmount = amounts[i];
        }
        // Passes no sprite on purpose of the case shown: a fill applied to a plain coloured
        // rectangle.
        var v = UiBuild.Image(row, "FillV", new Vector2(80, 0), new Vector2(60, 150), null, Palette.SkyBlue);
        v.type = ImageType.Filled;
        v.fillMethod = FillMethod.Vertical;
        v.fillAmount = 0.6f;

        float[] radial = { 0.25f, 0.6f, 0.9f };
        for (int i = 0; i < radial.Length; i++)
        {
            var r = UiBuild.Image(row, "Radial" + i, new Vector2(190 + i * 125, 0), new Vector2(110, 110), coin, Palette.Gold);
            r.type = ImageType.Filled;
            r.fillMethod = FillMethod.Radial360;
            r.fillAmount = radial[i];
            // Only the middle circle, the one filled to 0.6, runs the other way.
            r.fillClockwise = i != 1;
        }
    }

    static void Texts(SceneObject canvas)
    {
        Header(canvas, "Text: sizes, alignment, wrapping", 610);
        var row = UiBuild.Child(canvas, "Texts", new Vector2(0, 470), new Vector2(1080, 220));
        (string text, float size, TextAlign align, float x)[] boxes =
        {
            ("Upper left 32", 32, TextAlign.UpperLeft, -370),
            ("Middle 48", 48, TextAlign.MiddleCenter, -120),
            ("Lower right", 40, TextAlign.LowerRight, 130),
        };
        // Box and label share position and size, so the alignment can be judged against the box's
        // visible edges.
        foreach (var (text, size, align, x) in boxes)
        {
            UiBuild.Image(row, "Box " + text, new Vector2(x, 40), new Vector2(230, 130), null, Palette.Peach.WithAlpha(0.7f)).raycastTarget = false;
            var t = UiBuild.Label(row, text, text, size, Palette.TextBrown, new Vector2(x, 40), new Vector2(230, 130));
            t.alignment = align;
        }
        var big = UiBuild.Label(row, "Big", "72", 72, Palette.Coral, new Vector2(-370, -75), new Vector2(230, 80));
        big.bold = true;
        UiBuild.Image(row, "Box wrap", new Vector2(370, 10), new Vector2(230, 200), null, Palette.Peach.WithAlpha(0.7f)).raycastTarget = false;
        // The label is 210 by 190 in a 230 by 200 box, leaving 10 at each side and 5 above and
        // below. It may shrink from 40 down to 28.
        var wrap = UiBuild.Label(row, "Wrapped", "A long line that wraps inside its box and shrinks to fit.", 40, Palette.TextBrown, new Vector2(370, 10), new Vector2(210, 190));
        wrap.minFontSize = 28;
        var shrink = UiBuild.Label(row, "Shrunk", "This line is too long for one row, so it shrinks", 44, Palette.TextBrown, new Vector2(-40, -75), new Vector2(460, 60));
        // With wrapping off the text cannot take a second row, so shrinking, from 44 to no less
        // than 20, is what has to fit it into 460.
        shrink.wrap = false;
        shrink.minFontSize = 20;

        // These two lines exercise glyphs beyond ASCII: capitals with stacked accents, which need
        // height above the letter, and the đồng sign, middle dot and ellipsis.
        var vi1 = UiBuild.Label(canvas, "Vietnamese 1", "CẶP ĐÔI!", 96, Color.white, new Vector2(0, 300), new Vector2(984, 120));
        vi1.bold = true;
        vi1.outlineWidth = 6;
        vi1.outlineColor = Palette.FurDark;
        UiBuild.Label(canvas, "Vietnamese 2", "TĂNG RẤT NHIỀU · Túi mù ở đây ₫1.000…", 52, Palette.TextBrown, new Vector2(0, 205), new Vector2(984, 70));
    }

    static void Buttons(SceneObject canvas, Func<string, Sprite?> ui, List<Button> toPress)
    {
        Header(canvas, "Buttons: normal, pressed, disabled", 130);
        (string name, string label, float x, bool press, bool interactable)[] buttons =
        {
            ("Normal", "Play", -330, false, true),
            ("Pressed", "Pressed", 0, true, true),
            ("Disabled", "Disabled", 330, false, false),
        };
        foreach (var (name, label, x, press, interactable) in buttons)
        {
            var o = UiBuild.Child(canvas, "Button " + name, new Vector2(x, 30), new Vector2(300, 110));
            var img = o.AddComponent<Image>(i => { i.sprite = ui("btn_green_normal"); i.color = i.sprite != null ? Color.white : Palette.Green; });
            var text = UiBuild.Label(o, "Label", label, 52, Color.white, new Vector2(0, 6), new Vector2(260, 80));
            text.outlineWidth = 3;
            text.outlineColor = new Color(0.1f, 0.3f, 0.1f, 0.6f);
            var b = o.AddComponent<Button>(btn =>
            {
                btn.targetGraphic = img;
                btn.pressedSprite = ui("btn_green_pressed");
                btn.disabledSprite = ui("btn_green_disabled");
                btn.interactable = interactable;
            });
            // Queued rather than pressed here, because this runs inside the loading scope.
            if (press) toPress.Add(b);
        }
    }

    /// <summary>
    /// Returns the second field so that Build can focus it once the widgets are awake.
    /// </summary>
    static InputField TogglesAndInput(SceneObject canvas, Func<string, Sprite?> ui)
    {
        Header(canvas, "Toggles and text input", -60);
        for (int i = 0; i < 2; i++)
        {
            var o = UiBuild.Child(canvas, i == 0 ? "Toggle On" : "Toggle Off", new Vector2(-410 + i * 200, -150), new Vector2(160, 84));
            var img = o.AddComponent<Image>(im => { im.sprite = ui("toggle_off"); im.color = im.sprite != null ? Color.white : Palette.FurDark.WithAlpha(0.5f); });
            // A copy made in each pass for the lambda below to capture; the loop's own i is one
            // variable shared by both passes.
            bool on = i == 0;
            o.AddComponent<Toggle>(t =>
            {
                t.targetGraphic = img;
                t.onSprite = ui("toggle_on");
                t.offSprite = ui("toggle_off");
                t.SetIsOnWithoutNotify(on);
            });
        }

        // Text and placeholder have the same box and alignment, so the hint starts where typed
        // text will. The text goes in through the field rather than the label, which is created
        // empty.
        InputField Field(string name, float x, string text, string hint)
        {
            var o = UiBuild.Child(canvas, name, new Vector2(x, -150), new Vector2(290, 90));
            o.AddComponent<Image>(i => i.color = Color.white.WithAlpha(0.9f));
            var label = UiBuild.Label(o, "Text", "", 40, Palette.TextBrown, Vector2.Zero, new Vector2(260, 80));
            label.alignment = TextAlign.MiddleLeft;
            var placeholder = UiBuild.Label(o, "Placeholder", hint, 36, Palette.TextBrown.WithAlpha(0.45f), Vector2.Zero, new Vector2(260, 80));
            placeholder.alignment = TextAlign.MiddleLeft;
            return o.AddComponent<InputField>(f =>
            {
                f.textComponent = label;
                f.placeholder = placeholder;
                f.characterLimit = 16;
                f.SetTextWithoutNotify(text);
            });
        }
        // Left empty and unfocused so the placeholder is what shows; nothing needs the returned
        // field.
        Field("Input Empty", 60, "", "Your name…");
        return Field("Input Focused", 375, "Capy Tí", "");
    }

    /// <summary>
    /// Nests view, viewport and content: the viewport carries the mask, and the content is taller
    /// than it, so rows outside are clipped.
    /// </summary>
    static ScrollRect ScrollView(SceneObject canvas, Func<string, Sprite?> ui)
    {
        // One label heads two columns; the run of spaces pushes "Skeleton" over the right one, so
        // changing the text or font size shifts it.
        Header(canvas, "Scroll view (clipped)                Skeleton", -250);
        var view = UiBuild.Child(canvas, "Scroll View", new Vector2(-250, -470), new Vector2(480, 360));
        view.AddComponent<Image>(i => i.color = Palette.FurDark.WithAlpha(0.25f));
        var viewport = UiBuild.Child(view, "Viewport");
        viewport.transform.Stretch();
        viewport.AddComponent<RectMask>();
        var content = UiBuild.Child(viewport, "Content");
        const int rows = 10;
        const float rowH = 96;
        var ct = content.transform;
        // Anchored across the viewport's top edge with the pivot at the top, the content takes the
        // full width (size delta 0) and extends its 960 downwards.
        ct.anchorMin = new Vector2(0, 1);
        ct.anchorMax = new Vector2(1, 1);
        ct.pivot = new Vector2(0.5f, 1);
        ct.sizeDelta = new Vector2(0, rows * rowH);
        var item = ui("item_set_normal");
        for (int i = 0; i < rows; i++)
        {
            // The width of -24 makes sense with the stretching anchors set below: the row is 24
            // narrower than the content, 12 at each side.
            var row = UiBuild.Image(content, "Row" + i, Vector2.Zero, new Vector2(-24, rowH - 12), item, i % 2 == 0 ? Palette.Peach : Palette.Cream);
            var rt = row.transform;
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            // Half of the 12 gap goes above each 84-high row. Row 0 spans -6 to -90 and row 1
            // starts at -102; the last ends at -954, leaving 6 of the 960.
            rt.anchoredPosition = new Vector2(0, -6 - i * rowH);
            var label = UiBuild.Label(row.gameObject, "Label", $"Row {i + 1}", 40, Palette.TextBrown, Vector2.Zero, new Vector2(400, 70));
            label.alignment = TextAlign.MiddleLeft;
        }
        return view.AddComponent<ScrollRect>(s =>
        {
            s.content = ct;
            s.viewport = viewport.transform;
            s.vertical = true;
        });
    }

    /// <summary>
    /// Ends in one of two ways: a playing skeleton, or a coloured box saying there is none when the
    /// text is missing or does not parse.
    /// </summary>
    static void Skeleton(SceneObject canvas, ContentResourceLoader? content, Log log)
    {
        var o = UiBuild.Child(canvas, "Skeleton", new Vector2(280, -470), new Vector2(300, 400));
        SkeletonData? data = null;
        if (content?.LoadText("Skeletons/bag") is { } json)
        {
            // A failed parse is logged and leaves data null, so the rest of the scene still gets
            // built.
            try { data = SkeletonData.Parse(json, content.LoadSprite, "Skeletons/bag.json"); }
            catch (Exception e) { log.Error($"Cannot read Skeletons/bag.json: {e.Message}"); }
        }
        if (data == null)
        {
            o.AddComponent<Image>(i => i.color = Palette.Fur);
            UiBuild.Label(o, "Missing", "no skeleton", 36, Color.white);
            return;
        }
        o.AddComponent<SkeletonGraphic>(g =>
        {
            g.skeletonData = data;
            g.initialSkinName = "1";
            // Prefers "open", then the first animation listed, or null when the skeleton has none.
            g.startingAnimation = data.Animations.Contains("open") ? "open" : data.Animations.FirstOrDefault();
            g.startingLoop = true;
        });
    }

    /// <summary>
    /// Must run after loading, on a row already attached to the canvas, because the header is
    /// placed on the row's parent.
    /// </summary>
    static void Tweens(SceneObject row, Sprite? coin)
    {
        Header(row.parent!, "Tweens", -680);
        // The numbered items below follow this order, so inserting or moving a name means
        // renumbering the tweens.
        string[] names = { "scale", "anchor", "world", "shortest", "turns", "fade", "fill", "yoyo", "sequence" };
        var items = new RectTransform[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            float x = -448 + i * 112;
            var img = UiBuild.Image(row, names[i], new Vector2(x, 20), new Vector2(80, 80), coin, Palette.Gold);
            items[i] = img.transform;
            var l = UiBuild.Label(row, "Label " + names[i], names[i], 32, Palette.TextBrown, new Vector2(x, -60), new Vector2(110, 40));
            l.minFontSize = 22;
        }
        items[0].DOScale(1.35f, 0.6f).SetLoops(-1, LoopType.Yoyo);
        items[1].DOAnchorPos(items[1].anchoredPosition + new Vector2(0, 50), 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        // Works in world position, unlike the anchor tween above, hence an offset of 0.4 rather
        // than tens of canvas units.
        items[2].DOMove(items[2].position + new Vector3(0, -0.4f, 0), 0.9f).SetLoops(-1, LoopType.Yoyo);
        // 270° the shortest way is a quarter turn clockwise; the whole-turn one goes all the way round.
        items[3].DORotate(new Vector3(0, 0, 270), 1.2f).SetLoops(-1, LoopType.Yoyo);
        // A full turn ends at the angle it began with, and linear easing keeps the speed even, so
        // the repeat shows no jump.
        items[4].DOLocalRotate(new Vector3(0, 0, 360), 1.5f, RotateMode.FastBeyond360).SetLoops(-1).SetEase(Ease.Linear);
        items[5].gameObject.GetComponent<Image>()!.DOFade(0.15f, 0.7f).SetLoops(-1, LoopType.Yoyo);
        var fill = items[6].gameObject.GetComponent<Image>()!;
        // The image must be of the filled type before its fill amount has a visible effect.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.DOFillAmount(0f, 1.4f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        items[7].DOAnchorPosX(items[7].anchoredPosition.X + 30, 0.35f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);

        // Append starts a step after the previous ones and Join runs alongside the last appended.
        // One pass takes 0.35 + 0.4 + 0.3 + 0.4 = 1.45 seconds, the last part being a rest.
        var seq = row.scene.Tweens.Sequence();
        var s = items[8];
        seq.Append(s.DOAnchorPosY(s.anchoredPosition.Y + 45, 0.35f).SetEase(Ease.OutQuad));
        seq.Join(s.DOScale(1.25f, 0.35f));
        seq.Append(s.DOLocalRotate(new Vector3(0, 0, 180), 0.4f, RotateMode.FastBeyond360));
        // The height is read now, while the sequence is being put together and the item still
        // stands at 20, so this returns it from 65 to its starting place.
        seq.Append(s.DOAnchorPosY(s.anchoredPosition.Y, 0.3f).SetEase(Ease.InQuad));
        seq.Join(s.DOScale(1f, 0.3f));
        seq.AppendInterval(0.4f);
        seq.SetLoops(-1);
    }
}
