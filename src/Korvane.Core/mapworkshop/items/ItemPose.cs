using System.Numerics;
using Korvane.Engine.Maths;

namespace Korvane.MapWorkshop.Items;

/// <summary>Euler angles in degrees as the maps store them, in the engine's order.</summary>
public static class ItemPose
{
    public static Quaternion FromEuler(Vector3 degrees) => Rotations.FromEuler(degrees);

    public static Vector3 ToEuler(Quaternion rotation) => rotation.ToEuler();
}
