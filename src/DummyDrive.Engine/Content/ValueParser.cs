/*
 * Chooses a parser by the type of the target field and returns a recipe that yields the value
 * later. Parse is the centre: it handles simple values itself and hands sequences, maps and
 * records to helpers that call it again for each element, extending the JSON path as they go. The
 * vector, rotation and colour parsers are also called directly by the template parser for node
 * properties. A null anchor runs through the whole recursion and rules out references and tints at
 * any depth.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Content;

/// <summary>Turns JSON into value recipes for a field's type, naming the file and JSON path on any mistake.</summary>
internal static class ValueParser
{
    /// <param name="anchor">The node references are relative to; null where references are not allowed (assets).</param>
    public static ValueRecipe Parse(JsonElement e, Type type, string file, string path, TemplateNode? anchor)
    {
        // For a nullable type, null is a valid value; anything else is parsed as the underlying
        // type.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return e.ValueKind == JsonValueKind.Null ? new ConstantRecipe(null) : Parse(e, underlying, file, path, anchor);

        // The JSON readers throw FormatException for a number that does not fit, such as 2.5 or
        // 3000000000 for an int. The catch below turns this and similar errors into a content
        // error that carries the file and path.
        try
        {
            if (type == typeof(string))
                return new ConstantRecipe(e.ValueKind switch
                {
                    JsonValueKind.String => e.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw Fail(file, path, "expected a string"),
                });
            if (type == typeof(bool))
                return new ConstantRecipe(e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Fail(file, path, "expected true or false"),
                });
            if (type == typeof(int)) return new ConstantRecipe(Number(e, file, path, x => x.GetInt32()));
            if (type == typeof(long)) return new ConstantRecipe(Number(e, file, path, x => x.GetInt64()));
            if (type == typeof(float)) return new ConstantRecipe(Number(e, file, path, x => x.GetSingle()));
            if (type == typeof(double)) return new ConstantRecipe(Number(e, file, path, x => x.GetDouble()));
            if (type == typeof(short)) return new ConstantRecipe(Number(e, file, path, x => x.GetInt16()));
            if (type == typeof(byte)) return new ConstantRecipe(Number(e, file, path, x => x.GetByte()));
            if (type == typeof(uint)) return new ConstantRecipe(Number(e, file, path, x => x.GetUInt32()));
            if (type.IsEnum) return new ConstantRecipe(ParseEnum(e, type, file, path));
            if (type == typeof(Vector2)) { var f = Floats(e, file, path, 2, 2); return new ConstantRecipe(new Vector2(f[0], f[1])); }
            if (type == typeof(Vector3)) return new ConstantRecipe(ParseVector3(e, file, path));
            if (type == typeof(Vector4)) { var f = Floats(e, file, path, 4, 4); return new ConstantRecipe(new Vector4(f[0], f[1], f[2], f[3])); }
            if (type == typeof(Quaternion)) return new ConstantRecipe(ParseRotation(e, file, path));
            // "tint" is a keyword only where there is a node tree to search. Without an anchor it
            // goes to ParseColor like any other string.
            if (type == typeof(Color))
                return anchor is not null && e.ValueKind == JsonValueKind.String && e.GetString() == TintRecipe.Keyword
                    ? new TintRecipe(file, path)
                    : new ConstantRecipe(ParseColor(e, file, path));

            // Must come before the record case below, or a component class with a parameterless
            // constructor would be parsed as a plain object instead of a reference.
            if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
                return ParseReference(e, type, file, path, anchor);

            if (type.IsArray)
                return ParseSequence(e, type, type.GetElementType()!, file, path, anchor);
            // Lists and dictionaries are tested before records for the same reason: both are
            // classes with a parameterless constructor.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return ParseSequence(e, type, type.GetGenericArguments()[0], file, path, anchor);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
                return ParseMap(e, type, file, path, anchor);

            // Remaining classes need a public parameterless constructor, while any struct that is
            // not a primitive qualifies. Types that fit neither, such as interfaces, reach the
            // failure at the end.
            if ((type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null) || (type.IsValueType && !type.IsPrimitive))
                return ParseRecord(e, type, file, path, anchor);
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            throw Fail(file, path, ex.Message);
        }
        throw Fail(file, path, $"fields of type {type.Name} cannot be set from content");
    }

    /// <summary>
    /// Only fields named in the JSON enter the list. Values are parsed by the field's declared
    /// type, so records can nest.
    /// </summary>
    public static RecordRecipe ParseRecord(JsonElement e, Type type, string file, string path, TemplateNode? anchor)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(file, path, $"expected an object for {type.Name}");
        var fields = SerializableFields.Of(type);
        var list = new List<(System.Reflection.FieldInfo, ValueRecipe)>();
        foreach (var p in e.EnumerateObject())
        {
            if (!fields.TryGetValue(p.Name, out var field)) throw Fail(file, $"{path}.{p.Name}", $"{type.Name} has no field '{p.Name}' that content may set");
            list.Add((field, Parse(p.Value, field.FieldType, file, $"{path}.{p.Name}", anchor)));
        }
        return new RecordRecipe(type, list);
    }

    public static Vector3 ParseVector3(JsonElement e, string file, string path)
    {
        // In the object form a missing axis is zero: {"y": 2} gives (0, 2, 0). The array form
        // needs exactly three numbers.
        if (e.ValueKind == JsonValueKind.Object)
            return new Vector3(Axis(e, "x"), Axis(e, "y"), Axis(e, "z"));
        var f = Floats(e, file, path, 3, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>Three numbers are Euler angles in degrees; four are a quaternion x, y, z, w.</summary>
    public static Quaternion ParseRotation(JsonElement e, string file, string path)
    {
        var f = Floats(e, file, path, 3, 4);
        // A quaternion is normalized, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
        return f.Length == 3 ? EulerAngles.ToQuaternion(new Vector3(f[0], f[1], f[2])) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// expressions and the compiler knows that the path ends there.
    /// </summary>
    public static ContentException Fail(string file, string path, string message) => new(file, path, message);

    private static ValueRecipe ParseReference(JsonElement e, Type type, string file, string path, TemplateNode? anchor)
    {
        // Null is tested before the anchor, so an empty reference is allowed even where real ones
        // are not.
        if (e.ValueKind == JsonValueKind.Null) return new ConstantRecipe(null);
        if (anchor is null) throw Fail(file, path, "references to objects are allowed only in templates and scenes");
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var r) || r.ValueKind != JsonValueKind.String)
            throw Fail(file, path, "expected {\"ref\": \"path\"} or null");
        string? componentName = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "ref") continue;
            if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String) componentName = p.Value.GetString();
            else throw Fail(file, $"{path}.{p.Name}", "a reference takes only \"ref\" and \"component\"");
        }
        // The path is only stored here, since the target may not have been parsed yet; Link looks
        // it up and checks its type.
        return new ReferenceRecipe(type, r.GetString()!, componentName, anchor, file, path);
    }

    private static ValueRecipe ParseSequence(JsonElement e, Type type, Type elementType, string file, string path, TemplateNode? anchor)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(file, path, "expected an array");
        var items = new List<ValueRecipe>();
        int i = 0;
        // The index goes into the path, so an error in the third item is reported at [2].
        foreach (var item in e.EnumerateArray()) items.Add(Parse(item, elementType, file, $"{path}[{i++}]", anchor));
        return new SequenceRecipe(type, elementType, items);
    }

    private static ValueRecipe ParseMap(JsonElement e, Type type, string file, string path, TemplateNode? anchor)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(file, path, "expected an object");
        var args = type.GetGenericArguments();
        var entries = new List<(object, ValueRecipe)>();
        foreach (var p in e.EnumerateObject())
        {
            // JSON keys are always strings, so they are converted to the map's key type here. A
            // bad integer or an unknown enum name throws, and the catch in Parse reports it.
            object key = args[0] == typeof(string) ? p.Name
                : args[0] == typeof(int) ? int.Parse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture)
                : args[0].IsEnum ? Enum.Parse(args[0], p.Name)
                : throw Fail(file, path, $"map keys of type {args[0].Name} are not supported");
            entries.Add((key, Parse(p.Value, args[1], file, $"{path}.{p.Name}", anchor)));
        }
        return new MapRecipe(type, entries);
    }

    private static object ParseEnum(JsonElement e, Type type, string file, string path)
    {
        // A number is taken as the enum's underlying value, which also allows combined flags.
        // Names must match in case.
        if (e.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, e.GetInt64());
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: false, out var v)) return v!;
        throw Fail(file, path, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
    }

    public static Color ParseColor(JsonElement e, string file, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var c) ? c : throw Fail(file, path, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        var f = Floats(e, file, path, 3, 4);
        // Alpha defaults to 1 when only three numbers are given.
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    private static float Axis(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;

    /// <summary>
    /// Returns between min and max numbers, and the array's length tells the caller which form was
    /// used. With limits 3 and 4, an array of two fails with "expected 3 to 4 numbers, found 2".
    /// </summary>
    private static float[] Floats(JsonElement e, string file, string path, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(file, path, $"expected an array of {min}{(min == max ? "" : $" to {max}")} numbers");
        var n = e.GetArrayLength();
        if (n < min || n > max) throw Fail(file, path, $"expected {min}{(min == max ? "" : $" to {max}")} numbers, found {n}");
        var f = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index is raised only after a successful read, so the path here names the faulty
            // item.
            if (item.ValueKind != JsonValueKind.Number) throw Fail(file, $"{path}[{i}]", "expected a number");
            f[i++] = item.GetSingle();
        }
        return f;
    }

    private static T Number<T>(JsonElement e, string file, string path, Func<JsonElement, T> read)
    {
        // Checking the kind first gives a clear message; the reader then has to deal only with
        // range and format.
        if (e.ValueKind != JsonValueKind.Number) throw Fail(file, path, "expected a number");
        return read(e);
    }
}
