/*
 * Raises damage events on the static bus and checks how the replay inset reacts: its replaying
 * flag, caption, module labels, shell dots, camera viewport, canvas order and closing. A raised
 * hit reaches the panel within the call itself, while dots and timed closing need frames, which
 * the tests step by hand. Most hits come from one shared tank set-up whose numbers the assertions
 * rely on. The last test leaves the panel aside and drives the dot layer directly.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Utilities;
using Korvane.Garage.Viewing;
using Korvane.Replays.Damage;
using Korvane.Replays.Records;
using Korvane.Ui.Replay;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.ui.replay;

// The panel listens to the event bus and shares its replaying flag with every panel.
[Collection(StaticStateCollection.Name)]
public sealed class DamageReplayPanelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the engine loop exists before the panel is
    /// created.
    /// </summary>
    private readonly EngineLoop _loop = new();
    private readonly GameMainInternalDamageReplayUIComponent _panel =
        GameMainInternalDamageReplayUIComponent.Create();

    /// <summary>
    /// xUnit builds a new instance of this class for each test, so each has its own panel. It must
    /// be destroyed at once: a panel still listening would answer the hits raised by the next test.
    /// </summary>
    public void Dispose() => GameObject.DestroyImmediate(_panel.GameObject);

    /// <summary>
    /// Builds a tank with one plate and three modules, in the order engine, driver, gunner, and a
    /// hit that damages only the engine and the gunner. The expected caption and labels depend on
    /// that order and on the undamaged driver, so changing either changes the assertions of the
    /// tests that use it.
    /// </summary>
    private static (TestVehicle Tank, InternalModuleDamageInfo Hit) EngineAndCrewHit()
    {
        var tank = new TestVehicle();
        ArmourBench.Plate(tank, 80, new Vector3(0f, 1f, 2f), Vector3.UnitZ);
        var engine = ArmourBench.Module(tank, EInternalModuleType.Engine, 100, Vector3.UnitY);
        var driver = ArmourBench.Module(tank, EInternalModuleType.Crew, 100, Vector3.UnitZ);
        var gunner = ArmourBench.Module(tank, EInternalModuleType.Crew, 100, -Vector3.UnitZ);
        var hit = new InternalModuleDamageInfo
        {
            hitOwner = tank,
            hitPoint = new Vector3(0f, 1f, 2f),
            bulletDir = -Vector3.UnitZ,
            bulletUid = ShellId.None,
            kernelDistance = 1f,
        };
        // Reached gunner first, then the engine: labels still follow the module list.
        hit.damagedModuleID.Add((int)gunner.GetIndex());
        hit.damagedModuleID.Add((int)engine.GetIndex());
        // The gunner is destroyed and the driver has no entry, so one crew member of two is left.
        // The engine is only critical, yet still counts as changed and gets a label.
        hit.damageStateDict[(int)gunner.GetIndex()] = InternalModuleState.Destroyed;
        hit.damageStateDict[(int)engine.GetIndex()] = InternalModuleState.Critical;
        // One path segment, two units long, that starts at the strike point and runs along the
        // bullet direction into the tank.
        hit.shellPoints.Add((new Vector3(0f, 1f, 2f), new Vector3(0f, 1f, 0f)));
        // The discard does nothing at run time. The driver matters only as the second crew module
        // on the tank.
        _ = driver;
        return (tank, hit);
    }

    /// <summary>
    /// Steps the loop in frames of 0.05 seconds until the counted time reaches the given length.
    /// Run(0.1f) gives exactly two frames; for long runs, rounding in the float sum may shift the
    /// count by one, so tests leave a margin around a time limit.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f)
        {
            _loop.RunFrame(0.05);
        }
    }

    [Fact]
    public void A_hit_from_the_bus_shows_the_inset_with_crew_left_and_the_changed_modules_then_closes_after_five_seconds()
    {
        var (_, hit) = EngineAndCrewHit();
        // The flag, caption and labels are checked right after this call with no frame in between,
        // so the listener must do that work synchronously.
        InternalDamageReplayEvent.Raise(hit, isLocalPlayerKnockDown: false);

        Assert.True(GameMainInternalDamageReplayUIComponent.IsReplaying.value);
        Assert.True(_panel.CaptionShown);
        // The tank carries two crew modules and the hit destroyed the gunner, so the driver alone
        // is left: 1 of 2.
        Assert.EndsWith("| 1 / 2", _panel.Caption);
        // The engine comes first because it was added to the tank first. The driver is missing
        // because the hit did not change it.
        Assert.Equal(["Engine", "Crew"], _panel.ModuleLabels);
        // Damage with no shell: no camera follow, one large dot at the strike.
        Assert.Equal(Korvane.Cameras.Modules.EDamageReplayStage.None, _panel.ReplayCamera.Stage);
        Run(0.1f);
        Assert.Equal(1, _panel.Dots!.ActiveCount);

        // With the 0.1 seconds already run, this makes about 5.2 seconds, a little past the five
        // the inset stays open.
        Run(5.1f);
        Assert.False(GameMainInternalDamageReplayUIComponent.IsReplaying.value);
        Assert.False(_panel.CaptionShown);
        Assert.Equal(0, _panel.Dots.ActiveCount);
    }

    [Fact]
    public void The_picture_ends_where_the_module_list_begins()
    {
        var (_, hit) = EngineAndCrewHit();
        InternalDamageReplayEvent.Raise(hit, isLocalPlayerKnockDown: false);
        Run(0.1f);

        var camera = _panel.PictureCamera!;
        var list = _panel.ModuleList!;
        // The smallest window the game supports, where the picture is narrowest for its height.
        var canvas =
            list.Transform.Root.GameObject.GetComponent<Korvane.Engine.Ui.Canvas.UiCanvas>()!;
        canvas.Update(new Vector2(800f, 600f), 0);
        // X is the left edge and Z the width, both as fractions of the window, so their sum is the
        // right edge. An X of 0.02 and a Z of 0.2 would end the picture at pixel 176 of 800.
        float pictureRight = 800f * (camera.ViewportRect.X + camera.ViewportRect.Z);
        // The rect's X is an offset in canvas units and has to be scaled to pixels before it is
        // added to the position; otherwise the two edges could not be compared.
        float listLeft = list.Transform.Position.X + list.Rect.X * canvas.ScaleFactor;
        // A list that was never laid out would have no width, and its edge would prove nothing.
        Assert.True(list.Rect.Width > 0f);
        // The list is inset from its backing by a few units; the picture never reaches under it.
        Assert.InRange(listLeft - pictureRight, 0f, 8f);
    }

    [Theory]
    [InlineData(800f, 600f)]
    [InlineData(1920f, 1080f)]
    public void Every_module_a_hit_changed_is_listed_inside_the_inset_however_many(
        float width,
        float height
    )
    {
        // A shell through the whole tank: fourteen modules changed, more than the list holds
        // at full size.
        var tank = new TestVehicle();
        ArmourBench.Plate(tank, 80, new Vector3(0f, 1f, 2f), Vector3.UnitZ);
        var hit = new InternalModuleDamageInfo
        {
            hitOwner = tank,
            hitPoint = new Vector3(0f, 1f, 2f),
            bulletDir = -Vector3.UnitZ,
            bulletUid = ShellId.None,
            kernelDistance = 1f,
        };
        // Each pass adds a crew module one unit higher than the last and marks it destroyed, so
        // the hit holds fourteen separate module indices.
        for (int i = 0; i < 14; i++)
        {
            var module = ArmourBench.Module(tank, EInternalModuleType.Crew, 100, Vector3.UnitY * i);
            hit.damagedModuleID.Add((int)module.GetIndex());
            hit.damageStateDict[(int)module.GetIndex()] = InternalModuleState.Destroyed;
        }
        hit.shellPoints.Add((new Vector3(0f, 1f, 2f), new Vector3(0f, 1f, 0f)));
        var canvas =
            _panel.ModuleList!.Transform.Root.GameObject.GetComponent<Korvane.Engine.Ui.Canvas.UiCanvas>()!;
        // The window size is set before the hit is raised, so the list has its height for this
        // window by the time rows are made. The second update lays out the rows that the hit
        // added.
        canvas.Update(new Vector2(width, height), 0);
        InternalDamageReplayEvent.Raise(hit, isLocalPlayerKnockDown: false);
        Run(0.1f);
        canvas.Update(new Vector2(width, height), 0.1);

        Assert.Equal(14, _panel.ModuleLabels.Count);
        var list = _panel.ModuleList!;
        float lowest = 0f;
        foreach (var child in list.Transform.Children)
        {
            // Only active children with text count as rows. Hidden or textless children would
            // distort the measured height.
            if (
                child.GameObject.ActiveSelf
                && child.GameObject.GetComponent<Korvane.Engine.Ui.Canvas.CanvasText>() is not null
            )
            {
                var row = child.GameObject.GetComponent<Korvane.Engine.Ui.Canvas.CanvasRect>()!;
                // Y grows upwards, so rows below the list's top have negative positions. A row at
                // -40 that is 20 high ends 60 units below the top.
                lowest = MathF.Max(lowest, -row.AnchoredPosition.Y + row.SizeDelta.Y);
            }
        }
        // The lower bound of 1 fails the test when no row was found, since lowest then stays 0.
        // The upper bound keeps the last row inside the list.
        Assert.InRange(lowest, 1f, list.Rect.Height);
        // A list that fits keeps the full size.
        Assert.Equal(
            (
                GameMainInternalDamageReplayUIComponent.ModuleRow,
                GameMainInternalDamageReplayUIComponent.ModuleFont
            ),
            GameMainInternalDamageReplayUIComponent.ModuleRowFor(2, list.Rect.Height)
        );
    }

    [Fact]
    public void The_inset_lies_with_the_main_canvas_over_the_battle_panels_and_under_settings_and_dialogs()
    {
        int inset = GameMainInternalDamageReplayUIComponent.SortOrder;
        // The order must equal the main canvas exactly, while the comparisons below are strict: a
        // panel sharing this number would fail either group.
        Assert.Equal(Korvane.Ui.Main.Canvas.GameMainUICtrl.SortOrder, inset);
        Assert.All(
            [
                Korvane.Ui.Battle.Hud.GameModeXmlCtrl.SortOrder,
                Korvane.Ui.Battle.Identity.NameplateLayer.SortOrder,
                new Korvane.Ui.Battle.DeathReplay.DeathReplayXmlCtrl().GetUIOrder(),
                new Korvane.Ui.Garage.Armour.ArmorXmlCtrl().GetUIOrder(),
                Korvane.Ui.Battle.Menu.GameModeMenuXmlCtrl.SortOrder,
            ],
            below => Assert.True(below < inset)
        );
        Assert.All(
            [
                Korvane.Ui.Settings.GameSettingXmlCtrl.SortOrder,
                Korvane.Ui.Dialog.GameDialogCtrl.SortOrder,
            ],
            above => Assert.True(above > inset)
        );
    }

    [Fact]
    public void The_battle_result_closes_the_inset_at_once()
    {
        var (_, hit) = EngineAndCrewHit();
        // A hit flagged as the local player's knock-out opens the inset too, which gives the
        // result event something to close.
        InternalDamageReplayEvent.Raise(hit, isLocalPlayerKnockDown: true);
        Run(0.1f);
        Assert.True(_panel.CaptionShown);

        KRVEventManager.DispatchEvent(new ModeShowVictoryOrDefeatEvent { IsVictory = false });
        Run(0.1f);
        Assert.False(GameMainInternalDamageReplayUIComponent.IsReplaying.value);
        Assert.False(_panel.CaptionShown);
        Assert.Equal(0, _panel.Dots!.ActiveCount);

        // The knock-out that decided the battle reports its hit after the result.
        InternalDamageReplayEvent.Raise(hit, isLocalPlayerKnockDown: false);
        // The same hit opened the panel earlier in this test, so only the battle result can be
        // what keeps it shut now.
        Run(0.1f);
        Assert.False(GameMainInternalDamageReplayUIComponent.IsReplaying.value);
        Assert.False(_panel.CaptionShown);
    }

    [Fact]
    public void With_module_replay_switched_off_a_hit_changes_nothing()
    {
        var (_, hit) = EngineAndCrewHit();
        // Switched off before the hit is raised, because the panel reacts during the call.
        _panel.ReplayEnabled = false;
        InternalDamageReplayEvent.Raise(hit, isLocalPlayerKnockDown: true);
        Assert.False(GameMainInternalDamageReplayUIComponent.IsReplaying.value);
        Assert.False(_panel.CaptionShown);
        // The hit is not stored for later either, so switching replay back on would find nothing
        // waiting.
        Assert.Equal(0, _panel.Caches.Count);
    }

    [Fact]
    public void Dots_beyond_the_cap_are_dropped()
    {
        var template = new GameObject("dot");
        var root = new GameObject("root").Transform;
        try
        {
            var dots = new ShellDotLayer(template, preload: 8);
            var made = 0;
            for (var i = 0; i < ShellDotLayer.MaxActiveDots + 10; i++)
            {
                // The call returns whether a dot was made, so the sum counts the accepted ones.
                // The ten requests past the cap must return false and leave the earlier dots
                // alone.
                made += dots.CreateShellDot(root, Vector3.Zero, 4f, 1f, false) ? 1 : 0;
            }
            Assert.Equal(ShellDotLayer.MaxActiveDots, made);
            // The layer is stepped directly, not through the engine loop, and one step of 1.01 is
            // enough to end all the dots made above.
            dots.Update(1.01f);
            Assert.Equal(0, dots.ActiveCount);
        }
        finally
        {
            GameObject.DestroyImmediate(template);
            GameObject.DestroyImmediate(root.GameObject);
        }
    }
}
