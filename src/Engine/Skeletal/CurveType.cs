namespace Capy.Engine;

/// <summary>How a key moves towards the next one.</summary>
public enum CurveType
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>Eases in and out (smoothstep).</summary>
    Smooth,
}
