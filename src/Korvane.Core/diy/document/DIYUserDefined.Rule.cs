using YamlDotNet.Serialization;

namespace Korvane.Diy.Document;

public sealed partial class DIYUserDefined
{
    /// <summary>One placed part: which item, hung in which slot of which parent rule, and how.</summary>
    public sealed class Rule
    {
        public string? ruleGuid;
        public string? itemGuid;
        public bool isMain;
        public string? parentRuleGuid;
        public int targetSlotIndex;
        public SerializeVector3 scaleSize = SerializeVector3.One;
        public SerializeVector3 deltaPos = new();
        public SerializeVector3 localEulerAngles = new();
        public string? customPropertiesJson;

        private object? _properties;
        private byte[]? _customBuffers;

        /// <summary>The parsed property set, cached by the property readers; never saved.</summary>
        [YamlIgnore]
        [Newtonsoft.Json.JsonIgnore]
        public object? CachedProperties
        {
            get => _properties;
            set => _properties = value;
        }

        [YamlIgnore]
        [Newtonsoft.Json.JsonIgnore]
        public bool IsRoot => string.IsNullOrEmpty(parentRuleGuid);

        public bool TryGetCustomBuffer(out byte[] buffer)
        {
            buffer = _customBuffers ?? [];
            return _customBuffers is not null;
        }

        /// <summary>Replaces the rule's byte block; null clears it.</summary>
        public void SetCustomBuffer(byte[]? buffer) => _customBuffers = buffer;

        /// <summary>Takes every stored value of <paramref name="newRule"/>, sharing its byte block.</summary>
        public void ApplyRule(Rule newRule)
        {
            ruleGuid = newRule.ruleGuid;
            itemGuid = newRule.itemGuid;
            isMain = newRule.isMain;
            parentRuleGuid = newRule.parentRuleGuid;
            targetSlotIndex = newRule.targetSlotIndex;
            scaleSize = newRule.scaleSize;
            deltaPos = newRule.deltaPos;
            localEulerAngles = newRule.localEulerAngles;
            customPropertiesJson = newRule.customPropertiesJson;
            _customBuffers = newRule._customBuffers;
            _properties = null;
        }

        /// <summary>A copy with the same guid, its own byte block and no cached property set.</summary>
        public Rule GetDeepCopied()
        {
            var copy = (Rule)MemberwiseClone();
            copy.scaleSize = scaleSize.Copy();
            copy.deltaPos = deltaPos.Copy();
            copy.localEulerAngles = localEulerAngles.Copy();
            copy._customBuffers = _customBuffers is null ? null : (byte[])_customBuffers.Clone();
            copy._properties = null;
            return copy;
        }

        public object Clone() => GetDeepCopied();
    }
}
