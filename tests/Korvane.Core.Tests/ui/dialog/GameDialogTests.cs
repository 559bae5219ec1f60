/*
 * Checks the shared confirm, input and toast dialogs: which answer reaches the callback, how
 * often, and what stays on screen. GameDialog and ExitEvent are static, so they are reset before
 * and after each test. A test asks for a dialog, takes the bound view from View, then clicks,
 * sends a back request or lets frames pass. Callbacks write to _answers, whose exact content shows
 * both missing and repeated answers. The same view serves later dialogs in a test, so it is
 * fetched once.
 */
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Input;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.dialog;

[Collection(StaticStateCollection.Name)]
public sealed class GameDialogTests : IDisposable
{
    private readonly ShippedPanels _panels = new(layout: true);
    private readonly List<string> _answers = [];

    /// <summary>
    /// Clearing ExitEvent removes listeners left by other tests, which could otherwise use up the
    /// back request. It comes before Register so that nothing the registration adds is lost.
    /// </summary>
    public GameDialogTests()
    {
        GameDialog.Reset();
        ExitEvent.Instance.Clear();
        GameDialog.Register();
    }

    public void Dispose()
    {
        GameDialog.Reset();
        ExitEvent.Instance.Clear();
        _panels.Dispose();
    }

    /// <summary>
    /// Runs a frame first so the styles and layout are current. A dialog or toast must have been
    /// requested before, or there is no controller to read.
    /// </summary>
    private GameDialog_ViewBinding View()
    {
        _panels.Frame();
        return (GameDialog_ViewBinding)GameDialog.Ctrl!.ViewResource!;
    }

    /// <summary>
    /// Reads the resolved display, so the answer is as fresh as the last style pass. A missing
    /// element counts as not shown.
    /// </summary>
    private static bool Shown(Element? e) => e is not null && e.Resolved.Display == Display.Flex;

    /// <summary>
    /// Counts 0.02 s for each frame, so 0.2 s takes about ten frames. No real time is waited.
    /// </summary>
    private void Wait(double seconds)
    {
        for (double t = 0; t < seconds; t += 0.02)
            _panels.Frame();
    }

    private void Back()
    {
        ExitEvent.Instance.Invoke(new ExitContext());
        _panels.Frame();
    }

    /// <summary>A real click through the screen at a panel point (the panels are at scale 1).</summary>
    private void ClickAt(System.Numerics.Vector2 p)
    {
        Engine.Ui.UiScreen screen = Engine.Ui.UiSystem.Screen;
        screen.PointerMove(0, p);
        screen.PointerDown(0, p, 0, Engine.Ui.Document.Events.KeyModifiers.None);
        screen.PointerUp(0, p, 0, Engine.Ui.Document.Events.KeyModifiers.None);
        _panels.Frame();
    }

    /// <summary>
    /// The first dialog is replaced before it is answered, and its callback must not run at all,
    /// not even with false.
    /// </summary>
    [Fact]
    public void A_confirm_dialog_answers_once_and_a_newer_one_replaces_it()
    {
        GameDialog.ShowConfirm("First?", ok => _answers.Add("first " + ok), hasCancel: true);
        GameDialog.ShowConfirm("Second?", ok => _answers.Add("second " + ok), hasCancel: false);
        GameDialog_ViewBinding v = View();
        Assert.Equal("Second?", v.MessageLabel!.Text);
        Assert.False(Shown(v.CancelButton));
        Assert.False(Shown(v.InputField));
        v.ConfirmButton!.Click();
        _panels.Frame();
        Assert.Equal(["second True"], _answers);
        Assert.False(Shown(v.Overlay));
        // The dialog is already closed, so a second click on its button must not answer again.
        v.ConfirmButton.Click();
        Assert.Equal(["second True"], _answers);
    }

    [Fact]
    public void A_message_longer_than_the_screen_scrolls_inside_the_dialog_and_its_buttons_stay_on_screen()
    {
        string longMessage = string.Join(
            "\n",
            Enumerable.Repeat("A line of a very long message.", 20000)
        );
        GameDialog.ShowConfirm(longMessage, ok => _answers.Add("long " + ok), hasCancel: true);
        GameDialog_ViewBinding v = View();
        _panels.Frame();
        float screen = Engine.Ui.UiSystem.Screen.Size.Y;
        Assert.True(screen > 0f);
        foreach (Element? button in new Element?[] { v.ConfirmButton, v.CancelButton })
        {
            // Bounds the top edge by the screen height less the button's height, so the whole
            // button is on screen and not just its top.
            Assert.InRange(button!.WorldBound.Y, 0f, screen - button.WorldBound.Height);
        }
        // Clicks by position, which also shows that the long message does not cover the button.
        ClickAt(v.ConfirmButton!.WorldBound.Center);
        Assert.Equal(["long True"], _answers);
    }

