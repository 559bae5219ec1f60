using Korvane.Assets.Registrars;
using Korvane.Data.Characters;

namespace Korvane.Boot.Registrars;

/// <summary>Character records into the character catalogue, before the crew that name them.</summary>
public sealed class AvatarCharacterDataRegistrar : RecordFileRegistrar<AvatarCharacterData>
{
    public override string FilePattern => "*." + AvatarCharacterData.AbExtension;

    public override int LoadOrder => -1;

    public override string DisplayKey => "CharacterData";

    protected override void OnRecordLoaded(RegistrarContext context, AvatarCharacterData record) =>
        CharacterManager.Instance?.AddCharacter(record);
}
