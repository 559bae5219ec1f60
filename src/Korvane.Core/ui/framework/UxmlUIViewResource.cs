using System.Reflection;
using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Framework;

/// <summary>
/// Base of the view binders. A binder declares one public field per named element of its view; binding
/// fills each with the first element under the root named "gen_" plus the field's name that is of the
/// field's kind, or leaves it null. Binders hold fields only; the lookup is this one rule.
/// </summary>
public class UxmlUIViewResource
{
    /// <summary>The prefix of the element names that binders look up.</summary>
    public const string BoundPrefix = "gen_";

    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = [];

    public Element? root;

    public virtual void BindView(Element root)
    {
        this.root = root;
        foreach (FieldInfo field in FieldsOf(GetType()))
            field.SetValue(this, Find(root, BoundPrefix + field.Name, field.FieldType));
    }

    /// <summary>
    /// The element names a binder of <paramref name="binderType"/> would leave empty under
    /// <paramref name="root"/> (missing, or of another kind), so shipped views can be checked, since
    /// binding itself stays silent.
    /// </summary>
    public static List<string> MissingElements(Type binderType, Element root)
    {
        var missing = new List<string>();
        foreach (FieldInfo field in FieldsOf(binderType))
        {
            if (Find(root, BoundPrefix + field.Name, field.FieldType) is null)
                missing.Add(BoundPrefix + field.Name);
        }
        return missing;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldsByType)
        {
            if (!FieldsByType.TryGetValue(type, out FieldInfo[]? fields))
            {
                var list = new List<FieldInfo>();
                foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (
                        f.DeclaringType != typeof(UxmlUIViewResource)
                        && typeof(Element).IsAssignableFrom(f.FieldType)
                    )
                        list.Add(f);
                }
                list.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                fields = [.. list];
                FieldsByType[type] = fields;
            }
            return fields;
        }
    }

    private static Element? Find(Element e, string name, Type kind)
    {
        if (e.Name == name && kind.IsInstanceOfType(e))
            return e;
        foreach (Element child in e.Children)
        {
            Element? found = Find(child, name, kind);
            if (found is not null)
                return found;
        }
        return null;
    }
}
