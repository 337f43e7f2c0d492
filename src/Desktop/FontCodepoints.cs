namespace Capy.Desktop;

/// <summary>The characters the game's texts use: English and Vietnamese letters, their marks and common signs.</summary>
public static class FontCodepoints
{
    public static int[] All()
    {
        var set = new SortedSet<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) set.Add(c); }
        Range(0x20, 0x7E);      // ASCII
        Range(0xA0, 0xFF);      // Latin-1
        Range(0x100, 0x17F);    // Latin Extended-A (Ă ă Đ đ Ĩ ĩ Ũ ũ)
        Range(0x180, 0x24F);    // Latin Extended-B (Ơ ơ Ư ư)
        Range(0x300, 0x323);    // combining accents and the dot below
        Range(0x1EA0, 0x1EF9);  // Vietnamese letters with two marks
        Range(0x2010, 0x2027);  // dashes, quotes, bullet, ellipsis
        foreach (var c in new[] { 0x2030, 0x2039, 0x203A, 0x20AB, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2212, 0x2605, 0x2665, 0x00D7 }) set.Add(c);
        return set.ToArray();
    }
}
