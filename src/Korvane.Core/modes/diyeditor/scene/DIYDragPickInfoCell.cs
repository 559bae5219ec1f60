using Korvane.Battle;
using Korvane.Diy.References;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Modes.DiyEditor.Scene;

/// <summary>
/// One row of the drag picker's list: the part's name with its type and a button that picks it,
/// in the vehicle editor through its tree, in any other mode by telling scripts.
/// </summary>
public sealed class DIYDragPickInfoCell
{
    public const string RowClass = "de-dragpick-cell";
    public const string TextClass = "de-dragpick-text";
    public const string ButtonClass = "de-dragpick-btn";

    /// <summary>The row itself.</summary>
    public Element Root { get; } = new();

    public Label infoText { get; } = new();

    public Button confirmBtn { get; } = new() { Text = ">" };

    /// <summary>The pick box the row shows.</summary>
    public DIYRuleGUIDViewData? curViewData { get; private set; }

    /// <summary>The running mode; the game's unless told otherwise.</summary>
    public Func<BaseGameMode?> RunningMode { get; set; } =
        static () => GameModeManager.IsValid ? GameModeManager.Instance!.GetGameMode() : null;

    /// <summary>Where part data are looked up; the installed parts unless told otherwise.</summary>
    public Diy.Parts.DIYDataManager Registry { get; init; } =
        DiyBuild.DIYVehicleSource.Shared.Registry;

    public DIYDragPickInfoCell()
    {
        Root.AddClass(RowClass);
        infoText.AddClass(TextClass);
        confirmBtn.AddClass(ButtonClass);
        Root.Add(infoText);
        Root.Add(confirmBtn);
        confirmBtn.Clicked += OnConfirm;
    }

    /// <summary>Shows the part of <paramref name="viewData"/> by its name and type.</summary>
    public void ConfigureCell(DIYRuleGUIDViewData viewData)
    {
        curViewData = viewData;
        var itemGuid = viewData.rule?.itemGuid;
        infoText.Text = Registry.GetData(itemGuid)?.GetDisplayNameWithType() ?? itemGuid ?? "";
    }

    /// <summary>Forgets the part: the row shows and picks nothing.</summary>
    public void Clear()
    {
        curViewData = null;
        infoText.Text = "";
    }

    void OnConfirm()
    {
        if (curViewData?.ruleGUID is not { } guid)
        {
            return;
        }
        if (RunningMode() is VehicleDIYGameMode editor)
        {
            editor.RaisePickRuleInHierarchy(guid);
        }
        else
        {
            DIYDragPicker.RaisePickItem(guid);
        }
    }
}
