/*
 * Provides the firing range and the recording doubles that the projectile tests share. ShellRange
 * owns an engine loop and a bullet manager, launches plain shells, and advances time in fixed
 * frames. Target builds an inactive plate inside a detection box; when a shell enters the box,
 * TestDetection switches the plate on so that it can be struck. TestShell, TestArmour, TestVehicle
 * and TestWeapon return fixed or preset answers and append what they are told to lists, which the
 * tests then read.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Combat.Projectiles;

/// <summary>
/// A firing range: a bullet manager, and targets built like vehicles (an always-on detection
/// box, plates that only switch on when a shell enters it).
/// </summary>
sealed class ShellRange : IDisposable
{
    /// <summary>
    /// Seconds per frame. A shell at the default 800 m/s covers 32 m in one frame.
    /// </summary>
    public const double Frame = 0.04;

    public readonly EngineLoop Loop = new();
    public readonly BulletManager Manager;

    public ShellRange()
    {
        Manager = new GameObject("Bullets").AddComponent<BulletManager>();
    }

    /// <summary>Called once per frame after the engine's, with the frame time.</summary>
    public Action<float>? EachFrame;

    public void Dispose() => GameObject.DestroyImmediate(Manager.GameObject);

    void Step()
    {
        Loop.RunFrame(Frame);
        // Runs after the engine frame so that the hook receives the delta time of the frame just
        // finished; a game world ticked here stays in step with the loop.
        EachFrame?.Invoke(Clock.DeltaTime);
    }

    public void Run(double seconds)
    {
        // Rounds up to whole frames: 0.2 s is 5 frames and 0.5 s is 13, or 0.52 s. The small
        // tolerance keeps rounding errors in the summed t from adding a frame when the time is an
        // exact multiple.
        for (double t = 0; t < seconds - 1e-9; t += Frame)
        {
            Step();
        }
    }

    public bool RunUntil(Func<bool> done, double maxSeconds)
    {
        // The condition is tested before each step, so one that already holds costs no frame, and
        // once more after the last step. The result is false when the time runs out first.
        for (double t = 0; t < maxSeconds; t += Frame)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }

    public BulletComponent Fire(
        Vector3 from,
        Vector3 direction,
        TestShell shell,
        TestWeapon? owner = null,
        long uid = 1,
        float dispersion = 0f
    )
    {
        // Asks for a bullet without naming a shell, so this suits plain shells; flights chosen by
        // shell kind need GetBullet(shell). The direction is passed on as given, not normalised.
        BulletComponent bullet = Manager.GetBullet()!;
        bullet.Position = from;
        bullet.Rotation = Engine.Maths.Rotations.LookRotation(direction);
        bullet.Dispersion = dispersion;
        bullet.Initialize(uid, owner, shell, Vector3.Zero);
        bullet.Execute();
        return bullet;
    }

    /// <summary>A vehicle-like target: a detection box around one plate of the given size.</summary>
    public static Target Target(string name, Vector3 centre, Vector3 plateSize)
    {
        var root = new GameObject(name);
        root.Transform.Position = centre;

        var plate = new GameObject(name + " plate") { Layer = GameLayers.HitBox };
        // Passing false keeps the plate's local position, so it sits at the root's centre, as does
        // the detection box below.
        plate.Transform.SetParent(root.Transform, false);
        plate.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Box(plateSize);
        var armour = plate.AddComponent<TestArmour>();
        armour.Vehicle = root;
        // Switched off last, after mesh and armour are in place. It stays unhittable until the
        // detection's EnableHitBoxes turns it on.
        plate.SetActive(false);

        var volume = new GameObject(name + " detection") { Layer = GameLayers.HitBoxAABB };
        volume.Transform.SetParent(root.Transform, false);
        var box = volume.AddComponent<BoxCollider>();
        // Leaves 2 m to spare on every side. A plate of 2 x 2 x 0.1 gets a box of 6 x 6 x 4.1, so
        // a shell meets the box before the plate, and one passing close by can wake it too.
        box.Size = plateSize + new Vector3(4, 4, 4);
        var detection = volume.AddComponent<TestDetection>();
        detection.Vehicle = root;
        detection.Plate = plate;
        return new Target(root, armour, detection);
    }
}

/// <summary>
/// Keeps the root for moving, extending or destroying the target, and the two components whose
/// journals and identity the tests check.
/// </summary>
sealed record Target(GameObject Root, TestArmour Armour, TestDetection Detection);

/// <summary>Shell data with a constant speed and a journal of what it was handed.</summary>
class TestShell : IShellData
{
    public float Speed = 800f;
    public float Gravity = 9.81f;
    public float Life = 20f;
    public bool Ricochets;
    public readonly List<DirectHitContext> DirectHits = [];
    public readonly List<HitContext> Splashes = [];
    public readonly List<Vector3> Craters = [];
    public readonly List<GameObject> BuildingsHit = [];
    public int Exploded;

    public Korvane.Combat.Ballistics.BulletVFX? Effects { get; set; }

    public bool IsValid => true;
    public float Velocity => Speed;
    public float Caliber { get; set; } = 100f;
    public float Mass => 10f;
    public float GravityDamper => Gravity;
    public float Drag => 0f;
    public float MaxLifeTime => Life;
    public int WarHead => 0;
    public float FireRecoil { get; set; } = 1f;
    public int MaxCapability { get; set; } = 40;
    public bool IsPenetrateBullet => true;
    public bool IsRifleBullet => false;

    public float GetVelocity(float distance) => Speed;

    /// <summary>
    /// Angle and thickness are ignored; the flag alone decides, so a test can force either outcome.
    /// </summary>
    public bool IsRicochet(float impactAngle, float armour) => Ricochets;

    public void ProcessDirectHit(DirectHitContext context) => DirectHits.Add(context);

    public void ProcessSplashHit(HitContext context) => Splashes.Add(context);

    public void OnHitGround(GameObject terrain, Vector3 point) => Craters.Add(point);

    public void OnHitBuilding(GameObject building, Vector3 point) => BuildingsHit.Add(building);

    public void OnRicochet(IArmourPiece armour, IBaseFireSystem? owner, long bulletUid) { }

    /// <summary>
    /// Counted per shell object, not per bullet, so two bullets fired with the same shell add up to
    /// 2.
    /// </summary>
    public void OnExploded(BulletComponent bullet) => Exploded++;
}

sealed class TestArmour : Component, IArmourPiece
{
    /// <summary>
    /// A fixed number that tests look for again as hitBoxIndex in the damage reports.
    /// </summary>
    public int Index => 3;
    public int OwnerPlayerId => 7;
    public HitArmorKind ArmorType => HitArmorKind.HitArmorTypeHitBox;
    public GameObject? Vehicle { get; set; }
    public Rigidbody? VehicleBody => null;

    /// <summary>
    /// Stops a weapon from hitting its own vehicle. A null owner can hit a plate that has a
    /// vehicle; if owner vehicle and plate vehicle are both null they count as the same, and the
    /// hit is refused.
    /// </summary>
    public bool CanHit(IBaseFireSystem? owner) => !ReferenceEquals(owner?.OwnerVehicle, Vehicle);

    public float Thickness = 50f;
    public readonly List<Vector3> Holes = [];

    public float GetArmour(IShellData shell) => Thickness;

    public float GetArmorFromPosition(IShellData shell, Vector3 point) => Thickness;

    public bool CanActAsPenetrated() => true;

    public bool IsOuterPlate => true;

    public void HandlePenetratedArea(IShellData shell, Vector3 point) => Holes.Add(point);
}

/// <summary>A vehicle's hit points: a journal of what reached them.</summary>
sealed class TestVehicle : Component, IHitPointVehicle
{
    public int Team { get; set; }
    public bool IsGodMode { get; set; }
    public bool HitsSettledElsewhere { get; set; }
    public readonly List<int> Damage = [];
    public readonly List<int> Blocked = [];

    /// <summary>
    /// Shots that failed to get through are listed apart from ApplyHitBoxDamage's, so a test can
    /// tell the two outcomes from each other.
    /// </summary>
    public void OnNotBreakDown(
        IBaseFireSystem fireOwner,
        long bulletUid,
        int meanDamage,
        Vector3 hitPoint
    ) => Blocked.Add(meanDamage);

    public void ApplyHitBoxDamage(
        IBaseFireSystem fireOwner,
        long bulletUid,
        int damage,
        Vector3 hitPoint
    ) => Damage.Add(damage);
}

sealed class TestDetection : Component, IVehicleDetection
{
    public GameObject Vehicle { get; set; } = null!;
    public GameObject Plate = null!;
    public int Wakes;

    /// <summary>
    /// The duration is ignored: once woken, the plate stays on for the rest of the test. Plate must
    /// be assigned before the first call.
    /// </summary>
    public void EnableHitBoxes(float seconds)
    {
        Wakes++;
        Plate.SetActive(true);
    }
}

sealed class TestWeapon : IReportingFireSystem
{
    readonly HashSet<long> _used = [];
    public readonly List<BulletApplyDamageInfo> Reports = [];

    public BuffProperty DamageBuffedCoff { get; } = new();
    public BuffProperty PenetrateBuffededCoff { get; } = new();
    public GameObject? OwnerVehicle { get; set; }
    public bool IsFakeFire => false;

    /// <summary>
    /// Grants each positive uid one use per weapon: uid 5 gives true and then false. Zero and
    /// negative uids are let through every time and are not recorded.
    /// </summary>
    public bool TryDamageViaBulletUID(long bulletUid) => bulletUid <= 0 || _used.Add(bulletUid);

    public void ReportBulletApplyDamage(in BulletApplyDamageInfo info) => Reports.Add(info);

    /// <summary>The armour, millimetres, of each shot the weapon was told did not get through.</summary>
    public readonly List<int> NotPiercedArmour = [];

    public void NotPierced(int armor) => NotPiercedArmour.Add(armor);
}
