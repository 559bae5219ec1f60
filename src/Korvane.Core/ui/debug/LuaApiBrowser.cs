using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Scripting.Interpreter;

namespace Korvane.Ui.Debug;

/// <summary>
/// The console's Lua API tab: every API class scripts reach, under the name they call it by,
/// with its operations' signatures and the operations that do not cross to Lua, with why.
/// </summary>
public static class LuaApiBrowser
{
    public static void Fill(Element content)
    {
        var scroll = new ScrollView { Name = "lua-api-list" };
        scroll.Style.FlexGrow = 1;
        foreach (ScriptApiClass type in ScriptBindings.Classes)
        {
            var title = new Label(type.FullName) { Name = "lua-api-class" };
            title.AddClass("gl-stat");
            scroll.Add(title);
            if (type.Description.Length > 0)
            {
                scroll.Add(new Label("  " + type.Description));
            }
            foreach (ScriptApiMethod method in type.Methods)
            {
                foreach (string signature in method.Signatures)
                {
                    scroll.Add(new Label("    " + signature));
                }
            }
            foreach (string unbound in type.Unbound)
            {
                scroll.Add(new Label("    (not for scripts) " + unbound));
            }
        }
        content.Add(scroll);
    }
}
