using System.Numerics;

namespace CrowdLoop.Platform.Rendering;

/// <summary>One shape of a figure in one frame, relative to the object its impostor sits on.</summary>
public readonly record struct ImpostorPart(ShapeKind Shape, Matrix4x4 Local, Color4 Color);

/// <summary>
/// What a crowd of look-alike figures looks like, variant by variant and frame by frame, as the
/// shapes each is made of. A host may draw each figure as one picture of its variant and frame
/// taken from these shapes instead of drawing the shapes themselves; the figure's own shape
/// renderers say so by naming their <see cref="ImpostorRenderer"/>. Immutable once built.
/// </summary>
public sealed class ImpostorSheet
{
    private readonly ImpostorPart[][] _parts;

    /// <param name="parts">The shapes of a variant's frame, for every variant and frame.</param>
    public ImpostorSheet(int variants, int frames, Func<int, int, IEnumerable<ImpostorPart>> parts)
    {
        if (variants < 1 || frames < 1) throw new ArgumentOutOfRangeException(nameof(variants), "a sheet needs at least one variant and one frame");
        Variants = variants;
        Frames = frames;
        _parts = new ImpostorPart[variants * frames][];
        for (int v = 0; v < variants; v++)
            for (int f = 0; f < frames; f++)
                _parts[v * frames + f] = parts(v, f).ToArray();
    }

    public int Variants { get; }
    public int Frames { get; }

    public ReadOnlySpan<ImpostorPart> Parts(int variant, int frame) => _parts[variant * Frames + frame];
}
