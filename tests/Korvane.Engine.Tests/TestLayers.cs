using Korvane.Engine.Scenes;

namespace Korvane.Engine.Tests;

/// <summary>Layer numbers the tests give their objects; the engine itself names none of them.</summary>
internal static class TestLayers
{
    public const int Water = 4;
    public const int Ground = 10;
    public const int Plate = 12;
    public const int Wall = 16;
    public const int Body = 25;
    public const int Wheel = 30;
    public const int Roller = 31;

    public static readonly LayerMask GroundAndWall = LayerMask.Of(Ground, Wall);

    public static readonly LayerMask GroundWallAndWater = LayerMask.Of(Ground, Wall, Water);
}
