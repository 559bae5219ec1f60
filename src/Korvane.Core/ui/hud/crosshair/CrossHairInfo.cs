using System.Numerics;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Hud.Crosshair;

/// <summary>One gun's crosshair: where it points on screen, how far its ray reaches, and its marks.</summary>
public sealed class CrossHairInfo
{
    public CrossHairInfo(TankFire tankFire, bool isMainTF)
    {
        this.tankFire = tankFire;
        this.isMainTF = isMainTF;
    }

    /// <summary>Smoothed aim point, panel pixels (y down); the third component eases toward 0.</summary>
    public Vector3 screenAimPos;

    public TankFire tankFire { get; }

    /// <summary>Metres from the muzzle to what the gun's ray meets; -1 when it meets nothing.</summary>
    public float distance = -1f;

    public bool isMainTF { get; }

    /// <summary>The marker, in the marker style.</summary>
    public Element? marker;

    /// <summary>The dot ring with its centre mark, in the dispersion style.</summary>
    public Element? dotRing;

    /// <summary>What the ring shows: radius in pixels, green dots, long dashes and the aim look.</summary>
    public float ringRadius;
    public readonly bool[] greenDots = new bool[DotRing.DotCount];
    public bool longDots;
    public bool inSight;
    public int aimLook;
}

/// <summary>How a crosshair follows its target on screen.</summary>
public static class CrosshairEasing
{
    /// <summary>A move of this share of the screen width or more is a jump.</summary>
    public const float JumpShareOfWidth = 0.25f;

    /// <summary>Share of the gap closed per second of frame time.</summary>
    public const float EaseRate = 10f;

    /// <summary>The next position: eased when the target is near, at the target when it jumped.</summary>
    public static Vector3 Step(Vector3 current, Vector2 target, float dt, float screenWidth)
    {
        var gap = target - new Vector2(current.X, current.Y);
        // A position never set (or lost) jumps too, whatever the gap reads.
        if (!(gap.Length() < JumpShareOfWidth * screenWidth))
        {
            return new Vector3(target, 0f);
        }
        float t = Math.Clamp(dt * EaseRate, 0f, 1f);
        return new Vector3(
            current.X + gap.X * t,
            current.Y + gap.Y * t,
            current.Z + (0f - current.Z) * t
        );
    }
}
