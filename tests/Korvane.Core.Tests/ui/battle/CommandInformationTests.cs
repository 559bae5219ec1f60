/*
 * Checks that InformationUtil.SendCommandInformation announces an order as a
 * GameModeInformationEvent, caught by a listener that lives only for the call. The title is the
 * "Command" text; the information is the text keyed by the action's name, followed by a space and
 * the extra words if there are any.
 */
using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Identity;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class CommandInformationTests
{
    /// <summary>
    /// Null and empty extras leave no trailing space. The undefined value 99 has no name, so its
    /// number serves as the key.
    /// </summary>
    [Theory]
    [InlineData(EClientTacticAction.Attack, "to the point", "Attack", " to the point")]
    [InlineData(EClientTacticAction.FollowMe, "", "FollowMe", "")]
    [InlineData(EClientTacticAction.FollowMe, null, "FollowMe", "")]
    [InlineData((EClientTacticAction)99, "", "99", "")]
    public void A_command_line_is_titled_command_and_names_the_order_then_what_it_adds(
        EClientTacticAction action,
        string? extra,
        string key,
        string tail
    )
    {
        GameModeInformationEvent? sent = null;
        Action<GameModeInformationEvent> listen = e =>
            sent = new GameModeInformationEvent { Title = e.Title, Information = e.Information };
        KRVEventManager.AddListener(listen);
        try
        {
            InformationUtil.SendCommandInformation(action, extra);
        }
        finally
        {
            KRVEventManager.RemoveListener(listen);
        }
        Assert.Equal(LocalizationManager.Get("Command"), sent?.Title);
        Assert.Equal(LocalizationManager.Get(key) + tail, sent?.Information);
    }
}
