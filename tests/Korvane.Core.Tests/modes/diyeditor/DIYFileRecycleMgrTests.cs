/*
 * Checks the saved-file list and its rows without a running screen. The list keeps the names it
 * was given apart from the names it shows: adding, removing and cleaning change the first, and
 * Refresh or Search rebuilds the second. A cell bound to the list with SetData turns button clicks
 * into the list's events until it is released.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Modes.DiyEditor.Ui.FileChooser;

namespace Korvane.Core.Tests.Modes.DiyEditor;

public sealed class DIYFileRecycleMgrTests
{
    [Fact]
    public void The_search_keeps_names_holding_it_in_any_case_and_changes_show_only_on_refresh()
    {
        var files = new DIYFileRecycleMgr();
        files.AddFileName("Kestrel");
        files.AddFileName("Brook");
        files.AddFileName("kestrel II");
        Assert.Empty(files.ShownFileNames);

        files.Refresh();
        Assert.Equal(["Kestrel", "Brook", "kestrel II"], files.ShownFileNames);
        files.Search("STREL");
        Assert.Equal(["Kestrel", "kestrel II"], files.ShownFileNames);

        // The removed name stays on show until the next rebuild, which here is the search for an
        // empty text; that search also lifts the earlier filter.
        files.RemoveFileName("Kestrel");
        Assert.Equal(["Kestrel", "kestrel II"], files.ShownFileNames);
        files.Search("");
        Assert.Equal(["Brook", "kestrel II"], files.ShownFileNames);
        files.Clean();
        files.Refresh();
        Assert.Empty(files.ShownFileNames);
    }

    [Fact]
    public void Each_row_button_raises_its_event_with_the_rows_name()
    {
        var files = new DIYFileRecycleMgr();
        var root = new Element();
        root.Add(new Label { Name = "fileNameTxt" });
        string[] buttons = ["publishBtn", "deleteBtn", "shareBtn", "loadBtn"];
        foreach (var name in buttons)
        {
            root.Add(new Button { Name = name });
        }
        var heard = new List<string>();
        files.OnPublishFile.AddListener(n => heard.Add("publish " + n));
        files.OnDeleteFile.AddListener(n => heard.Add("delete " + n));
        files.OnShareFile.AddListener(n => heard.Add("share " + n));
        files.OnLoadFile.AddListener(n => heard.Add("load " + n));

        var cell = new DIYFileCell(root);
        // Binding gives the buttons their list and name, so it has to come before the clicks.
        cell.SetData(files, "Brook");
        foreach (var name in buttons)
        {
            root.Q<Button>(name)!.Click();
        }
        // The load click after the release must stay silent, which leaves four entries and not
        // five.
        cell.Release();
        root.Q<Button>("loadBtn")!.Click();

        Assert.Equal("Brook", cell.fileNameTxt!.Text);
        Assert.Equal(["publish Brook", "delete Brook", "share Brook", "load Brook"], heard);
    }
}
