/*
 * Turns JSON elements into values of a requested type and writes them to the members of an object.
 * Bind walks one JSON object, finds each member through MemberTable and asks TryRead for its
 * value; TryRead settles null and nullable types, then ReadValue picks a reader by type. Array and
 * List call TryRead for each item and Record calls Bind, so nested data recurses. A reader that
 * refuses a value returns false, which TryRead records in the shared TemplateErrors, so one bad
 * value does not stop the rest. References resolve against the root at the moment they are read,
 * so the objects they name must exist before Bind runs.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine.Mathematics;
using Engine.Resources;
using Engine.Scene;
using Res = Engine.Resources.Resources;

namespace Engine.Templates;

/// <summary>
/// Turns template JSON into field values of a given type: numbers, text, booleans, enums by name
/// or number, vectors as [x, y(, z(, w))] or {"x": ...}, rotations as Euler degrees [x, y, z] or
/// {"x","y","z","w"}, colours as "#RRGGBB(AA)", [r, g, b(, a)] or {"r","g","b","a"}, lists and arrays,
/// nested records as objects, scene references as {"ref": "child/path"} (optionally with
/// "component": "TypeName"), assets as {"asset": "resource/path"} or a plain path string.
/// A value that does not fit is reported and the member keeps its default.
/// </summary>
internal sealed class ValueReader
{
    private readonly TemplateErrors _errors;
    /// <summary>
    /// Start of "ref" paths: a path is looked up from this object whatever object the block being
    /// read belongs to.
    /// </summary>
    private readonly SceneObject _root;

    public ValueReader(TemplateErrors errors, SceneObject root)
    {
        _errors = errors;
        _root = root;
    }

    /// <summary>Writes every member of <paramref name="block"/> (but <paramref name="skip"/>) to <paramref name="target"/>.</summary>
    public void Bind(object target, JsonElement block, string objectPath, string owner, string? skip = null)
    {
        // The table follows the runtime type of the target, so members of a derived class are
        // found even when the caller holds a base reference.
        var table = MemberTable.For(target.GetType());
        foreach (var property in block.EnumerateObject())
        {
            // Skipped silently, so a key that the caller handles itself is not reported as an
            // unknown field.
            if (property.Name == skip) continue;
            var member = table.Find(property.Name);
            if (member is null)
            {
                _errors.Add(objectPath, $"{owner} has no field \"{property.Name}\".");
                continue;
            }

            // The place grows with nesting because Record passes it back as the owner:
            // "Mover.points[2].speed" is the member speed of the third item of points.
            var where = $"{owner}.{property.Name}";
            // TryRead has already reported the failure, so the member is left as it was. If the
            // JSON repeats a key, each occurrence is written in turn and the last readable one
            // stays.
            if (!TryRead(property.Value, member.Type, objectPath, where, out var value)) continue;
            try
            {
                member.Set(target, value);
            }
            catch (Exception e)
            {
                // A member set through reflection wraps what its setter throws in
                // TargetInvocationException, whose own message says nothing useful; the inner
                // exception carries the real cause.
                var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
                _errors.Add(objectPath, $"{where} could not be set: {cause.Message}");
            }
        }
    }

    /// <summary>
    /// Reads one value of any supported type and reports a failure exactly here, so callers only
    /// decide what to do without it. True with a null value is a valid result: the JSON said null
    /// and the type allows it.
    /// </summary>
    public bool TryRead(JsonElement e, Type type, string objectPath, string where, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Reference types and Nullable<T> accept null; a plain value type such as int does
            // not.
            if (!type.IsValueType || underlying is not null) return true;
            return Fail(objectPath, where, $"null is not a {type.Name}");
        }

        // From here int? is read as int; the boxed result fits both.
        type = underlying ?? type;
        var ok = ReadValue(e, type, objectPath, where, out value, out var problem);
        // Readers set a problem only when they know more than "wrong shape"; otherwise the message
        // is built from the value and the type, as in "true is not a valid Int32".
        return ok || Fail(objectPath, where, problem ?? $"{Describe(e)} is not a valid {Name(type)}");
    }

    private bool Fail(string objectPath, string where, string problem)
    {
        _errors.Add(objectPath, $"{where}: {problem}.");
        return false;
    }

    /// <summary>
    /// Chooses the reader by target type, and the order matters: bool is itself a primitive and
    /// must be taken before Number, and Record comes last because it accepts whatever no earlier
    /// test claimed.
    /// </summary>
    private bool ReadValue(JsonElement e, Type type, string objectPath, string where, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        if (type == typeof(string)) return Text(e, out value);
        if (type == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = e.GetBoolean();
            return true;
        }

        if (type.IsEnum) return Enumeration(e, type, out value);
        if (type.IsPrimitive || type == typeof(decimal)) return Number(e, type, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)) return Vector(e, type, out value);
        if (type == typeof(Quaternion)) return Rotation(e, out value);
        if (type == typeof(Color)) return Colour(e, out value);
        if (type.IsArray) return Array(e, type.GetElementType()!, objectPath, where, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return List(e, type, objectPath, where, out value);
        // Must precede the scene reference test: a type can be both a loadable asset and an
        // EngineObject. For such a type a string or {"asset": ...} loads the asset, while {"ref":
        // ...} falls through to SceneReference.
        if (ResourceLoaders.Handles(type) && IsAssetValue(e)) return Asset(e, type, out value, out problem);
        if (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface) return SceneReference(e, type, out value, out problem);
        // Reached by asset types that are not engine objects when the value lacks an asset's
        // shape; Asset refuses it, so the error names the type instead of Record trying to build
        // one.
        if (ResourceLoaders.Handles(type)) return Asset(e, type, out value, out problem);
        return Record(e, type, objectPath, where, out value, out problem);
    }

    private static bool Text(JsonElement e, out object? value)
    {
        value = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        return value is not null;
    }

    private static bool Enumeration(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            // Numbers are not checked against the declared names, so combined flags can be given
            // as one number.
            value = Enum.ToObject(type, n);
            return true;
        }

        if (e.ValueKind != JsonValueKind.String) return false;
        var name = e.GetString()!;
        // Enum.TryParse also accepts digits inside a string; this turns "3" and "-1" away, so that
        // numbers are written as JSON numbers.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-') return false;
        // The exact spelling is tried first, so that an enum whose names differ only in case still
        // resolves to the one written.
        if (!Enum.TryParse(type, name, ignoreCase: false, out value) && !Enum.TryParse(type, name, ignoreCase: true, out value)) return false;
        return true;
    }

    private static bool Number(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return false;
        try
        {
            if (type == typeof(float)) value = (float)e.GetDouble();
            else if (type == typeof(double)) value = e.GetDouble();
            else if (type == typeof(decimal)) value = e.GetDecimal();
            else if (e.TryGetInt64(out var whole)) value = Convert.ChangeType(whole, type, System.Globalization.CultureInfo.InvariantCulture);
            else if (type == typeof(ulong) && e.TryGetUInt64(out var big)) value = big;
        }
        catch (OverflowException)
        {
            value = null;
        }
        catch (InvalidCastException)
        {
            value = null;
        }

        return value is not null;
    }

    /// <summary>[a, b, ...] with at least <paramref name="min"/> items, or an object of the named members; the rest keep their defaults.</summary>
    private static float[]? Floats(JsonElement e, int min, float[] defaults, params string[] names)
    {
        // Members that an object omits keep these defaults: {"y": 5} read as a Vector3 gives (0,
        // 5, 0).
        var f = (float[])defaults.Clone();
        if (e.ValueKind == JsonValueKind.Array)
        {
            var n = e.GetArrayLength();
            // The names also set the greatest length, so a Vector3 takes exactly three items,
            // while a colour takes three or four.
            if (n < min || n > names.Length) return null;
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) return null;
                f[i++] = (float)item.GetDouble();
            }

            return f;
        }

        if (e.ValueKind != JsonValueKind.Object) return null;
        foreach (var p in e.EnumerateObject())
        {
            var index = System.Array.IndexOf(names, p.Name);
            // One unknown or non-numeric member rejects the whole object, so a misspelt key is
            // reported instead of being ignored.
            if (index < 0 || p.Value.ValueKind != JsonValueKind.Number) return null;
            f[index] = (float)p.Value.GetDouble();
        }

        return f;
    }

    private static bool Vector(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (type == typeof(Vector2) && Floats(e, 2, new float[2], "x", "y") is { } v2) value = new Vector2(v2[0], v2[1]);
        else if (type == typeof(Vector3) && Floats(e, 3, new float[3], "x", "y", "z") is { } v3) value = new Vector3(v3[0], v3[1], v3[2]);
        else if (type == typeof(Vector4) && Floats(e, 4, new float[4], "x", "y", "z", "w") is { } v4) value = new Vector4(v4[0], v4[1], v4[2], v4[3]);
        return value is not null;
    }

    private static bool Rotation(JsonElement e, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Array)
        {
            // Three names limit the array to Euler angles; four items are refused, and a
            // quaternion must be written as an object.
            if (Floats(e, 3, new float[3], "x", "y", "z") is { } euler) value = Rotations.Euler(euler[0], euler[1], euler[2]);
        }
        else if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("w", out _) && Floats(e, 4, new float[4], "x", "y", "z", "w") is { } q)
        {
            // Hand-written parts rarely have length 1; {"w": 2} becomes the identity here.
            value = Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
        }

        return value is not null;
    }

    private static bool Colour(JsonElement e, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHtml(e.GetString(), out var parsed)) value = parsed;
        }
        else if (Floats(e, 3, new[] { 0f, 0f, 0f, 1f }, "r", "g", "b", "a") is { } c)
        {
            value = new Color(c[0], c[1], c[2], c[3]);
        }

        return value is not null;
    }

    private bool Array(JsonElement e, Type element, string objectPath, string where, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array) return false;
        var array = System.Array.CreateInstance(element, e.GetArrayLength());
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // A failed item leaves its slot at the element default, and the array still counts as
            // read: [1, "x", 3] as int[] gives 1, 0, 3 and one error at [1].
            if (TryRead(item, element, objectPath, $"{where}[{i}]", out var v)) array.SetValue(v, i);
            i++;
        }

        value = array;
        return true;
    }

    private bool List(JsonElement e, Type type, string objectPath, string where, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array) return false;
        var element = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (TryRead(item, element, objectPath, $"{where}[{i}]", out var v)) list.Add(v);
            else list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            i++;
        }

        value = list;
        return true;
    }

    /// <summary>{"ref": "child/path"} inside this template, or {"asset": "path"} to another template's root.</summary>
    private bool SceneReference(JsonElement e, Type type, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        if (e.ValueKind != JsonValueKind.Object) return false;
        SceneObject? target;
        string described;
        // Tested first, so "asset" wins if an object has both keys.
        if (e.TryGetProperty("asset", out var asset) && asset.ValueKind == JsonValueKind.String)
        {
            described = $"template \"{asset.GetString()}\"";
            target = Res.Load<Template>(asset.GetString()!)?.Root;
        }
        else if (e.TryGetProperty("ref", out var path) && path.ValueKind == JsonValueKind.String)
        {
            var p = path.GetString()!;
            described = $"\"{p}\"";
            // "." names the template root itself; other paths are searched from the root's
            // transform.
            target = p is "" or "." ? _root : _root.Transform.Find(p)?.SceneObject;
        }
        else
        {
            problem = "a reference is {\"ref\": \"child/path\"} or {\"asset\": \"template/path\"}";
            return false;
        }

        if (target is null)
        {
            problem = $"no object at {described}";
            return false;
        }

        var want = type;
        if (e.TryGetProperty("component", out var named) && named.ValueKind == JsonValueKind.String)
        {
            var registered = ComponentRegistry.Find(named.GetString()!);
            // The named component must fit the member's type, or the value found could not be
            // assigned to it.
            if (registered is null || !type.IsAssignableFrom(registered))
            {
                problem = $"\"{named.GetString()}\" is not a registered {Name(type)}";
                return false;
            }

            want = registered;
        }

        // The scene object itself is used if it already is of the wanted type; otherwise the
        // component of that type is looked up on it.
        value = want.IsInstanceOfType(target) ? target : target.GetComponent(want);
        if (value is null) problem = $"{described} has no {Name(want)}";
        return value is not null;
    }

    /// <summary>A path string or {"asset": path}: asset kinds that are engine objects too (materials) take these.</summary>
    private static bool IsAssetValue(JsonElement e) =>
        e.ValueKind == JsonValueKind.String || (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out _));

    /// <summary>
    /// Loads the asset at a path. A value without a path string fails with no problem set, which
    /// gives the general message; a path that loads nothing is named in the error.
    /// </summary>
    private static bool Asset(JsonElement e, Type type, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        string? path = null;
        if (e.ValueKind == JsonValueKind.String) path = e.GetString();
        else if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String) path = a.GetString();
        if (path is null) return false;
        value = Res.Load(type, path);
        if (value is null) problem = $"no {Name(type)} at \"{path}\"";
        return value is not null;
    }

    private bool Record(JsonElement e, Type type, string objectPath, string where, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        if (e.ValueKind != JsonValueKind.Object) return false;
        // Activator needs a concrete type, and a class also needs a public parameterless
        // constructor; structs can be created without one.
        if (type.IsAbstract || type == typeof(object) || (!type.IsValueType && type.GetConstructor(System.Type.EmptyTypes) is null))
        {
            problem = $"{Name(type)} cannot be written by templates";
            return false;
        }

        value = Activator.CreateInstance(type)!;
        // A struct is boxed once and Bind fills that same box, so its members survive. Members
        // that fail are reported by Bind and keep what construction gave them, and the record
        // still counts as read.
        Bind(value, e, objectPath, where);
        return true;
    }

    /// <summary>
    /// Arrays and objects are only named, which keeps large blocks of JSON out of the error text.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => e.GetRawText(),
    };

    /// <summary>
    /// Components are shown by their registry name, the name ComponentRegistry goes by, and other
    /// types by their plain type name.
    /// </summary>
    private static string Name(Type type) => typeof(Component).IsAssignableFrom(type) ? ComponentRegistry.NameFor(type) : type.Name;
}
