/*
 * Builds an aircraft by hand, opens FlightHud over it, runs a frame and compares the panel's
 * elements with the aircraft's state: hit points, weapons, key names, crew and touch buttons. Arm
 * fills the root's fireSystems, and the tests call it before Open so that the panel finds the
 * weapons there. The damage mode, the connected devices and the accelerometer reading are shared
 * between tests, so a test that changes one restores it in a finally block, while Dispose closes
 * both HUDs. The calibration test needs no HUD and works on the control component alone.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Core.Tests.ui;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.KindParts.Flight.Hud;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Pawn;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Ui.Battle;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;

namespace Korvane.Core.Tests.KindParts.Flight.Hud;

/// <summary>The aircraft's HUD opened over an aircraft with weapons, from the shipped view.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FlightHudTests : IDisposable
{
    readonly ShippedPanels _panels = new();
    readonly GameWorld _world = new();
    readonly GameObject _plane = new("plane");

    /// <summary>
    /// The HUDs close while the plane still exists. After a test that closed the HUD itself,
    /// MainPlayer is null and Close is called with that.
    /// </summary>
    public void Dispose()
    {
        FlightHud.Instance.Close(FlightHud.MainPlayer);
        VehicleHud.Close();
        GameObject.DestroyImmediate(_plane);
        _panels.Dispose();
    }

    /// <summary>
    /// Puts one weapon aboard, with its own point under the plane and its own entity. It joins
    /// fireSystems last, once it is initialised and its entity is active. Two calls with the same
    /// kind give two weapons, which the panel merges into one entry; fireCircle decides whether the
    /// aim component makes a gun circle for it.
    /// </summary>
    FlightFireSystem Arm(
        FlightInitSystem root,
        FlightFireData.KeyType kind,
        int capacity,
        bool fireCircle = false
    )
    {
        var point = new GameObject("point");
        point.Transform.SetParent(_plane.Transform, false);
        var weapon = new FlightFireSystem();
        weapon.Init(
            new FlightFireSystemConfig
            {
                initSystem = root,
                fireData = new FlightFireData
                {
                    keyType = kind,
                    capacity = capacity,
                    fireRate = 0.1f,
                    fireEndureTime = 3f,
                    hasFireCircle = fireCircle,
                },
                ffPoint = point.Transform,
                shells = [new PenetrateBullet { name = "round" }],
            }
        );
        GameEntity entity = _world.CreateEntity(point.Transform);
        entity.Add(weapon);
        entity.Activate();
        root.componentReference.fireSystems.Add(weapon);
        return weapon;
    }

    /// <summary>
    /// The bar is shown only in HealthBased mode, yet the text and fill behind it follow hp in both
    /// modes once it changes.
    /// </summary>
    [Theory]
    [InlineData(EDamageMode.HealthBased, true)]
    [InlineData(EDamageMode.ModuleBased, false)]
    public void The_panel_follows_the_hit_points_the_damage_dealt_and_the_kills(
        EDamageMode mode,
        bool hitPointsShown
    )
    {
        EDamageMode saved = GameDataManager.DamageMode;
        try
        {
            GameDataManager.DamageMode = mode;
            var root = _plane.AddComponent<FlightInitSystem>();
            var pawn = new BattleFlightPawn();
            pawn.Init(
                new BattleFlightPawnConfig
                {
                    flightInitSystem = root,
                    vehicleName = "plane",
                    hp = 320,
                }
            );
            // The pawn is on the root before Open because the panel's first text, 320/320, already
            // comes from it.
            root.componentReference.BasePawn = pawn;

            FlightHud.Instance.Open(root);
            _panels.Frame();
            FlightUISystem_UIViewResource view = FlightHud.Panel!.GetView()!;
            Assert.Equal(hitPointsShown, HudDisplay.IsShown(view.healthBar));
            Assert.Equal(hitPointsShown ? "320/320" : "0/0", view.health!.Text);
            Assert.Equal("0", view.damage!.Text);

            // No frame runs between these changes and the checks, so the panel has to react to the
            // change itself.
            pawn.hp.Set(80);
            pawn.UpdateDamageStatics(1234, 1, 0);
            Assert.Equal("80/320", view.health.Text);
            // 80 of 320 is 25 percent, low enough for the fill to carry its low class.
            Assert.Equal(25f, view.HealthFill!.Style.Width!.Value.Value, 3);
            Assert.True(view.HealthFill.HasClass("flight-health__fill--low"));
            // Counts are plain integers, unlike the flight data's separated thousands.
            Assert.Equal(("1234", "1"), (view.damage.Text, view.destroyCount!.Text));
        }
        finally
        {
            GameDataManager.DamageMode = saved;
        }
    }

    /// <summary>
    /// Three weapons of two kinds give two entries: the bomb capacities 1 and 2 add up to 3/3, and
    /// Bomb is listed before Cannon although the cannon was armed first. Opening also makes the
    /// aircraft the main player of VehicleHud, and closing has to clear both.
    /// </summary>
    [Fact]
    public void An_aircraft_gets_its_own_panel_with_one_bar_per_weapon_kind_and_loses_it_on_close()
    {
        var root = _plane.AddComponent<FlightInitSystem>();
        Arm(root, FlightFireData.KeyType.Cannon, 120, fireCircle: true);
        Arm(root, FlightFireData.KeyType.Bomb, 1);
        Arm(root, FlightFireData.KeyType.Bomb, 2);

        FlightHud.Instance.Open(root);
        _panels.Frame();

        FlightUICtrl panel = Assert.IsType<FlightUICtrl>(FlightHud.Panel);
        Assert.Empty(
            UxmlUIViewResource.MissingElements(
                typeof(FlightUISystem_UIViewResource),
                panel.ViewResource!.root!
            )
        );
        Assert.Same(root, VehicleHud.MainPlayer);
        var weapons = panel.Children.OfType<FlightUIWeaponComponent>().Single();
        // Each title is the kind, a space and its key; with no controls here the key is empty.
        Assert.Equal(
            [("Bomb ", "3/3"), ("Cannon ", "120/120")],
            weapons.Entries.Select(e => (e.title.Text, e.value.Text))
        );
        Assert.Equal(2, panel.GetView()!.WeaponList!.ChildCount);
        // The cannon's gun circle is a copy of the markup's hidden pattern, beside it.
        var aim = panel.Children.OfType<FlightUIAimComponent>().Single();
        Element pattern = panel.GetView()!.machineGunCircle!;
        // Only the cannon was armed with fireCircle, so exactly one copy is expected.
        Element circle = Assert.Single(aim.FireCircles).Circle;
        Assert.Same(pattern.Parent, circle.Parent);
        Assert.False(HudDisplay.IsShown(pattern));
        Assert.True(circle.HasClass("flight-gun-circle"));

        FlightHud.Instance.Close(root);
        Assert.Null(FlightHud.MainPlayer);
        Assert.False(_panels.Manager.IsUIShown(UXmlUIEnum.FLIGHT_UI));
        Assert.Null(VehicleHud.MainPlayer);
    }

    [Fact]
    public void The_weapon_titles_name_the_keys_of_the_device_in_use_and_follow_a_gamepad_plugged_in_or_out()
    {
        using var folder = new TempFolder();
        // Set before the services are added, and the folder outlives them: the finally block
        // destroys them before the using disposes it.
        GamePaths.DataFolder = folder.Path;
        var services = new GameObject("input-services");
        Korvane.Engine.Input.InputSystem input = Korvane.Engine.Input.InputSystem.Current;
        try
        {
            services.AddComponent<CommonDataManager>();
            InputActionManager manager = services.AddComponent<InputActionManager>();
            var root = _plane.AddComponent<FlightInitSystem>();
            Arm(root, FlightFireData.KeyType.Cannon, 120);
            Arm(root, FlightFireData.KeyType.Bomb, 2);
            Arm(root, FlightFireData.KeyType.Rocket, 4);
            FlightHud.Instance.Open(root);
            _panels.Frame();
            var weapons = Assert
                .IsType<FlightUICtrl>(FlightHud.Panel)
                .Children.OfType<FlightUIWeaponComponent>()
                .Single();
            // Builds the expected titles from the bindings of one device group, so no key name is
            // written out here. Actions and kinds are paired in the order the panel lists them,
            // Rocket, Bomb, Cannon, which is the reverse of the arming order above; MainFire is
            // the cannon's action.
            string[] Titles(string group) =>
                new[] { "RocketFire", "BombFire", "MainFire" }
                    .Select(action =>
                        manager
                            .gameControl.Aviation.FindAction(action)!
                            .GetBindingDisplayString(group)
                    )
                    .Zip(new[] { "Rocket", "Bomb", "Cannon" }, (key, kind) => kind + " " + key)
                    .ToArray();

            Assert.Equal(Titles("Keyboard"), weapons.Entries.Select(e => e.title.Text));
            // No frame runs after the gamepad is connected or removed, so the titles have to
            // change with the connection itself.
            input.SetConnected(input.Gamepad, true);
            Assert.Equal(Titles("GamePad"), weapons.Entries.Select(e => e.title.Text));
            // Were the names of both groups alike, titles that never changed would pass the other
            // checks.
            Assert.NotEqual(Titles("Keyboard"), Titles("GamePad"));
            input.SetConnected(input.Gamepad, false);
            Assert.Equal(Titles("Keyboard"), weapons.Entries.Select(e => e.title.Text));
        }
        finally
        {
            input.SetConnected(input.Gamepad, false);
            GameObject.DestroyImmediate(services);
        }
    }

    /// <summary>
    /// One crew module marked as driver is the whole crew. The row belongs to the shared base
    /// panel, not the aircraft's own, so its driver caption has to change to the pilot's for an
    /// aircraft.
    /// </summary>
    [Fact]
    public void In_module_damage_the_crew_row_names_the_pilot_and_shows_only_the_roles_aboard()
    {
        EDamageMode saved = GameDataManager.DamageMode;
        try
        {
            GameDataManager.DamageMode = EDamageMode.ModuleBased;
            var root = _plane.AddComponent<FlightInitSystem>();
            root.SetEntity(_world.CreateEntity(_plane.Transform));
            root.Entity!.Activate();
            var seat = new GameObject("Pilot");
            seat.Transform.SetParent(_plane.Transform, false);
            InternalModule pilot = seat.AddComponent<InternalModule>();
            pilot.moduleType = EInternalModuleType.Crew;
            pilot.HitPoint = 60;
            pilot.isDriver = true;
            VehicleArmour.Attach(root, [pilot], EModuleVehicleKind.Aircraft);

            FlightHud.Instance.Open(root);
            _panels.Frame();

            var shared = (VehicleBaseUICtrl)VehicleHud.Panel(UXmlUIEnum.VEHICLE_BASE_UI)!;
            VehicleBaseUIPanel_ViewBinding view = shared.GetView()!;
            Assert.Equal(LocalizationManager.Get("HudCrewPilot"), view.DriverCaption!.Text);
            Assert.Equal("1", view.Driver!.Text);
            Assert.Equal(Display.Flex, view.Driver.Parent!.Style.Display);
            // Visibility is set on the parent of each count, so a role with nobody aboard is
            // hidden instead of showing 0.
            Assert.All(
                [view.Gunner!, view.Reloader!],
                count => Assert.Equal(Display.None, count.Parent!.Style.Display)
            );
        }
        finally
        {
            GameDataManager.DamageMode = saved;
        }
    }

    /// <summary>
    /// A touch screen is imitated by disconnecting keyboard and mouse. The rocket weapon is aboard
    /// in each case, so both touch cases expect its button, while the other two buttons follow guns
    /// and bombs.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, true)]
    public void On_a_touch_screen_the_panel_brings_fire_buttons_for_the_weapons_aboard_and_none_off_it(
        bool touch,
        bool guns,
        bool bombs,
        bool rockets
    )
    {
        Korvane.Engine.Input.InputSystem input = Korvane.Engine.Input.InputSystem.Current;
        try
        {
            input.SetConnected(input.Keyboard, !touch);
            input.SetConnected(input.Mouse, !touch);
            var root = _plane.AddComponent<FlightInitSystem>();
            if (guns)
            {
                Arm(root, FlightFireData.KeyType.MachineGun, 100);
            }
            if (bombs)
            {
                Arm(root, FlightFireData.KeyType.Bomb, 2);
            }
            Arm(root, FlightFireData.KeyType.Rocket, 4);

            FlightHud.Instance.Open(root);
            _panels.Frame();

            FlightTouchLayer? layer = FlightHud.Panel!.TouchLayer;
            Assert.Equal(touch, layer is not null);
            if (layer is null)
            {
                return;
            }
            // Find has to succeed for all three: a button without a weapon is inactive, not
            // absent.
            Assert.Equal(
                (guns, bombs, rockets),
                (
                    layer.Find("mainFire")!.ActiveSelf,
                    layer.Find("bomb")!.ActiveSelf,
                    layer.Find("rocket")!.ActiveSelf
                )
            );
            // Kept before Close so that its destruction can be checked once a frame has run.
            GameObject canvas = layer.Canvas.GameObject;
            FlightHud.Instance.Close(root);
            _panels.Frame();
            Assert.False(canvas.IsAlive);
        }
        finally
        {
            input.SetConnected(input.Keyboard, true);
            input.SetConnected(input.Mouse, true);
        }
    }

    /// <summary>
    /// The cases are a reading already straight down, a slanted one, one straight up and one nearly
    /// on its side. Straight up is the special one: it is exactly opposite to down, so the half
    /// turn between them has no single axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.4f, -0.3f, -0.8f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.9f, 0.1f, 0.2f)]
    public void After_calibration_the_attitude_held_reads_straight_down_and_a_tilt_from_it_reads_as_a_tilt(
        float x,
        float y,
        float z
    )
    {
        var held = new Vector3(x, y, z);
        Func<Vector3> saved = FlightUIControlComponent.AccelerometerReading;
        try
        {
            FlightUIControlComponent.AccelerometerReading = () => held;
            var controls = new FlightUIControlComponent();
            controls.Calibrate();
            Vector3 level = controls.CalibratedReading();
            Assert.Equal(0f, level.X, 4);
            Assert.Equal(0f, level.Y, 4);
            // Calibration turns the reading but keeps its length: (0.4, -0.3, -0.8) is about 0.943
            // long, so Z reads -0.943.
            Assert.Equal(-held.Length(), level.Z, 4);

            // Tilted 10° about one axis from the held attitude, the reading leans 10° off down.
            Vector3 axis = Vector3.Normalize(Vector3.Cross(held, Vector3.UnitX + Vector3.UnitY));
            // The axis is perpendicular to held, so the vector swings the full 10°; about a
            // slanted axis it would move less. No case lies along (1, 1, 0), which would make the
            // cross product zero.
            Vector3 tilted = Vector3.Transform(
                held,
                Quaternion.CreateFromAxisAngle(axis, 10f * MathF.PI / 180f)
            );
            FlightUIControlComponent.AccelerometerReading = () => tilted;
            // Read without calibrating again, so the correction found for held still applies.
            Vector3 read = controls.CalibratedReading();
            // The angle to straight down, (0, 0, -1), whose cosine is -Z over the length.
            float off = MathF.Acos(-read.Z / read.Length()) * 180f / MathF.PI;
            Assert.Equal(10f, off, 2);
        }
        finally
        {
            FlightUIControlComponent.AccelerometerReading = saved;
        }
    }
}
