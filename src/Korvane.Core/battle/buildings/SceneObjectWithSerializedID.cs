using Korvane.Engine.Scenes;

namespace Korvane.Battle.Buildings;

/// <summary>A scene object with an id the scene gives it, the same on every machine that loads the map.</summary>
public class SceneObjectWithSerializedID : Behaviour
{
    public int SerializedID;
}
