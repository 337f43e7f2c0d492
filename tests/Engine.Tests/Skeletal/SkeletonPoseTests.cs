using Capy.Engine;

namespace Capy.Engine.Tests.Skeletal;

public class SkeletonPoseTests
{
    static (Skeleton skeleton, Bone arm, Slot hand) Pose(string animation, float time)
    {
        var d = ToySkeleton.Load();
        var s = new Skeleton(d);
        d.FindAnimation(animation)!.Apply(s, time);
        return (s, s.FindBone("arm")!, s.FindSlot("hand")!);
    }

    [Theory]
    // time, rotation: stepped holds 0 until the key at 1, then smoothstep towards 180
    [InlineData(0f, 90f)]
    [InlineData(0.5f, 90f)]
    [InlineData(0.99f, 90f)]
    [InlineData(1f, 180f)]
    [InlineData(1.25f, 194.0625f)] // 90 + 90 × (0.25² × 2.5)
    [InlineData(1.5f, 225f)]
    [InlineData(2f, 270f)]
    [InlineData(5f, 270f)]         // holds the last key
    public void Rotation_adds_to_the_setup_angle_along_stepped_and_smooth_curves(float time, float rotation)
    {
        Assert.Equal(rotation, Pose("curves", time).arm.Rotation, 3);
    }

    [Theory]
    // time, scale x, scale y, colour g and alpha (multiplying the setup alpha 0x80)
    [InlineData(0f, 1f, 1f, 1f, 1f)]
    [InlineData(0.25f, 1.5f, 1.25f, 0.75f, 0.75f)]
    [InlineData(0.5f, 2f, 1.5f, 0.5f, 0.5f)]
    [InlineData(3f, 3f, 2f, 0f, 0f)]
    public void Scale_and_colour_interpolate_linearly(float time, float sx, float sy, float g, float a)
    {
        var (_, arm, hand) = Pose("curves", time);
        Assert.Equal(sx, arm.ScaleX, 4);
        Assert.Equal(sy, arm.ScaleY, 4);
        Assert.Equal(1f, hand.Color.r, 4);
        Assert.Equal(g, hand.Color.g, 4);
        Assert.Equal(a * (0x80 / 255f), hand.Color.a, 4);
    }

    [Theory]
    [InlineData(0.25f, "hand")] // before the first key: the setup attachment stays
    [InlineData(0.5f, null)]
    [InlineData(1.49f, null)]
    [InlineData(1.5f, "hand")]
    public void Attachment_keys_switch_at_their_time(float time, string? shown)
    {
        var hand = Pose("curves", time).hand;
        Assert.Equal(shown, hand.AttachmentName);
        Assert.Equal(shown, hand.Attachment?.Name);
    }

    [Fact]
    public void Translation_adds_to_the_setup_position_and_children_follow_in_world_space()
    {
        var (s, arm, _) = Pose("move", 0.5f);
        Assert.Equal((100f, -20f), (arm.X, arm.Y));
        s.UpdateWorldTransform();
        Assert.Equal(100f, arm.WorldPosition.X, 4);
        Assert.Equal(-20f, arm.WorldPosition.Y, 4);
        Assert.Equal(90f, arm.WorldRotation, 3);

        s.SetToSetupPose();
        Assert.Equal((50f, 0f, 90f), (arm.X, arm.Y, arm.Rotation));
    }

    [Theory]
    // skin, reported as known, hand picture; the back always comes from the default skin
    [InlineData("red", true, "hand_red.png")]
    [InlineData("default", true, "hand.png")]
    [InlineData("blue", false, "hand.png")]
    public void Skins_fall_back_to_default(string skin, bool known, string handImage)
    {
        var s = new Skeleton(ToySkeleton.Load());
        s.SetSkin("red");
        Assert.Equal(known, s.SetSkin(skin));
        Assert.Equal(handImage, s.FindSlot("hand")!.Attachment!.ImagePath);
        Assert.Equal("back.png", s.FindSlot("back")!.Attachment!.ImagePath);
    }

    // A slot posed again and again under one skin must still take the next skin's picture for the same name.
    [Theory]
    // first skin, second skin, hand picture after each key and setup pose under the second
    [InlineData("default", "red", "hand_red.png")]
    [InlineData("red", "default", "hand.png")]
    [InlineData("red", "blue", "hand.png")]
    public void A_skin_switched_between_poses_shows_its_own_pictures(string first, string second, string handImage)
    {
        var d = ToySkeleton.Load();
        var s = new Skeleton(d);
        var hand = s.FindSlot("hand")!;
        var curves = d.FindAnimation("curves")!;
        s.SetSkin(first);
        curves.Apply(s, 0.5f);
        curves.Apply(s, 1.5f);
        curves.Apply(s, 0.5f);
        s.SetSkin(second);
        curves.Apply(s, 1.5f);
        Assert.Equal(handImage, hand.Attachment!.ImagePath);
        s.SetSlotsToSetupPose();
        Assert.Equal(handImage, hand.Attachment!.ImagePath);
        curves.Apply(s, 0.5f);
        Assert.Null(hand.Attachment);
        curves.Apply(s, 1.5f);
        Assert.Equal(handImage, hand.Attachment!.ImagePath);
    }

    [Fact]
    public void Setting_slots_to_setup_restores_colour_and_attachment()
    {
        var s = new Skeleton(ToySkeleton.Load());
        var hand = s.FindSlot("hand")!;
        Assert.True(s.SetAttachment("hand", null));
        hand.Color = Color.black;
        s.SetBonesToSetupPose();
        Assert.Null(hand.Attachment);
        s.SetSlotsToSetupPose();
        Assert.Equal("hand.png", hand.Attachment!.ImagePath);
        Assert.Equal(0x80 / 255f, hand.Color.a, 4);
        Assert.False(s.SetAttachment("foot", null));
    }
}
