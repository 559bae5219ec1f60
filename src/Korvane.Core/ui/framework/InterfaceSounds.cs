using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Audio;
using Korvane.Data.Sound;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Ui.Framework;

/// <summary>
/// The interface's own sounds: every panel's buttons, tabs, toggles, drop-downs and sliders click
/// when the pointer presses and lets go on them, and tick as the pointer comes onto one. Each
/// panel's root hears the pointer first, so a control that takes the event still sounds.
/// </summary>
public static class InterfaceSounds
{
    /// <summary>The stock bank's click.</summary>
    public static readonly EventReference ClickEvent = new()
    {
        Guid = "9a803d4e-a127-4cdb-6011-fcdaadd4c95a",
    };

    /// <summary>The stock bank's tick for a control the pointer comes onto.</summary>
    public static readonly EventReference HoverEvent = new()
    {
        Guid = "a5186e08-3f14-f7e9-d507-e9e7ae1496cc",
    };

    /// <summary>Plays an interface sound; tests listen here instead of the mixer.</summary>
    public static Action<EventReference> Play { get; set; } = PlayThroughMixer;

    // The control the pointer is over, per root, so that a move within one control ticks once;
    // a root that is dropped takes its entry with it.
    static readonly ConditionalWeakTable<Element, StrongBox<Element?>> Hovered = [];

    /// <summary>Makes every control under <paramref name="root"/> sound.</summary>
    public static void Attach(Element root)
    {
        root.RegisterCallback<Engine.Ui.Document.Events.ClickEvent>(
            e => OnClick(e.Target),
            trickleDown: true
        );
        root.RegisterCallback<PointerMoveEvent>(e => OnMove(root, e.Target), trickleDown: true);
    }

    /// <summary>The nearest control at or above <paramref name="target"/> that takes clicks, or null.</summary>
    public static Element? ControlOf(Element? target)
    {
        for (Element? e = target; e is not null; e = e.Parent)
        {
            if (e is Button or Toggle or DropDown or Slider)
            {
                return e.EnabledInHierarchy ? e : null;
            }
        }
        return null;
    }

    static void OnClick(Element? target)
    {
        if (ControlOf(target) is not null)
        {
            Play(ClickEvent);
        }
    }

    static void OnMove(Element root, Element? target)
    {
        Element? control = ControlOf(target);
        StrongBox<Element?> over = Hovered.GetOrCreateValue(root);
        if (ReferenceEquals(over.Value, control))
        {
            return;
        }
        over.Value = control;
        if (control is not null)
        {
            Play(HoverEvent);
        }
    }

    // The login panel takes the pointer before the sound service is up: those clicks are silent.
    static void PlayThroughMixer(EventReference sound)
    {
        if (SoundEventManager.IsValid)
        {
            SoundEventManager.Instance!.AsyncPlayOneShot(sound, Vector3.Zero);
        }
    }
}
