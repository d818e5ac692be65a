using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Game.Tests.Idle;

/// <summary>
/// The pictures painted when first shown rather than while the scene builds (the new-walker
/// popup's walkers, the tap and merge effects, the achievements screen's medals) still hold
/// their pictures once asked for, whether a worker painted them ahead or the drawer asks first.
/// </summary>
public class LaterPicturesTests
{
    private static void Near(Color4 expected, Color32 actual, string what)
    {
        int Byte(float v) => (int)MathF.Round(v * 255f);
        Assert.True(Math.Abs(Byte(expected.R) - actual.R) <= 1 && Math.Abs(Byte(expected.G) - actual.G) <= 1 && Math.Abs(Byte(expected.B) - actual.B) <= 1 && actual.A == 255,
            $"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Each_new_walker_picture_is_a_walker_of_its_level_colour_with_a_skin_head()
    {
        var sprites = Pictures.NewHumanSprites;
        Assert.Equal(Pictures.MaxWalkerLevel - 1, sprites.Count);
        for (int i = 0; i < sprites.Count; i++)
        {
            int level = i + 2;
            var texture = sprites[i].Texture;
            Assert.Equal($"Walker{level}", texture.Name);
            // The body's middle, the head's middle (row 0 is the bottom) and a corner left clear.
            Near(Walkers.ColourOf(level), texture.GetPixel(64, 61), $"level {level} body");
            Near(new Color4(1f, 0.82f, 0.66f), texture.GetPixel(64, 100), $"level {level} head");
            Assert.Equal(0, texture.GetPixel(2, 125).A);
        }
    }

    [Fact]
    public void The_effects_and_medals_hold_their_shapes_after_a_worker_painted_them_ahead()
    {
        var ripple = Pictures.Ripple.Texture;
        var glow = Pictures.Glow.Texture;
        var open = AchievementPictures.Open.Texture;
        var hidden = AchievementPictures.Hidden.Texture;
        Texture.PaintPending();
        Assert.True(ripple.IsPainted && glow.IsPainted && open.IsPainted && hidden.IsPainted);

        // A ring: opaque white on its band, clear in its middle.
        Near(Color4.White, ripple.GetPixel(64 + 51, 64), "ripple band");
        Assert.Equal(0, ripple.GetPixel(64, 64).A);
        // A glow: white and opaque at its centre, faint towards its edge.
        Near(Color4.White, glow.GetPixel(64, 64), "glow centre");
        Assert.InRange(glow.GetPixel(64 + 55, 64).A, 1, 120);
        // The medal still to earn is grey, the hidden one darker grey with a lock.
        Assert.NotEqual(open.GetPixel(64, 48), hidden.GetPixel(64, 48));
        Assert.True(open.GetPixel(64, 30).A == 255 && hidden.GetPixel(64, 54).A == 255);
    }
}
