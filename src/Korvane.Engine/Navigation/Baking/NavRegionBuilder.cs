namespace Korvane.Engine.Navigation.Baking;

/// <summary>
/// Splits the open field into regions without holes: each region holds one run of spans per row, every run
/// touching the one before it. Regions never cross a chunk border, so the polygons of two chunks meet corner to
/// corner, and never mix areas.
/// </summary>
internal static class NavRegionBuilder
{
    public const int NoRegion = -1;

    /// <summary>Gives every live span a region and returns the number of regions.</summary>
    public static int Build(NavOpenField field, int chunkCells, int[] regionOfSpan)
    {
        Array.Fill(regionOfSpan, NoRegion);
        var continuedInRow = new List<int>();
        var runSpans = new List<int>();
        int regionCount = 0;
        var continued = new bool[16];

        for (int chunkZ = 0; chunkZ < field.Depth; chunkZ += chunkCells)
        {
            for (int chunkX = 0; chunkX < field.Width; chunkX += chunkCells)
            {
                int endX = Math.Min(chunkX + chunkCells, field.Width);
                int endZ = Math.Min(chunkZ + chunkCells, field.Depth);
                for (int z = chunkZ; z < endZ; z++)
                {
                    foreach (int r in continuedInRow)
                    {
                        continued[r] = false;
                    }
                    continuedInRow.Clear();
                    for (int x = chunkX; x < endX; x++)
                    {
                        int start = field.ColumnStart(x, z);
                        int end = start + field.ColumnCount(x, z);
                        for (int s = start; s < end; s++)
                        {
                            if (field.Removed[s] || regionOfSpan[s] != NoRegion)
                            {
                                continue;
                            }
                            CollectRun(field, s, endX, regionOfSpan, runSpans);
                            int below = SingleRegionBelow(field, runSpans, chunkZ, regionOfSpan);
                            int region;
                            if (below != NoRegion && !continued[below])
                            {
                                region = below;
                            }
                            else
                            {
                                region = regionCount++;
                                if (region >= continued.Length)
                                {
                                    Array.Resize(ref continued, continued.Length * 2);
                                }
                            }
                            continued[region] = true;
                            continuedInRow.Add(region);
                            foreach (int span in runSpans)
                            {
                                regionOfSpan[span] = region;
                            }
                        }
                    }
                }
            }
        }
        return regionCount;
    }

    /// <summary>
    /// The spans linked along +x from <paramref name="first"/> with the same area, inside the chunk. A span that
    /// already has a region (two levels can link to one span) ends the run.
    /// </summary>
    private static void CollectRun(
        NavOpenField field,
        int first,
        int endX,
        int[] regionOfSpan,
        List<int> run
    )
    {
        run.Clear();
        int s = first;
        while (true)
        {
            run.Add(s);
            int next = field.LiveLink(s, 2);
            if (
                next == NavOpenField.None
                || field.CellX[next] >= endX
                || field.Area[next] != field.Area[first]
            )
            {
                return;
            }
            s = next;
        }
    }

    /// <summary>The region every span of the run touches in the row below, or none when there are several or none.</summary>
    private static int SingleRegionBelow(
        NavOpenField field,
        List<int> run,
        int chunkZ,
        int[] regionOfSpan
    )
    {
        int found = NoRegion;
        foreach (int s in run)
        {
            int below = field.LiveLink(s, 3);
            if (
                below == NavOpenField.None
                || field.CellZ[below] < chunkZ
                || field.Area[below] != field.Area[s]
            )
            {
                continue;
            }
            int region = regionOfSpan[below];
            if (region == NoRegion)
            {
                continue;
            }
            if (found != NoRegion && found != region)
            {
                return NoRegion;
            }
            found = region;
        }
        return found;
    }
}
