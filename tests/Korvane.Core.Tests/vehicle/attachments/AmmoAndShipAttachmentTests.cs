/*
 * Drives vehicle attachments through their whole path: a record is filled in, Initialize ties it
 * to the vehicle root, and activating the entity starts its component. The tests then tick that
 * component by hand with fixed steps, so elapsed time is exact and needs no running loop.
 * Ammunition models react to a gun's fired event, the wave shield and clip to the ship-mode value,
 * and sinking to the static ocean. The last test reads the same records from a model template.
 */
using System.Numerics;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Attachments;
using Korvane.Combat.Weapons.Gun;
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Animation;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Ocean;
using Korvane.Vehicle;
using Korvane.Vehicle.Attachments;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Vehicle.Attachments;

[Collection(StaticStateCollection.Name)]
public sealed class AmmoAndShipAttachmentTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    readonly GameObject _model = new("tank");
    readonly VehicleInitSystem _root;

    public AmmoAndShipAttachmentTests()
    {
        _model.AddComponent<Rigidbody>();
        _root = _model.AddComponent<VehicleInitSystem>();
        _root.Rigidbody = _model.GetComponent<Rigidbody>();
        // The entity is set before any record is initialised, since the tests activate it and look
        // up components through the root.
        _root.SetEntity(_world.CreateEntity(_model.Transform));
    }

    public void Dispose()
    {
        // The sea is static state; left enabled, it would reach later tests that expect a map
        // without one.
        OceanManager.Disable();
        GameObject.DestroyImmediate(_model);
    }

    GameObject Part(string name)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(_model.Transform, keepWorld: false);
        return part;
    }

    /// <summary>
    /// Only the fire index varies between shells here; the other parts of the id stay fixed.
    /// </summary>
    static long Uid(int fireIndex) =>
        Korvane.Framework.Utilities.ShellId.Encode(3, 0, fireIndex, 0);

    static BulletFiredInfo Shot(long uid) =>
        new(uid, Vector3.Zero, Quaternion.Identity, Vector3.UnitZ, false);

    [Fact]
    public void An_ammunition_model_bound_to_no_gun_is_never_touched()
    {
        var rocket = Part("Rocket");
        rocket.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var record = new VehicleAmmoVisualAttachment
        {
            ammoVisualType = EVehicleAmmoVisualType.ShowHide,
            visualModel = rocket,
        };
        record.SetGunGuid("no-such-gun");
        record.Initialize(_root);
        _root.Entity!.Activate();
        // Eight quarter ticks make two seconds, giving the component repeated chances to find a
        // gun or move the model.
        for (var i = 0; i < 8; i++)
        {
            record.Component!.QuarterTick(0.25f);
        }
        Assert.Null(record.Component!.Gun);
        Assert.True(rocket.ActiveSelf);
        Assert.Equal(new Vector3(0f, 2f, 0f), rocket.Transform.LocalPosition);
    }

    [Fact]
    public void A_followed_shell_of_the_chosen_barrel_carries_the_model_until_it_is_gone()
    {
        var gun = new TankFire();
        var muzzle = Part("Muzzle").Transform;
        // Both barrels share one muzzle transform, so position cannot tell them apart and only the
        // fire index can.
        gun.AddBarrel(muzzle, muzzle, null);
        gun.AddBarrel(muzzle, muzzle, null);
        var rocket = Part("Rocket");
        rocket.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
        var flying = new Dictionary<long, Vector3>();
        var follow = RecycleClassManager.Get<VehicleAmmoVisualFollowBulletComponent>();
        // Stands in for the projectile lookup: a shell is in flight while its id is in the
        // dictionary, and a false result means it is gone. The rotation is the same for each
        // shell, a yaw of 90 degrees that turns +z into +x.
        follow.Locate = (long uid, out Vector3 p, out Quaternion q) =>
        {
            q = Rotations.FromEuler(0f, 90f, 0f);
            return flying.TryGetValue(uid, out p);
        };
        // The offset is one unit along the shell's forward. Index 1 picks the second barrel, which
        // with two barrels takes the odd fire indices.
        follow.Setup(gun, rocket, new Vector3(0f, 0f, 1f), firePointIndex: 1);

        // Barrel 0 (fire index 4 of two barrels) is ignored; barrel 1 (fire index 5) is followed.
        gun.OnBulletFired.Invoke(Shot(Uid(4)));
        // -1 means no shell is being followed.
        Assert.Equal(-1, follow.BulletUid);
        flying[Uid(5)] = new Vector3(10f, 1f, 0f);
        gun.OnBulletFired.Invoke(Shot(Uid(5)));
        follow.Tick();
        // The offset is along the projectile's own forward, which points along +x.
        Assert.Equal(11f, rocket.Transform.Position.X, 3);
        // A newer shell from that barrel takes over from the one still in flight.
        flying[Uid(7)] = new Vector3(30f, 1f, 0f);
        gun.OnBulletFired.Invoke(Shot(Uid(7)));
        follow.Tick();
        Assert.Equal(31f, rocket.Transform.Position.X, 3);

        // With the shell no longer found, the next tick drops the id and puts the model back at
        // its starting local position.
        flying.Clear();
        follow.Tick();
        Assert.Equal(-1, follow.BulletUid);
        Assert.Equal(new Vector3(0.5f, 1f, 0f), rocket.Transform.LocalPosition);

        RecycleClassManager.Return(follow);
        // Fire index 9 is odd and would be followed, so an id still at -1 shows that returning the
        // component to its pool ended its interest in the gun.
        gun.OnBulletFired.Invoke(Shot(Uid(9)));
        Assert.Equal(-1, follow.BulletUid);
    }

    [Fact]
    public void A_wave_shield_swings_sixty_degrees_in_two_seconds_and_turns_back_from_where_it_is()
    {
        var shield = Part("Shield").Transform;
        var record = new VehicleWaveShieldAttachment
        {
            waveShieldTransform = shield,
            defaultAngle = 0f,
            activateAngle = 60f,
        };
        // Pack creates the two marker transforms for the end poses, named below; it has to run
        // before Initialize here, as the shield swings between them.
        record.Pack();
        Assert.Equal("DefaultAngle", record.defaultTrans!.GameObject.Name);
        Assert.Equal("ActivateAngle", record.activateTrans!.GameObject.Name);
        record.Initialize(_root);
        _root.Entity!.Activate();
        var component = _root.Entity.Get<VehicleWaveShieldAttachmentComponent>()!;
        var shipMode = VehicleShipMode.isShipControllerActive(_root);

        // The absolute dot product of two unit quaternions is the cosine of half the angle between
        // them, as q and -q are the same rotation. Min keeps rounding from pushing it above 1,
        // where Acos gives NaN.
        float Angle() =>
            2f
            * MathF.Acos(
                MathF.Min(
                    1f,
                    MathF.Abs(Quaternion.Dot(shield.Rotation, record.defaultTrans.Rotation))
                )
            )
            * 180f
            / MathF.PI;

        shipMode.Set(true);
        // 25 steps of 0.04 s are one second, half of the two-second swing, so 30 of the 60
        // degrees.
        for (var i = 0; i < 25; i++)
        {
            component.Update(0.04f);
        }
        Assert.Equal(30f, Angle(), 1);
        shipMode.Set(false);
        // 0.4 s at 30 degrees a second takes back 12 degrees: 30 - 12 = 18. A shield that
        // restarted from its end pose would show 48 instead.
        for (var i = 0; i < 10; i++)
        {
            component.Update(0.04f);
        }
        Assert.Equal(18f, Angle(), 1);
        shipMode.Set(true);
        // Four seconds is far more than the remaining 42 degrees need, so this also checks that
        // the shield stops at 60.
        for (var i = 0; i < 100; i++)
        {
            component.Update(0.04f);
        }
        Assert.Equal(60f, Angle(), 1);
    }

    [Fact]
    public void A_ship_mode_clip_runs_backwards_on_leaving_and_a_wrong_clip_name_is_logged_each_time()
    {
        var board = Part("Board");
        var clips = board.AddComponent<ClipAnimator>();
        clips.AddClip(new AnimationClip("Fold", 2f));
        var record = new VehicleAnimationAttachment
        {
            eventType = EVehicleEventType.OnShipControllerActivated,
            animationName = "Fold",
            animation = clips,
        };
        record.Initialize(_root);
        _root.Entity!.Activate();
        var shipMode = VehicleShipMode.isShipControllerActive(_root);

        shipMode.Set(true);
        Assert.Equal(1f, clips.Speed);
        shipMode.Set(false);
        // Backward play starts from the clip's end, 2 s in, although no time has passed since it
        // was started forwards.
        Assert.Equal(-1f, clips.Speed);
        Assert.Equal(2f, clips.Time, 3);

        LogCapture.Begin();
        // Renamed after Initialize: the clip is looked up by name at each event, so entering and
        // leaving ship mode each log one error.
        record.animationName = "Unfold";
        shipMode.Set(true);
        shipMode.Set(false);
        Assert.Equal(
            2,
            LogCapture
                .Errors()
                .Count(e =>
                    e.Contains(
                        "Failed to find the animation named: Unfold",
                        StringComparison.Ordinal
                    )
                )
        );
    }

    [Theory]
    [InlineData(false, 12, 0)] // a map without a sea: never
    [InlineData(true, 11, 0)]
    [InlineData(true, 12, 1)] // 3 s under on the twelfth quarter tick
    [InlineData(true, 14, 3)] // repeats while it stays under
    public void A_vehicle_drowns_once_all_check_points_stay_under_the_sea_for_three_seconds(
        bool sea,
        int ticks,
        int drownCalls
    )
    {
        if (sea)
        {
            // Both check points sit at height 0, five units under this surface, from the first
            // tick.
            OceanManager.Enable(seaLevel: 5f);
        }
        var pawn = new Korvane.Core.Tests.Battle.SupplyLog();
        _root.basePawn = pawn;
        var bow = Part("Bow").Transform;
        var stern = Part("Stern").Transform;
        var record = new VehicleSinkAttachment { sinkCheckPoints = [bow, stern] };
        record.Initialize(_root);
        _root.Entity!.Activate();
        // Twelve ticks of 0.25 s reach exactly 3 s. Fourteen give a call on ticks 12, 13 and 14,
        // hence three.
        for (var i = 0; i < ticks; i++)
        {
            record.Component!.QuarterTick(0.25f);
        }
        Assert.Equal(drownCalls, pawn.DeadActions.Count);
        Assert.All(pawn.DeadActions, c => Assert.Equal(EDeadActionType.Drown, c));
    }

    [Fact]
    public void One_check_point_bobbing_above_the_surface_starts_the_count_again()
    {
        OceanManager.Enable(seaLevel: 5f);
        var bow = Part("Bow").Transform;
        var record = new VehicleSinkAttachment { sinkCheckPoints = [bow, Part("Stern").Transform] };
        record.Initialize(_root);
        _root.Entity!.Activate();
        var sink = record.Component!;
        // Eight ticks bring the count to two seconds, short of drowning but well above zero, so
        // the reset is visible.
        for (var i = 0; i < 8; i++)
        {
            sink.QuarterTick(0.25f);
        }
        // Height 6 is above the sea at 5. The stern stays under, which shows that one dry point is
        // enough to reset the time.
        bow.Position = new Vector3(0f, 6f, 0f);
        sink.QuarterTick(0.25f);
        Assert.Equal(0f, sink.SinkTotalTime);
    }

    [Fact]
    public void A_vehicle_package_can_carry_a_wave_shield_and_sinking_check_points()
    {
        // Transform references are written as node ids: node 1 is the shield itself and node 2 the
        // bow. The "$type" field picks the concrete attachment class; the sink slot has none and
        // gets its type from the slot.
        const string Model = """
            {"format":1,"root":{"id":0,"name":"amphibian","components":[],
             "children":[
              {"id":1,"name":"Shield","components":[
                {"type":"VehicleAttachmentMonoComponent","fields":{"attachmentSlotType":0,
                  "slot":{"packageName":"com.Halvenor.WaveShield","attachment":{
                    "$type":"VehicleWaveShieldAttachment",
                    "waveShieldTransform":{"node":1,"component":0},"activateAngle":45}}}}]},
              {"id":2,"name":"Bow","components":[
                {"type":"VehicleSinkAttachmentMonoComponent","fields":{"sinkAttachmentSlot":{
                  "packageName":"com.Halvenor.Sink","attachment":{
                    "isOverrideTimeToSink":true,"overrideTimeToSink":5,
                    "sinkCheckPoints":[{"node":2,"component":0}]}}}}]}]}}
            """;
        var model = Engine
            .Templates.Template.Parse(Model, "amphibian", Korvane.Kinds.VehicleTemplateTypes.Table)
            .Instantiate();
        try
        {
            var shield = model.Transform.Find("Shield")!.GameObject;
            var holder = shield.GetComponent<VehicleAttachmentMonoComponent>()!;
            var wave = Assert.IsType<VehicleWaveShieldAttachment>(
                holder.attachmentSlot.GetAttachment()
            );
            // Same proves that the reference resolved to the node of this instantiated model and
            // not to a copy.
            Assert.Same(shield.Transform, wave.waveShieldTransform);
            Assert.Equal(45f, wave.activateAngle);
            var bow = model.Transform.Find("Bow")!;
            var sink = bow.GameObject.GetComponent<VehicleSinkAttachmentMonoComponent>()!;
            var record = Assert.IsType<VehicleSinkAttachment>(sink.attachmentSlot.GetAttachment());
            Assert.Equal(5f, record.overrideTimeToSink);
            Assert.Same(bow, Assert.Single(record.sinkCheckPoints));
        }
        finally
        {
            // This model is separate from the shared tank, so Dispose would not remove it.
            GameObject.DestroyImmediate(model);
        }
    }
}
