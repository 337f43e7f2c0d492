namespace Capy.ContentGen.Catalogue;

/// <summary>Shape of the label on the front of a bag.</summary>
public enum BagLabel
{
    Circle,
    Cloud,
    Heart,
    Star,
    Shield,
    Diamond,
}
