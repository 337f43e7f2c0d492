using Capy.Engine;

namespace Capy.Game.Platform.Ads;

/// <summary>
/// One house ad of the content (<c>HouseAds.json</c>): its advertiser, rating and pictures. Its words
/// are in the language tables, <c>ad_ID_headline</c> and so on, like every other text the game shows.
/// </summary>
public sealed class HouseAd
{
    public string id = "";
    public string advertiser = "";
    public float rating;
    public string icon = "";
    public string landscape = "";
    public string portrait = "";

    TextKey Key(string part) => new($"ad_{id}_{part}");

    public string Headline(LocalizationController? texts) => Say(texts, Key("headline"));
    public string Body(LocalizationController? texts) => Say(texts, Key("body"));
    public string CallToAction(LocalizationController? texts) => Say(texts, Key("call_to_action"));

    /// <summary>What the promoted thing costs, as the store would say it; empty for an ad that does not tell.</summary>
    public string Price(LocalizationController? texts) => texts != null && texts.Has(Key("price")) ? texts.Get(Key("price")) : "";

    /// <summary>The text keys every ad has (the price is told by some only).</summary>
    public IEnumerable<TextKey> TextKeys => new[] { Key("headline"), Key("body"), Key("call_to_action") };

    static string Say(LocalizationController? texts, TextKey key) => texts?.Get(key) ?? "";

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
