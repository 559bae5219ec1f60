using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Net.Workshop;

namespace Korvane.Workshop;

/// <summary>What the player is told of a workshop error code: the version notice for an old game, else a toast named by the code.</summary>
public static class WorkshopErrorCodeHelper
{
    public const float ToastMs = 2000f;

    public static void Handle(ErrorCode errorCode)
    {
        string name = Enum.IsDefined(errorCode)
            ? errorCode.ToString()
            : ((int)errorCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (errorCode == ErrorCode.ErrorCodeInvalidVersion)
        {
            KRVEventManager.FastDispatchEvent<NetworkWorkshopOldVersionEvent>();
        }
        else
        {
            PlayerPrompt.Current?.Toast(LocalizationManager.Get(name), ToastMs);
        }
        GameLog.Error(LogModule.Network, "Handle error code " + name);
    }
}
