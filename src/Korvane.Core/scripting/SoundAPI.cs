using System.Numerics;
using Korvane.Audio;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Framework.Logging;

namespace Korvane.Scripting;

/// <summary>Sound events a script plays by their GUID text, through the game's sound service.</summary>
public static class SoundAPI
{
    /// <summary>The event named by <paramref name="guid"/>; a text that is no GUID names no event.</summary>
    public static EventReference FromGuid(string guid) => new() { Guid = guid };

    /// <summary>
    /// Plays the event once at <paramref name="position"/>, loading its bank first when needed.
    /// An event that names nothing is logged and not played.
    /// </summary>
    public static void PlayOneShot(string guid, Vector3 position)
    {
        EventReference reference = FromGuid(guid);
        if (reference.IsNull)
        {
            GameLog.Warning(LogModule.Audio, "No sound event for \"" + guid + "\"");
            return;
        }
        Service.AsyncPlayOneShot(reference, position);
    }

    /// <summary>
    /// Starts an instance of the event at <paramref name="position"/> once its bank is loaded and
    /// hands it to <paramref name="postEventLoadedDelegate"/>; the script releases it with
    /// <see cref="ReleaseEvent"/>.
    /// </summary>
    public static void PostEvent(
        string guid,
        Vector3 position,
        Action<EventInstance> postEventLoadedDelegate
    )
    {
        ArgumentNullException.ThrowIfNull(postEventLoadedDelegate);
        Service.PostEvent(FromGuid(guid), position, postEventLoadedDelegate);
    }

    /// <summary>Stops the instance, letting it fade out, and frees it.</summary>
    public static void ReleaseEvent(EventInstance eventInstance) =>
        Service.StopReleaseEvent(eventInstance, immediate: false);

    static SoundEventManager Service =>
        SoundEventManager.Instance ?? throw new InvalidOperationException("No sound service runs.");
}
