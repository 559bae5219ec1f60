using System.Numerics;

namespace Korvane.Ai.Squads;

/// <summary>The formations a squad can drive in; automatic lets the ground ahead decide.</summary>
public enum EFormationType
{
    Auto = 0,
    Line = 1,
    Wedge = 2,
    Column = 3,
}

/// <summary>Slot offsets of the formations, in the squad frame: +x right, +z ahead.</summary>
public static class FormationGeometry
{
    /// <summary>Fills the first <paramref name="count"/> offsets for the formation.</summary>
    public static void CalculateOffsets(
        EFormationType type,
        Span<Vector3> offsets,
        int count,
        float spacing
    )
    {
        switch (type)
        {
            case EFormationType.Column:
                ColumnOffsets(offsets, count, spacing);
                break;
            case EFormationType.Wedge:
                WedgeOffsets(offsets, count, spacing);
                break;
            default:
                LineOffsets(offsets, count, spacing);
                break;
        }
    }

    /// <summary>Abreast, centred on the anchor; the middle slots are handed out first.</summary>
    public static void LineOffsets(Span<Vector3> offsets, int count, float spacing)
    {
        for (int i = 0; i < count; i++)
        {
            offsets[i] = new Vector3((i - (count - 1) / 2f) * spacing, 0f, 0f);
        }
        ReorderCenterFirst(offsets, count);
    }

    /// <summary>The first slot at the anchor, then pairs left and right, each rank further back.</summary>
    public static void WedgeOffsets(Span<Vector3> offsets, int count, float spacing)
    {
        for (int i = 0; i < count; i++)
        {
            if (i == 0)
            {
                offsets[0] = Vector3.Zero;
                continue;
            }
            int rank = (i + 1) / 2;
            float side = i % 2 == 1 ? -spacing * rank : spacing * rank;
            offsets[i] = new Vector3(side, 0f, -0.8f * spacing * rank);
        }
    }

    /// <summary>One behind the other.</summary>
    public static void ColumnOffsets(Span<Vector3> offsets, int count, float spacing)
    {
        for (int i = 0; i < count; i++)
        {
            offsets[i] = new Vector3(0f, 0f, -i * spacing);
        }
    }

    /// <summary>Reorders to the middle entry first, then outwards alternating left and right.</summary>
    public static void ReorderCenterFirst(Span<Vector3> offsets, int count)
    {
        if (count < 2)
        {
            return;
        }
        Span<Vector3> source = count <= 16 ? stackalloc Vector3[count] : new Vector3[count];
        offsets[..count].CopyTo(source);
        int middle = (count - 1) / 2;
        int left = middle - 1;
        int right = middle + 1;
        int next = 0;
        offsets[next++] = source[middle];
        while (left >= 0 || right < count)
        {
            if (left >= 0)
            {
                offsets[next++] = source[left--];
            }
            if (right < count)
            {
                offsets[next++] = source[right++];
            }
        }
    }

    /// <summary>
    /// A squad-frame offset placed in the world: turned so +z runs along
    /// <paramref name="forward"/> with up kept up, then moved to the anchor.
    /// </summary>
    public static Vector3 LocalToWorld(Vector3 localOffset, Vector3 anchor, Vector3 forward)
    {
        Vector3 ahead = new(forward.X, 0f, forward.Z);
        if (ahead.LengthSquared() < 0.001f)
        {
            ahead = Vector3.UnitZ;
        }
        ahead = Vector3.Normalize(ahead);
        Vector3 right = new(ahead.Z, 0f, -ahead.X);
        return anchor
            + right * localOffset.X
            + Vector3.UnitY * localOffset.Y
            + ahead * localOffset.Z;
    }

    /// <summary>How wide the formation is across its heading, metres.</summary>
    public static float CalculateFormationWidth(EFormationType type, int count, float spacing) =>
        type switch
        {
            EFormationType.Column => 0f,
            EFormationType.Wedge => count / 2 * spacing * 2f,
            _ => (count - 1) * spacing,
        };
}
