/*
 * Loads the skeleton files through the engine's own parser and poses them, where SkeletonTests
 * looks only at the JSON. It confirms that the named animations and bag skins can be found, and
 * that the tear shows at the right moments.
 */
using Capy.Engine;

namespace Capy.Content.Tests;

/// <summary>The skeleton files as the game will see them: read and posed by the engine's runtime.</summary>
public class EngineReadTests
{
    /// <summary>
    /// The callback given to Parse answers null to every request, so no file but the JSON is opened
    /// here.
    /// </summary>
    private static SkeletonData Read(string file) =>
        SkeletonData.Parse(File.ReadAllText(ContentFiles.PathOf(file)), _ => null, file);

    [Theory]
    [InlineData("Skeletons/bag.json", "zbackup_open,open_all,open")]
    [InlineData("Skeletons/giftbox.json", "start")]
    [InlineData("Skeletons/highlight.json", "reward,simple")]
    public void The_engine_reads_each_skeleton_with_its_animations(string file, string animations)
    {
        var data = Read(file);
        Assert.All(animations.Split(','), a => Assert.NotNull(data.FindAnimation(a)));
    }

    [Fact]
    public void The_engine_finds_a_skin_for_every_bag_id()
    {
        var skeleton = new Skeleton(Read("Skeletons/bag.json"));
        Assert.All(ContentFiles.BagIds(), id => Assert.True(skeleton.SetSkin(id.ToString()), $"skin {id}"));
    }

    [Theory]
    [InlineData("zbackup_open", 0.1f, true)]
    [InlineData("zbackup_open", 0f, false)]
    [InlineData("open", 0f, false)]
    [InlineData("open", 0.5f, true)]
    public void The_strip_has_lifted_exactly_when_the_tear_has_begun(string animation, float time, bool lifted)
    {
        var data = Read("Skeletons/bag.json");
        var skeleton = new Skeleton(data);
        skeleton.SetSkin("1");
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
        // The resting angle must be read before Apply, because the same skeleton is then posed and
        // measured again.
        var setup = skeleton.FindBone("strip")!.WorldRotation;
        data.FindAnimation(animation)!.Apply(skeleton, time);
        skeleton.UpdateWorldTransform();
        var turned = Math.Abs(skeleton.FindBone("strip")!.WorldRotation - setup);
        // Five degrees counts as lifted. Comparing with the expected flag tests both directions,
        // so a strip that turns too early fails as well as one that stays put.
        Assert.Equal(lifted, turned >= 5);
        var mouth = skeleton.FindSlot("mouth")!;
        // The mouth must appear together with the lift. It counts as shown only with an attachment
        // and more than half opacity, so an empty slot and a faded one both pass as hidden.
        Assert.Equal(lifted, mouth.AttachmentName != null && mouth.Color.a > 0.5f);
    }
}
