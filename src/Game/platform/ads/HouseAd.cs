using Capy.Engine;

namespace Capy.Game.Platform.Ads;

/// <summary>One house ad of the content (<c>HouseAds.json</c>): its texts in both languages and its pictures.</summary>
public sealed class HouseAd
{
    public string id = "";
    public string headline = "";
    public string body = "";
    public string callToAction = "";
    public string advertiser = "";
    public float rating;
    public string icon = "";
    public string landscape = "";
    public string portrait = "";
    public string headline_vi = "";
    public string body_vi = "";
    public string callToAction_vi = "";
    /// <summary>What the promoted thing costs, as the store would say it; empty when it is not told.</summary>
    public string price = "";
    public string price_vi = "";

    public string Headline(int language) => language == 1 && headline_vi.Length > 0 ? headline_vi : headline;
    public string Body(int language) => language == 1 && body_vi.Length > 0 ? body_vi : body;
    public string CallToAction(int language) => language == 1 && callToAction_vi.Length > 0 ? callToAction_vi : callToAction;
    public string Price(int language) => language == 1 && price_vi.Length > 0 ? price_vi : price;

    /// <summary>The house ads of the content; none, with the reason logged, when the file is missing or damaged.</summary>
    public static List<HouseAd> LoadAll(IResourceLoader resources, Log log)
    {
        const string path = "HouseAds";
        var text = resources.LoadText(path);
        if (text == null)
        {
            log.Error("No house ads: the content has no HouseAds.json.");
            return new List<HouseAd>();
        }
        try
        {
            return JsonSettings.FromJson<List<HouseAd>>(text, path + ".json");
        }
        catch (JsonContentException e)
        {
            log.Error($"No house ads: {e.Message}");
            return new List<HouseAd>();
        }
    }

    /// <summary>The content path of a picture ("HouseAds/fruit_portrait.png") as the resource loader names it.</summary>
    public static string ResourcePath(string picture) => Path.ChangeExtension(picture, null)!.Replace('\\', '/');
}