    [Fact]
    public void Back_and_the_bare_background_cancel_and_a_click_in_the_box_does_not()
    {
        GameDialog.ShowConfirm("Leave?", ok => _answers.Add("a " + ok), hasCancel: false);
        GameDialog_ViewBinding v = View();
        // Back answers false even though this dialog has no cancel button. The second Back finds
        // nothing open and adds no answer.
        Back();
        Assert.Equal(["a False"], _answers);
        Back();
        Assert.Single(_answers);

        GameDialog.ShowConfirm("Again?", ok => _answers.Add("b " + ok), hasCancel: true);
        _panels.Frame();
        ClickAt(v.MessageLabel!.WorldBound.Center);
        Assert.True(Shown(v.Overlay), "a click on the message leaves the dialog open");
        // A point 4 units inside the overlay's corner lies on the background, outside the dialog
        // box.
        ClickAt(
            new System.Numerics.Vector2(v.Overlay!.WorldBound.X + 4, v.Overlay.WorldBound.Y + 4)
        );
        Assert.Equal(["a False", "b False"], _answers);
    }

    [Fact]
    public void The_input_dialog_opens_empty_and_tells_empty_from_cancelled()
    {
        GameDialog.ShowInput("Name the preset", s => _answers.Add(s ?? "<none>"));
        GameDialog_ViewBinding v = View();
        Assert.Equal("", v.InputField!.Value);
        v.InputField.Value = "Ridge line";
        v.ConfirmButton!.Click();
        GameDialog.ShowInput("Name the preset", s => _answers.Add(s ?? "<none>"));
        _panels.Frame();
        Assert.Equal("", v.InputField.Value);
        v.ConfirmButton.Click();
        GameDialog.ShowInput("Name the preset", s => _answers.Add(s ?? "<none>"));
        Back();
        Assert.Equal(["Ridge line", "", "<none>"], _answers);
    }

    [Fact]
    public void An_answer_may_open_the_next_dialog_and_hide_drops_the_callback()
    {
        // Hiding before any dialog was shown must do no harm.
        GameDialog.Hide();
        // The second dialog opens while the first one's answer is being handled, so finishing the
        // first must not close the second or drop its callback.
        GameDialog.ShowConfirm(
            "One?",
            _ => GameDialog.ShowConfirm("Two?", ok => _answers.Add("two " + ok), true),
            true
        );
        GameDialog_ViewBinding v = View();
        v.ConfirmButton!.Click();
        Assert.True(Shown(v.Overlay));
        Assert.Equal("Two?", v.MessageLabel!.Text);
        // Hide closes without an answer, so the Back that follows has no callback left to reach.
        GameDialog.Hide();
        _panels.Frame();
        Assert.False(Shown(v.Overlay));
        Back();
        Assert.Empty(_answers);
    }

    [Fact]
    public void Requests_made_while_the_panel_first_loads_all_run_in_order()
    {
        IViewLoader shipped = UXmlUIManager.ViewLoader!;
        var deferred = new List<Action>();
        // Holds each load back until the test runs it, so requests can arrive while the panel is
        // still loading.
        UXmlUIManager.ViewLoader = new ViewLoaderOf(
            (path, done) => deferred.Add(() => shipped.Load(path, done))
        );
        GameDialog.ShowToast("Loading the map", 2000);
        GameDialog.ShowConfirm("Leave?", ok => _answers.Add("leave " + ok), true);
        // Two requests start only one load. Both must wait for it and then take effect.
        Assert.Single(deferred);
        deferred[0]();
        GameDialog_ViewBinding v = View();
        Assert.True(Shown(v.Toast));
        Assert.Equal("Loading the map", v.ToastLabel!.Text);
        Assert.True(Shown(v.Overlay));
        Assert.Equal("Leave?", v.MessageLabel!.Text);
        v.CancelButton!.Click();
        Assert.Equal(["leave False"], _answers);
    }

    /// <summary>
    /// The first toast would end at 0.3 s. The second starts at 0.2 s and ends at 0.5 s, so it is
    /// still shown at 0.4 s and gone at 0.6 s, while the dialog stays open throughout.
    /// </summary>
    [Fact]
    public void A_toast_is_replaced_keeps_its_own_time_and_leaves_the_dialog_alone()
    {
        GameDialog.ShowConfirm("Stay?", ok => _answers.Add("stay " + ok), true);
        GameDialog.ShowToast("Saved", 300);
        GameDialog_ViewBinding v = View();
        Assert.True(Shown(v.Toast));
        Wait(0.2);
        GameDialog.ShowToast("Saved again", 300);
        Wait(0.2);
        Assert.True(Shown(v.Toast), "the first toast's timer does not hide the second");
        Assert.Equal("Saved again", v.ToastLabel!.Text);
        Wait(0.2);
        Assert.False(Shown(v.Toast));
        Assert.True(Shown(v.Overlay));
        Assert.Empty(_answers);
        Assert.Empty(LogCapture.Errors());
    }
}
