using System.Globalization;
using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Widgets;

namespace Korvane.Lab.Ui;

/// <summary>
/// The interface lab: one panel from markup with every control, a 10,000-row list, a tree, rich and
/// literal text, dialogs and toasts.
/// </summary>
internal sealed class UiLabScene
{
    private const int ListRows = 10_000;
    private const double ToastSeconds = 3.0;

    private readonly string _content;
    private int _toastCount;

    public UiLabScene(string contentFolder)
    {
        _content = contentFolder;
        Panel = new Panel { SortOrder = 10 };
        string iconsFile = Path.Combine(contentFolder, "ui", "icons.txt");
        Panel.Icons = UiIconSet.Parse(File.ReadAllText(iconsFile), iconsFile);
        Overlay = new Panel { SortOrder = OverlaySortOrder, Icons = Panel.Icons };
    }

    /// <summary>Dialogs and toasts sort above the canvas HUD, as the game's dialog panel does.</summary>
    private const int OverlaySortOrder = 99;

    public Panel Panel { get; }

    /// <summary>The panel for dialogs, the colour picker and toasts; its root lets pointers through.</summary>
    public Panel Overlay { get; }

    public Element Root => Panel.Root;

    /// <summary>Reads the lab's markup and wires it up; returns the problems found in the files.</summary>
    public IReadOnlyList<UiLoadError> Build()
    {
        RadialProgress.Register();
        string file = Path.Combine(_content, "ui", "lab", "lab.xml");
        MarkupDocument doc = MarkupDocument.Parse(
            File.ReadAllText(file),
            "ui/lab/lab.xml",
            ReadUiFile
        );
        foreach (Engine.Ui.Document.Styling.StyleSheet sheet in doc.StyleSheets)
        {
            Panel.AddStyleSheet(sheet);
            Overlay.AddStyleSheet(sheet);
        }
        doc.Instantiate(Panel.Root);
        Element toasts = Root.Q("toasts")!;
        toasts.RemoveFromHierarchy();
        Overlay.Root.Add(toasts);
        WireControls();
        WireList();
        WireTree();
        WireOverlays();
        var errors = new List<UiLoadError>(doc.Errors);
        WireWidgets(errors);
        return errors;
    }

    private string? ReadUiFile(string relative)
    {
        string path = Path.GetFullPath(Path.Combine(_content, "ui", relative));
        string root = Path.GetFullPath(Path.Combine(_content, "ui")) + Path.DirectorySeparatorChar;
        return path.StartsWith(root, StringComparison.Ordinal) && File.Exists(path)
            ? File.ReadAllText(path)
            : null;
    }

    private void WireControls()
    {
        Slider volume = Root.Q<Slider>("volume")!;
        Label volumeValue = Root.Q<Label>("volume-value")!;
        volume.ValueChanged += v =>
            volumeValue.Text = v.ToString("F0", CultureInfo.InvariantCulture);
        Slider sensitivity = Root.Q<Slider>("sensitivity")!;
        Label sensitivityValue = Root.Q<Label>("sensitivity-value")!;
        sensitivity.ValueChanged += v =>
            sensitivityValue.Text = v.ToString("F1", CultureInfo.InvariantCulture);
        ProgressBar progress = Root.Q<ProgressBar>("progress")!;
        progress.Schedule(() => progress.Progress = (progress.Progress + 0.01f) % 1f).Every(100);
    }

    private void WireList()
    {
        ListView list = Root.Q<ListView>("list")!;
        list.MakeItem = () =>
        {
            var row = new Element();
            row.Style.FlexDirection = Engine.Ui.Document.Styling.FlexDirection.Row;
            row.Style.TrySet("align-items", "center", out _);
            var name = new Label { PickingMode = PickingMode.Ignore };
            name.AddClass("lab-row__name");
            var figure = new Label { PickingMode = PickingMode.Ignore };
            figure.AddClass("lab-row__figure");
            row.Add(name);
            row.Add(figure);
            return row;
        };
        list.BindItem = (row, i) =>
        {
            ((Label)row[0]).Text = string.Create(
                CultureInfo.InvariantCulture,
                $"Vehicle {i + 1:N0}"
            );
            ((Label)row[1]).Text = string.Create(
                CultureInfo.InvariantCulture,
                $"{(i * 37 % 900) + 100} m"
            );
        };
        list.ItemCount = ListRows;
        Label caption = Root.Q<Label>("list-caption")!;
        list.SelectionChanged += i =>
            caption.Text =
                i < 0
                    ? "No row selected"
                    : string.Create(
                        CultureInfo.InvariantCulture,
                        $"Selected row {i + 1:N0} of {ListRows:N0}"
                    );
    }

