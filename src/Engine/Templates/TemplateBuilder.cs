/*
 * Turns parsed template JSON into a tree of sleeping scene objects under the store's holder. Build
 * checks the top level, BuildNode makes one object, and Apply walks that node's keys in file
 * order, going back to BuildNode for children and to itself for overrides. Names, active flags,
 * layers and poses are set during this walk, while component and transform blocks only settle
 * their target and join a shared queue. Build drains that queue once the whole tree stands.
 * Neither the queue nor the reader is reset, so an instance serves one Build call.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Scene;
using Res = Engine.Resources.Resources;

namespace Engine.Templates;

/// <summary>
/// Builds a template's tree from its JSON in two passes: first the objects, nested templates and
/// components, then every field value, so references may point anywhere in the tree. Each problem
/// is reported with the template and object path and skipped; the rest still loads.
/// </summary>
/// <remarks>
/// A node: "name", "active", "layer" (number or name), "tag", "position", "rotation" (Euler degrees),
/// "scale", "transform" ({"type": registered transform type, fields...}), "components"
/// ([{"type": registered name, field: value, ...}]) and "children" (nodes). A node with
/// "template": "resource/path" is a copy of that template's root; its own keys then change the copy
/// (a component entry whose type the copy already has sets fields on it), and "overrides" maps
/// child paths of the copy to blocks of the same keys. Reference paths are relative to this file's root.
/// </remarks>
internal sealed class TemplateBuilder
{
    private readonly string _path;
    private readonly TemplateStore _store;
    private readonly TemplateErrors _errors;
    /// <summary>
    /// Blocks waiting for the second pass, in the order the walk met them, so two blocks for one
    /// target are bound earlier first. They are read only at the end of Build, so the JSON document
    /// behind them must stay undisposed until then.
    /// </summary>
    private readonly List<(object Target, JsonElement Block, string ObjectPath, string Owner)> _fields = new();
    private ValueReader? _reader;

    public TemplateBuilder(string path, TemplateStore store)
    {
        _path = path;
        _store = store;
        _errors = new TemplateErrors(path);
    }

    /// <summary>
    /// Null comes back only when "root" is absent or not an object; other reported problems travel
    /// in the template's error list. The top element must itself be an object, because
    /// EnumerateObject throws on other kinds.
    /// </summary>
    public Template? Build(JsonElement top)
    {
        JsonElement? rootNode = null;
        foreach (var p in top.EnumerateObject())
        {
            if (p.Name == "root") rootNode = p.Value;
            else if (p.Name != TemplateLoader.Marker && p.Name != TemplateLoader.Comment) _errors.Add("", $"unknown top-level key \"{p.Name}\".");
        }

        if (rootNode is not { ValueKind: JsonValueKind.Object } node)
        {
            _errors.Add("", "the template has no \"root\" object.");
            return null;
        }

        // The root's fallback name is the last path segment: "ui/menu/Shop" has its last slash at
        // 7, so the slice from 8 gives "Shop". Without a slash, LastIndexOf gives -1 and the slice
        // from 0 keeps the whole path.
        var fileName = _path[(_path.LastIndexOf('/') + 1)..];
        var root = BuildNode(node, _store.Holder.Transform, null, fileName)!;
        // "type" is skipped because the first pass already used it to choose the class. Nested
        // templates arrive as finished copies, so these blocks are bound over the values the
        // copies brought along.
        foreach (var (target, block, objectPath, owner) in _fields) Reader.Bind(target, block, objectPath, owner, skip: "type");
        return new Template(_path, root, _errors.Messages);
    }

    private ValueReader Reader => _reader!;

    /// <summary>
    /// A null parentPath marks the root, whose own name then starts every object path. Children
    /// pass no defaultName, so an unnamed plain child is called "SceneObject".
    /// </summary>
    private SceneObject? BuildNode(JsonElement node, Transform parent, string? parentPath, string? defaultName)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(parentPath ?? "", "a child node must be an object.");
            return null;
        }

        var name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : null;
        var nested = node.TryGetProperty("template", out var t) ? t : (JsonElement?)null;
        var (obj, active) = nested is { } templatePath
            ? NestedCopy(templatePath, name, parentPath)
            : (new SceneObject(name ?? defaultName ?? "SceneObject", false, _store.Scene), true);
        // Parenting comes before the active flag, so an object flagged active already hangs below
        // the holder instead of standing alone in the store's scene. An "active" key met in Apply
        // can still change the flag.
        obj.Transform.SetParent(parent, false);
        obj.SetActive(active);
        var path = parentPath is null ? obj.Name : parentPath + "/" + obj.Name;
        // Must precede Apply, which reads poses through it. The root gets here first and its
        // children are built inside its Apply, so the reader stays tied to this file's root.
        _reader ??= new ValueReader(_errors, obj);
        Apply(obj, node, path, merge: nested is not null, nestedNode: nested is not null);
        return obj;
    }

    /// <summary>A copy of the nested template's root (asleep) and the active flag it had, or an empty stand-in.</summary>
    private (SceneObject Copy, bool Active) NestedCopy(JsonElement templatePath, string? name, string? parentPath)
    {
        var where = parentPath is null ? name ?? "" : parentPath + "/" + name;
        var nested = templatePath.ValueKind == JsonValueKind.String ? Res.Load<Template>(templatePath.GetString()!) : null;
        if (nested is null)
        {
            _errors.Add(where, $"no template at {templatePath.GetRawText()}; an empty object stands in.");
            return (new SceneObject(name ?? "SceneObject", false, _store.Scene), true);
        }

        // CopyTree hands back an inactive copy whatever the source was, so the source root's own
        // flag is returned beside it for BuildNode to restore.
        return (ObjectCopier.CopyTree(nested.Root, name ?? nested.Root.Name, _store.Scene), nested.Root.ActiveSelf);
    }

    /// <summary>
    /// With merge, component entries may reuse a component already on the object. The nestedNode
    /// flag admits "template" and "overrides", so both are reported as unknown keys inside an
    /// override block.
    /// </summary>
    private void Apply(SceneObject obj, JsonElement block, string path, bool merge, bool nestedNode)
    {
        foreach (var p in block.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "name":
                    if (v.ValueKind == JsonValueKind.String) obj.Name = v.GetString()!;
                    else _errors.Add(path, "\"name\" must be text.");
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActive(v.GetBoolean());
                    else _errors.Add(path, "\"active\" must be true or false.");
                    break;
                case "layer":
                    SetLayer(obj, v, path);
                    break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) obj.Tag = v.GetString()!;
                    else _errors.Add(path, "\"tag\" must be text.");
                    break;
                case "position":
                    // Poses are read at once rather than queued, since a vector holds no reference
                    // to wait for.
                    if (Read<Vector3>(v, path, "position") is { } position) obj.Transform.LocalPosition = position;
                    break;
                case "rotation":
                    if (Read<Vector3>(v, path, "rotation") is { } euler) obj.Transform.LocalEulerAngles = euler;
                    break;
                case "scale":
                    if (Read<Vector3>(v, path, "scale") is { } scale) obj.Transform.LocalScale = scale;
                    break;
                case "transform":
                    TransformBlock(obj, v, path);
                    break;
                case "components":
                    ForEach(v, path, "components", item => AddComponent(obj, item, path, merge));
                    break;
                case "children":
                    // Entries here add new children even on a nested copy; a child the copy
                    // already has is reached through "overrides".
                    ForEach(v, path, "children", item => BuildNode(item, obj.Transform, path, null));
                    break;
                case "template" when nestedNode:
                    break;
                case "overrides" when nestedNode:
                    Overrides(obj, v, path);
                    break;
                default:
                    _errors.Add(path, $"unknown key \"{p.Name}\".");
                    break;
            }
        }
    }

    private void Overrides(SceneObject obj, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(path, "\"overrides\" must map child paths to blocks.");
            return;
        }

        foreach (var p in overrides.EnumerateObject())
        {
            // An empty key or "." means the copy's root. Other paths are looked up in the tree as
            // it stands now, so children added by an earlier "children" key can be found too.
            var target = p.Name is "" or "." ? obj : obj.Transform.Find(p.Name)?.SceneObject;
            var where = path + "/" + p.Name;
            if (target is null) _errors.Add(where, "the nested template has no such child.");
            else if (p.Value.ValueKind != JsonValueKind.Object) _errors.Add(where, "an override must be an object.");
            else Apply(target, p.Value, where, merge: true, nestedNode: false);
        }
    }

    private void SetLayer(SceneObject obj, JsonElement v, string path)
    {
        // Anything unusable becomes -1 and fails the range check below: 31 is accepted, 32 is
        // reported, and 1.5 is no Int32 and so ends as -1. The object then keeps the layer it had.
        var layer = v.ValueKind switch
        {
            JsonValueKind.Number when v.TryGetInt32(out var number) => number,
            JsonValueKind.String => Layers.NameToLayer(v.GetString()!),
            _ => -1,
        };
        if (layer is >= 0 and < 32) obj.Layer = layer;
        else _errors.Add(path, $"\"layer\" {v.GetRawText()} is not a layer number or name.");
    }

    /// <summary>
    /// The nullable result keeps a failed read apart from a genuine zero vector, so callers leave
    /// the current value alone on failure.
    /// </summary>
    private T? Read<T>(JsonElement v, string path, string key) where T : struct =>
        Reader.TryRead(v, typeof(T), path, key, out var value) ? (T?)value : null;

    private void ForEach(JsonElement v, string path, string key, Action<JsonElement> each)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            _errors.Add(path, $"\"{key}\" must be an array.");
            return;
        }

        foreach (var item in v.EnumerateArray()) each(item);
    }

    /// <summary>
    /// Without merge, each valid entry makes its own component, so two entries of one type give
    /// two. With merge, if the copy has none, the first entry creates it and the second sets fields
    /// on that same one.
    /// </summary>
    private void AddComponent(SceneObject obj, JsonElement entry, string path, bool merge)
    {
        if (!TypeOf(entry, path, "a component", out var type, out var typeName)) return;
        if (typeof(Transform).IsAssignableFrom(type))
        {
            _errors.Add(path, $"\"{typeName}\" is a transform type: give it in the \"transform\" block.");
            return;
        }

        Component? target = null;
        if (merge)
        {
            foreach (var c in obj.Components)
            {
                // The exact type is compared, so a subclass does not match; with several of the
                // same type, the first is taken.
                if (c.GetType() == type) { target = c; break; }
            }
        }

        if (target is null)
        {
            target = Create(type, typeName, path);
            if (target is null) return;
            obj.AddComponent(target);
        }

        _fields.Add((target, entry, path, typeName));
    }

    private void TransformBlock(SceneObject obj, JsonElement block, string path)
    {
        if (block.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(path, "\"transform\" must be an object.");
            return;
        }

        // A block without "type" sets fields on the transform already there; this name then serves
        // as its owner label.
        var typeName = ComponentRegistry.NameFor(obj.Transform.GetType());
        if (block.TryGetProperty("type", out _))
        {
            if (!TypeOf(block, path, "a transform", out var type, out typeName)) return;
            if (!typeof(Transform).IsAssignableFrom(type))
            {
                _errors.Add(path, $"\"{typeName}\" is not a transform type.");
                return;
            }

            if (obj.Transform.GetType() != type && Create(type, typeName, path) is { } made) obj.AddComponent(made);
        }

        // The transform is fetched again here because adding one of another type above replaces
        // it, and the fields belong on the new one.
        _fields.Add((obj.Transform, block, path, typeName));
    }

    /// <summary>
    /// On false the out values are mere placeholders and the problem is already reported, so
    /// callers just return.
    /// </summary>
    private bool TypeOf(JsonElement entry, string path, string what, out Type type, out string typeName)
    {
        type = typeof(Component);
        typeName = "";
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
        {
            _errors.Add(path, $"{what} needs a \"type\".");
            return false;
        }

        typeName = t.GetString()!;
        var found = ComponentRegistry.Find(typeName);
        if (found is null)
        {
            _errors.Add(path, $"unknown component type \"{typeName}\".");
            return false;
        }

        type = found;
        return true;
    }

    /// <summary>
    /// Runs the type's parameterless constructor, private ones included, during the first pass. A
    /// throwing constructor costs only its own component: the error is recorded and null returned.
    /// </summary>
    private Component? Create(Type type, string typeName, string path)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e)
        {
            // Reflection wraps a constructor's exception, so the inner one is unwrapped to report
            // the real cause.
            var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            _errors.Add(path, $"{typeName} could not be made: {cause.Message}");
            return null;
        }
    }
}
