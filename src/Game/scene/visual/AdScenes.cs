using System.Collections;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// The native ad views and the banners in the visual scenes. Ads never arrive in a screen scene on
/// their own, so these hand a house ad to a view or to the banner strip straight away.
/// </summary>
public static class AdScenes
{
    /// <summary>The house ad each screen's view shows: a different one per screen.</summary>
    static HouseAd Ad(GameScene g, int index)
    {
        var ads = HouseAd.LoadAll(g.Services.Resources, g.Scene.Log);
        return ads[index % ads.Count];
    }

    /// <summary>Fills <paramref name="view"/> with a house native ad, with or without its icon, and waits for the fill.</summary>
    public static IEnumerator FillNative(GameScene g, NativeAdItem view, int index, bool icon = true)
    {
        view.ShowNative(new HouseNativeAd(g.AdNetwork, g.Ads.NativeId, Ad(g, index), icon));
        yield return null;
        yield return null;
    }

    /// <summary>Runs <paramref name="screen"/>, then fills its view when the state asks for it.</summary>
    public static IEnumerator WithNative(GameScene g, IEnumerator screen, Func<NativeAdItem> view, string state, int index)
    {
        while (screen.MoveNext()) yield return screen.Current;
        if (state.Contains("native-loading", StringComparison.Ordinal)) yield break;
        if (!state.Contains("native", StringComparison.Ordinal)) yield break;
        var fill = FillNative(g, view(), index, icon: !state.Contains("no-icon", StringComparison.Ordinal));
        while (fill.MoveNext()) yield return fill.Current;
    }

    /// <summary>A house banner in the strip at the bottom, collapsible or not, as a loaded banner shows.</summary>
    public static void PresentBanner(GameScene g, bool collapsible, int index)
    {
        var network = g.AdNetwork;
        var view = (HouseBannerView)network.CreateBanner(g.Ads.BannerId, AdSize.GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(Camera.CanvasSize.X), AdPosition.Bottom);
        network.Banner!.Present(view, Ad(g, index), collapsible, () => { });
    }

    /// <summary>The menu with its collapsible banner, open or folded down.</summary>
    public static IEnumerator MenuBanner(GameScene g, IEnumerator menu, bool collapsed)
    {
        while (menu.MoveNext()) yield return menu.Current;
        PresentBanner(g, collapsible: true, 1);
        if (collapsed) g.AdNetwork.Banner!.ToggleCollapsed();
    }

    /// <summary>The house ad the fake collapsible banner shows in its pictures; the option "ad" (an index into the house ads) picks another.</summary>
    public const int FakeBannerAd = 3;

    /// <summary>The gameplay screen with its plain banner, or with the fake collapsible banner open or closing.</summary>
    public static IEnumerator GameplayBanner(GameScene g, IEnumerator gameplay, string state, int fakeBannerAd = FakeBannerAd)
    {
        while (gameplay.MoveNext()) yield return gameplay.Current;
        if (state == "banner")
        {
            PresentBanner(g, collapsible: false, 2);
            yield break;
        }
        var fake = g.Kit.FakeBanner;
        var view = fake.nativeAd;
        view.gameObject.SetActive(true);
        var fill = FillNative(g, view, fakeBannerAd);
        while (fill.MoveNext()) yield return fill.Current;
        view.transform.localScale = System.Numerics.Vector3.One;
        if (state != "fake-banner-closing") yield break;
        // Slowed so a slow frame cannot skip it, caught half way down its 0.1 s shrink, and held there.
        g.Scene.Time.timeScale = 0.05f;
        fake.CloseNativeAd();
        yield return new WaitUntil(() => view.transform.localScale.Y <= 0.6f);
        g.Scene.Time.timeScale = 0f;
    }
}
