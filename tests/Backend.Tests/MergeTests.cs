/*
 * Checks how BackendService.Merge joins sample players with written documents into one ranked
 * list. The calls are plain and synchronous, with no storage or clock. The tests pass the samples
 * in score order, except the last, which brings its own badly ranked list to show that incoming
 * ranks are ignored.
 */
namespace Capy.Backend.Tests;

public sealed class MergeTests
{
    static readonly RankedUser[] Samples =
    [
        new("house-01", "Mochi", 7, 412, 1, "vn"),
        new("house-02", "Bao", 3, 300, 2, "us"),
        new("house-03", "Pudding", 12, 150, 3, "jp"),
    ];

    [Fact]
    public void ADocumentReplacesTheSampleOfItsUidAndTheListIsRankedAgain()
    {
        // Five distinct uids compete for four places: house-02 climbs from 300 to 500 and takes
        // first, while friend with 10 points is cut.
        RankingDocument[] documents =
        [
            new("house-02", "Bao Two", 4, 500, "unknow"),
            new("me", "Capy", 9, 200, "vn"),
            new("friend", "Otter", 1, 10, "th"),
        ];

        var list = BackendService.Merge(Samples, documents, 4);

        Assert.Equal(
            [
                new RankedUser("house-02", "Bao Two", 4, 500, 1, "unknow"),
                new RankedUser("house-01", "Mochi", 7, 412, 2, "vn"),
                new RankedUser("me", "Capy", 9, 200, 3, "vn"),
                new RankedUser("house-03", "Pudding", 12, 150, 4, "jp"),
            ],
            list);
    }

    [Fact]
    public void ALowerDocumentStillReplacesItsSample()
    {
        // The document wins by uid, not by score: 5 replaces 412, so house-01 drops from first to
        // last.
        var list = BackendService.Merge(Samples, [new RankingDocument("house-01", "Mochi", 7, 5, "vn")], 10);

        Assert.Equal(["house-02", "house-03", "house-01"], list.Select(r => r.uid));
        Assert.Equal([1, 2, 3], list.Select(r => r.rank));
        Assert.Equal(5, list[^1].score);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(100, 3)]
    [InlineData(-1, 0)]
    public void TheListIsCutAtCount(int count, int expected)
    {
        var list = BackendService.Merge(Samples, [], count);

        Assert.Equal(expected, list.Count);
        Assert.Equal(Samples.Take(expected).Select(s => s.uid), list.Select(r => r.uid));
    }

    [Fact]
    public void RanksComeFromThePlaceNotFromTheSamples()
    {
        // The tied b and c keep their input order, and the ranks 7, 7, 0 become 1, 2, 3.
        RankedUser[] misranked = [new("a", "Aaa", 1, 10, 7, "vn"), new("b", "Bbb", 2, 20, 7, "vn"), new("c", "Ccc", 3, 20, 0, "vn")];

        var list = BackendService.Merge(misranked, [], 10);

        Assert.Equal(["b", "c", "a"], list.Select(r => r.uid));
        Assert.Equal([1, 2, 3], list.Select(r => r.rank));
    }
}
