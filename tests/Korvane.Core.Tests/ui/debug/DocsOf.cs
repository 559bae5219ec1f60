using Korvane.Scripting;
using Korvane.Ui.Debug;

namespace Korvane.Core.Tests.ui.debug;

/// <summary>A fixed script API reference for the console's tab.</summary>
sealed class DocsOf(LuaApiDoc? document) : ILuaApiDocs
{
    public LuaApiDoc? Document => document;
}
