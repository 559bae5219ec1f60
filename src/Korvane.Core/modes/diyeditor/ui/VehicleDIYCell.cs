using System.Globalization;
using Korvane.Assets.Packages;
using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// One part shown in a list of the editor: its rank, name, type, description, whether it is ready
/// for module mode and the package it came from.
/// </summary>
public class VehicleDIYCell
{
    public TextElement? rank;
    public Image? icon;
    public TextElement? title;
    public TextElement? type;
    public TextElement? description;
    public TextElement? bundleInfoTxt;
    public Element? moduleGo;
    protected DIYBaseData? _baseData;

    /// <summary>The cell's element in its list.</summary>
    public Element Root { get; }

    public DIYBaseData? BaseData => _baseData;

    public VehicleDIYCell(Element root)
    {
        Root = root;
        rank = root.Q<TextElement>("rank");
        icon = root.Q<Image>("icon");
        title = root.Q<TextElement>("title");
        type = root.Q<TextElement>("type");
        description = root.Q<TextElement>("description");
        bundleInfoTxt = root.Q<TextElement>("bundleInfoTxt");
        moduleGo = root.Q<Element>("moduleGo");
    }

    public virtual void Configure(DIYBaseData baseData)
    {
        _baseData = baseData;
        rank?.Text = baseData.rank.ToString(CultureInfo.InvariantCulture);
        // Parts carry no picture of their own yet; the slot stays empty rather than show another's.
        icon.SetDisplayed(false);
        title?.Text = baseData.GetDisplayName();
        type?.Text = LocalizationManager.Get(baseData.GetDataType().ToString());
        description?.Text = LocalizationManager.Get(baseData.description);
        moduleGo.SetDisplayed(baseData.GetIsModuleReady());
        bundleInfoTxt?.Text = OriginText(baseData.GetLoadedBundleInfo());
    }

    /// <summary>The package line: empty for a part without a stamp, or one missing its author or name.</summary>
    public static string OriginText(LoadedBundleInfo? info) =>
        info.IsEmpty() ? "" : info!.GetDisplayName();
}
