/*
 * Checks chart text by measurement, using font faces rasterised once and shared by both tests. One
 * test plays a headless game, opens the statistics screen and compares each chart's labels with
 * its caption through the drawer's own size calculation, at several screen sizes. The other scans
 * glyph pixels for an unbroken vertical bar.
 */
using System.Numerics;
using CrowdLoop.Desktop.Window;
using CrowdLoop.Game;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.UI;
using Raylib_cs;

namespace CrowdLoop.Desktop.Tests;

/// <summary>The statistics charts' text as the window draws it, measured in the shipped font (no window needed).</summary>
[Collection(ProcessRunCollection.Name)]
public sealed class ChartTextTests
{
    private static readonly Lazy<FontSet.Pixels> Faces = new(FontSet.Rasterise);

    [Fact]
    public void Chart_axis_and_time_labels_are_drawn_at_least_as_large_as_their_caption_in_every_window_shape()
    {
        var font = FontSet.Measuring(Faces.Value.Regular!);
        var engine = new Engine(new MemoryPreferenceStore(), GameScenes.CreateCatalog("idle", new SceneOptions(Autoplay: true, Ads: AdsMode.Instant, Seed: 5)), 5);
        engine.LoadSceneNow(0);
        var host = new HeadlessHost(engine, screenSize: new Vector2(489, 870));
        host.RunSeconds(900);
        var screen = host.Scene.FindFirst<StatisticsScreen>()!;
        screen.Open();

        foreach (var (w, h) in new[] { (489, 870), (480, 800), (1080, 1920), (1280, 720), (800, 800), (2400, 600), (320, 1000), (1000, 300) })
        {
            engine.ScreenSize = new Vector2(w, h);
            // A frame runs at the new size before anything is measured.
            host.Step();
            foreach (var chart in new[] { "EarningsChart", "IncomeChart" })
            {
                var group = host.Scene.FindObject(chart)!;
                // The caption must stay the group's first child; every other label is compared
                // with it.
                var caption = group.GetChild(0).GetComponent<TextLabel>()!;
                float captionSize = UiDrawer.DrawnLineSize(caption, font);
                Assert.True(captionSize > 0, $"{w}x{h}: {chart} has no caption drawn");
                // Dropping blank texts also makes the first-character lookup below valid.
                var texts = group.GetComponentsInChildren<TextLabel>().Where(l => l != caption && l.Owner.ActiveInHierarchy && l.Text.Length > 0 && l.Owner.Name != "Empty").ToList();
                // Without a money or number label present, the size loop could pass with nothing
                // relevant compared.
                Assert.Contains(texts, l => l.Text.StartsWith('$') || char.IsDigit(l.Text[0]));
                foreach (var label in texts)
                {
                    float size = UiDrawer.DrawnLineSize(label, font);
                    // The factor allows 0.1% of rounding: a 20 px caption accepts 19.98 px.
                    Assert.True(size >= captionSize * 0.999f, $"{w}x{h}: {chart} \"{label.Text}\" is drawn at {size:0.0} px, its caption at {captionSize:0.0} px");
                }
            }
        }
    }

    [Fact]
    public void The_dollar_sign_is_drawn_with_its_bar_through_the_whole_glyph_in_both_faces()
    {
        var pixels = Faces.Value;
        foreach (var (face, name) in new[] { (pixels.Regular!, "regular"), (pixels.Bold!, "bold") })
        {
            Assert.True(BarThrough(pixels, face, '$'), $"{name}: \"$\" has a gap in its bar");
            // The check tells: an S has no such bar.
            Assert.False(BarThrough(pixels, face, 'S'), $"{name}: \"S\" seems to have a bar");
        }
    }

    /// <summary>Some column of the glyph is inked (alpha over half) on every row but the outermost two.</summary>
    private static bool BarThrough(FontSet.Pixels pixels, FontSet.Face face, char glyph)
    {
        Rectangle rec = face.RectOf(glyph)!.Value;
        for (int x = (int)rec.X; x < (int)(rec.X + rec.Width); x++)
        {
            bool solid = true;
            // A glyph at Y 10 with height 20 is tested on rows 12 to 27; one gap ends the column.
            // With four rows or fewer nothing is tested and the column counts as solid.
            for (int y = (int)rec.Y + 2; y < (int)(rec.Y + rec.Height) - 2 && solid; y++)
                solid = pixels.GrayAlpha[(y * pixels.Width + x) * 2 + 1] > 127;
            if (solid) return true;
        }
        return false;
    }
}
