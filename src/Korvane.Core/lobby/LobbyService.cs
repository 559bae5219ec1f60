using Korvane.App.Settings;
using Korvane.Framework.Events;
using Korvane.Framework.Services;
using Korvane.Network.Services;

namespace Korvane.Lobby;

/// <summary>
/// The lobby state the rest of the game reads: the login stage, the player's profile from the
/// last successful login and the lobby's counts of players and rooms. The state is class-wide
/// and outlives the instance, which counts the login time-out on the quarter tick.
/// </summary>
public sealed class LobbyService : IService<LobbyService>, IDisposable
{
    /// <summary>Longest wait for a login answer, seconds of quarter ticks.</summary>
    public const float LoginTimeoutSeconds = 5f;

    public const string EulaGroup = "MultiPlayer";
    public const string EulaKey = "IsEulaAgreed";

    static float _loggingTime;
    static Action? _agreeEulaCallback;
    static ELogInStage _logInStage;

    QuarterTickManager? _ticks;

    public LobbyService()
        : this(attachTick: true) { }

    /// <summary>A service that counts the login time-out only when <see cref="OnTick"/> is called for it.</summary>
    internal LobbyService(bool attachTick)
    {
        if (attachTick)
        {
            AttachTick();
        }
    }

    /// <summary>Players in the lobby, from the last count broadcast.</summary>
    public static uint LobbyPlayerNumber { get; set; }

    /// <summary>Players in battles, from the last count broadcast.</summary>
    public static uint BattlePlayerNumber { get; set; }

    /// <summary>Open rooms, from the last count broadcast.</summary>
    public static uint RoomNumber { get; set; }

    /// <summary>The login state; entering <see cref="ELogInStage.Logging"/> starts a fresh time-out.</summary>
    public static ELogInStage LogInStage
    {
        get => _logInStage;
        set
        {
            if (value == ELogInStage.Logging && _logInStage != ELogInStage.Logging)
            {
                _loggingTime = 0;
            }
            _logInStage = value;
        }
    }

    /// <summary>The profile from the last successful login; none before and after a shutdown.</summary>
    public static Korvane.Net.Game.Lobby.UserProfile? UserProfile { get; set; }

    /// <summary>Whether an action waits for the player to accept the user agreement.</summary>
    public static bool IsEulaPending => _agreeEulaCallback is not null;

    /// <summary>Runs <paramref name="agreeCallback"/> now when the agreement stands, else asks for it; a later gated action replaces a waiting one.</summary>
    public static void CheckAgreeEula(Action agreeCallback)
    {
        if (CommonDataManager.Instance?.GetPropertyValue(EulaGroup, EulaKey, false) == true)
        {
            agreeCallback();
            return;
        }
        _agreeEulaCallback = agreeCallback;
        KRVEventManager.FastDispatchEvent<NetworkRequireEulaEvent>();
    }

    /// <summary>The player accepted: stores it once and runs the waiting action.</summary>
    public static void AgreeEula()
    {
        CommonDataManager.Instance?.SetPropertyValue(EulaGroup, EulaKey, true);
        Action? waiting = _agreeEulaCallback;
        _agreeEulaCallback = null;
        waiting?.Invoke();
    }

    /// <summary>The connection ended: the profile and login are forgotten; the counts stay.</summary>
    public static void ShutDown()
    {
        UserProfile = null;
        _logInStage = ELogInStage.NotLogIn;
        _loggingTime = 0;
    }

    /// <summary>Counts the time in <see cref="ELogInStage.Logging"/>; past the limit the login has timed out.</summary>
    public void OnTick(float deltaTime)
    {
        if (_logInStage != ELogInStage.Logging)
        {
            return;
        }
        _loggingTime += deltaTime;
        if (_loggingTime > LoginTimeoutSeconds)
        {
            _logInStage = ELogInStage.Timeout;
            _loggingTime = 0;
        }
    }

    /// <summary>Hooks the quarter tick once it exists; the lobby client calls this each frame until it holds.</summary>
    public void AttachTick()
    {
        if (
            _ticks is not null
            || !QuarterTickManager.IsValid
            || QuarterTickManager.Instance is not { } ticks
        )
        {
            return;
        }
        ticks.OnTickEvent.AddListener(OnTick);
        _ticks = ticks;
    }

    public void Dispose()
    {
        _ticks?.OnTickEvent.RemoveListener(OnTick);
        _ticks = null;
        ShutDown();
        RemoveService(this);
    }
}
