/*
 * Checks that ViewPoses writes and reads a camera pose per level in one file of the data folder,
 * and that the editor's camera accepts such a pose. Reading gives null when a level has no usable
 * entry, and writing must work even over a damaged file.
 */
using Quorvel.Editor.View;

namespace Quorvel.Editor.Tests;

/// <summary>The editor's camera kept per level in the data folder.</summary>
public sealed class ViewPoseTests : EditorFixture
{
    [Fact]
    public void Each_level_keeps_its_own_view_and_the_camera_takes_it_back()
    {
        var folder = Rt.DataFolder;
        Assert.Null(ViewPoses.Read(folder, "levels/Level01.template.json"));
        var one = new ViewPose(new Vector3(1, 0, 30), 45, 60, 80);
        ViewPoses.Write(folder, "levels/Level01.template.json", one);
        // A second level is written before the first is read, which shows that a write keeps the
        // other entries.
        ViewPoses.Write(folder, "levels/Level02.template.json", new ViewPose(Vector3.Zero, 0, 89.9f, 10));
        Assert.Equal(one, ViewPoses.Read(folder, "levels/Level01.template.json"));
        Assert.Equal(10, ViewPoses.Read(folder, "levels/Level02.template.json")!.Value.Distance);

        using var scene = new EditorScene(Open());
        scene.Camera.Pose = one;
        // The pose must come back exactly, without rounding or limiting these values.
        Assert.Equal(one, scene.Camera.Pose);
        Assert.Equal(new Vector3(1, 0, 30), scene.Camera.Target);
    }

    /// <summary>What a damaged file or entry holds: the level opens on the default view, and the other entries still count.</summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"levels/Level01.template.json\": {\"target\": [0, 0], \"yaw\": 0, \"pitch\": 50, \"distance\": 45}}")]
    [InlineData("{\"levels/Level01.template.json\": {\"target\": [0, 0, 1e30], \"yaw\": 0, \"pitch\": 50, \"distance\": 45}}")]
    [InlineData("{\"levels/Level01.template.json\": {\"target\": [0, 0, 0], \"yaw\": \"left\", \"pitch\": 50, \"distance\": 45}}")]
    [InlineData("{\"levels/Level01.template.json\": 7}")]
    public void A_damaged_view_is_passed_over_and_a_new_one_can_be_kept(string text)
    {
        var folder = Rt.DataFolder;
        folder.WriteText(ViewPoses.FileName, text);
        // Each text fails differently: broken JSON, an array at the top, two coordinates, a huge
        // one, a word for a number, or a number for an entry. Each must read as null and not
        // throw.
        Assert.Null(ViewPoses.Read(folder, "levels/Level01.template.json"));
        var pose = new ViewPose(new Vector3(0, 0, 12), 10, 50, 45);
        ViewPoses.Write(folder, "levels/Level01.template.json", pose);
        Assert.Equal(pose, ViewPoses.Read(folder, "levels/Level01.template.json"));
    }
}
