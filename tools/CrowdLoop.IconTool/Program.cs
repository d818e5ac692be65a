using CrowdLoop.Desktop.Window;
using Raylib_cs;

// Writes the game's icon as a PNG, for the release archives and the Linux desktop entry.
// usage: CrowdLoop.IconTool FILE.png [SIZE]
if (args.Length is < 1 or > 2 || !args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
{
    Console.Error.WriteLine("usage: CrowdLoop.IconTool FILE.png [SIZE]");
    return 2;
}
int size = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : AppIcon.PngSize;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
unsafe
{
    fixed (byte* pixels = AppIcon.Paint(size))
    {
        var image = new Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!Raylib.ExportImage(image, args[0]))
        {
            Console.Error.WriteLine($"could not write {args[0]}");
            return 1;
        }
    }
}
return 0;
