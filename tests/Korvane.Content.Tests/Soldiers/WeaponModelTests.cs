/*
 * Builds the stock rifle and launcher from their description files, arms a player soldier with
 * both and checks where hands, muzzles and magazine are. Stock reads a description, Imported turns
 * it into a model and its data, and Below finds the named nodes that the assertions compare. The
 * test is one long sequence of arming, firing, reloading and changing weapon, and each stage
 * starts from the state the stage before has left.
 */
using System.Numerics;
using Korvane.Content.Gltf;
using Korvane.Content.Soldiers;
using Korvane.Engine.Assets;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Serialization;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Content.Tests.Soldiers;

/// <summary>The stock rifle and launcher as the content tool makes their models, in our humanoid's hands.</summary>
[Collection(SoldierBattleCollection.Name)]
public sealed class WeaponModelTests
{
    static WeaponDescription Stock(string file) =>
        WeaponPackage.Read(Path.Combine(StockContent.Root, "soldiers", file));

    /// <summary>
    /// Sends the shape through glTF bytes and the data through JSON text, so the soldier gets what
    /// survives writing and reading back, not the objects the description was read into.
    /// </summary>
    static (GameObject Model, WeaponData Data) Imported(WeaponDescription weapon)
    {
        var shape = WeaponModel.Build(weapon.VehicleName, weapon.Model!);
        var bytes = GltfWriter.Write(shape, Surface.FromPalette(weapon.Palette));
        var data = RecordJson.FromJson<WeaponData>(weapon.Data.ToJsonString());
        return (SoldierAssets.InstantiateWeapon(bytes)!, data);
    }

    /// <summary>
    /// Depth first, starting with the node itself. The query is lazy, so the search ends at the
    /// first match; null means that no node has the name.
    /// </summary>
    static Transform? Below(Transform node, string name) =>
        node.GameObject.Name == name
            ? node
            : node.Children.Select(c => Below(c, name)).FirstOrDefault(t => t is not null);

    [Fact]
    public void Each_weapon_is_held_as_its_own_model_and_a_reload_takes_the_magazine_into_the_left_hand()
    {
        var loop = new EngineLoop();
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        var soldier = ArmySoldier.Create("soldier", new Vector3(0f, 0.02f, 0f), 0f);
        soldier.IsPlayer = true;
        soldier.AttachFigure(GltfImporter.LoadGlb(HumanoidModel.Write(), "Humanoid"));
        var (rifle, rifleData) = Imported(Stock("automatic-rifle.weapon.json"));
        var (launcher, launcherData) = Imported(Stock("launcher.weapon.json"));
        // Data and models are paired by their place in the two lists. The places count from 0 in
        // Weapons but from 1 in UseSlot, so the launcher is Weapons[1] and slot 2.
        soldier.Arm([rifleData, launcherData], [rifle, launcher]);
        loop.RunFrame(1f / 60f);

        // The rifle is in his hands, the launcher put away; each fires from its own muzzle.
        Assert.True(rifle.ActiveInHierarchy);
        Assert.False(launcher.ActiveSelf);
        Assert.Same(Below(rifle.Transform, "FFPoint"), soldier.Weapons[0].ffPoint);
        Assert.Same(Below(launcher.Transform, "FFPoint"), soldier.Weapons[1].ffPoint);
        var grip = Below(rifle.Transform, "Grip")!;
        var hand = Below(soldier.Transform, "RightHand")!;
        var foregrip = Below(rifle.Transform, "Foregrip")!;
        var left = Below(soldier.Transform, "LeftHand")!;
        // Both hands on it: the right at the pistol grip, the left under the fore-end.
        Assert.True(
            Vector3.Distance(hand.Position, grip.Position) < 0.02f,
            $"right hand {Vector3.Distance(hand.Position, grip.Position):0.000} m off its grip"
        );
        Assert.True(
            Vector3.Distance(left.Position, foregrip.Position) < 0.02f,
            $"left hand {Vector3.Distance(left.Position, foregrip.Position):0.000} m off the fore-end"
        );

        var magazine = Below(rifle.Transform, "Magazine")!;
        // Taken before the first shot and relative to the parent, so that the comparison at the
        // end does not depend on how the rifle has moved meanwhile.
        var (homeParent, home) = (magazine.Parent, magazine.LocalPosition);
        var leftHand = left;
        var inHand = false;
        // The magazine is in the hand only for part of the reload, so its parent is looked at
        // whenever the event reports it detached, and one sighting is kept to the end.
        soldier.CurrentWeapon!.MagazineMoved += attached =>
            inHand |= !attached && ReferenceEquals(magazine.Parent, leftHand);
        // 360 frames, or six seconds: the trigger is held for the first 240 and released for the
        // last 120, which leaves time for the reload to end and keeps new shots from lowering the
        // count checked below.
        for (var i = 0; i < 60 * 6; i++)
        {
            soldier.Input.FireHeld = i < 60 * 4;
            loop.RunFrame(1f / 60f);
        }
        Assert.True(inHand);
        Assert.Equal(30, soldier.CurrentWeapon.curBulletCount);
        // Reloaded, the magazine is back in its place on the rifle.
        Assert.Same(homeParent, magazine.Parent);
        Assert.Equal(home, magazine.LocalPosition);

        // Turning to the launcher shows its model alone.
        Assert.True(soldier.UseSlot(2));
        Assert.False(rifle.ActiveSelf);
        Assert.True(launcher.ActiveInHierarchy);
        // UseSlot has already swapped the visible models, but the hands are compared only after a
        // frame has run with the launcher.
        loop.RunFrame(1f / 60f);
        Assert.True(
            Vector3.Distance(hand.Position, Below(launcher.Transform, "Grip")!.Position) < 0.02f
                && Vector3.Distance(left.Position, Below(launcher.Transform, "Foregrip")!.Position)
                    < 0.02f,
            "both hands hold the launcher's grips"
        );
        GameObject.DestroyImmediate(soldier.GameObject);
        GameObject.DestroyImmediate(floor);
    }
}
