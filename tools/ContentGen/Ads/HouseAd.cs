namespace Capy.ContentGen.Ads;

/// <summary>One house ad: texts in English and Vietnamese and the set it promotes.</summary>
public sealed record HouseAd(
    string Id,
    int SetId,
    string Headline,
    string HeadlineVi,
    string Body,
    string BodyVi,
    string CallToAction,
    string CallToActionVi,
    double Rating);
