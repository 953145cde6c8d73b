/*
 * Turns clip JSON into an AnimationClip whose curve keys and events are in time order. The text
 * overload parses and checks the shape, then hands the tree to the tree overload, which
 * ControllerReader also calls for clips embedded in a controller. Curve reads one curve and
 * returns null when no usable key is left, so a bad key, curve or event is dropped without losing
 * the clip.
 */
using System.Numerics;
using Engine.Json;
using Engine.Logging;

namespace Engine.Animation;

/// <summary>
/// Clip JSON: {"name", "length", "loop", "curves": [{"path", "property", "keys": [[t, x, y, z] | [t, on]]}],
/// "events": [{"time", "name"}]}. Broken parts are reported with the clip and skipped.
/// </summary>
internal static class ClipReader
{
    public static AnimationClip? Read(string json, string source)
    {
        var parsed = JsonTree.Parse(json);
        if (!parsed.Ok || parsed.Value is null)
        {
            Log.Warning($"Animation clip \"{source}\": {parsed.Error}");
            return null;
        }

        return IsClip(parsed.Value) ? Read(parsed.Value, source) : null;
    }

    /// <summary>
    /// A root with "states" is refused as a clip even when it also has "length".
    /// </summary>
    public static bool IsClip(JsonTree root) => root.Kind == JsonKind.Object && root.Has("length") && !root.Has("states");

    public static AnimationClip Read(JsonTree root, string source)
    {
        var name = root.GetString("name") ?? Path.GetFileName(source);
        var where = $"Animation clip \"{name}\" ({source})";
        var length = (float)root.GetDouble("length");
        // The negated test also catches NaN, which fails every comparison, and the second test
        // catches infinity. The event clamp further down relies on this, since Math.Clamp throws
        // when its maximum is below its minimum.
        if (!(length >= 0f) || !float.IsFinite(length))
        {
            Log.Warning($"{where}: length {length} is not a non-negative number; 0 is used.");
            length = 0f;
        }

        var curves = new List<ClipCurve>();
        var list = root.Get("curves", JsonKind.Array);
        if (list is not null)
        {
            for (var i = 0; i < list.Items.Count; i++)
            {
                var curve = Curve(list.Items[i], $"{where} curve {i}");
                if (curve is not null) curves.Add(curve);
            }
        }

        var events = new List<AnimationEvent>();
        var eventList = root.Get("events", JsonKind.Array);
        if (eventList is not null)
        {
            for (var i = 0; i < eventList.Items.Count; i++)
            {
                var e = eventList.Items[i];
                var eventName = e.GetString("name");
                if (string.IsNullOrEmpty(eventName) || e.Get("time", JsonKind.Number) is null)
                {
                    Log.Warning($"{where} event {i}: needs a \"time\" and a \"name\"; skipped.");
                    continue;
                }

                // A time outside the clip is pulled to the nearest end: 1.5 in a clip of length 1
                // becomes 1.
                events.Add(new AnimationEvent(Math.Clamp((float)e.GetDouble("time"), 0f, length), eventName));
            }
        }

        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new AnimationClip(name, length, root.GetBool("loop"), curves.ToArray(), events.ToArray());
    }

    private static ClipCurve? Curve(JsonTree c, string where)
    {
        var path = c.GetString("path") ?? "";
        var propertyText = c.GetString("property") ?? "";
        // TryParse also accepts number text, so IsDefined is needed to reject numbers that match
        // no member.
        if (!Enum.TryParse<CurveProperty>(propertyText, true, out var property) || !Enum.IsDefined(property))
        {
            Log.Warning($"{where} (\"{path}\"): property \"{propertyText}\" is not position, rotation, scale or active; skipped.");
            return null;
        }

        var keys = c.Get("keys", JsonKind.Array);
        if (keys is null || keys.Count == 0)
        {
            Log.Warning($"{where} (\"{path}\" {propertyText}): no keys; skipped.");
            return null;
        }

        var pairs = new List<(float Time, Vector3 Value)>();
        for (var k = 0; k < keys.Items.Count; k++)
        {
            var key = keys.Items[k];
            var width = property == CurveProperty.Active ? 2 : 4;
            if (key.Kind != JsonKind.Array || key.Count != width || !key.Items[0].TryGetDouble(out var time))
            {
                Log.Warning($"{where} (\"{path}\" {propertyText}) key {k}: expected [time, {(width == 2 ? "on" : "x, y, z")}]; skipped.");
                continue;
            }

            Vector3 value;
            if (property == CurveProperty.Active)
            {
                var on = key.Items[1].Kind == JsonKind.Bool ? key.Items[1].AsBool() : key.Items[1].AsDouble() != 0;
                // The on/off state travels in X as 1 or 0; ClipCurve.Sample does not blend such a
                // curve.
                value = new Vector3(on ? 1f : 0f, 0f, 0f);
            }
            else
            {
                value = new Vector3((float)key.Items[1].AsDouble(), (float)key.Items[2].AsDouble(), (float)key.Items[3].AsDouble());
            }

            pairs.Add(((float)time, value));
        }

        // Each bad key has already been warned about, so the curve is dropped without another
        // message.
        if (pairs.Count == 0) return null;
        // ClipCurve.Sample scans forward for the first key not before t, so times must ascend.
        // Keys at 0 and 2 sampled at 0.5 blend with a factor of 0.25.
        pairs.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new ClipCurve(path, property, pairs.Select(p => p.Time).ToArray(), pairs.Select(p => p.Value).ToArray());
    }
}
