using System.Globalization;
using Korvane.Assets.Packages;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Scripting;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.EquipList;

/// <summary>
/// A row of a part list: the part's rank, name, type, description, whether it is ready for module
/// mode and the package it came from; install in a catalogue, detail and uninstall in an
/// installed list, each telling scripts.
/// </summary>
public sealed class DIYEquipUICell
{
    public readonly TextElement? rankTxt;
    public readonly TextElement? titleTxt;
    public readonly TextElement? descriptionTxt;
    public readonly TextElement? typeTxt;
    public readonly TextElement? bundleInfoTxt;
    public readonly Image? iconImg;
    public readonly Element? moduleGo;
    public readonly Button? detailBtn;
    public readonly Button? uninstallBtn;
    public readonly Button? installBtn;
    public readonly bool isShowInstalled;
    public DIYBaseData? cellData;
    public DIYUserDefined.Rule? cellRule;

    public DIYEquipUICell(Element root, bool isShowInstalled)
    {
        Root = root;
        this.isShowInstalled = isShowInstalled;
        rankTxt = root.Q<TextElement>("rankTxt");
        titleTxt = root.Q<TextElement>("titleTxt");
        descriptionTxt = root.Q<TextElement>("descriptionTxt");
        typeTxt = root.Q<TextElement>("typeTxt");
        bundleInfoTxt = root.Q<TextElement>("bundleInfoTxt");
        iconImg = root.Q<Image>("iconImg");
        moduleGo = root.Q<Element>("moduleGo");
        detailBtn = root.Q<Button>("detailBtn");
        uninstallBtn = root.Q<Button>("uninstallBtn");
        installBtn = root.Q<Button>("installBtn");
        detailBtn.SetDisplayed(isShowInstalled);
        uninstallBtn.SetDisplayed(isShowInstalled);
        installBtn.SetDisplayed(!isShowInstalled);
        detailBtn?.Clicked += OnDetailClicked;
        uninstallBtn?.Clicked += OnUninstallClicked;
        installBtn?.Clicked += OnInstallClicked;
    }

    /// <summary>The name of the row template in the editor panel's view.</summary>
    public const string CellTemplate = "templateEquipList";

    /// <summary>A fresh row element from the panel's template; none without a panel.</summary>
    public static Element? FromTemplate(VehicleDIYUICtrl? ctrl) => ctrl.TakeTemplate(CellTemplate);

    /// <summary>The row's element in its list.</summary>
    public Element Root { get; }

    /// <summary>Shows <paramref name="data"/>; an installed row also keeps its <paramref name="rule"/>.</summary>
    public void ConfigureCell(DIYBaseData data, DIYUserDefined.Rule? rule)
    {
        cellData = data;
        if (rule is not null)
        {
            cellRule = rule;
        }
        rankTxt?.Text = data.rank.ToString(CultureInfo.InvariantCulture);
        titleTxt?.Text = data.GetDisplayName();
        descriptionTxt?.Text = LocalizationManager.Get(data.description);
        typeTxt?.Text = LocalizationManager.Get(data.GetDataType().ToString());
        // Parts carry no picture of their own yet; the slot stays empty rather than show another's.
        iconImg.SetDisplayed(false);
        moduleGo.SetDisplayed(data.GetIsModuleReady());
        bundleInfoTxt?.Text = OriginText(data.GetLoadedBundleInfo());
    }

    /// <summary>The package line: empty for a part without a stamp, or one missing its author or name.</summary>
    public static string OriginText(LoadedBundleInfo? info) =>
        info.IsEmpty() ? "" : info!.GetDisplayName();

    /// <summary>Lets go of the row's buttons when it leaves its list.</summary>
    public void Release()
    {
        detailBtn?.Clicked -= OnDetailClicked;
        uninstallBtn?.Clicked -= OnUninstallClicked;
        installBtn?.Clicked -= OnInstallClicked;
        cellData = null;
        cellRule = null;
    }

    void OnDetailClicked()
    {
        if (cellRule is { } rule)
        {
            LuaCallCSharpHelper.RaiseEquipDetailClicked(rule);
        }
    }

    void OnUninstallClicked()
    {
        if (cellRule is { } rule)
        {
            LuaCallCSharpHelper.RaiseEquipUninstallClicked(rule);
        }
    }

    void OnInstallClicked()
    {
        if (cellData is { } data)
        {
            LuaCallCSharpHelper.RaiseEquipInstallClicked(data);
        }
    }
}
