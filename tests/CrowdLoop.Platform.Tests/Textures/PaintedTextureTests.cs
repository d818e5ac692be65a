/*
 * Checks that a texture made with Texture.Painted runs its paint callback late and at most once.
 * Each test gets its textures from Counted, which pairs a texture with a reader for the number of
 * times its callback has run. Painting is then set off either by using the pixels or by
 * Texture.PaintPending, which works through a queue shared by the whole process, so assertions
 * look only at the test's own textures.
 */
using CrowdLoop.Platform.Textures;

namespace CrowdLoop.Platform.Tests.Textures;

public class PaintedTextureTests
{
    private static readonly Color32 Red = new(255, 0, 0);

    /// <summary>
    /// With no paint given, the callback fills width * height pixels with Red. The count goes
    /// through Interlocked and Volatile because PaintPending may run the callback on another thread
    /// than the one reading it.
    /// </summary>
    private static (Texture Texture, Func<int> Paintings) Counted(int width = 2, int height = 2, Func<Color32[]>? paint = null)
    {
        int paintings = 0;
        var texture = Texture.Painted(width, height, "test", () =>
        {
            Interlocked.Increment(ref paintings);
            return paint?.Invoke() ?? Enumerable.Repeat(Red, width * height).ToArray();
        });
        return (texture, () => Volatile.Read(ref paintings));
    }

    public static TheoryData<string> FirstUses() => new() { "Pixels", "GetPixel", "GetPixels", "SetPixel" };

    [Theory]
    [MemberData(nameof(FirstUses))]
    public void A_painted_texture_paints_once_on_its_first_use_and_is_ready_to_draw_before(string use)
    {
        var (texture, paintings) = Counted();
        Assert.Equal(0, paintings());
        Assert.False(texture.IsPainted);
        // A host uploads a texture whose version it has not seen: this one counts as applied.
        Assert.Equal(1, texture.Version);

        switch (use)
        {
            case "Pixels": Assert.Equal(Red, texture.Pixels[3]); break;
            case "GetPixel": Assert.Equal(Red, texture.GetPixel(1, 1)); break;
            case "GetPixels": Assert.Equal(Red, texture.GetPixels()[0]); break;
            case "SetPixel": texture.SetPixel(0, 0, default); break;
        }
        Assert.Equal(1, paintings());
        Assert.True(texture.IsPainted);
        // SetPixel above changes only (0, 0), so Red at (1, 0) shows the painting was laid down
        // before that write.
        Assert.Equal(Red, texture.GetPixel(1, 0));
        Assert.Equal(1, paintings());
    }

    [Fact]
    public void Pixels_written_before_the_first_use_replace_the_painting()
    {
        var (texture, paintings) = Counted();
        // Four default pixels fill the 2x2 texture; reading default instead of Red proves the
        // callback did not run.
        texture.SetPixels(new Color32[4]);
        Assert.Equal(default, texture.GetPixel(0, 0));
        Assert.Equal(0, paintings());
    }

    [Fact]
    public void PaintPending_paints_what_is_still_unpainted_and_skips_what_was_used()
    {
        var (used, usedPaintings) = Counted();
        var (waiting, waitingPaintings) = Counted();
        _ = used.Pixels;

        // Other tests may leave painted textures queued too: these two are what this one checks.
        Texture.PaintPending();
        Assert.Equal(1, usedPaintings());
        Assert.Equal(1, waitingPaintings());
        Assert.True(waiting.IsPainted);
        Texture.PaintPending();
        Assert.Equal(1, waitingPaintings());
    }

    [Fact]
    public async Task A_use_while_a_worker_paints_waits_for_that_painting_instead_of_painting_again()
    {
        var painting = new ManualResetEventSlim();
        var finish = new ManualResetEventSlim();
        // The callback signals that it has started, then blocks until finish is set, which holds
        // the worker in the middle of painting. The timeouts turn a hang into a failure.
        var (texture, paintings) = Counted(paint: () =>
        {
            painting.Set();
            Assert.True(finish.Wait(TimeSpan.FromSeconds(30)), "the test never let the painting finish");
            return Enumerable.Repeat(Red, 4).ToArray();
        });
        var worker = Task.Run(Texture.PaintPending);
        Assert.True(painting.Wait(TimeSpan.FromSeconds(30)), "the worker never started painting");

        var reader = Task.Run(() => texture.GetPixel(0, 0));
        finish.Set();
        Assert.Equal(Red, await reader);
        await worker;
        Assert.Equal(1, paintings());
    }

    [Fact]
    public void A_painting_that_fails_is_refused_where_it_is_used_and_keeps_no_other_from_painting_ahead()
    {
        // Three pixels cannot fill 2x2, which needs four. PaintPending must not throw for it; the
        // error surfaces at GetPixel.
        var (wrong, _) = Counted(paint: () => new Color32[3]);
        var (right, paintings) = Counted();
        Texture.PaintPending();
        Assert.True(right.IsPainted);
        Assert.False(wrong.IsPainted);
        var e = Assert.Throws<InvalidOperationException>(() => wrong.GetPixel(0, 0));
        Assert.Contains("'test' painted 3 pixels for a 2x2 texture", e.Message);
        Assert.Equal(1, paintings());
    }
}
