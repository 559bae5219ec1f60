namespace Korvane.Engine.Scenes;

/// <summary>
/// Layers are numbered 0..31; layer 31 is the sign bit of a mask. The engine names none but the
/// default: a game names its own and, when it starts, tells physics
/// (<see cref="Physics.LayerCollisionMatrix.Defaults"/>) and navigation
/// (<see cref="Navigation.NavAreas.WaterLayers"/>, <see cref="Navigation.NavMeshBuildSettings.DefaultLayerMask"/>)
/// what they mean.
/// </summary>
public static class Layers
{
    /// <summary>The layer of a new object.</summary>
    public const int Default = 0;
}
