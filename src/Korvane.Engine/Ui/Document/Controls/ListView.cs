namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>A virtualised list of rows that the owner makes and binds.</summary>
public class ListView : VirtualList { }
