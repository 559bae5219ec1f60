using System.Globalization;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Input.Rumble;

/// <summary>
/// Short rumbles of the gamepad. Each queued effect runs for its own time; the motors turn at the
/// strongest strength still running and are written only when an effect starts or ends.
/// </summary>
public sealed class GamePadMotorManager : IManager<GamePadMotorManager>
{
    /// <summary>Below this a little noise is added to a running motor, so two equal rumbles still feel alive.</summary>
    const float JitterRange = 0.01f;

    readonly List<FeedbackEffect> activeFeedbacks = [];
    bool _isDirty;

    /// <summary>The random source of the jitter; tests give a seeded one.</summary>
    public RandomSource Random { get; set; } = RandomSource.Shared;

    public IReadOnlyList<FeedbackEffect> ActiveFeedbacks => activeFeedbacks;

    /// <summary>Queues a rumble, unless no gamepad counts as connected or the player turned rumble off.</summary>
    public void AddFeedback(float leftMotorIntensity, float rightMotorIntensity, float duration)
    {
        if (!InputActionManager.IsGamePadConnected || !RumbleWanted())
            return;
        activeFeedbacks.Add(
            new FeedbackEffect(leftMotorIntensity, rightMotorIntensity, duration, Clock.Time)
        );
        _isDirty = true;
    }

    /// <summary>Queues a rumble on the running service, if there is one.</summary>
    public static void Rumble(float leftMotorIntensity, float rightMotorIntensity, float duration)
    {
        if (IsValid)
            Instance!.AddFeedback(leftMotorIntensity, rightMotorIntensity, duration);
    }

    static bool RumbleWanted() =>
        !CommonDataManager.IsValid
        || CommonDataManager.Instance!.GetControlSetting().GamePadRumble == EToggleOption.opened;

    protected override void Update() => Tick(InputSystem.Current.CurrentGamepad);

    /// <summary>One frame of the motors at the game's clock.</summary>
    public void Tick(Gamepad? pad)
    {
        // Effects last in game time, which stands still in a pause: the motors stop meanwhile
        // and take up what is left when the game goes on.
        if (Clock.TimeScale == 0f)
        {
            Stop(pad);
            return;
        }
        Refresh(Clock.Time, pad);
    }

    bool _stopped;

    /// <summary>Stops the motors, keeping the queued effects for later.</summary>
    public void Stop(Gamepad? pad)
    {
        if (_stopped || pad is null)
            return;
        pad.SetMotorSpeeds(0f, 0f);
        _stopped = true;
        _isDirty = true;
    }

    protected override void OnDestroy()
    {
        // A pad must not go on rumbling after the game has quit.
        if (IsRegisteredInstance)
            InputSystem.Current.CurrentGamepad?.SetMotorSpeeds(0f, 0f);
        base.OnDestroy();
    }

    /// <summary>Drops the effects that ran out and, when the set changed, sets the motors.</summary>
    public void Refresh(float now, Gamepad? pad)
    {
        for (int i = activeFeedbacks.Count - 1; i >= 0; i--)
        {
            if (activeFeedbacks[i].IsExpired(now))
            {
                activeFeedbacks.RemoveAt(i);
                _isDirty = true;
            }
        }
        // Without a pad the change waits, so a pad plugged in later gets the running effects.
        if (!_isDirty || pad is null)
            return;
        _stopped = false;
        float left = 0f;
        float right = 0f;
        foreach (FeedbackEffect effect in activeFeedbacks)
        {
            left = MathF.Max(left, effect.leftMotorIntensity);
            right = MathF.Max(right, effect.rightMotorIntensity);
        }
        if (left > 0f)
            left += Random.Range(0f, JitterRange);
        if (right > 0f)
            right += Random.Range(0f, JitterRange);
        pad.SetMotorSpeeds(left, right);
        GameLog.Info(
            LogModule.Resource,
            string.Format(CultureInfo.InvariantCulture, "Set motor speed: {0} {1}", left, right)
        );
        _isDirty = false;
    }
}
