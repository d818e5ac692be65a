/*
 * Walks one scene through a series of changes and checks after each which camera MainCamera
 * returns. A tagged active camera comes first, then the earliest active one, then null. The steps
 * build on each other, so their order matters.
 */
using CrowdLoop.Platform.Rendering;

namespace CrowdLoop.Platform.Tests.Rendering;

public class MainCameraTests
{
    [Fact]
    public void TheMainCameraIsTheFirstTaggedActiveOneElseTheFirstActiveOneAndFollowsChanges()
    {
        Camera first = null!, tagged = null!;
        var host = TestEngine.Start(scene =>
        {
            first = scene.CreateObject("first").AddComponent<Camera>();
            var obj = scene.CreateObject("tagged");
            obj.Tag = Camera.MainCameraTag;
            tagged = obj.AddComponent<Camera>();
        });
        var scene = host.Scene;
        Assert.Same(tagged, scene.MainCamera);

        tagged.Enabled = false;
        Assert.Same(first, scene.MainCamera);
        tagged.Enabled = true;
        Assert.Same(tagged, scene.MainCamera);

        tagged.Owner.SetActive(false);
        Assert.Same(first, scene.MainCamera);
        tagged.Owner.SetActive(true);
        tagged.Owner.Tag = "Untagged";
        // Untagged, the one made first wins.
        Assert.Same(first, scene.MainCamera);

        // Made last but tagged, so it beats the older "first".
        var late = scene.CreateObject("late");
        late.Tag = Camera.MainCameraTag;
        var lateCamera = late.AddComponent<Camera>();
        Assert.Same(lateCamera, scene.MainCamera);

        scene.Destroy(late);
        host.RunFrames(1);
        // With "first" off, the camera named "tagged" is returned as the only active one; its tag
        // is gone by now.
        first.Enabled = false;
        Assert.Same(tagged, scene.MainCamera);
        tagged.Enabled = false;
        Assert.Null(scene.MainCamera);
    }
}
