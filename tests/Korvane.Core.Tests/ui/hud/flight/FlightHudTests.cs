/*
 * Builds a bare plane, hangs weapons on it and opens the aircraft HUD over it to check the panel's
 * contents and its removal. Arm creates a weapon and registers it with the plane's init system,
 * and the test arms the plane before opening the HUD. One frame is then run so that the panel can
 * fill itself. HUD state is static, so Dispose closes it before destroying the plane it points at.
 */
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Core.Tests.ui;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Flight;

namespace Korvane.Core.Tests.ui.hud.flight;

/// <summary>The aircraft's HUD opened over an aircraft with weapons, from the shipped view.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FlightHudTests : IDisposable
{
    readonly ShippedPanels _panels = new();
    readonly GameWorld _world = new();
    readonly GameObject _plane = new("plane");

    public void Dispose()
    {
        // Also runs after a test that closed the HUD itself, when MainPlayer is already null.
        FlightHud.Instance.Close(FlightHud.MainPlayer);
        VehicleHud.Close();
        GameObject.DestroyImmediate(_plane);
        _panels.Dispose();
    }

    /// <summary>
    /// The weapon sits on a child point of the plane and goes live through its own entity; adding
    /// it to fireSystems by hand ties it to the root.
    /// </summary>
    FlightFireSystem Arm(FlightInitSystem root, FlightFireData.KeyType kind, int capacity)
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

    [Fact]
    public void An_aircraft_gets_its_own_panel_with_one_bar_per_weapon_kind_and_loses_it_on_close()
    {
        var root = _plane.AddComponent<FlightInitSystem>();
        Arm(root, FlightFireData.KeyType.Cannon, 120);
        // Two bomb weapons with 1 and 2 rounds must merge into one bar.
        Arm(root, FlightFireData.KeyType.Bomb, 1);
        Arm(root, FlightFireData.KeyType.Bomb, 2);

        FlightHud.Instance.Open(root);
        _panels.Frame();

        FlightUICtrl panel = Assert.IsType<FlightUICtrl>(FlightHud.Panel);
        Assert.Empty(
            UxmlUIViewResource.MissingElements(
                typeof(FlightUISystem_ViewBinding),
                panel.ViewResource!.root!
            )
        );
        Assert.Same(root, VehicleHud.MainPlayer);
        var weapons = panel.Children.OfType<FlightUIWeaponComponent>().Single();
        // Rounds are summed per kind, 1 + 2 giving 3/3, and Bomb comes before Cannon although the
        // cannon was armed first.
        Assert.Equal(
            [("Bomb", "3/3"), ("Cannon", "120/120")],
            weapons.Entries.Select(e => (e.title.Text, e.value.Text))
        );
        // Three weapons but two kinds, so the list in the view holds two rows.
        Assert.Equal(2, panel.GetView()!.WeaponList!.ChildCount);

        FlightHud.Instance.Close(root);
        Assert.Null(FlightHud.MainPlayer);
        Assert.False(_panels.Manager.IsUIShown(UXmlUIEnum.FLIGHT_UI));
        Assert.Null(VehicleHud.MainPlayer);
    }
}
