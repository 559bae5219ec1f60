namespace Korvane.Engine.Terrain;

/// <summary>A rectangle of height samples: first column and row, and how many of each.</summary>
public readonly record struct TerrainRegion(int X, int Z, int Width, int Depth);
