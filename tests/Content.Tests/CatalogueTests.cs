/*
 * Checks the set and bag catalogues as raw JSON: field names, unique ids, skin numbering, prices
 * and unlock types. Most tests share the two lists loaded once below, while the field and id
 * checks read the files again through ContentFiles. The numbering rule, ten skins to a set, is the
 * one SpriteTests applies to the icon files.
 */
using System.Text.Json;

namespace Capy.Content.Tests;

public class CatalogueTests
{
    private static readonly IReadOnlyList<JsonElement> Sets = ContentFiles.Array("SkinSetData.json");
    private static readonly IReadOnlyList<JsonElement> Bags = ContentFiles.Array("BagData.json");

    [Theory]
    [InlineData("SkinSetData.json", new[] { "id", "type", "price", "skinList" })]
    [InlineData("BagData.json", new[] { "id", "price" })]
    public void Records_use_exactly_the_catalogue_field_names(string file, string[] fields)
    {
        // The names are compared as a sequence, so a missing, extra or reordered field fails.
        foreach (var record in ContentFiles.Array(file))
            Assert.Equal(fields, record.EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void There_are_at_least_eight_sets_and_six_bags_with_unique_ids()
    {
        Assert.True(Sets.Count >= 8, $"{Sets.Count} sets");
        Assert.True(Bags.Count >= 6, $"{Bags.Count} bags");
        Assert.Equal(ContentFiles.SetIds().Distinct().Count(), Sets.Count);
        Assert.Equal(ContentFiles.BagIds().Distinct().Count(), Bags.Count);
    }

    [Fact]
    public void Every_skin_list_names_its_sets_ten_ids_in_index_order()
    {
        foreach (var set in Sets)
        {
            var id = set.GetProperty("id").GetInt32();
            // Set n owns the ids from n * 10 - 9 to n * 10: set 1 has 1 to 10 and set 3 has 21 to
            // 30, joined as 21_22_..._30.
            var expected = string.Join("_", Enumerable.Range(id * 10 - 9, 10));
            Assert.Equal(expected, set.GetProperty("skinList").GetString());
        }
    }

    [Fact]
    public void Set_one_and_bag_one_are_free_and_everything_else_costs_coins()
    {
        // Single also fails when id 1 is absent or occurs twice.
        Assert.Equal(0, Sets.Single(s => s.GetProperty("id").GetInt32() == 1).GetProperty("price").GetInt32());
        Assert.Equal(0, Bags.Single(b => b.GetProperty("id").GetInt32() == 1).GetProperty("price").GetInt32());
        // Bags need no such line, because the rising-price test below already lifts those after
        // bag 1 above its zero.
        Assert.All(Sets.Where(s => s.GetProperty("id").GetInt32() != 1), s => Assert.True(s.GetProperty("price").GetInt32() > 0));
    }

    [Fact]
    public void Sets_mix_coin_unlocks_and_ad_unlocks()
    {
        var types = Sets.Select(s => s.GetProperty("type").GetInt32()).ToList();
        Assert.Contains(2, types);
        Assert.Contains(types, t => t != 2);
    }

    [Fact]
    public void Bag_prices_rise_with_the_bag_id_as_the_wish_weight_does()
    {
        var prices = Bags.OrderBy(b => b.GetProperty("id").GetInt32()).Select(b => b.GetProperty("price").GetInt32()).ToList();
        // Prices must rise strictly, so two equal neighbours fail. The message counts positions
        // from 1, which equals the bag id as long as the ids run without gaps.
        for (var i = 1; i < prices.Count; i++) Assert.True(prices[i] > prices[i - 1], $"price of bag {i + 1} does not rise");
    }
}
