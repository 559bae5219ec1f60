using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Net.Game.Common;

namespace Korvane.Lobby;

/// <summary>The one reaction to an error code from a server: a toast with its text, or its own notice.</summary>
public static class GameErrorCodeHelper
{
    /// <summary>How long an error's toast stays, milliseconds.</summary>
    public const int ToastMs = 2000;

    public static void Handle(ErrorCode errorCode)
    {
        string name = Name(errorCode);
        switch (errorCode)
        {
            case ErrorCode.ErrorCodeAccountOrPasswordError:
                GameLog.Error(LogModule.Network, "Account or password error from game server.");
                break;
            case ErrorCode.ErrorCodeInvalidVersion:
                KRVEventManager.FastDispatchEvent<NetworkOldVersionEvent>();
                break;
            default:
                PlayerPrompt.Current?.Toast(LocalizationManager.Get(name), ToastMs);
                break;
        }
        GameLog.Error(LogModule.Network, "Handle error code " + name);
    }

    /// <summary>The member name of a code, which is also its text's key; a number for one the game does not know.</summary>
    public static string Name(ErrorCode errorCode) =>
        Enum.IsDefined(errorCode)
            ? errorCode.ToString()
            : ((int)errorCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
