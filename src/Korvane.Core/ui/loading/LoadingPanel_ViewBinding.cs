using Korvane.Ui.Framework;

namespace Korvane.Ui.Loading;

/// <summary>The named elements of the loading view.</summary>
[GeneratedView("loading/loading_ui")]
public sealed partial class LoadingPanel_ViewBinding : UxmlUIViewResource;
