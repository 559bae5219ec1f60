namespace Korvane.Engine.Scenes;

/// <summary>The named layers. Layer 31 is the sign bit of a mask.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Water = 4;
    public const int FP = 8;
    public const int Terrain = 10;
    public const int HitBox = 12;
    public const int WheelHitBox = 13;
    public const int InternalHitBox = 14;
    public const int InternalReplay = 15;
    public const int Building = 16;
    public const int XRay = 17;
    public const int ViewObstacle = 18;
    public const int HitBoxAABB = 20;
    public const int RagDoll = 23;
    public const int VehicleRig = 25;
    public const int AirWall = 26;
    public const int ArmyRig = 27;
    public const int FractureBody = 28;
    public const int Fracture = 29;
    public const int Wheel = 30;
    public const int Reinforce = 31;

    /// <summary>Terrain, buildings and view obstacles: what blocks sight.</summary>
    public static readonly LayerMask View = LayerMask.Of(Terrain, Building, ViewObstacle);

    /// <summary>Water, terrain and buildings.</summary>
    public static readonly LayerMask Environment = LayerMask.Of(Water, Terrain, Building);

    /// <summary>Terrain and buildings.</summary>
    public static readonly LayerMask EnvironmentWithoutWater = LayerMask.Of(Terrain, Building);

    private static readonly string[] s_names = BuildNames();

    /// <summary>Name of a layer, or an empty string for an unnamed one.</summary>
    public static string NameOf(int layer) => (uint)layer < 32u ? s_names[layer] : string.Empty;

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[Default] = nameof(Default);
        names[Water] = nameof(Water);
        names[FP] = nameof(FP);
        names[Terrain] = nameof(Terrain);
        names[HitBox] = nameof(HitBox);
        names[WheelHitBox] = nameof(WheelHitBox);
        names[InternalHitBox] = nameof(InternalHitBox);
        names[InternalReplay] = nameof(InternalReplay);
        names[Building] = nameof(Building);
        names[XRay] = nameof(XRay);
        names[ViewObstacle] = nameof(ViewObstacle);
        names[HitBoxAABB] = nameof(HitBoxAABB);
        names[RagDoll] = nameof(RagDoll);
        names[VehicleRig] = nameof(VehicleRig);
        names[AirWall] = nameof(AirWall);
        names[ArmyRig] = nameof(ArmyRig);
        names[FractureBody] = nameof(FractureBody);
        names[Fracture] = nameof(Fracture);
        names[Wheel] = nameof(Wheel);
        names[Reinforce] = nameof(Reinforce);
        return names;
    }
}
