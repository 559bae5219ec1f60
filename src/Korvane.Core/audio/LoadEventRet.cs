using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;

namespace Korvane.Audio;

/// <summary>The outcome of an asynchronous post or warm-up: the instance, when there is one.</summary>
public readonly record struct LoadEventRet(EventInstance Instance, bool IsValid)
{
    public static readonly LoadEventRet Invalid = new(default, false);
}
