/*
 * Works out, by reflection, how each CLR type maps to JSON, so that the reader and writer can
 * share one description. ValueOf classifies a single type and calls itself for the element of an
 * array or list, while RecordOf lists the fields of a record and asks ValueOf about each field
 * type. A nested record is only classified, its own fields not being walked until RecordOf is
 * called for it, so a type that contains itself does not loop here. Both answers stay in static
 * caches keyed by type.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>What the engine serializer does with one value type.</summary>
internal enum EngineJsonKind
{
    /// <summary>
    /// BuildRecord drops fields of this kind, so they enter no field list; the reader and writer
    /// throw if they are handed one.
    /// </summary>
    Unsupported,
    Bool,
    Integer,
    Single,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Record,
    Array,
    List,
}

/// <summary>How one CLR type is written and read; element contracts are filled for arrays and lists.</summary>
internal sealed class EngineJsonValue
{
    public EngineJsonValue(EngineJsonKind kind, Type type, EngineJsonValue? element = null)
    {
        Kind = kind;
        Type = type;
        Element = element;
    }

    public EngineJsonKind Kind { get; }
    public Type Type { get; }
    /// <summary>
    /// Set for Array and List only and null for the other kinds, so check Kind before relying on
    /// it.
    /// </summary>
    public EngineJsonValue? Element { get; }
}

internal sealed class EngineJsonField
{
    public EngineJsonField(string name, FieldInfo field, EngineJsonValue value)
    {
        Name = name;
        Field = field;
        Value = value;
    }

    public string Name { get; }
    public FieldInfo Field { get; }
    public EngineJsonValue Value { get; }
}

/// <summary>The ordered fields of one record type: base class first, each class in declaration order.</summary>
internal sealed class EngineJsonRecord
{
    /// <summary>
    /// Ordinal keys make member matching exact: "score" in a text does not find a field named
    /// Score.
    /// </summary>
    private readonly Dictionary<string, EngineJsonField> m_byName;

    public EngineJsonRecord(Type type, IReadOnlyList<EngineJsonField> fields)
    {
        Type = type;
        Fields = fields;
        // ToDictionary throws on a repeated name; BuildRecord refuses duplicates first, with a
        // message that names the type and the field.
        m_byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public Type Type { get; }
    public IReadOnlyList<EngineJsonField> Fields { get; }

    public bool TryGetField(string name, out EngineJsonField field) => m_byName.TryGetValue(name, out field!);
}

/// <summary>Reflection over record types, cached per type. Thread-safe.</summary>
internal static class EngineJsonContract
{
    /// <summary>
    /// Two threads asking for the same new type may both run the factory, but one result is kept
    /// and handed to both. The factories must therefore stay free of side effects. A factory that
    /// throws stores nothing, so the next call tries again.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, EngineJsonValue> s_values = new();
    private static readonly ConcurrentDictionary<Type, EngineJsonRecord> s_records = new();

    /// <summary>
    /// Classify calls back into this method for element types, which works because GetOrAdd runs
    /// the factory outside its locks.
    /// </summary>
    public static EngineJsonValue ValueOf(Type type) => s_values.GetOrAdd(type, Classify);

    public static EngineJsonRecord RecordOf(Type type) => s_records.GetOrAdd(type, BuildRecord);

    /// <summary>Types whose fields are never written: the runtime's own classes, such as a dictionary a record derives from.</summary>
    public static bool IsFrameworkType(Type type)
    {
        // The dot matters: "System.Numerics" matches but a namespace such as "Systems" does not. A
        // type without a namespace counts as the program's own.
        string? ns = type.Namespace;
        return ns != null && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)
                              || ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    /// <summary>A type that can stand at the top of a text: any class or struct that is not itself a value or a collection.</summary>
    public static bool CanBeTopLevel(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsArray || type == typeof(string)) return false;
        // Abstract types and interfaces are refused because CreateInstance could not make one.
        // Unlike a nested record, a top-level one needs no SerializableAttribute.
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsAbstract || type.IsInterface) return false;
        return type.IsClass || type.IsValueType;
    }

    /// <summary>
    /// The result is boxed for a struct, and callers fill that same box. Private parameterless
    /// constructors are used too, so field defaults set there hold for members missing from a text.
    /// </summary>
    public static object CreateInstance(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A record without a parameterless constructor still gets an instance, with every field at its zero value.
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static EngineJsonValue Classify(Type type)
    {
        if (type == typeof(bool)) return new EngineJsonValue(EngineJsonKind.Bool, type);
        if (type == typeof(sbyte) || type == typeof(byte) || type == typeof(short) || type == typeof(ushort)
            || type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(ulong))
            return new EngineJsonValue(EngineJsonKind.Integer, type);
        if (type == typeof(float)) return new EngineJsonValue(EngineJsonKind.Single, type);
        if (type == typeof(double)) return new EngineJsonValue(EngineJsonKind.Double, type);
        if (type == typeof(string)) return new EngineJsonValue(EngineJsonKind.String, type);
        if (type.IsEnum) return new EngineJsonValue(EngineJsonKind.Enum, type);
        if (type == typeof(Vector2)) return new EngineJsonValue(EngineJsonKind.Vector2, type);
        if (type == typeof(Vector3)) return new EngineJsonValue(EngineJsonKind.Vector3, type);
        if (type == typeof(Vector4)) return new EngineJsonValue(EngineJsonKind.Vector4, type);
        if (type == typeof(Quaternion)) return new EngineJsonValue(EngineJsonKind.Quaternion, type);
        if (type.IsArray)
        {
            // Only one-dimensional arrays pass. For int[][] the element int[] is itself of kind
            // Array, so IsElementKind refuses it and the whole field is left out.
            if (type.GetArrayRank() != 1) return Unsupported(type);
            var element = ValueOf(type.GetElementType()!);
            return IsElementKind(element.Kind) ? new EngineJsonValue(EngineJsonKind.Array, type, element) : Unsupported(type);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = ValueOf(type.GetGenericArguments()[0]);
            return IsElementKind(element.Kind) ? new EngineJsonValue(EngineJsonKind.List, type, element) : Unsupported(type);
        }
        // This test comes last because an enum carrying SerializableAttribute would pass it too.
        // The vector types need their own lines above, since IsRecordType turns down everything in
        // a System namespace.
        if (IsRecordType(type)) return new EngineJsonValue(EngineJsonKind.Record, type);
        return Unsupported(type);
    }

    private static EngineJsonValue Unsupported(Type type) => new(EngineJsonKind.Unsupported, type);

    // Collections of collections are not written, the same as any other unsupported field.
    private static bool IsElementKind(EngineJsonKind kind) =>
        kind is not (EngineJsonKind.Unsupported or EngineJsonKind.Array or EngineJsonKind.List);

    private static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || Nullable.GetUnderlyingType(type) != null) return false;
        // The attribute is not inherited: a class derived from a marked record must be marked
        // itself, or fields of its type are skipped.
        return type.IsDefined(typeof(SerializableAttribute), inherit: false) && !IsFrameworkType(type);
    }

    private static EngineJsonRecord BuildRecord(Type type)
    {
        var chain = new List<Type>();
        // The walk goes from the most derived class upwards, so the list is reversed afterwards to
        // put base fields first. With C deriving from B and B from a Dictionary, it collects C, B
        // and ends as B, C, the dictionary's own fields being passed over.
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (!IsFrameworkType(t)) chain.Add(t);
        }
        chain.Reverse();

        var fields = new List<EngineJsonField>();
        // Shared by the whole chain, so a derived field that reuses a base field's name is caught
        // as well.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in chain)
        {
            // DeclaredOnly keeps inherited fields from turning up again at each level. GetFields
            // promises no order, so sorting by metadata token is what gives declaration order and
            // a stable text.
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var f in declared)
            {
                if (!IsWritten(f)) continue;
                var value = ValueOf(f.FieldType);
                // Skipped before the name is recorded, so an unsupported field cannot cause a
                // duplicate-name error.
                if (value.Kind == EngineJsonKind.Unsupported) continue;
                string name = JsonName(f);
                if (!seen.Add(name))
                    throw new InvalidOperationException($"{type.FullName}: the field name '{name}' is used twice in its class hierarchy, so it cannot be written as JSON");
                fields.Add(new EngineJsonField(name, f, value));
            }
        }
        return new EngineJsonRecord(type, fields);
    }

    private static bool IsWritten(FieldInfo f)
    {
        if (f.IsStatic || f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), inherit: false)) return false;
        // Public fields need no mark; private, protected and internal ones are written only with
        // SerializedAttribute. The exclusions above win even over that mark.
        return f.IsPublic || f.IsDefined(typeof(SerializedAttribute), inherit: true);
    }

    // "[field: Serialized]" on an auto-property marks its hidden backing field; the key is the property's name.
    private static string JsonName(FieldInfo f)
    {
        const string suffix = ">k__BackingField";
        string name = f.Name;
        // For "<Score>k__BackingField" this drops the leading '<' and the 16 characters of the
        // suffix, leaving "Score".
        if (name.StartsWith('<') && name.EndsWith(suffix, StringComparison.Ordinal)) return name[1..^suffix.Length];
        return name;
    }
}
