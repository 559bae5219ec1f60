using Korvane.Scripting;
using Korvane.Ui.Debug;

namespace Korvane.Boot;

/// <summary>The script API reference the preload root holds, while it stands.</summary>
sealed class PreloadedLuaApiDocs : ILuaApiDocs
{
    public LuaApiDoc? Document =>
        GamePreLoadRoot.IsValid ? GamePreLoadRoot.Instance!.luaApiDoc : null;
}
