using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// The key-annotated JSON encoding of server records, dialog descriptions and other records whose keys
/// are fixed by a peer. Keys are member names unless a <see cref="JsonPropertyNameAttribute"/> gives one.
/// Public fields and public properties are written, base class first and in declaration order (an
/// auto-property counts at the place it is declared among the fields; other properties follow the
/// fields of their class); null values are written as null; texts keep non-ASCII characters and markup.
/// <para>
/// Reading ignores unknown keys and leaves missing members at the record's constructor defaults. Every
/// text member is read leniently by <see cref="LenientStringConverter"/> (a number or truth value sent
/// for a text is kept as its JSON spelling), and numbers may arrive quoted. Key matching is exact.
/// </para>
/// Any thread may call it.
/// </summary>
public static class KeyedJson
{
    /// <summary>The options both directions use; shared so callers embedding records in larger texts stay consistent.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Writes the value by its runtime type; null gives "null".</summary>
    public static string Serialize(object? value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>Reads a record; the text "null" gives null.</summary>
    /// <exception cref="JsonFormatException">The text is empty, not JSON, or a value does not fit its member.</exception>
    public static T? Deserialize<T>(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonFormatException("empty text where JSON was expected", "$");
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            throw new JsonFormatException(FirstLine(e.Message), string.IsNullOrEmpty(e.Path) ? "$" : e.Path, e);
        }
    }

    /// <summary>
    /// Builds the serializer's description of these types and of every type their members hold, and
    /// reads an empty record of each, so that the first real read of them (on a thread that is
    /// waited for) does not pay for it. Any thread.
    /// </summary>
    public static void Prepare(params Type[] types)
    {
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>(types);
        while (pending.TryPop(out var type))
        {
            if (!seen.Add(type)) continue;
            var info = Options.GetTypeInfo(type);
            foreach (var property in info.Properties) pending.Push(property.PropertyType);
            if (info.ElementType != null) pending.Push(info.ElementType);
            if (info.KeyType != null) pending.Push(info.KeyType);
        }
        foreach (var type in types)
        {
            try { JsonSerializer.Deserialize("{}", Options.GetTypeInfo(type)); }
            catch (JsonException) { }
            catch (NotSupportedException) { }
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            PropertyNameCaseInsensitive = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OrderByDeclaration } },
        };
        options.Converters.Add(new LenientStringConverter());
        options.MakeReadOnly();
        return options;
    }

    // The serializer's own order puts derived members and properties first; peers expect the record's layout.
    private static void OrderByDeclaration(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        if (info.Properties.Any(p => p.Order != 0)) return;
        var ordered = info.Properties
            .Select(p => (Property: p, Key: DeclarationKey(p.AttributeProvider as MemberInfo)))
            .OrderBy(x => x.Key.Depth).ThenBy(x => x.Key.Group).ThenBy(x => x.Key.Token)
            .ToList();
        for (int i = 0; i < ordered.Count; i++) ordered[i].Property.Order = i;
    }

    private static (int Depth, int Group, int Token) DeclarationKey(MemberInfo? member)
    {
        if (member == null) return (int.MaxValue, 2, 0);
        int depth = 0;
        for (Type? t = member.DeclaringType?.BaseType; t != null; t = t.BaseType) depth++;
        if (member is FieldInfo field) return (depth, 0, field.MetadataToken);
        var backing = member.DeclaringType?.GetField($"<{member.Name}>k__BackingField",
            BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return backing != null ? (depth, 0, backing.MetadataToken) : (depth, 1, member.MetadataToken);
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOf('\n');
        return (end < 0 ? message : message[..end]).Trim();
    }
}
