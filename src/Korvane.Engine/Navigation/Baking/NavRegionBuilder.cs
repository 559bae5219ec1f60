namespace Korvane.Engine.Navigation.Baking;

/// <summary>
/// Splits the open field into regions without holes: each region holds one run of spans per row, every run
/// touching the one before it. Regions never cross a chunk border, so the polygons of two chunks meet corner to
/// corner, and never mix areas.
/// </summary>
internal static class NavRegionBuilder
{
    public const int NoRegion = -1;

    /// <summary>
    /// Gives every live span a region. The chunks are split side by side, each numbering its
    /// regions from 0, and then take their places in chunk order (rows of chunks along +x, the
    /// rows along +z), so the numbers are those of splitting one chunk after another. Returns,
    /// for each chunk in that order, the first of its regions, and the region count last.
    /// </summary>
    public static int[] Build(NavOpenField field, int chunkCells, int[] regionOfSpan)
    {
        Array.Fill(regionOfSpan, NoRegion);
        var chunks = new NavChunks(field, chunkCells);
        var firstRegion = new int[chunks.Count + 1];
        Parallel.For(
            0,
            chunks.Count,
            () => new ChunkWork(),
            (c, _, work) =>
            {
                firstRegion[c + 1] = BuildChunk(field, chunks, c, regionOfSpan, work);
                return work;
            },
            _ => { }
        );
        for (int c = 0; c < chunks.Count; c++)
        {
            firstRegion[c + 1] += firstRegion[c];
        }
        Parallel.For(
            0,
            chunks.Count,
            c =>
            {
                int offset = firstRegion[c];
                if (offset == 0)
                {
                    return;
                }
                chunks.Cells(c, out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z < z1; z++)
                {
                    for (int x = x0; x < x1; x++)
                    {
                        int start = field.ColumnStart(x, z);
                        int end = start + field.ColumnCount(x, z);
                        for (int s = start; s < end; s++)
                        {
                            if (regionOfSpan[s] != NoRegion)
                            {
                                regionOfSpan[s] += offset;
                            }
                        }
                    }
                }
            }
        );
        return firstRegion;
    }

    /// <summary>Splits one chunk, reading and writing its own spans only; returns its region count.</summary>
    private static int BuildChunk(
        NavOpenField field,
        NavChunks chunks,
        int chunk,
        int[] regionOfSpan,
        ChunkWork work
    )
    {
        chunks.Cells(chunk, out int chunkX, out int chunkZ, out int endX, out int endZ);
        List<int> continuedInRow = work.ContinuedInRow;
        List<int> runSpans = work.RunSpans;
        continuedInRow.Clear();
        Array.Clear(work.Continued);
        int regionCount = 0;
        for (int z = chunkZ; z < endZ; z++)
        {
            foreach (int r in continuedInRow)
            {
                work.Continued[r] = false;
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
                    if (below != NoRegion && !work.Continued[below])
                    {
                        region = below;
                    }
                    else
                    {
                        region = regionCount++;
                        if (region >= work.Continued.Length)
                        {
                            Array.Resize(ref work.Continued, work.Continued.Length * 2);
                        }
                    }
                    work.Continued[region] = true;
                    continuedInRow.Add(region);
                    foreach (int span in runSpans)
                    {
                        regionOfSpan[span] = region;
                    }
                }
            }
        }
        return regionCount;
    }

    /// <summary>What one worker reuses from chunk to chunk.</summary>
    private sealed class ChunkWork
    {
        public readonly List<int> ContinuedInRow = [];
        public readonly List<int> RunSpans = [];
        public bool[] Continued = new bool[16];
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
