namespace Korvane.Diy.Properties;

/// <summary>A set that names the parts whose internal modules serve its part, by their rules' guids.</summary>
public interface IConnectedModulesProperty
{
    string[] GetConnectedModules();

    void SetConnectedModules(string[] value);
}
