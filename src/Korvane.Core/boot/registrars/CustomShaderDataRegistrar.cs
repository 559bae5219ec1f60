using Korvane.Assets.Registrars;
using Korvane.Rendering.Materials;

namespace Korvane.Boot.Registrars;

/// <summary>Registers the custom shaders that packages bring, so models and the graphics settings can use them.</summary>
public sealed class CustomShaderDataRegistrar : RecordFileRegistrar<CustomShaderData>
{
    public override string FilePattern => "*." + CustomShaderData.Extension;

    public override string DisplayKey => "CustomShaderDataRes";

    protected override void OnRecordLoaded(RegistrarContext context, CustomShaderData record)
    {
        if (ShaderMaterialManager.IsValid && record.guid.Length > 0)
        {
            ShaderMaterialManager.Instance!.AddCustomShaderData(record);
        }
    }
}
