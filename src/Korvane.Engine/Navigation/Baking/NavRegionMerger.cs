namespace Korvane.Engine.Navigation.Baking;

/// <summary>
/// Joins neighbouring regions of a chunk into larger ones while each stays whole and without holes: two
/// regions join only when they share exactly one stretch of border, so their union still has one outline.
/// Fewer, rounder regions give fewer and better-shaped triangles.
/// </summary>
internal static class NavRegionMerger
{
    /// <summary>
    /// Merges within each chunk, the chunks side by side: a chunk's regions (numbered from
    /// <paramref name="firstRegion"/>[c] up to the next chunk's first) join only one another, so
    /// each chunk's merges are those of merging one chunk after another.
    /// </summary>
    public static void Merge(
        NavOpenField field,
        int[] regionOfSpan,
        int[] firstRegion,
        int chunkCells,
        float maxEdgeError
    )
    {
        int regionCount = firstRegion[^1];
        // The first span of a region in storage order lies lowest in z, then x, so its -x side is a border.
        var firstSpan = new int[regionCount];
        Array.Fill(firstSpan, -1);
        for (int s = 0; s < field.SpanCount; s++)
        {
            int r = regionOfSpan[s];
            if (r != NavRegionBuilder.NoRegion && firstSpan[r] < 0)
            {
                firstSpan[r] = s;
            }
        }

        var chunks = new NavChunks(field, chunkCells);
        Parallel.For(
            0,
            chunks.Count,
            () =>
                (
                    Contours: new NavContourBuilder(field, regionOfSpan, maxEdgeError),
                    Borders: new Dictionary<int, (int Stretches, int Sides)>()
                ),
            (c, _, work) =>
            {
                chunks.Cells(c, out int x0, out int z0, out int x1, out int z1);
                // Regions of other chunks never join these and are relabelled meanwhile: the
                // outlines here see them as walls.
                work.Contours.KeepTo(x0, z0, x1, z1);
                for (int region = firstRegion[c]; region < firstRegion[c + 1]; region++)
                {
                    MergeInto(
                        field,
                        regionOfSpan,
                        firstSpan,
                        chunkCells,
                        region,
                        work.Contours,
                        work.Borders
                    );
                }
                return work;
            },
            _ => { }
        );
    }

    private static void MergeInto(
        NavOpenField field,
        int[] regionOfSpan,
        int[] firstSpan,
        int chunkCells,
        int region,
        NavContourBuilder contours,
        Dictionary<int, (int Stretches, int Sides)> borders
    )
    {
        while (firstSpan[region] >= 0)
        {
            int start = firstSpan[region];
            contours.CountSharedBorders(start, 0, borders);
            int partner = BestPartner(field, regionOfSpan, firstSpan, chunkCells, start, borders);
            if (partner < 0)
            {
                break;
            }
            Relabel(
                field,
                regionOfSpan,
                chunkCells,
                field.CellX[start],
                field.CellZ[start],
                partner,
                region
            );
            firstSpan[region] = Math.Min(firstSpan[region], firstSpan[partner]);
            firstSpan[partner] = -1;
        }
    }

    /// <summary>The neighbour in the same chunk and area sharing one stretch of border, the longest such; or -1.</summary>
    private static int BestPartner(
        NavOpenField field,
        int[] regionOfSpan,
        int[] firstSpan,
        int chunkCells,
        int start,
        Dictionary<int, (int Stretches, int Sides)> borders
    )
    {
        int best = -1;
        int bestSides = 0;
        foreach ((int other, (int stretches, int sides)) in borders)
        {
            int otherStart = firstSpan[other];
            if (stretches != 1 || sides <= bestSides || otherStart < 0)
            {
                continue;
            }
            if (
                field.Area[otherStart] != field.Area[start]
                || !SameChunk(field, start, otherStart, chunkCells)
                || regionOfSpan[otherStart] != other
            )
            {
                continue;
            }
            best = other;
            bestSides = sides;
        }
        return best;
    }

    private static bool SameChunk(NavOpenField field, int a, int b, int chunkCells) =>
        field.CellX[a] / chunkCells == field.CellX[b] / chunkCells
        && field.CellZ[a] / chunkCells == field.CellZ[b] / chunkCells;

    private static void Relabel(
        NavOpenField field,
        int[] regionOfSpan,
        int chunkCells,
        int cellX,
        int cellZ,
        int from,
        int to
    )
    {
        int x0 = cellX / chunkCells * chunkCells;
        int z0 = cellZ / chunkCells * chunkCells;
        int x1 = Math.Min(x0 + chunkCells, field.Width);
        int z1 = Math.Min(z0 + chunkCells, field.Depth);
        for (int z = z0; z < z1; z++)
        {
            for (int x = x0; x < x1; x++)
            {
                int begin = field.ColumnStart(x, z);
                int end = begin + field.ColumnCount(x, z);
                for (int s = begin; s < end; s++)
                {
                    if (regionOfSpan[s] == from)
                    {
                        regionOfSpan[s] = to;
                    }
                }
            }
        }
    }
}
