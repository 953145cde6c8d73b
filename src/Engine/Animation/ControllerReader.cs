/*
 * Builds an AnimatorController from JSON, replacing names with array indexes so that playing needs
 * no name lookups for states or parameters. The order matters: parameters come first, then
 * embedded clips, then state names, because states and transitions refer to all of these. States
 * are created next, transitions are attached to them, and Bind finally numbers the animated
 * properties. A broken part is logged and left out, or replaced by a default, and the rest is
 * still built.
 */
using Engine.Json;
using Engine.Logging;

namespace Engine.Animation;

/// <summary>
/// Controller JSON: {"name", "parameters": [{"name", "type": bool|int|float|trigger, "default"}],
/// "clips": [clip...], "defaultState", "states": [{"name", "clip", "speed", "speedParameter",
/// "exitHooks": [...], "transitions": [...]}], "anyState": [...]}; a transition is {"to",
/// "conditions": [{"parameter", "mode": true|false|greater|less|equals|trigger, "value"}],
/// "exitTime", "duration", "normalisedDuration", "offset"}. Broken parts are reported and skipped.
/// </summary>
internal static class ControllerReader
{
    public static AnimatorController? Read(string json, string source)
    {
        var parsed = JsonTree.Parse(json);
        if (!parsed.Ok || parsed.Value is null)
        {
            Log.Warning($"Animator controller \"{source}\": {parsed.Error}");
            return null;
        }

        var root = parsed.Value;
        // JSON that parses but has no "states" array gives null without a warning.
        return IsController(root) ? Read(root, source) : null;
    }

    /// <summary>
    /// Read relies on this check when it takes the "states" array without a null test.
    /// </summary>
    public static bool IsController(JsonTree root) => root.Kind == JsonKind.Object && root.Get("states", JsonKind.Array) is not null;

    private static AnimatorController Read(JsonTree root, string source)
    {
        var name = root.GetString("name") ?? Path.GetFileName(source);
        var where = $"Animator controller \"{name}\" ({source})";
        var parameters = Parameters(root, where);
        var inline = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        var clipList = root.Get("clips", JsonKind.Array);
        if (clipList is not null)
        {
            foreach (var c in clipList.Items)
            {
                if (!ClipReader.IsClip(c))
                {
                    Log.Warning($"{where}: an entry of \"clips\" has no \"length\"; skipped.");
                    continue;
                }

                var clip = ClipReader.Read(c, source);
                // When two embedded clips share a name, the later one replaces the earlier.
                inline[clip.Name] = clip;
            }
        }

        var stateNodes = root.Get("states", JsonKind.Array)!.Items;
        var stateNames = new Dictionary<string, int>(StringComparer.Ordinal);
        var kept = new List<JsonTree>();
        foreach (var s in stateNodes)
        {
            var stateName = s.GetString("name");
            // The index stored is the place the state will have in the kept list, so skipped
            // states leave no gap. For names A, A, B the second A is dropped and B gets index 1,
            // not 2.
            if (string.IsNullOrEmpty(stateName) || !stateNames.TryAdd(stateName, kept.Count))
            {
                Log.Warning($"{where}: a state has no name or a repeated one (\"{stateName}\"); skipped.");
                continue;
            }

            kept.Add(s);
        }

        var states = new AnimatorState[kept.Count];
        var clips = new List<AnimationClip>();
        for (var i = 0; i < kept.Count; i++)
        {
            var s = kept[i];
            var stateName = s.GetString("name")!;
            var clip = FindClip(s.GetString("clip"), inline, $"{where} state \"{stateName}\"");
            // A clip played by several states is listed once.
            if (clip is not null && !clips.Contains(clip)) clips.Add(clip);
            var speedParameter = -1;
            var speedName = s.GetString("speedParameter");
            if (!string.IsNullOrEmpty(speedName))
            {
                speedParameter = Array.FindIndex(parameters, p => p.Name == speedName);
                // FindIndex gives -1 for an unknown name, so that is tested before the array is
                // indexed. A bool or trigger is refused, because its 0 or 1 is a flag and not a
                // speed factor.
                if (speedParameter < 0 || parameters[speedParameter].Type is not (AnimatorParameterType.Float or AnimatorParameterType.Int))
                {
                    Log.Warning($"{where} state \"{stateName}\": speed parameter \"{speedName}\" is not a float or int parameter; ignored.");
                    speedParameter = -1;
                }
            }

            var hooks = new List<string>();
            var hookList = s.Get("exitHooks", JsonKind.Array);
            if (hookList is not null)
            {
                foreach (var h in hookList.Items)
                {
                    if (h.AsString() is { Length: > 0 } hook) hooks.Add(hook);
                }
            }

            states[i] = new AnimatorState(stateName, clip, (float)s.GetDouble("speed", 1.0), speedParameter, hooks.ToArray());
        }

        for (var i = 0; i < kept.Count; i++)
        {
            // Targets are looked up in stateNames, which already holds every kept state, so a
            // state may lead to one listed after it or back to itself.
            states[i].TransitionList.AddRange(Transitions(kept[i].Get("transitions", JsonKind.Array), stateNames, parameters,
                $"{where} state \"{states[i].Name}\""));
        }

        var anyState = Transitions(root.Get("anyState", JsonKind.Array), stateNames, parameters, $"{where} any state");
        // Index 0 serves both when no default is named and when the named one is unknown. With no
        // states at all it refers to nothing, yet the controller is still returned.
        var defaultState = 0;
        var defaultName = root.GetString("defaultState");
        if (defaultName is not null && !stateNames.TryGetValue(defaultName, out defaultState))
        {
            Log.Warning($"{where}: default state \"{defaultName}\" does not exist; the first state is used.");
            defaultState = 0;
        }

        if (states.Length == 0) Log.Warning($"{where}: has no states.");
        // Besides returning the table, Bind fills CurveBindings on each state that has a clip, so
        // it must run after the states are created.
        return new AnimatorController(name, parameters, states, defaultState, anyState.ToArray(), clips.ToArray(), Bind(states));
    }

