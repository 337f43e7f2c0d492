namespace Capy.ContentGen.Ads;

/// <summary>One house ad: texts in English and Vietnamese, the set it promotes and what it costs (empty: not told).</summary>
public sealed record HouseAd(
    string Id,
    int SetId,
    string Headline,
    string HeadlineVi,
    string Body,
    string BodyVi,
    string CallToAction,
    string CallToActionVi,
    double Rating,
    string Price,
    string PriceVi);
