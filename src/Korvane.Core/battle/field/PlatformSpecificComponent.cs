using Korvane.Engine.Scenes;

namespace Korvane.Battle.Field;

/// <summary>An object of a scene shown only on some platforms: desktop, iPhone, Android.</summary>
public sealed class PlatformSpecificComponent : Behaviour
{
    public bool isAndroid;
    public bool isIPhone;
    public bool isStandalone;

    protected override void Start()
    {
        if (ShownHere() is { } shown)
        {
            GameObject.SetActive(shown);
        }
    }

    /// <summary>Whether the object shows on this platform; none where the scene does not say.</summary>
    public bool? ShownHere() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsLinux() ? isStandalone
        : OperatingSystem.IsIOS() ? isIPhone
        : OperatingSystem.IsAndroid() ? isAndroid
        : null;
}
