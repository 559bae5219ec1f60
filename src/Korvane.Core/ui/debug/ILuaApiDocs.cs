using Korvane.Scripting;

namespace Korvane.Ui.Debug;

/// <summary>The script API reference the console's tab shows.</summary>
public interface ILuaApiDocs
{
    /// <summary>The reference; none while nothing holds one.</summary>
    LuaApiDoc? Document { get; }
}
