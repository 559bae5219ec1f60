using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Social.Panel;

/// <summary>
/// One click action a row button: rows are reused by their list, so binding replaces the action
/// and a reused row acts only for what it now shows.
/// </summary>
public static class RowActions
{
    sealed class Slot
    {
        public Action? Action;

        public void Run() => Action?.Invoke();
    }

    public static void Set(Button button, Action action)
    {
        if (button.UserData is not Slot slot)
        {
            slot = new Slot();
            button.UserData = slot;
            button.Clicked += slot.Run;
        }
        slot.Action = action;
    }

    public static void Clear(Button button)
    {
        if (button.UserData is Slot slot)
        {
            slot.Action = null;
        }
    }
}
