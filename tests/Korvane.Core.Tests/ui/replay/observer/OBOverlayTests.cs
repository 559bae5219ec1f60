/*
 * Checks the three parts of the observer overlay against a real shipped layout: the kill feed, the
 * name tags and the target block. Each test opens the overlay, feeds one part with notices,
 * vehicles or a target, and calls its Update or Place by hand, so time moves only by the amounts
 * passed in. Results are read both from the component and from the bound view elements, which have
 * to agree. Localisation, panels and vehicles are set up per test and released in Dispose.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.Gun;
using Korvane.Core.Tests.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Replay.Observer;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.replay.observer;

[Collection(StaticStateCollection.Name)]
public sealed class OBOverlayTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly ShippedPanels _panels = new(layout: true);

    /// <summary>
    /// The feed picks out knock-outs by the notice's title, so the text loaded for KillInfo has to
    /// match the "Knock-out" title the test sends. With another text, no notice would be listed.
    /// </summary>
    public OBOverlayTests() =>
        LocalizationManager.Load(
            "EN",
            new Dictionary<string, string> { ["KillInfo"] = "Knock-out" },
            null
        );

    /// <summary>
    /// The panels go before the fixture, so the overlay is gone before the vehicles it may still
    /// point at.
    /// </summary>
    public void Dispose()
    {
        LocalizationManager.Reset();
        _panels.Dispose();
        _fixture.Dispose();
    }

    OBOverlayCtrl Open() => _panels.Show<OBOverlayCtrl>(UXmlUIEnum.AUTO_OB_OVERLAY);

    [Fact]
    public void The_kill_feed_keeps_the_six_newest_knock_outs_fades_them_and_drops_them_after_eight_seconds()
    {
        OBOverlayCtrl overlay = Open();
        OBKillFeedComponent feed = overlay.KillFeed!;

        // Neither notice may enter the feed: the first has another title, the second has the right
        // title but no text.
        BattleNotices.SendInformation("Command", "Attack B");
        BattleNotices.SendInformation("Knock-out", "");
        Assert.Equal(0, feed.EntryCount);

        // Seven notices meet a limit of six, so the oldest, "kill 1", is pushed out and the rest
        // stay in order of arrival.
        for (int i = 1; i <= 7; i++)
        {
            BattleNotices.SendInformation("Knock-out", "kill " + i);
        }
        Assert.Equal(["kill 2", "kill 3", "kill 4", "kill 5", "kill 6", "kill 7"], feed.Texts);
        Assert.Equal(6, overlay.View!.KillFeedContainer!.ChildCount);

        // At 7.5 of 8 seconds the entry has half a second left and is half faded. The last
        // argument of the assertion compares to three decimals.
        feed.Update(7.5f);
        Assert.Equal(0.5f, overlay.View.KillFeedContainer[0].Style.Opacity!.Value, 3);
        // This brings the age to exactly 8 seconds, and both numbers are exact as floats, so an
        // entry must go on reaching the limit and not only after passing it.
        feed.Update(0.5f);
        Assert.Equal(0, feed.EntryCount);
        Assert.Equal(0, overlay.View.KillFeedContainer.ChildCount);
    }

    [Fact]
    public void Name_tags_stand_over_living_vehicles_within_a_hundred_metres_before_the_camera()
    {
        OBOverlayCtrl overlay = Open();
        Camera camera = new GameObject("camera").AddComponent<Camera>();
        // Places a new vehicle at the position and, if asked, marks it destroyed before wrapping
        // it under the name its tag should show.
        ObservedVehicle At(string name, Vector3 position, bool destroyed = false)
        {
            var (root, _) = _fixture.Vehicle(0);
            root.Transform.Position = position;
            if (destroyed)
            {
                root.MarkVehicleDestroyed();
            }
            return new ObservedVehicle(root, 0, name);
        }
        // The camera starts at the origin looking along positive Z. Near (50) and edge (99)
        // qualify; 100.5 is past the hundred metre limit, -30 lies behind, and the wreck is close
        // enough but destroyed.
        ObservedVehicle[] vehicles =
        [
            At("near", new Vector3(0, 0, 50f)),
            At("too far", new Vector3(0, 0, 100.5f)),
            At("behind", new Vector3(0, 0, -30f)),
            At("wreck", new Vector3(0, 0, 20f), destroyed: true),
            At("edge", new Vector3(0, 0, 99f)),
        ];

        OBNameTagComponent tags = overlay.NameTags!;
        tags.Place(camera, vehicles);
        Assert.Equal(2, tags.ShownCount);
        Assert.Equal(["near", "edge"], tags.Tags.Take(2).Select(t => t.Text));
        Assert.Contains("ob-name-tag", tags.Tags[0].Classes);
        // The near one's tag sits above the screen's middle, the far one's nearer to it.
        float middle = overlay.View!.TopBar!.Parent!.ResolvedHeight / 2f;
        // Top is measured downwards from the top of the screen, so a smaller value stands higher.
        Assert.True(tags.Tags[0].Style.Top!.Value.Value < tags.Tags[1].Style.Top!.Value.Value);
        Assert.True(tags.Tags[1].Style.Top!.Value.Value < middle);

        camera.Transform.Position = new Vector3(0, 0, 60f);
        // From z = 60 the vehicle at 100.5 is 40.5 away and the one at 99 is 39 away, while the
        // near one is now behind. Tags follow the order of the array and not the distance, so "too
        // far" still comes first.
        tags.Place(camera, vehicles);
        // The tag list can be longer than the number shown, so only its first ShownCount entries
        // are meaningful.
        Assert.Equal(["too far", "edge"], tags.Tags.Take(tags.ShownCount).Select(t => t.Text));

        // Every vehicle behind the camera: the tags stay, hidden.
        camera.Transform.Position = new Vector3(0, 0, 300f);
        tags.Place(camera, vehicles);
        Assert.Equal(0, tags.ShownCount);
        Assert.All(tags.Tags, t => Assert.Equal(Display.None, t.Style.Display));
    }

    [Fact]
    public void The_target_block_lists_the_first_guns_loaded_shells_and_cycles_their_figures()
    {
        OBOverlayCtrl overlay = Open();
        AutoOBOverlay_ViewBinding view = overlay.View!;
        OBTargetInfoComponent info = overlay.TargetInfo!;
        var (tank, _) = _fixture.Vehicle(0);
        tank.playerName = "Vera";
        TankFire gun = PawnFixture.Gun(tank, tank.Transform);
        tank.AddGun(gun);
        gun.bulletDataList.Add(
            new PenetrateBullet
            {
                moduleData = new InternalModuleBulletData { mass = 6.8f, fuseSensitivity = 15f },
            }
        );
        // A shell the gun carries none of stays off the list.
        gun.bulletDataList.Add(new HEATBullet());
        gun.bulletDataList.Add(
            new ExplosionBullet
            {
                moduleData = new InternalModuleBulletData
                {
                    explosiveMassEqualTNT = 640f,
                    mass = 9.25f,
                    fuseDelay = 0.4f,
                },
            }
        );
        // The shell list and both count lists share one index. Shell 1 has zero in both, which
        // leaves indices 0 and 2 to be listed.
        gun.defaultBulletCountList = [30, 0, 12];
        gun.bulletCountList = [29, 0, 12];

        overlay.CurrentTarget = tank;
        info.Update(0.1f);
        // Only the part before the separator is the player's name; what follows it is not checked
        // here.
        Assert.Equal("Vera", view.TargetName!.Text.Split("  —  ")[0]);
        Assert.Equal([(0, "29"), (2, "12")], info.AmmoShown);
        Assert.Equal(0, info.HighlightedBullet);
        Assert.Equal(Display.Flex, view.BulletStatsContainer!.Style.Display);
        // Explosive mass and fuse delay were not set on the first shell, so they show as zero with
        // their units, and mass is given to two decimals.
        Assert.Equal(
            ["0g", "6.80kg", "0.0m", "15mm"],
            new[]
            {
                view.StatTNTLabel!,
                view.StatMassLabel!,
                view.StatFuseDelayLabel!,
                view.StatFuseSensLabel!,
            }.Select(l => l.Text)
        );
        // Rows are numbered by what is listed and not by shell index: row 1 is shell 2, because
        // shell 1 has no row.
        Assert.Contains("ob-ammo-entry-active", view.AmmoList![0].Classes);
        Assert.DoesNotContain("ob-ammo-entry-active", view.AmmoList[1].Classes);

        // Counts follow the gun; after five seconds the next shell is highlighted, then it wraps.
        gun.bulletCountList[2] = 11;
        // With the first 0.1 this makes 4.95 seconds, just short of the change, so only the count
        // may differ.
        info.Update(4.85f);
        Assert.Equal([(0, "29"), (2, "11")], info.AmmoShown);
        Assert.Equal(0, info.HighlightedBullet);
        // Now 5.05 seconds have passed and the highlight moves on. It jumps from 0 to 2, over the
        // shell that is not listed.
        info.Update(0.1f);
        Assert.Equal(2, info.HighlightedBullet);
        Assert.Equal("640g", view.StatTNTLabel!.Text);
        Assert.Equal("9.25kg", view.StatMassLabel!.Text);
        Assert.Equal("0.4m", view.StatFuseDelayLabel!.Text);
        Assert.Contains("ob-ammo-count-active", view.AmmoList[1].Q<Label>("ammo-count")!.Classes);
        info.Update(5f);
        Assert.Equal(0, info.HighlightedBullet);

        // An unarmed target shows its name alone; no target empties the block.
        var (unarmed, _) = _fixture.Vehicle(1);
        unarmed.playerName = "Ilse";
        overlay.CurrentTarget = unarmed;
        // Changing the target must clear the rows and hide the figures left from the armed
        // vehicle, and returning to the tank must build both rows again.
        info.Update(0.1f);
        Assert.StartsWith("Ilse", view.TargetName.Text);
        Assert.Empty(info.AmmoShown);
        Assert.Equal(0, view.AmmoList.ChildCount);
        Assert.Equal(Display.None, view.BulletStatsContainer.Style.Display);
        overlay.CurrentTarget = tank;
        info.Update(0.1f);
        Assert.Equal(2, view.AmmoList.ChildCount);
        overlay.CurrentTarget = null;
        info.Update(0.1f);
        Assert.Equal(string.Empty, view.TargetName.Text);
        Assert.Equal(0, view.AmmoList.ChildCount);
        // With no target, no shell is highlighted, and -1 stands for that because 0 is a real
        // shell index.
        Assert.Equal(-1, info.HighlightedBullet);
    }
}
