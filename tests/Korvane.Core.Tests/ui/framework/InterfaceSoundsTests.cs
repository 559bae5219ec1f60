using System.Numerics;
using Korvane.Data.Sound;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.framework;

[Collection(nameof(InterfaceSoundsTests))]
public sealed class InterfaceSoundsTests : IDisposable
{
    const string Markup = """
        <document>
          <element name="root" class="fill">
            <button name="plain" class="box" text="Go"><label name="inner" class="small" text="x" picking="ignore"/></button>
            <button name="off" class="box" text="Off" enabled="false"/>
            <toggle name="tick" class="box"/>
            <label name="words" class="box" text="Words"/>
          </element>
        </document>
        """;

    const string Css = """
        .fill { width: 400px; height: 300px; }
        .box { width: 100px; height: 30px; }
        .small { width: 10px; height: 10px; }
        """;

    readonly List<EventReference> _played = [];
    readonly Action<EventReference> _before = InterfaceSounds.Play;
    readonly Panel _panel = new(new PanelScaling(1f));
    double _time = 1;

    public InterfaceSoundsTests()
    {
        InterfaceSounds.Play = _played.Add;
        _panel.AddStyleSheet(StyleSheet.Parse(Css, "test.css"));
        MarkupDocument.Parse(Markup, "test.xml").Instantiate(_panel.Root);
        InterfaceSounds.Attach(_panel.Root);
        Step();
    }

    public void Dispose() => InterfaceSounds.Play = _before;

    void Step()
    {
        _time += 1 / 60.0;
        _panel.Update(new Vector2(400, 300), _time);
    }

    Element Q(string name) => _panel.Root.Q(name)!;

    void Click(string name)
    {
        Vector2 at = Q(name).WorldBound.Center;
        _panel.PointerDown(0, at, 0, KeyModifiers.None);
        _panel.PointerUp(0, at, 0, KeyModifiers.None);
        Step();
    }

    void Move(string name)
    {
        _panel.PointerMove(0, Q(name).WorldBound.Center);
        Step();
    }

    [Fact]
    public void A_click_on_a_control_sounds_once_also_when_the_control_takes_it()
    {
        Click("plain");
        Click("tick");
        Assert.Equal([InterfaceSounds.ClickEvent, InterfaceSounds.ClickEvent], _played);
        // The toggle took its click: it flipped, and still sounded.
        Assert.True(_panel.Root.Q<Toggle>("tick")!.Value);
    }

    [Fact]
    public void A_disabled_control_and_plain_text_stay_silent()
    {
        Click("off");
        Click("words");
        Assert.Empty(_played);
    }

    [Fact]
    public void The_pointer_coming_onto_a_control_ticks_once_however_it_moves_on_it()
    {
        Move("words");
        Move("plain");
        _panel.PointerMove(0, Q("plain").WorldBound.Center + new Vector2(20, 0));
        Step();
        Move("words");
        Move("tick");
        Assert.Equal([InterfaceSounds.HoverEvent, InterfaceSounds.HoverEvent], _played);
    }
}

/// <summary>The sounds' player is one for the process: these tests run alone.</summary>
[CollectionDefinition(nameof(InterfaceSoundsTests), DisableParallelization = true)]
public sealed class InterfaceSoundsCollection;
