using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Aim;

/// <summary>
/// What guns, skills and turret actions may ask of the view a controller looks through: whether
/// it is zoomed or in the gun sight, where the eye is and where it aims. The battle camera
/// implements it; a bot has none.
/// </summary>
public interface IAimView
{
    /// <summary>Whether a zoomed view (sight or binocular) is on.</summary>
    bool InZoom { get; }

    /// <summary>Whether the view is through the gun sight.</summary>
    bool InSight { get; }

    /// <summary>The eye the frame is drawn from; none before the view has a camera.</summary>
    Transform? Eye { get; }

    /// <summary>The point the zoomed view looks from: a periscope or a muzzle.</summary>
    Transform? Gunner { get; }

    /// <summary>The world point the view aims at, which the turrets follow.</summary>
    Vector3 AimPoint { get; }
}

/// <summary>
/// A controller that holds a view: its aim view and the sight's place, which the player may move
/// between the periscope and the barrel.
/// </summary>
public interface IViewCapability
{
    IAimView? AimView { get; }

    /// <summary>Whether the sight can move at all: false when the data already puts it at the barrel.</summary>
    bool CanMoveSight { get; }

    /// <summary>Moves the sight between the periscope and the barrel.</summary>
    void MoveSight();

    /// <summary>Zoomed, the binocular and the gun sight swap; otherwise the binocular opens.</summary>
    void ToggleBinocular();
}
