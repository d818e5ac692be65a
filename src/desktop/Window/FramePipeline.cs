namespace CrowdLoop.Desktop.Window;

/// <summary>The stages of a windowed frame, in the order <see cref="FramePipeline"/> runs them.</summary>
internal interface IFrameStages
{
    /// <summary>A stop was asked for or the window was closed.</summary>
    bool ShouldStop();

    /// <summary>The window is minimised: nothing is drawn.</summary>
    bool Minimised();

    /// <summary>A minimised frame's rest: reads the window's events and sleeps a while.</summary>
    void Rest();

    /// <summary>Reads the window's events (input, resizes, close).</summary>
    void Poll();

    /// <summary>Reads the input into the game, steps it and prepares its picture without GL; false when the run ends.</summary>
    bool Advance();

    /// <summary>Draws the prepared picture and hands it to the GL driver, which rasterises it from here on.</summary>
    void Issue();

    /// <summary>Shows the issued picture (waits for its pixels) and paces the frame.</summary>
    void Swap();
}

/// <summary>
/// The window's frame loop. Under software GL the swap waits for the raster threads, so the
/// next frame's input, step and drawing preparation run between handing a frame to the driver
/// and swapping it: the game's own work overlaps the pixels instead of preceding them. Input is
/// read after the shown frame's picture is final, so a click is matched against the state that
/// frame draws; it reaches the game a frame later than drawing first would let it. The first
/// frame is shown before the next step, so start-up is not longer for it.
/// </summary>
internal static class FramePipeline
{
    public static void Run(IFrameStages stages)
    {
        if (stages.ShouldStop() || !stages.Advance()) return;
        bool first = true;
        while (!stages.ShouldStop())
        {
            if (stages.Minimised())
            {
                stages.Rest();
                if (!stages.Advance()) return;
                continue;
            }
            stages.Issue();
            if (first)
            {
                // The first frame goes on screen at once: start-up ends there.
                stages.Swap();
                first = false;
                stages.Poll();
                if (!stages.Advance()) return;
                continue;
            }
            stages.Poll();
            bool more = stages.Advance();
            // The frame in flight is shown even when the run ends: it is the one the last input saw.
            stages.Swap();
            if (!more) return;
        }
    }
}
