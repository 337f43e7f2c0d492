using System.Net;

namespace Capy.Server;

/// <summary>One row of the geo table: an inclusive address range (IPv4 or IPv6) and what the lookup answers for it.</summary>
public sealed record GeoRange(
    IPAddress From, IPAddress To,
    string CountryCode, string CountryName, string City, string Region, string RegionCode, string RegionName)
{
    public bool Contains(IPAddress address)
    {
        var a = GeoTable.Normalize(address);
        return a.AddressFamily == From.AddressFamily
            && Compare(From, a) <= 0 && Compare(a, To) <= 0;
    }

    /// <summary>Orders two addresses of one family as unsigned big-endian numbers.</summary>
    public static int Compare(IPAddress x, IPAddress y)
    {
        if (x.AddressFamily != y.AddressFamily) throw new ArgumentException("addresses of different families");
        Span<byte> a = stackalloc byte[16], b = stackalloc byte[16];
        x.TryWriteBytes(a, out var n);
        y.TryWriteBytes(b, out _);
        return a[..n].SequenceCompareTo(b[..n]);
    }
}
