/*
 * Places vehicles made of a single hit-box plate in front of an eye and checks which one
 * AimOutlineManager holds as Current. The manager has two sources for its target: until UpdateAim
 * is called, a frame of the loop finds the vehicle ahead of the eye, and afterwards the collider
 * handed over decides. The first test covers the frame's own search, the second the handed-over
 * collider.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Combat.Visibility;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Cameras;

/// <summary>Which vehicle under the crosshair gets the red outline.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AimOutlineTests : IDisposable
{
    /// <summary>
    /// A ball of smoke that hides what lies inside it, its surface included, but never cuts a line
    /// of sight. An outline lost to it is therefore lost because the target stands in smoke, not
    /// because the view is blocked.
    /// </summary>
    sealed class Smoke(Vector3 centre, float radius) : ISightBlocker
    {
        public bool Contains(Vector3 point) => Vector3.Distance(point, centre) <= radius;

        public bool Blocks(Vector3 from, Vector3 to) => false;
    }

    readonly EngineLoop _loop = new();
    readonly List<GameObject> _made = [];
    Smoke? _smoke;

    public void Dispose()
    {
        // The registry of blockers is static, so smoke left in it would hide vehicles in later
        // tests.
        if (_smoke is not null)
        {
            VehicleVisibility.Unregister(_smoke);
        }
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    BaseInitSystem Vehicle(string name, int team, Vector3 position)
    {
        var root = new GameObject(name);
        _made.Add(root);
        root.Transform.Position = position;
        var plate = new GameObject("plate") { Layer = GameLayers.HitBox };
        plate.Transform.SetParent(root.Transform, false);
        // The box reaches 1 m above and below the root, so the eye's level ray at 0.5 m meets it.
        // For a vehicle at Z 40 the near face is at Z 37.
        plate.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Box(new Vector3(3f, 2f, 6f));
        var vehicle = root.AddComponent<BaseInitSystem>();
        vehicle.team = team;
        return vehicle;
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    public void Only_an_enemy_out_of_smoke_is_outlined(int team, bool inSmoke, bool outlined)
    {
        BaseInitSystem player = Vehicle("player", 0, Vector3.Zero);
        BaseInitSystem aimed = Vehicle("aimed", team, new Vector3(0f, 0f, 40f));
        if (inSmoke)
        {
            _smoke = new Smoke(aimed.Transform.Position, 5f);
            VehicleVisibility.Register(_smoke);
        }
        var eye = new GameObject("eye");
        _made.Add(eye);
        eye.Transform.Position = new Vector3(0f, 0.5f, 10f);
        AimOutlineManager outline = eye.AddComponent<AimOutlineManager>();
        outline.Player = player;
        // The vehicles were placed through their transforms; the physics world must take those
        // positions over before a ray can hit the plates.
        Physics.SyncTransforms();

        _loop.RunFrame(0.04);

        Assert.Equal(outlined ? aimed : null, outline.Current);
    }

    [Fact]
    public void Once_the_crosshair_hands_over_its_aim_that_decides_and_no_collider_removes_the_outline()
    {
        BaseInitSystem player = Vehicle("player", 0, Vector3.Zero);
        BaseInitSystem ahead = Vehicle("ahead", 1, new Vector3(0f, 0f, 40f));
        // At X 30 this plate spans 28.5 to 31.5, far off the eye's own line, so only the
        // handed-over collider can select it.
        BaseInitSystem aside = Vehicle("aside", 1, new Vector3(30f, 0f, 40f));
        BaseInitSystem ally = Vehicle("ally", 0, new Vector3(-30f, 0f, 40f));
        var eye = new GameObject("eye");
        _made.Add(eye);
        eye.Transform.Position = new Vector3(0f, 0.5f, 10f);
        AimOutlineManager outline = eye.AddComponent<AimOutlineManager>();
        outline.Player = player;
        Physics.SyncTransforms();

        // The crosshair's ray found the vehicle aside, though the eye looks at the one ahead.
        outline.UpdateAim(Plate(aside));
        _loop.RunFrame(0.04);
        Assert.Same(aside, outline.Current);

        // No frame runs between the call and the check: UpdateAim itself drops the outline when
        // the collider belongs to the player's team.
        outline.UpdateAim(Plate(ally));
        Assert.Null(outline.Current);

        // The enemy ahead is still in the eye's line when null is passed, so the frame after it
        // also proves that the eye's own search does not take over again.
        outline.UpdateAim(Plate(ahead));
        outline.UpdateAim(null);
        _loop.RunFrame(0.04);
        Assert.Null(outline.Current);

        // The same collider reported again: the outline goes when the setting is switched off
        // and comes back when it is on again, and goes for good once the vehicle dies.
        bool setting = QualitySettings.AimOutline;
        try
        {
            outline.UpdateAim(Plate(ahead));
            Assert.Same(ahead, outline.Current);
            QualitySettings.AimOutline = false;
            outline.UpdateAim(Plate(ahead));
            Assert.Null(outline.Current);
            QualitySettings.AimOutline = true;
            outline.UpdateAim(Plate(ahead));
            Assert.Same(ahead, outline.Current);
            ahead.MarkVehicleDestroyed();
            outline.UpdateAim(Plate(ahead));
            Assert.Null(outline.Current);
        }
        finally
        {
            // The setting is static and is put back even when a check fails, so that other tests
            // see the value they expect.
            QualitySettings.AimOutline = setting;
        }
    }

    static Collider Plate(BaseInitSystem vehicle) =>
        vehicle.Transform.Find("plate")!.GameObject.GetComponent<Collider>()!;
}
