using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Debug;

/// <summary>The named elements of the debug overlay and its tabs.</summary>
public sealed class GameLogOverlay_ViewBinding : UxmlUIViewResource
{
    public Element? Root;
    public Element? PanelRoot;
    public Label? TitleLabel;
    public Button? ClearButton;
    public Button? CloseButton;
    public Button? LogTabButton;
    public Button? ConsoleTabButton;
    public Button? EntityTabButton;
    public Button? LuaApiTabButton;
    public Button? AssetsTabButton;
    public Element? LogTabContent;
    public Button? FilterInfoButton;
    public Button? FilterErrorButton;
    public DropDown? ModuleDropdown;
    public Toggle? AutoScrollToggle;
    public ListView? LogListView;
    public Element? ConsoleTabContent;
    public ListView? CommandListView;
    public TextField? CommandInput;
    public Button? ExecuteButton;
    public Element? EntityTabContent;
    public TextField? EntitySearchField;
    public ListView? EntityListView;
    public Label? EntityTitleLabel;
    public ListView? CompListView;
    public ScrollView? DetailScroll;
    public Element? LuaApiTabContent;
    public Element? AssetsTabContent;
    public Label? AssetSummaryBundlesLabel;
    public Label? AssetSummaryHandlesLabel;
    public Label? AssetSummaryInFlightLabel;
    public Label? AssetSummaryQueuedLabel;
    public Label? AssetSummaryBytesLabel;
    public Label? AssetLatencyLoadLabel;
    public Label? AssetLatencyDecryptLabel;
    public TextField? AssetSearchField;
    public DropDown? AssetSortDropdown;
    public Button? AssetFlushButton;
    public ListView? AssetBundleListView;
    public Label? StatusLabel;
    public Element? FloatingButton;
    public Element? BadgeContainer;
    public Label? BadgeLabel;
}
