/*
 * Checks the console tab that lists the script API's classes and operations, and the reference
 * document that feeds it. Open installs a document in the static Docs property, then builds the
 * panels and switches to the tab, so the tab tests begin with that call. They use the small
 * hand-made document from Fixture and read the result through label texts and style classes. The
 * last test opens no panel: it compares the document made by ScriptBindings with the bindings
 * themselves.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Scripting;
using Korvane.Scripting.Interpreter;
using Korvane.Ui.Debug;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.debug;

[Collection(StaticStateCollection.Name)]
public sealed class LuaApiTabTests : IDisposable
{
    /// <summary>
    /// These three stay null until Open runs, and one test never calls it, which is why Dispose
    /// allows for missing panels.
    /// </summary>
    private ShippedPanels? _panels;
    private GameLogOverlay_ViewBinding? _view;
    private GameLogOverlayComponent? _frame;

    /// <summary>
    /// Docs is static and would otherwise carry this test's document into the next one.
    /// </summary>
    public void Dispose()
    {
        GameLogLuaApiComponent.Docs = null;
        _panels?.Dispose();
    }

    /// <summary>
    /// Docs is set before the overlay is shown, so the tab has its document from the start. A null
    /// doc is still wrapped in a DocsOf, so the tab meets a source whose Document is null, not a
    /// missing source. The closing frame lays out the opened tab.
    /// </summary>
    private GameLogLuaApiComponent Open(LuaApiDoc? doc)
    {
        GameLogLuaApiComponent.Docs = new DocsOf(doc);
        _panels = new ShippedPanels(layout: true);
        DebugConsoleEntry.Register();
        var ctrl = _panels.Show<GameLogOverlayCtrl>(UXmlUIEnum.GAME_LOG_OVERLAY);
        _view = (GameLogOverlay_ViewBinding)ctrl.ViewResource!;
        _frame = ctrl.Entity!.Get<GameLogOverlayComponent>()!;
        _frame.OpenPanel();
        _frame.SwitchToTab(GameLogOverlayComponent.TabLuaApi);
        _panels.Frame();
        return ctrl.Entity!.Get<GameLogLuaApiComponent>()!;
    }

    /// <summary>
    /// Builds one operation. The result gets a description only when the type is "number", so in
    /// the fixture Count alone can show a return row.
    /// </summary>
    private static LuaApiMethodDoc Method(
        string name,
        string returnType,
        string description = "",
        params (string Name, string Type, string Description)[] parameters
    ) =>
        new()
        {
            name = name,
            returnType = returnType,
            description = description,
            returnDescription = returnType == "number" ? "the count" : "",
            parameters =
            [
                .. parameters.Select(p => new LuaApiParamDoc
                {
                    name = p.Name,
                    type = p.Type,
                    description = p.Description,
                }),
            ],
        };

    /// <summary>
    /// Three classes for three cases: one with four operations, one with none, and one whose name
    /// holds "Vehicle" in the middle, which tells a search for any part from a search by prefix.
    /// </summary>
    private static LuaApiDoc Fixture() =>
        new()
        {
            classes =
            [
                new()
                {
                    // The operations vary what is shown: Count has a description and a described
                    // result, Clear has nothing extra, Kill has an empty return type and
                    // undescribed parameters, and Move describes only its second parameter.
                    name = "VehicleAPI",
                    fullName = "Korvane.Core.API.VehicleAPI",
                    description = "Vehicles.",
                    methods =
                    [
                        Method("Count", "number", "How many."),
                        Method("Clear", "void"),
                        Method(
                            "Kill",
                            "",
                            "",
                            ("vehicle", "IBattleVehicle", ""),
                            ("now", "boolean", "")
                        ),
                        Method(
                            "Move",
                            "void",
                            "",
                            ("vehicle", "IBattleVehicle", ""),
                            ("to", "Vector3", "where")
                        ),
                    ],
                },
                new() { name = "EmptyAPI", fullName = "Korvane.Core.API.EmptyAPI" },
                new() { name = "SpawnVehicleAPI", fullName = "Korvane.Core.API.SpawnVehicleAPI" },
            ],
        };

    /// <summary>
    /// Collects the texts under root in query order, with a null text read as empty, so callers can
    /// compare or index the list directly.
    /// </summary>
    private static List<string> Texts(Element root, string className)
    {
        var labels = new List<Label>();
        root.Query(labels, className: className);
        return [.. labels.Select(l => l.Text ?? "")];
    }

    private static List<Element> Blocks(Element container)
    {
        var blocks = new List<Element>();
        container.Query(blocks, className: "gl-api-method");
        return blocks;
    }

    /// <summary>
    /// With no document the tab button is hidden, yet switching to the tab from code must still
    /// work and leave an empty list.
    /// </summary>
    [Fact]
    public void Without_a_reference_the_tab_is_hidden_and_lists_nothing()
    {
        GameLogLuaApiComponent tab = Open(null);
        Assert.Equal(Display.None, _view!.LuaApiTabButton!.Style.Display);
        Assert.Empty(tab.FilteredClasses);
        Assert.Equal("Select a class", _view.ApiDetailHeader!.Text);
    }

    [Fact]
    public void Search_lists_matching_classes_in_any_case_and_drops_the_choice()
    {
        GameLogLuaApiComponent tab = Open(Fixture());
        Assert.NotEqual(Display.None, _view!.LuaApiTabButton!.Style.Display);
        Assert.Equal(3, tab.FilteredClasses.Count);
        _panels!.Frame();
        // The number beside a class is its operation count: 0 for EmptyAPI and 4 for VehicleAPI.
        Assert.Contains("(0)", Texts(_view.ApiClassList!, "gl-api-class-count"));
        Assert.Contains("(4)", Texts(_view.ApiClassList!, "gl-api-class-count"));

        tab.OnClassItemClicked(0);
        Assert.Equal(0, tab.SelectedClassIndex);
        Assert.Equal("Korvane.Core.API.VehicleAPI", _view.ApiDetailHeader!.Text);
        Assert.Equal("Vehicles.", _view.ApiDetailDesc!.Text);

        // The match ignores case and may fall anywhere in the name, so EmptyAPI drops out and
        // SpawnVehicleAPI stays. Indexes now refer to the shorter list, so the earlier choice is
        // cleared along with its details.
        _view.ApiSearchField!.Value = "vEHicle";
        Assert.Equal(["VehicleAPI", "SpawnVehicleAPI"], tab.FilteredClasses.Select(c => c.name));
        Assert.Equal(-1, tab.SelectedClassIndex);
        Assert.Equal("Select a class", _view.ApiDetailHeader.Text);
        Assert.Equal(0, _view.ApiDetailContainer!.ContentContainer.ChildCount);
        // Two classes are listed, so index 7 is out of range and must be ignored without an
        // exception.
        tab.OnClassItemClicked(7);
        Assert.Equal(-1, tab.SelectedClassIndex);

        // A switch back to the tab keeps the search text but not the choice.
        tab.OnClassItemClicked(1);
        _frame!.SwitchToTab(GameLogOverlayComponent.TabLog);
        _frame.SwitchToTab(GameLogOverlayComponent.TabLuaApi);
        Assert.Equal(2, tab.FilteredClasses.Count);
        Assert.Equal(-1, tab.SelectedClassIndex);
    }

    /// <summary>
    /// Compares the blocks of VehicleAPI with a table in the order the fixture declares its
    /// operations. Kill's empty return type must read as "void" in its signature.
    /// </summary>
    [Fact]
    public void A_class_shows_each_operation_with_its_signature_parameters_and_result()
    {
        GameLogLuaApiComponent tab = Open(Fixture());
        tab.OnClassItemClicked(0);
        List<Element> blocks = Blocks(_view!.ApiDetailContainer!);
        Assert.Equal(4, blocks.Count);
        // (signature, description shown, parameter rows, return row)
        var expected = new (string, bool, int, string[]?)[]
        {
            ("number Count()", true, 0, ["returns", "number", "the count"]),
            ("void Clear()", false, 0, null),
            // Parameters without a word of description get no rows.
            ("void Kill(IBattleVehicle vehicle, boolean now)", false, 0, null),
            ("void Move(IBattleVehicle vehicle, Vector3 to)", false, 2, null),
        };
        for (int i = 0; i < blocks.Count; i++)
        {
            var (signature, described, rows, returns) = expected[i];
            Element block = blocks[i];
            Assert.Equal([signature], Texts(block, "gl-api-method-signature"));
            Label desc = block.Q<Label>(className: "gl-api-method-desc")!;
            // The description label is present in each block and is only hidden when there is no
            // text, so the check is on its display and not on its existence.
            Assert.Equal(described, desc.Style.Display != Display.None);
            var paramRows = new List<Element>();
            block.Query(paramRows, className: "gl-api-param-row");
            Assert.Equal(rows, paramRows.Count);
            var returnRows = new List<Element>();
            block.Query(returnRows, className: "gl-api-return-row");
            // A null in the table means the block has no return row at all.
            if (returns is null)
            {
                Assert.Empty(returnRows);
            }
            else
            {
                Assert.Equal(
                    returns,
                    returnRows[0].Children.OfType<Label>().Select(l => l.Text ?? "")
                );
            }
        }
        // Index 1 is Move's second parameter. Its first has no description but still gets a row,
        // because one described parameter brings rows for both, and the lookup counts on that
        // row's empty description label being there.
        Assert.Equal(
            ["to", "Vector3", "where"],
            new[] { "gl-api-param-name", "gl-api-param-type", "gl-api-param-desc" }.Select(c =>
                Texts(blocks[3], c)[1]
            )
        );
    }

    /// <summary>
    /// The generated document must list the same classes in the same order as the bindings. A
    /// method with several signatures yields one entry for each, so a class's entries equal the sum
    /// of its signature counts.
    /// </summary>
    [Fact]
    public void The_reference_is_written_from_the_api_declarations()
    {
        LuaApiDoc doc = ScriptBindings.CreateApiDoc();
        Assert.Equal(ScriptBindings.Classes.Select(c => c.Name), doc.classes.Select(c => c.name));
        Assert.All(doc.classes, c => Assert.Equal("Korvane.Core.API." + c.name, c.fullName));
        Assert.All(
            doc.classes,
            c =>
                Assert.Equal(
                    ScriptBindings
                        .Classes.Single(b => b.Name == c.name)
                        .Methods.Sum(m => m.Signatures.Count),
                    c.methods.Count
                )
        );

        // An unknown class or method throws here and fails the test. For a method with several
        // signatures this takes the first entry.
        LuaApiMethodDoc Find(string type, string name) =>
            doc.classes.Single(c => c.name == type).methods.First(m => m.name == name);

        LuaApiMethodDoc info = Find("ModeAPI", "SendInformation");
        Assert.Equal("void", info.returnType);
        Assert.Equal(
            [("title", "string"), ("information", "string")],
            info.parameters.Select(p => (p.name, p.type))
        );
        Assert.StartsWith("A titled line", info.description);
        // Out values are further results, not parameters.
        LuaApiMethodDoc screen = Find("CameraAPI", "GetScreenPosition");
        // The out value is joined to the return type after a comma, and worldPos is left as the
        // only parameter.
        Assert.Equal("Vector3, number", screen.returnType);
        Assert.Equal(["worldPos"], screen.parameters.Select(p => p.name));
        Assert.Equal("boolean", Find("MeshAPI", "IsPointInPolygon").returnType);
        // A callback argument is written with the script type "function", not with a delegate's
        // name.
        Assert.Contains(
            Find("ModeAPI", "RegisterPickVehicleCallBack").parameters,
            p => p.type == "function"
        );
    }
}
