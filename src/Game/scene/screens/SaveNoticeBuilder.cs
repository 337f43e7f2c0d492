using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>
/// The line that tells the player their progress is not being saved: on the notices' card under the
/// top bar (above the banner band while the control in focus lies under it there), out of the banner
/// band, above every screen and ad, and clear of presses.
/// </summary>
public static class SaveNoticeBuilder
{
    public static SaveNotice Build(ScreenKit kit, SceneObject parent)
    {
        var root = Ui.Stretch(parent, "SaveNotice");
        // At the large text size the longest notice takes four lines at the readable size.
        const float height = 250, largeHeight = 290;
        var place = Place.Top(0, -(NoticeLook.TopBar + NoticeLook.Gap + height / 2)).Sized(NoticeLook.Width, height);
        var panel = Ui.Node(root, "Panel", place);
        LargeTextPlace.Add(panel, place, place.Sized(NoticeLook.Width, largeHeight));
        var (card, label) = NoticeLook.Build(kit.Ui, panel, height, 34, new System.Numerics.Vector2(NoticeLook.Width, largeHeight));
        card.alpha = 0.94f;
        var at = panel.transform;
        panel.AddComponent<NoticePlace>(n => { n.node = at; n.topBar = NoticeLook.TopBar; n.bannerBand = NoticeLook.BannerBand; n.gap = NoticeLook.Gap; });
        var (data, localization) = (kit.Data, kit.Localization);
        return root.AddComponent<SaveNotice>(n =>
        {
            n.data = data;
            n.localization = localization;
            n.panel = panel;
            n.label = label;
        });
    }
}
