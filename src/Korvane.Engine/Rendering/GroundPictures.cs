using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// The simple ground's chunks near the eye, each drawn from a colour picture of its own once that
/// is baked, so their pixels read one picture instead of the blend map and the grain. The pictures
/// are baked a band of rows a frame, in the order their chunks came near, and kept for the chunks last drawn
/// near; a chunk whose picture is not whole, or was baked from another ground (an edit, new layer
/// pictures), draws with the full blend meanwhile.
/// </summary>
internal sealed class GroundPictures
{
    /// <summary>
    /// Pictures at most: a chunk is 192 m on the stock maps and the near level reaches 150 m past
    /// the eye, so nine chunks at most are near at once; the rest keep chunks just left.
    /// </summary>
    private const int MaxPictures = 12;

    /// <summary>Texels baked a frame, about two milliseconds of one core.</summary>
    private const int TexelsPerFrame = 1 << 16;

    private readonly List<GroundPicture> _pictures = [];
    private readonly GroundGrainLevel _grain = new();
    private TerrainChunk[] _chunks = [];
    private GroundPictureSource _source;
    private bool _enabled;
    private int _frame;

    /// <summary>
    /// Takes pictures for the chunks drawn near since the last call, and bakes the next rows of
    /// those not whole. <paramref name="source"/> null stops every picture being shown (the
    /// ground is not drawn simply, or its layers' pictures do not pack).
    /// </summary>
    public void Prepare(
        TerrainChunk[] chunks,
        GroundPictureSource? source,
        int samplesX,
        int samplesZ,
        Vector3 cellSize
    )
    {
        _frame++;
        if (!ReferenceEquals(chunks, _chunks))
        {
            foreach (var picture in _pictures)
            {
                picture.Assign(null, samplesX, samplesZ);
            }
            _chunks = chunks;
        }
        _enabled = source is not null && chunks.Length > 0;
        if (!_enabled)
        {
            foreach (var chunk in chunks)
            {
                chunk.WantedNear = false;
            }
            return;
        }
        _source = source!.Value;
        var full = chunks[0];
        var density = GroundPicture.Texels / MathF.Max(full.CellsX * cellSize.X, 1e-3f);
        _grain.Prepare(_source.Grain, _source.GrainRepeat, density);
        foreach (var chunk in chunks)
        {
            if (!chunk.WantedNear)
            {
                continue;
            }
            chunk.WantedNear = false;
            var picture = chunk.Picture ?? Take(samplesX, samplesZ, chunk);
            if (picture is not null)
            {
                picture.LastWanted = _frame;
            }
        }
        var rows = Math.Max(1, TexelsPerFrame / GroundPicture.Texels);
        foreach (var picture in _pictures)
        {
            if (rows <= 0)
            {
                break;
            }
            if (picture.LastWanted == _frame && !picture.ShowsFor(_source))
            {
                rows -= picture.Bake(_source, _grain, samplesX, samplesZ, cellSize, rows);
            }
        }
    }

    /// <summary>The material a chunk draws with from its picture, or null while it has none to show.</summary>
    public Material? MaterialFor(TerrainChunk chunk) =>
        _enabled && chunk.Picture is { } picture && picture.ShowsFor(_source)
            ? picture.Material
            : null;

    /// <summary>A free picture, a new one, or the one wanted longest ago, for <paramref name="chunk"/>.</summary>
    private GroundPicture? Take(int samplesX, int samplesZ, TerrainChunk chunk)
    {
        GroundPicture? taken = null;
        foreach (var picture in _pictures)
        {
            if (picture.Chunk is null)
            {
                taken = picture;
                break;
            }
            if (
                picture.LastWanted < _frame
                && (taken is null || picture.LastWanted < taken.LastWanted)
            )
            {
                taken = picture;
            }
        }
        if (taken is null || (taken.Chunk is not null && _pictures.Count < MaxPictures))
        {
            if (_pictures.Count >= MaxPictures)
            {
                return taken;
            }
            taken = new GroundPicture();
            _pictures.Add(taken);
        }
        taken.Assign(chunk, samplesX, samplesZ);
        return taken;
    }
}
