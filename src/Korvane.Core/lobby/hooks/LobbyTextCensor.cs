using Korvane.Ui.Framework;

namespace Korvane.Lobby.Hooks;

/// <summary>The input fields' word filter, answered by the lobby's censored-word list.</summary>
public sealed class LobbyTextCensor : ITextCensor
{
    public (string Text, bool Found) Censor(string text) =>
        (DelegateHandler.HandleFilterCensorWord(text, out bool found), found);
}
