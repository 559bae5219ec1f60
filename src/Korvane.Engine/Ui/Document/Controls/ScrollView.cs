namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>A scrolling container for any children.</summary>
public class ScrollView : ScrollArea { }
