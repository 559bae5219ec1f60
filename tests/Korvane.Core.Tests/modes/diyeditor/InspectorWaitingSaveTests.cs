using Korvane.Core.Tests.Framework;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Diy.Store;
using Korvane.DiyBuild;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Modes.DiyEditor.Ui.Inspector;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>
/// An edit whose check corrects the set (too many wheels) is written into the part a frame
/// later; a save or a test drive clicked in that frame must still take the edited value.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class InspectorWaitingSaveTests : IDisposable
{
    const string Gear = "gear";
    const string Turret = "turret";
    const string Name = "Waiting gear";

    readonly TempFolder _folder = new();
    readonly IPlayerPrompt? _promptBefore = PlayerPrompt.Current;

    public InspectorWaitingSaveTests()
    {
        DIYUserVehicles.UseStore(new UserDIYDataManager(_folder.Path, _ => 3));
        PlayerPrompt.Current = new PromptBy(toast: (_, _) => { });
    }

    public void Dispose()
    {
        PlayerPrompt.Current = _promptBefore;
        _folder.Dispose();
    }

    /// <summary>The gear's set as the document stores it, not the inspector's live one.</summary>
    static DIYUserCustomizeProceduralTrackProperty SetOf(DIYUserDefined document)
    {
        var set = new DIYUserCustomizeProceduralTrackProperty();
        var json = document.rules.Single(r => r.itemGuid == Gear).customPropertiesJson;
        Assert.True(DIYSerializationExtension.Fill(set, json ?? ""));
        return set;
    }

    sealed record Bench(
        EngineLoop Loop,
        VehicleDIYGameMode Mode,
        VehicleDIYInspectorUIComponent Inspector,
        DIYUserDefined.Rule Gear
    )
    {
        public void RunFrames(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                Loop.RunFrame(0.02);
            }
        }

        public (int Wheels, int Tyres) Stored(DIYUserDefined? document = null)
        {
            var set = SetOf(document ?? Mode.CurUserDefined.value);
            return (set.roadWheelNumber.GetValue(), set.tireProperties.Count);
        }
    }

    /// <summary>A saved running gear with five road wheels and one tyre, picked, with no history.</summary>
    static Bench NewBench()
    {
        var loop = new EngineLoop();
        var registry = new DIYDataManager();
        registry.Register(
            new DIYProceduralTrackData
            {
                itemGUID = Gear,
                RoadWheelPresets = [new()],
                SupportWheelPresets = [new()],
                SprocketWheelPresets = [new()],
                IdlerWheelPresets = [new()],
                TrackPresets = [new()],
                RoadMountPresets = [new()],
                SupportMountPresets = [new()],
                SprocketMountPresets = [new()],
                IdlerMountPresets = [new()],
            }
        );
        registry.Register(new DIYTurretData { itemGUID = Turret });
        var mode = new VehicleDIYGameMode
        {
            Registry = registry,
            PreviewBuilder = null,
            LoadScene = false,
        };
        mode.CurUserDefined.Set(new DIYUserDefined { definedName = Name });
        var equip = new VehicleDIYEquipCommand(Gear, null, 0, isMain: true);
        mode.ExecuteCommand(equip);
        var gear = mode.GetRule(equip.RuleGuid)!;
        // A vehicle is saved only with a turret on its hull.
        mode.ExecuteCommand(new VehicleDIYEquipCommand(Turret, gear.ruleGuid, 0, isMain: true));
        var inspector = new VehicleDIYInspectorUIComponent();
        inspector.Attach(mode, InspectorElements.Standalone());
        mode.PickRule(Gear, gear.ruleGuid);
        inspector.FindButtonRow("AddTire")!.Button.Click();
        // Saved once under the name, so a save under it keeps the document's identity.
        Assert.True(loop.RunUntilDone(mode.SaveUserDefined(Name)));
        mode.PickRule(Gear, gear.ruleGuid);
        mode.ClearCommands();
        return new Bench(loop, mode, inspector, gear);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_right_after_a_corrected_edit_saves_it_and_the_edit_undoes_as_one_step(
        bool newName
    )
    {
        var bench = NewBench();
        // Ten road wheels and the tyre are one wheel too many: the tyre goes.
        const string wheels = nameof(DIYUserCustomizeProceduralTrackProperty.roadWheelNumber);
        bench.Inspector.FindValueRow(wheels)!.PropertyField.Value = "10";
        var saveName = newName ? Name + " 2" : Name;
        Assert.True(bench.Loop.RunUntilDone(bench.Mode.SaveUserDefined(saveName, overwrite: true)));
        bench.RunFrames(3);

        Assert.Equal((10, 0), bench.Stored(DIYUserVehicles.Store.Load(saveName)));
        Assert.Equal((10, 0), bench.Stored());
        Assert.Single(bench.Mode.GetCommands().ExecutedCommands);
        bench.Mode.RollCommand();
        bench.RunFrames(3);
        Assert.Equal((5, 1), bench.Stored());
        bench.Inspector.Detach();
    }

    [Fact]
    public void A_save_while_a_corrected_drag_step_waits_for_its_frame_saves_the_step()
    {
        var bench = NewBench();
        // A drag step stores without recording; the drag's end records it.
        var set = (DIYUserCustomizeProceduralTrackProperty)bench.Inspector.Properties!;
        set.roadWheelNumber.SetValue(10);
        var step = bench.Inspector.AsyncSaveProperties(false);
        Assert.False(step.IsCompleted);
        Assert.True(bench.Loop.RunUntilDone(bench.Mode.SaveUserDefined(Name, overwrite: true)));

        Assert.Equal((10, 0), bench.Stored(DIYUserVehicles.Store.Load(Name)));
        bench.Loop.RunUntilDone(step);
        Assert.Equal((10, 0), bench.Stored());
        bench.Inspector.Detach();
    }
}
