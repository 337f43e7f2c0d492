using Capy.Engine;
using Capy.Game.Ads;

namespace Capy.Game.Scenes;

/// <summary>The fake collapsible banner: a native ad view in the banner band with its close button, on a canvas of its own.</summary>
public static class FakeCollapsibleBannerBuilder
{
    public static FakeCollapsibleBanner Build(ScreenKit kit, SceneObject parent)
    {
        var canvas = Ui.Stretch(parent, "FakeCollapsibleBanner");
        var (view, close) = NativeAdViewBuilder.Banner(kit, canvas, 180);
        return canvas.AddComponent<FakeCollapsibleBanner>(f =>
        {
            f._canvas = canvas;
            f.nativeAd = view;
            f.btnClose = close;
        });
    }
}
