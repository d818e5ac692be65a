/*
 * Checks the template's helper extensions on arrays, layout rectangles, sprites and transforms.
 * Much of it is about ownership: which helpers return a new object and leave their input alone,
 * and which change the input and hand it back. The array, rectangle and sprite cases work on plain
 * objects, while the transform case needs a loaded scene for its parent and child.
 */
using System.Numerics;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Textures;
using CrowdLoop.Platform.UI;
using Dovrake;

namespace CrowdLoop.Game.Tests.Template;

public sealed class DvExtensionsTests
{
    [Theory]
    [InlineData("abc", 0, "bc")]
    [InlineData("abc", 1, "ac")]
    [InlineData("abc", 2, "ab")]
    [InlineData("x", 0, "")]
    public void RemoveAtDropsOneElement(string items, int index, string expected)
    {
        var source = items.ToCharArray();
        Assert.Equal(expected, new string(source.RemoveAt(index)));
        // The source must keep its length and content, because RemoveAt returns a shorter new
        // array.
        Assert.Equal(items, new string(source));
    }

    [Fact]
    public void RemoveAtOutsideTheArrayIsRefused()
    {
        // For two elements the valid indexes are 0 and 1, so 2 and -1 are the nearest values on
        // either side of the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1, 2 }.RemoveAt(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1, 2 }.RemoveAt(-1));
    }

    [Fact]
    public void RandomShufflesACopy_AndRandomSelfShufflesInPlace()
    {
        var source = Enumerable.Range(1, 20).ToArray();
        var shuffled = source.Random();
        Assert.Equal(Enumerable.Range(1, 20), source);
        Assert.NotSame(source, shuffled);
        // Sorting the shuffled copy must give 1 to 20 again, which shows that no element was lost
        // or repeated. Whether the order really changed is not checked.
        Assert.Equal(source, shuffled.Order());

        var same = source.RandomSelf();
        Assert.Same(source, same);
        Assert.Equal(Enumerable.Range(1, 20), source.Order());
        Assert.Empty(Array.Empty<int>().Random());
    }

    [Fact]
    public void RemoveDisableKeepsTheEnabledInOrder()
    {
        var a = new Map();
        var b = new Map { Enabled = false };
        var c = new Map();
        Assert.Equal(new[] { a, c }, new[] { a, b, c }.RemoveDisable());
        // With nothing enabled the result is an empty array, not null.
        Assert.Empty(new[] { b, new Map { Enabled = false } }.RemoveDisable());
    }

    [Fact]
    public void EdgeInsetsAreStoredFromTheirEdges()
    {
        // Right and top insets are stored negated in OffsetMax: SetRight(10) turns X from 3 into
        // -10 and leaves Y at 4. Left and bottom go into OffsetMin with their sign unchanged.
        var rect = new LayoutRect { OffsetMin = new Vector2(1, 2), OffsetMax = new Vector2(3, 4) };
        rect.SetRight(10);
        Assert.Equal(new Vector2(-10, 4), rect.OffsetMax);
        rect.SetTop(20);
        Assert.Equal(new Vector2(-10, -20), rect.OffsetMax);
        rect.SetLeft(5);
        rect.SetBottom(6);
        Assert.Equal(new Vector2(5, 6), rect.OffsetMin);
    }

    [Fact]
    public void ADuplicatedSpriteCoversTheWholeCopiedTexture()
    {
        var texture = new Texture(4, 2);
        texture.SetPixel(3, 1, new Color32(9, 8, 7));
        // The sprite shows only a 2 by 2 part of the 4 by 2 texture and has an off-centre pivot,
        // so a duplicate that carried over either value would fail below.
        var part = new Sprite(texture, new RectF(1, 0, 2, 2), new Vector2(0, 1));

        var copy = part.Duplicate();

        Assert.NotSame(texture, copy.Texture);
        Assert.Equal(new RectF(0, 0, 4, 2), copy.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), copy.Pivot);
        Assert.Equal(new Color32(9, 8, 7), copy.Texture.GetPixel(3, 1));
        // Painting the old texture black afterwards shows that the copy has pixels of its own.
        texture.SetPixel(3, 1, new Color32(0, 0, 0));
        Assert.Equal(new Color32(9, 8, 7), copy.Texture.GetPixel(3, 1));
    }

    [Fact]
    public void ResettingTransformsReturnsThemToTheOrigin()
    {
        var engine = new Engine(new MemoryPreferenceStore(), SceneCatalog.Single("t", _ => { }));
        var scene = engine.LoadSceneNow(0);
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = scene.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalScale = new Vector3(2);

        Assert.Same(child.Transform, child.Transform.ResetWorldTransform());
        // The parent is moved by 5 and turned by 90 degrees, so the child needs a compensating
        // local pose to reach the world origin. That takes float arithmetic, hence the tolerance.
        Assert.True(Vector3.Distance(Vector3.Zero, child.Transform.WorldPosition) < 1e-5f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, child.Transform.WorldRotation) > 0.9999f);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);

        child.Transform.ResetLocalTransform();
        // A local reset puts the child exactly on its parent, so its world position becomes the
        // parent's (5, 0, 0).
        Assert.Equal(new Vector3(5, 0, 0), child.Transform.WorldPosition);
    }
}
