using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// One chunk of the simple ground with its layers blended once into a colour picture of its own,
/// so that its pixels read that picture alone instead of the blend map and the layers' grain.
/// The picture is baked a band of rows at a time and shown once it is whole and baked from the
/// ground as it is now (<see cref="GroundPictureSource"/>).
/// </summary>
internal sealed class GroundPicture
{
    /// <summary>Texels a side: a full chunk of 192 m gets one every 19 cm.</summary>
    public const int Texels = 1024;

    private const string SimpleGroundKeyword = "_SIMPLE_GROUND";
    private const string BakedGroundKeyword = "_BAKED_GROUND";

    public GroundPicture()
    {
        Picture = new Texture2D(Texels, Texels, srgb: false)
        {
            Name = "ground picture",
            Wrap = WrapMode.Clamp,
            Filter = FilterMode.Bilinear,
            AnisoLevel = 1,
            IgnoresMipmapLimit = true,
        };
        Material = new Material(ShaderCatalog.Terrain, "terrain baked");
        Material.EnableKeyword(SimpleGroundKeyword);
        Material.EnableKeyword(BakedGroundKeyword);
        Material.SetTexture("_GroundColour", Picture);
    }

    public Texture2D Picture { get; }

    /// <summary>The terrain's material for the chunk's pixels, reading the picture.</summary>
    public Material Material { get; }

    /// <summary>The chunk the picture is of, or null while it is free.</summary>
    public TerrainChunk? Chunk { get; private set; }

    /// <summary>What the rows baked so far were baked from.</summary>
    public GroundPictureSource Source { get; private set; }

    /// <summary>Rows baked from <see cref="Source"/>; the picture is shown once all are.</summary>
    public int Rows { get; private set; }

    /// <summary>The last frame a view drew its chunk at the near level.</summary>
    public int LastWanted { get; set; }

    /// <summary>True when the picture is whole and baked from <paramref name="source"/>.</summary>
    public bool ShowsFor(in GroundPictureSource source) => Rows == Texels && Source == source;

    /// <summary>Takes the picture for <paramref name="chunk"/> (or frees it); its rows start again.</summary>
    public void Assign(TerrainChunk? chunk, int samplesX, int samplesZ)
    {
        if (Chunk is not null)
        {
            Chunk.Picture = null;
        }
        Chunk = chunk;
        Rows = 0;
        if (chunk is null)
        {
            return;
        }
        chunk.Picture = this;
        var u0 = chunk.X0 / (float)(samplesX - 1);
        var v0 = chunk.Z0 / (float)(samplesZ - 1);
        var du = chunk.CellsX / (float)(samplesX - 1);
        var dv = chunk.CellsZ / (float)(samplesZ - 1);
        Material.SetVector("_BakedRect", new Vector4(u0, v0, 1f / du, 1f / dv));
    }

    /// <summary>
    /// Bakes up to <paramref name="rows"/> more rows from <paramref name="source"/>, starting
    /// again where that differs from what the rows so far were baked from; returns the rows
    /// baked. The picture is marked for upload once its last row is in.
    /// </summary>
    public int Bake(
        in GroundPictureSource source,
        GroundGrainLevel grain,
        int samplesX,
        int samplesZ,
        Vector3 cellSize,
        int rows
    )
    {
        var chunk = Chunk;
        if (chunk is null)
        {
            return 0;
        }
        if (Source != source)
        {
            Source = source;
            Rows = 0;
        }
        var last = Math.Min(Texels, Rows + rows);
        GroundBake.Rows(
            Picture.WritablePixels,
            Texels,
            Rows,
            last,
            chunk,
            source,
            grain,
            samplesX,
            samplesZ,
            cellSize
        );
        var baked = last - Rows;
        Rows = last;
        if (Rows == Texels)
        {
            Picture.Apply();
        }
        return baked;
    }
}
