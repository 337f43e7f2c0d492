using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Bag;

namespace Capy.Game.Scenes;

/// <summary>The bag in the middle of the gameplay screen: its glow, the figure behind it, the skeleton, the tear handle and the drag hint.</summary>
public static class BlindBagBuilder
{
    public static BlindBag Build(ScreenKit kit, SceneObject parent, SkeletonData? bagData)
    {
        var ui = kit.Ui;
        var root = Ui.Node(parent, "BlindBag", Place.Center(0, 160).Sized(600, 780));
        root.transform.localScale = new Vector3(0.82f, 0.82f, 1);
        // Whole-area target: presses anywhere on the bag reach it; those far below the handle are ignored.
        root.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });

        var highlight = ui.Image(root, "Highlight", Art.Glow, Place.Center(0, 170).Sized(620, 620), new Color(1f, 0.9f, 0.4f, 0.5f));
        highlight.gameObject.SetActive(false);
        // Behind the bag and high up, so it rises out of the opening as the bag tears.
        var figure = Ui.Node(root, "Capy", Place.Center(0, 170).Sized(256, 256));
        figure.transform.localScale = new Vector3(1.45f, 1.45f, 1);
        figure.AddComponent<Image>(i => i.raycastTarget = false);

        var display = Ui.Node(root, "BagDisplay", Place.Center().Sized(560, 760));
        display.AddComponent<SkeletonGraphic>(v => { v.skeletonData = bagData; v.raycastTarget = false; v.initialSkinName = "1"; });

        // The tab sits on the strip, inside the band a press may land in, and follows the finger down.
        var handle = Ui.Node(root, "Handle", Place.Center(0, 300).Sized(200, 120));
        var tab = ui.Image(handle, "Tab", Art.PullTab, Place.Center().Sized(200, 150), Palette.Cream);

        // The arrow runs down from under the tab; the hand rests on the tab.
        var hint = Ui.Node(root, "Hint", Place.Center(0, 100).Sized(200, 300));
        var arrow = ui.Image(hint, "Arrow", Art.HintArrow, Place.Center().Sized(120, 200), new Color(1, 1, 1, 0.8f));
        ui.Image(hint, "Hand", Art.HintHand, Place.Center(62, 176).Sized(140, 140), new Color(1, 1, 1, 0.9f));
        hint.SetActive(false);

        // Scraps of the strip and the puff where the bag vanishes; hidden until they play.
        var bits = new List<Image>();
        for (int i = 0; i < 7; i++)
        {
            var bit = ui.Image(root, "PaperBit" + i, Art.PaperBit, Place.Center(0, 300).Sized(56, 56), Color.white);
            bit.color = i % 2 == 0 ? new Color(1f, 0.96f, 0.88f) : new Color(0.93f, 0.8f, 0.62f);
            bit.gameObject.SetActive(false);
            bits.Add(bit);
        }
        var puff = ui.Image(root, "Puff", Art.Puff, Place.Center(0, 40).Sized(620, 620), Color.white);
        puff.color = new Color(1f, 0.97f, 0.9f);
        puff.gameObject.SetActive(false);
        // Behind the figure, which is rising out of it.
        puff.transform.SetAsFirstSibling();

        var crack = root.AddComponent<AudioSource>(a => a.clip = kit.Clip(Sounds.BagTearLoop));
        var (data, game) = (kit.Data, kit.Game);
        return root.AddComponent<BlindBag>(b =>
        {
            b.dataManager = data;
            b.gameController = game;
            b.bagDisplay = display.transform;
            b.characterDisplay = figure.transform;
            b.inputDetector = handle.transform;
            b.highlight = highlight.transform;
            b.dragThreshold = 3f;
            b.crackSource = crack;
            b.tutHolder = hint;
            b.tutArrow = arrow.transform;
            // From its rest in the opening to fully above the torn bag's mouth.
            b.revealRise = 280f;
            b.handleLook = tab.transform;
            b.paperBits = bits;
            b.puff = puff;
        });
    }
}
