using System.Numerics;
using Korvane.App.Progress;
using Korvane.Data.GunMarks;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance.Decals;

public struct GunMarkComponentConfig
{
    public VehicleInitSystem? vehicle;

    /// <summary>The player's saved mark of this vehicle, or none.</summary>
    public VehicleGunMarkData? gunMarkData;
}

/// <summary>
/// The player's mark on the main gun: two projectors at one point near the muzzle, one throwing
/// the picture onto each side of the barrel, the right one mirrored so that the design faces the
/// muzzle on both. The point is kept in the recoiling part's space, so the marks ride the recoil and
/// the traverse; they are placed after the gun has moved each frame.
/// </summary>
public sealed class GunMarkComponent : GameComponent<GunMarkComponentConfig>, ILateUpdatable
{
    /// <summary>Depth of each projector's box, metres.</summary>
    public const float GunMarkProjectorDepth = 0.4f;

    // The barrel runs along the recoiling part's forward. The left projector throws its picture
    // to the right onto the barrel's left face, the right one the other way; each picture's up is
    // the barrel's up, and mirroring the right one keeps the picture's left edge at the muzzle on
    // both sides.
    static readonly Quaternion LeftTurn = Rotations.FromEuler(0f, 90f, 0f);
    static readonly Quaternion RightTurn = Rotations.FromEuler(0f, -90f, 0f);

    GameObject? _gunMarkLeft;
    GameObject? _gunMarkRight;
    DecalProjector? _gunMarkProjectorLeft;
    DecalProjector? _gunMarkProjectorRight;
    Transform? _gunMarkFollowGunDym;
    Transform? _gunMarkFollowFfPoint;
    Vector3 _gunMarkLocalOffset;
    int _applyVersion;

    public VehicleGunMarkData? GunMarkData => Config.gunMarkData;

    public DecalProjector? LeftProjector => _gunMarkProjectorLeft;

    public DecalProjector? RightProjector => _gunMarkProjectorRight;

    public override void OnActivate()
    {
        base.OnActivate();
        AsyncApplyGunMark().Forget();
    }

    /// <summary>Removes the marks and builds them again from the saved record.</summary>
    public async Task AsyncApplyGunMark()
    {
        RemoveGunMark();
        int version = ++_applyVersion;
        if (GunMarkData is not { gunMarkDataGuid: { Length: > 0 } guid } record)
        {
            return;
        }
        if (!GunMarkManager.IsValid)
        {
            return;
        }
        Texture? picture = await GunMarkManager.Instance!.GetTexture(guid, record.variantIndex);
        // A later application, or the vehicle's end, overtook this one while the picture loaded.
        if (
            picture is null
            || version != _applyVersion
            || Config.vehicle is not { IsAlive: true } vehicle
            || vehicle.Weapons?.MainGun is not { } gun
            || gun.FirePoint is not { } muzzle
        )
        {
            return;
        }
        _gunMarkFollowFfPoint = muzzle;
        _gunMarkFollowGunDym = gun.RecoilingPart ?? muzzle.Parent ?? muzzle;
        DecalReferenceComponent.EnsureOn(vehicle.GameObject);
        _gunMarkLeft = DecalProjectors.Create(picture);
        _gunMarkRight = DecalProjectors.Create(picture);
        _gunMarkProjectorLeft = DecalProjectors.ProjectorOf(_gunMarkLeft);
        _gunMarkProjectorRight = DecalProjectors.ProjectorOf(_gunMarkRight);
        foreach (
            DecalProjector? projector in (ReadOnlySpan<DecalProjector?>)
                [_gunMarkProjectorLeft, _gunMarkProjectorRight]
        )
        {
            projector?.Pivot = Vector3.Zero;
        }
        if (_gunMarkProjectorRight is { } right)
        {
            right.UvScale = new Vector2(-1f, 1f);
            right.UvOffset = new Vector2(1f, 0f);
        }
        UpdateGunMarkParams();
    }

    public void UpdateGunMarkParams()
    {
        RecalcGunMarkLocalOffset();
        UpdateGunMarkTransform();
    }

    /// <summary>The mark's point: along the muzzle's forward and up, kept in the recoiling part's space.</summary>
    public void RecalcGunMarkLocalOffset()
    {
        if (
            _gunMarkFollowFfPoint is not { } muzzle
            || _gunMarkFollowGunDym is not { } dym
            || GunMarkData is not { } record
        )
        {
            return;
        }
        Vector3 world =
            muzzle.Position
            + muzzle.Forward * record.forwardOffset
            + muzzle.Up * record.verticalOffset;
        Matrix4x4.Invert(dym.LocalToWorld, out Matrix4x4 toLocal);
        _gunMarkLocalOffset = Vector3.Transform(world, toLocal);
    }

    public void UpdateGunMarkTransform()
    {
        if (
            _gunMarkLeft is not { IsAlive: true } left
            || _gunMarkRight is not { IsAlive: true } right
            || GunMarkData is not { } record
            || _gunMarkFollowGunDym is not { IsAlive: true } dym
        )
        {
            return;
        }
        Vector3 at = Vector3.Transform(_gunMarkLocalOffset, dym.LocalToWorld);
        Quaternion rotation = dym.Rotation;
        left.Transform.SetPositionAndRotation(at, rotation * LeftTurn);
        right.Transform.SetPositionAndRotation(at, rotation * RightTurn);
        var size = new Vector3(record.scale, record.scale, GunMarkProjectorDepth);
        _gunMarkProjectorLeft?.Size = size;
        _gunMarkProjectorRight?.Size = size;
    }

    public void LateUpdate(float dt) => UpdateGunMarkTransform();

    public void RemoveGunMark()
    {
        GameObjectManager.ObjectDestroy(_gunMarkLeft);
        GameObjectManager.ObjectDestroy(_gunMarkRight);
        _gunMarkLeft = _gunMarkRight = null;
        _gunMarkProjectorLeft = _gunMarkProjectorRight = null;
        _gunMarkFollowGunDym = _gunMarkFollowFfPoint = null;
    }

    public override void OnDeactivate()
    {
        _applyVersion++;
        RemoveGunMark();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        RemoveGunMark();
        _gunMarkLocalOffset = Vector3.Zero;
        _applyVersion = 0;
    }
}