    /// <summary>
    /// A parameter's place in the returned array is its identity: conditions, speed parameters and
    /// the animator's values all use that index, so the order must not change afterwards.
    /// </summary>
    private static AnimatorParameter[] Parameters(JsonTree root, string where)
    {
        var list = new List<AnimatorParameter>();
        var nodes = root.Get("parameters", JsonKind.Array);
        if (nodes is null) return list.ToArray();
        foreach (var p in nodes.Items)
        {
            var name = p.GetString("name");
            var typeText = p.GetString("type") ?? "";
            // The first parameter of a name wins, so a name stands for one index.
            if (string.IsNullOrEmpty(name) || list.Exists(x => x.Name == name))
            {
                Log.Warning($"{where}: a parameter has no name or a repeated one (\"{name}\"); skipped.");
                continue;
            }

            if (!Enum.TryParse<AnimatorParameterType>(typeText, true, out var type) || !Enum.IsDefined(type))
            {
                Log.Warning($"{where} parameter \"{name}\": type \"{typeText}\" is not bool, int, float or trigger; skipped.");
                continue;
            }

            var d = p.Get("default");
            // A default may be written as a bool or a number whatever the type, and is then
            // brought to the form AnimatorParameters.Set would store: 5 becomes 1 for a bool, and
            // 2.9 becomes 2 for an int.
            var value = d is null ? 0f : d.Kind == JsonKind.Bool ? (d.AsBool() ? 1f : 0f) : (float)d.AsDouble();
            if (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger) value = value != 0f ? 1f : 0f;
            if (type == AnimatorParameterType.Int) value = MathF.Truncate(value);
            list.Add(new AnimatorParameter(name, type, value));
        }

        return list.ToArray();
    }

    /// <summary>
    /// Embedded clips take precedence over resources of the same name. A state without a clip
    /// reference is allowed and gives null with no warning; its length is then 0.
    /// </summary>
    private static AnimationClip? FindClip(string? reference, Dictionary<string, AnimationClip> inline, string where)
    {
        if (string.IsNullOrEmpty(reference)) return null;
        if (inline.TryGetValue(reference, out var clip)) return clip;
        clip = Resources.Resources.Load<AnimationClip>(reference);
        if (clip is null) Log.Warning($"{where}: clip \"{reference}\" is neither in the controller nor a clip resource; the state has no clip.");
        return clip;
    }