    private void WireTree()
    {
        TreeView tree = Root.Q<TreeView>("tree")!;
        var hulls = new TreeNode("Hulls") { Expanded = true };
        hulls.Add(new TreeNode("Varn Mk II"));
        hulls.Add(new TreeNode("Osprey light")).Faded = true;
        var turrets = new TreeNode("Turrets") { Expanded = true };
        TreeNode cast = turrets.Add(new TreeNode("Cast turret"));
        cast.Add(new TreeNode("Mantlet A"));
        cast.Add(new TreeNode("Mantlet B"));
        turrets.Add(new TreeNode("Welded turret"));
        var guns = new TreeNode("Guns");
        guns.Add(new TreeNode("76 mm L/52"));
        guns.Add(new TreeNode("90 mm L/48"));
        tree.Roots.Add(hulls);
        tree.Roots.Add(turrets);
        tree.Roots.Add(guns);
        tree.RefreshTree();
    }

    private void WireWidgets(List<UiLoadError> errors)
    {
        string file = Path.Combine(_content, "ui", "widgets", "color_picker.xml");
        MarkupDocument widgets = MarkupDocument.Parse(
            File.ReadAllText(file),
            "ui/widgets/color_picker.xml",
            ReadUiFile
        );
        errors.AddRange(widgets.Errors);
        foreach (Engine.Ui.Document.Styling.StyleSheet sheet in widgets.StyleSheets)
        {
            Panel.AddStyleSheet(sheet);
            Overlay.AddStyleSheet(sheet);
        }
        ColorPickerElement picker = ColorPickerElement.Create(widgets, "ColorPicker", Overlay.Root);
        picker.SetL10n("Paint colour", "Cancel", "Confirm");
        Image preview = Root.Q<Image>("paint-preview")!;
        Root.Q<Button>("paint")!.Clicked += () =>
        {
            UiColor c = preview.Resolved.Color;
            picker.Show(
                new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f),
                v =>
                    preview.Style.Color = new UiColor(
                        (byte)(v.X * 255),
                        (byte)(v.Y * 255),
                        (byte)(v.Z * 255),
                        (byte)(v.W * 255)
                    )
            );
        };
        Label pickedLabel = new("Weather: Clear");
        pickedLabel.AddClass("caption");
        string[] weather = ["Clear", "Overcast", "Rain", "Fog", "Dusk"];
        Element valuePicker = Root.Q("value-picker")!;
        UxmlPickerBuilder.BuildPicker(
            valuePicker,
            weather,
            0,
            i => pickedLabel.Text = "Weather: " + weather[i]
        );
        valuePicker.Add(pickedLabel);
        WireCharts();
        Element gauges = Root.Q("gauges")!;
        var reload = new LabGauges(gauges);
        gauges.Schedule(reload.Step).Every(50);
    }

    /// <summary>The lab's shells: muzzle velocity (m/s), drag (1/s), warhead and spall tiers.</summary>
    private static readonly LabShell[] Shells =
    [
        new(790, 0.05f, false, false, [new(3.5f, 24, 0, 22), new(2.2f, 12, 10, 35)]),
        new(
            600,
            0.12f,
            true,
            false,
            [new(4.5f, 30, 0, 12), new(3f, 18, 8, 24), new(1.6f, 10, 20, 40)]
        ),
        new(1150, 0.02f, false, false, [new(2.6f, 16, 0, 15)]),
        new(520, 0.1f, false, true, []),
    ];

    private readonly record struct LabShell(
        float Velocity,
        float Drag,
        bool Heat,
        bool Explosive,
        ShatterTier[] Spall
    );

    private void WireCharts()
    {
        var drop = new BallisticDropElement();
        drop.Style.FlexGrow = 1;
        Root.Q("drop-chart")!.Add(drop);
        var spall = new ShatterChartElement();
        spall.Style.FlexGrow = 1;
        Element spallBox = Root.Q("shatter-chart")!;
        spallBox.Add(spall);
        Label spallCaption = Root.Q<Label>("shatter-caption")!;
        DropDown shell = Root.Q<DropDown>("shell")!;
        void Show(int index)
        {
            LabShell s = Shells[Math.Clamp(index, 0, Shells.Length - 1)];
            drop.SetData(s.Velocity, 9.8f, 2000, s.Drag);
            // Explosive shells throw no spall, so their section is hidden as the ammunition panel does.
            bool spalls = !s.Explosive && s.Spall.Length > 0;
            spallBox.Style.Display = spalls ? Display.Flex : Display.None;
            spallCaption.Text = spalls
                ? s.Heat
                    ? "Spall behind the plate (shaped charge)"
                    : "Spall behind the plate"
                : "No spall: the shell explodes on the plate";
            if (spalls)
                spall.SetData(s.Spall, s.Heat);
            else
                spall.Clear();
        }
        shell.ValueChanged += _ => Show(shell.Index);
        Show(0);
    }

    private void WireOverlays()
    {
        Root.Q<Button>("dialog")!.Clicked += () =>
            ShowDialog(
                "Leave the battle?",
                "Your vehicle stays on the field until the round ends. Crew experience earned so far is kept."
            );
        Root.Q<Button>("toast")!.Clicked += () =>
            ShowToast(
                string.Create(CultureInfo.InvariantCulture, $"Settings saved ({++_toastCount})")
            );
    }

    /// <summary>A modal dialog over the whole panel; Escape or either button closes it.</summary>
    public void ShowDialog(string title, string body)
    {
        var shade = new Element();
        shade.AddClass("shade");
        var dialog = new Element();
        dialog.AddClass("dialog");
        var heading = new Label(title);
        heading.AddClass("dialog__title");
        var text = new Label(body);
        text.AddClass("dialog__body");
        var buttons = new Element();
        buttons.AddClass("dialog__buttons");
        var cancel = new Button("Stay");
        var ok = new Button("Leave");
        ok.AddClass("primary");
        cancel.Clicked += shade.RemoveFromHierarchy;
        ok.Clicked += () =>
        {
            shade.RemoveFromHierarchy();
            ShowToast("Left the battle");
        };
        buttons.Add(cancel);
        buttons.Add(ok);
        dialog.Add(heading);
        dialog.Add(text);
        dialog.Add(buttons);
        shade.Add(dialog);
        shade.RegisterCallback<KeyDownEvent>(
            e =>
            {
                if (e.Key == UiKey.Escape)
                {
                    shade.RemoveFromHierarchy();
                    e.StopPropagation();
                }
            },
            trickleDown: true
        );
        Overlay.Root.Add(shade);
        ok.Focus();
    }

    /// <summary>A note in the corner that fades in, stays a while and fades out.</summary>
    public void ShowToast(string message)
    {
        Element stack = Overlay.Root.Q("toasts")!;
        var toast = new Element();
        toast.AddClass("toast");
        toast.PickingMode = PickingMode.Ignore;
        var bar = new Element();
        bar.AddClass("toast__bar");
        toast.Add(bar);
        toast.Add(new Label(message));
        stack.Add(toast);
        // The class goes on one update later, so the fade starts from the hidden look.
        toast.Schedule(() => toast.AddClass("toast--shown"));
        toast.Schedule(() => toast.RemoveClass("toast--shown")).StartingIn(ToastSeconds * 1000);
        toast.Schedule(toast.RemoveFromHierarchy).StartingIn((ToastSeconds + 0.4) * 1000);
    }
}
