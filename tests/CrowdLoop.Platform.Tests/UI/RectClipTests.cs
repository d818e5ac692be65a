/*
 * Checks that an image's clip rectangle is the overlap of the RectClip areas on its ancestors, and
 * null when there are none. The screen equals the canvas reference resolution, so layout units are
 * pixels.
 */
using System.Numerics;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Platform.Tests.UI;

public sealed class RectClipTests
{
    [Fact]
    public void A_graphic_is_cut_to_the_intersection_of_the_clips_above_it_and_unclipped_without_one()
    {
        Image free = null!, deep = null!;
        var host = TestEngine.Start(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<LayoutRect>();
            canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(540, 960);
            var outer = scene.CreateObject("Outer", canvas);
            outer.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            outer.AddComponent<RectClip>();
            var inner = scene.CreateObject("Inner", outer);
            inner.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 100));
            inner.AddComponent<RectClip>();
            var leaf = scene.CreateObject("Leaf", inner);
            leaf.AddComponent<LayoutRect>().Stretch();
            deep = leaf.AddComponent<Image>();
            // This image sits on the same object as a RectClip and has no clip above it, so it
            // shows that a clip does not cut its own object's graphic.
            free = outer.AddComponent<Image>();
        });
        host.Engine.ScreenSize = new Vector2(540, 960);

        // The inner clip is centred at 270 + 100 = 370. It overlaps the outer one in x 270..370
        // and y 430..530, which is 100 by 100.
        Assert.Null(RectClip.ClipRectOf(free));
        // Outer spans x 170..370, y 380..580; inner x 270..470, y 430..530.
        Assert.Equal(new CrowdLoop.Platform.Textures.RectF(270, 430, 100, 100), RectClip.ClipRectOf(deep));
    }
}
