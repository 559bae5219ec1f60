/*
 * Gives the terrain its grass, switched by the record and grown over the sculpted surface.
 * RefreshGrass builds the renderer once and afterwards only enables or disables it, handing over
 * SurfaceForGrass as a method rather than a finished mesh. That method reads the heights, spacing
 * and grid that CreateShape sets up, so CreateShape has to run first.
 */
using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.MapWorkshop.Items;

public sealed partial class DIYMapTerrainItemComponent
{
    /// <summary>The terrain's grass, made the first time grass is switched on.</summary>
    public PrefabGrassRenderer? Grass { get; private set; }

    /// <summary>Shows the grass when the record asks for it, hides it when not.</summary>
    public void RefreshGrass()
    {
        // Noted before either branch, so Update sees no difference until the switch changes again.
        _shownGrass = terrainJson.isEnableGrass;
        if (!terrainJson.isEnableGrass)
        {
            if (Grass is not null)
            {
                Grass.Enabled = false;
            }
            return;
        }
        if (Grass is null)
        {
            var holder = new GameObject("Grass");
            holder.Transform.SetParent(Transform, keepWorld: false);
            Grass = holder.AddComponent<PrefabGrassRenderer>();
            Grass.AddGrass(
                SurfaceForGrass,
                Transform,
                new Vector2(terrainJson.widthX, terrainJson.widthZ)
            );
        }
        Grass.Enabled = true;
    }

    /// <summary>The grid as vertices, triangles and normals, local to the item.</summary>
    (Vector3[] Vertices, int[] Triangles, Vector3[] Normals) SurfaceForGrass()
    {
        int columns = CellsX + 1;
        var vertices = new Vector3[_heights.Length];
        var normals = new Vector3[_heights.Length];
        for (int z = 0; z <= CellsZ; z++)
        {
            for (int x = 0; x <= CellsX; x++)
            {
                int i = Index(x, z);
                vertices[i] = new Vector3(x * Spacing, _heights[i], z * Spacing);
                // Positions come from _heights but normals from the grid, so heights not yet
                // pushed would pair new positions with old normals.
                normals[i] = _grid?.GetVertexNormal(x, z) ?? Vector3.UnitY;
            }
        }
        var triangles = new int[CellsX * CellsZ * 6];
        int t = 0;
        for (int z = 0; z < CellsZ; z++)
        {
            for (int x = 0; x < CellsX; x++)
            {
                // With 2 × 1 cells, columns is 3 and the cell at x = 1 has v = 1, giving triangles
                // (1, 4, 2) and (2, 4, 5). Both wind the same way, so the whole surface faces one
                // side.
                int v = z * columns + x;
                triangles[t++] = v;
                triangles[t++] = v + columns;
                triangles[t++] = v + 1;
                triangles[t++] = v + 1;
                triangles[t++] = v + columns;
                triangles[t++] = v + columns + 1;
            }
        }
        return (vertices, triangles, normals);
    }
}
