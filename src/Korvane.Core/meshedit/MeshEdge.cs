namespace Korvane.MeshEdit;

/// <summary>An edge between two vertices; equal to the same edge run the other way.</summary>
public readonly record struct MeshEdge(int A, int B)
{
    public bool Equals(MeshEdge other) =>
        (A == other.A && B == other.B) || (A == other.B && B == other.A);

    public override int GetHashCode() => HashCode.Combine(Math.Min(A, B), Math.Max(A, B));

    public MeshEdge Reversed => new(B, A);

    // The generated text would print the reversed edge, whose reversed edge is printed again.
    public override string ToString() => $"{A}-{B}";
}
