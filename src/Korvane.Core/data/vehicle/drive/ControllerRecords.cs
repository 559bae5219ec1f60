namespace Korvane.Data.Vehicle.Drive;

/// <summary>An exhaust of the vehicle's model that smokes while the engine runs.</summary>
public sealed class EngineSmokeParam
{
    /// <summary>Path of the smoke point below the model's root.</summary>
    public string engineSmokePath = "";
}

/// <summary>Which car physics a car would use.</summary>
public enum CarControllerType
{
    NPhysic = 0,
    RCC = 1,
}

/// <summary>Marks a tuning as a car's; the ground-vehicle build refuses such a tuning.</summary>
public sealed class CarControllerParameter
{
    public bool isCar;
    public CarControllerType carControllerType = CarControllerType.NPhysic;

    public CarControllerParameter Clone() => (CarControllerParameter)MemberwiseClone();
}

/// <summary>The script behaviour a script-driven vehicle runs, with its stored values.</summary>
public sealed class LuaControllableVehicleInstanceData
{
    /// <summary>Name of the script behaviour.</summary>
    public string luaBehaviorName = "";

    /// <summary>The behaviour's stored values, as its own text.</summary>
    public string luaValues = "";
}

/// <summary>A vehicle whose drive is a script.</summary>
public sealed class LuaVehicleControllerParameter
{
    public bool isLua;
    public bool isLuaControllerEnabled;
    public LuaControllableVehicleInstanceData luaControllableVehicle = new();

    /// <summary>Whether editing tools show the script settings.</summary>
    public bool _isLuaComponentsShown => isLua || isLuaControllerEnabled;

    public LuaVehicleControllerParameter Clone() =>
        (LuaVehicleControllerParameter)MemberwiseClone();
}

/// <summary>A walking machine, which may also fly on jump jets.</summary>
public sealed class MechParameter
{
    public bool isMech;

    /// <summary>Seconds to reach full turning.</summary>
    public float timeToFullyTurn = 0.5f;
    public bool overridePlayWalkClip;
    public bool hasWalkSoundEvent;
    public bool hasWalkParticle;
    public float walkParticleYOffset;
    public bool isOverrideWalkParticle;

    /// <summary>Effect names of the steps, used with <see cref="isOverrideWalkParticle"/>.</summary>
    public string[]? overrideWalkParticles;
    public bool isFlyable;
    public bool hasFlyAnimation;

    /// <summary>Horizontal flying speed, m/s.</summary>
    public float flyVelocity = 5f;

    /// <summary>Seconds to switch between walking and flying.</summary>
    public float modeToggleDuration = 1f;
    public float flyUpwardVelocity = 5f;
    public float flyDownwardVelocity = 5f;

    /// <summary>Highest flying height, metres.</summary>
    public float maxFlyHeight = 15f;
    public float flyDrag = 0.5f;

    /// <summary>Degrees a second.</summary>
    public float flyAngularVelocity = 135f;

    /// <summary>Name of the jet effect's template; empty for none.</summary>
    public string fireBurstVFX = "";

    /// <summary>Seconds of flight per charge.</summary>
    public float fuelTime = 15f;

    /// <summary>Seconds before the charge refills.</summary>
    public float chargeCDTime = 5f;

    public MechParameter Clone() => (MechParameter)MemberwiseClone();
}