    private static List<AnimatorTransition> Transitions(JsonTree? nodes, Dictionary<string, int> states, AnimatorParameter[] parameters,
        string where)
    {
        var list = new List<AnimatorTransition>();
        if (nodes is null) return list;
        for (var i = 0; i < nodes.Items.Count; i++)
        {
            var t = nodes.Items[i];
            var at = $"{where} transition {i}";
            var to = t.GetString("to");
            if (to is null || !states.TryGetValue(to, out var target))
            {
                Log.Warning($"{at}: target state \"{to}\" does not exist; skipped.");
                continue;
            }

            var conditions = new List<AnimatorCondition>();
            // One bad condition discards the whole transition, since keeping it with fewer
            // conditions would let it start when it should not. The loop still goes on, so each
            // bad condition gets its own warning.
            var broken = false;
            var conditionNodes = t.Get("conditions", JsonKind.Array);
            if (conditionNodes is not null)
            {
                foreach (var c in conditionNodes.Items)
                {
                    var condition = Condition(c, parameters, $"{at} to \"{to}\"");
                    if (condition is null) broken = true;
                    else conditions.Add(condition);
                }
            }

            // A missing or non-numeric exit time stays null, which is different from 0: null means
            // no time has to be crossed.
            float? exitTime = t.Get("exitTime", JsonKind.Number) is { } e ? (float)e.AsDouble() : null;
            // With neither conditions nor an exit time nothing would hold the transition back, so
            // it is refused.
            if (broken || (conditions.Count == 0 && exitTime is null))
            {
                Log.Warning($"{at} to \"{to}\": {(broken ? "a condition is broken" : "needs conditions or an exit time")}; skipped.");
                continue;
            }

            // A negative duration becomes 0, so a blend length is not below zero.
            list.Add(new AnimatorTransition(target, conditions.ToArray(), exitTime, MathF.Max(0f, (float)t.GetDouble("duration")),
                t.GetBool("normalisedDuration"), (float)t.GetDouble("offset")));
        }

        return list;
    }

    private static AnimatorCondition? Condition(JsonTree c, AnimatorParameter[] parameters, string where)
    {
        var name = c.GetString("parameter");
        var index = name is null ? -1 : Array.FindIndex(parameters, p => p.Name == name);
        if (index < 0)
        {
            Log.Warning($"{where}: condition parameter \"{name}\" does not exist.");
            return null;
        }

        // Only a trigger may leave out its mode; for other kinds the missing mode fails the parse
        // below and is reported.
        var modeText = c.GetString("mode") ?? (parameters[index].Type == AnimatorParameterType.Trigger ? "trigger" : "");
        if (!Enum.TryParse<ConditionMode>(modeText, true, out var mode) || !Enum.IsDefined(mode))
        {
            Log.Warning($"{where}: condition mode \"{modeText}\" on \"{name}\" is not true, false, greater, less, equals or trigger.");
            return null;
        }

        var type = parameters[index].Type;
        var numeric = type is AnimatorParameterType.Int or AnimatorParameterType.Float;
        var numericMode = mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals;
        // Greater, less and equals go with int and float, the remaining modes with bool and
        // trigger. A float with "true" or a bool with "greater" is therefore refused.
        if (numeric != numericMode)
        {
            Log.Warning($"{where}: condition mode \"{modeText}\" does not suit the {type} parameter \"{name}\".");
            return null;
        }

        // Both modes test for a non-zero value, but Trigger marks the parameter to be consumed
        // when the transition starts, so "true" on a trigger must not stay True.
        if (type == AnimatorParameterType.Trigger && mode == ConditionMode.True) mode = ConditionMode.Trigger;
        // The threshold matters only for the numeric modes; AnimatorCondition.Holds ignores it for
        // flags.
        return new AnimatorCondition(index, mode, (float)c.GetDouble("value"));
    }

    /// <summary>The binding table: one slot per (path, property) keyed by any clip, and each state's curve slots.</summary>
    private static (string, CurveProperty)[] Bind(AnimatorState[] states)
    {
        // Slots are numbered in order of first appearance. If one clip keys Arm position and Arm
        // scale, and the next Arm scale and Leg position, the maps are 0, 1 and 1, 2, and the
        // table has three slots.
        var slots = new List<(string, CurveProperty)>();
        foreach (var s in states)
        {
            // A state without a clip keeps its empty CurveBindings.
            if (s.Clip is null) continue;
            var map = new int[s.Clip.Curves.Count];
            for (var i = 0; i < map.Length; i++)
            {
                var key = (s.Clip.Curves[i].Path, s.Clip.Curves[i].Property);
                var slot = slots.IndexOf(key);
                if (slot < 0)
                {
                    slot = slots.Count;
                    slots.Add(key);
                }

                // Entry i belongs to curve i of the clip, so the map must keep the order of
                // Curves.
                map[i] = slot;
            }

            s.CurveBindings = map;
        }

        return slots.ToArray();
    }
}
