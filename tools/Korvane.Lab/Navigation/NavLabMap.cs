using System.Numerics;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Framework.World;

namespace Korvane.Lab.Navigation;

/// <summary>
/// A kilometre of hills with a ridge wall across the middle, one narrow pass through it, blocks of buildings and
/// boulders, baked from its colliders the way a loaded map is.
/// </summary>
internal sealed class NavLabMap
{
    public const float Size = 1000f;
    public const float PassCentreX = 500f;
    public const float PassWidth = 16f;
    public const float RidgeZ = 500f;

    private const int Samples = 501;
    private const float HeightRange = 60f;

    public NavLabMap()
    {
        Terrain = new TerrainData(Samples, Samples, new Vector3(Size, HeightRange, Size));
        Terrain.Fill(Height);
        new GameObject("Terrain") { Layer = GameLayers.Terrain }
            .AddComponent<TerrainCollider>()
            .TerrainData = Terrain;

        float passWest = PassCentreX - PassWidth / 2f;
        float passEast = PassCentreX + PassWidth / 2f;
        AddBlock(new Vector3(passWest / 2f, 0f, RidgeZ), new Vector2(passWest, 6f), 0f);
        AddBlock(
            new Vector3((passEast + Size) / 2f, 0f, RidgeZ),
            new Vector2(Size - passEast, 6f),
            0f
        );

        // Streets of buildings, turned a little, and boulders, all clear of the pass.
        for (int row = 0; row < 6; row++)
        {
            for (int column = 0; column < 7; column++)
            {
                float x = 80f + column * 135f + (row % 2) * 50f;
                float z = row < 3 ? 90f + row * 130f : 600f + (row - 3) * 130f;
                float turn = (row * 7 + column * 13) % 5 * 9f;
                AddBlock(
                    new Vector3(x, 0f, z),
                    new Vector2(30f + (column % 3) * 10f, 18f + (row % 2) * 8f),
                    turn
                );
            }
        }
        for (int i = 0; i < 12; i++)
        {
            var rock = new GameObject("Boulder") { Layer = GameLayers.Building };
            float x = 40f + (i * 379f) % 920f;
            float z = 40f + (i * 613f) % 920f;
            rock.Transform.LocalPosition = new Vector3(x, SurfaceHeight(x, z), z);
            rock.AddComponent<SphereCollider>().Radius = 6f + i % 4 * 2f;
            Boulders.Add((new Vector2(x, z), 6f + i % 4 * 2f));
        }

        Surface = new GameObject("Nav-Baker").AddComponent<NavMeshSurface>();
        Surface.OverrideTileSize = true;
        Surface.TileSize = 512f;
        Surface.OverrideVoxelSize = true;
        Surface.VoxelSize = 2f;
    }

    public TerrainData Terrain { get; }

    public NavMeshSurface Surface { get; }

    /// <summary>Footprints of the walls and buildings: centre, size (x, z) and turn in degrees.</summary>
    public List<(Vector3 Centre, Vector2 Size, float TurnDegrees)> Blocks { get; } = [];

    public List<(Vector2 Centre, float Radius)> Boulders { get; } = [];

    /// <summary>Ground height in metres at a world point.</summary>
    public float SurfaceHeight(float x, float z) => Terrain.SampleHeight(x, z);

    /// <summary>Rolling hills, steep enough in a few places (over 12°) to be closed to vehicles.</summary>
    private static float Height(float x, float z) =>
        20f
        + 11f * MathF.Sin(x / 90f) * MathF.Cos(z / 110f)
        + 4f * MathF.Sin((x + 2f * z) / 60f)
        + 1.2f * MathF.Cos((x - z) / 35f);

    private void AddBlock(Vector3 centre, Vector2 size, float turnDegrees)
    {
        var block = new GameObject("Building") { Layer = GameLayers.Building };
        block.Transform.LocalPosition = centre with { Y = SurfaceHeight(centre.X, centre.Z) };
        block.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            turnDegrees * MathF.PI / 180f
        );
        block.AddComponent<BoxCollider>().Size = new Vector3(size.X, 30f, size.Y);
        Blocks.Add((block.Transform.Position, size, turnDegrees));
    }
}
