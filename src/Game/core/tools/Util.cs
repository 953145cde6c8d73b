/*
 * Wraps recurring scene and widget work in static calls that hold no state of their own. The
 * SetText and SetTextFormat overloads all funnel into Write, which stores key, arguments and
 * tables on a LangProxy beside the label and has that proxy refresh the text. GetLangValue and
 * TryGetLangValue read the language tables directly and touch no label. Both SetSprite overloads
 * go through LoadSprite, which logs a failed load. The position, rotation, scale and colour
 * setters write straight to the object they are given.
 */
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>Small helpers over scene objects and widgets, the localised-text setters and the safe number parser.</summary>
public static class Util
{
    /// <summary>The component of kind T on the descendant at the slash path; none when the path or the component is missing.</summary>
    public static T? GetChildControl<T>(SceneObject? _obj, string _target) where T : Component
    {
        if (_obj is null) return null;
        // The component lookup does not descend further: it asks only the object at the end of the
        // path.
        return _obj.Transform.Find(_target)?.SceneObject.GetComponent<T>();
    }

    /// <summary>The object's component of type T, added when it has none.</summary>
    public static T AddMissingComponent<T>(SceneObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>
    /// Passes null through, so a caller with an optional component gets null back instead of an
    /// exception.
    /// </summary>
    public static T? AddMissingComponent<T>(Component? _comp) where T : Component, new() =>
        _comp is null ? null : AddMissingComponent<T>(_comp.SceneObject);

    /// <summary>Writes the active flag only when it differs, so no activation or deactivation happens otherwise.</summary>
    public static void SetExpandActive(SceneObject? go, bool isActive)
    {
        if (go is not null && go.ActiveSelf != isActive) go.SetActive(isActive);
    }

    public static void SetSprite(Image? image, string spriteName, string atlasName, bool setNative)
    {
        // A missing image ends the call before any load is tried, so nothing is logged for it.
        if (image is null) return;
        var sprite = LoadSprite(spriteName, atlasName);
        // Assigned even when the load failed, so the image loses its earlier sprite instead of
        // showing a stale one. Resizing needs a real sprite, hence the test on the next step.
        image.Sprite = sprite;
        if (sprite is not null && setNative) image.SetNativeSize();
    }

    public static void SetSprite(SpriteRenderer? sr, string spriteName, string atlasName)
    {
        if (sr is null) return;
        sr.Sprite = LoadSprite(spriteName, atlasName);
    }

    /// <summary>Reads a number stored as text; on failure value is 0, the text is logged and false returned (callers keep the saved text).</summary>
    public static bool TryDoubleParse(string? str, out double value)
    {
        // The current culture decides which characters are the decimal and group separators, so
        // the same text can read differently on another device: "1.5" is one and a half only where
        // the point is the decimal sign. The finite test is needed because "NaN" and overflowing
        // text such as "1e999" parse successfully.
        if (double.TryParse(str, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out value) && double.IsFinite(value)) return true;
        value = 0;
        Log.Error(str + " Error:" + "the text is not a finite number");
        return false;
    }

    public static string GetLangValue(string? str, LangTableType tableType) => LangTables.GetValue(str, tableType);

    /// <summary>The text of the first table in order that holds the key; else the key with line breaks expanded.</summary>
    public static string GetLangValue(string? str, IReadOnlyList<LangTableType>? tableTypes)
    {
        // A null or empty key gives empty text without asking a table.
        if (string.IsNullOrEmpty(str)) return string.Empty;
        if (tableTypes is not null)
        {
            foreach (var type in tableTypes)
            {
                // Order in the list is priority: with the key in both the second and third table,
                // the second one's text is returned and the third is not asked.
                if (TryGetLangValue(str, type, out var value)) return value;
            }
        }

        return LangText.ExpandLineBreaks(str);
    }

    public static bool TryGetLangValue(string? str, LangTableType tableType, out string value)
    {
        value = string.Empty;
        if (str is null) return false;
        // Presence is tested first so that a missing key is reported as false with an empty value,
        // which lets the list overload move on to its next table.
        var found = LangTables.Has(str, tableType);
        if (found) value = GetLangValue(str, tableType);
        return found;
    }

    public static void SetText(Label? text, string str) => Write(text, str, null, LangTableType.Language, null);

    public static void SetText(Label? text, string str, LangTableType tableType) => Write(text, str, null, tableType, null);

    public static void SetText(Label? text, string str, LangTableType[]? tableTypes)
    {
        // A null or empty array falls back to the Language table. Otherwise the first entry also
        // serves as the single table type, so tableTypes[0] is only read when it exists.
        if (tableTypes is null || tableTypes.Length == 0) Write(text, str, null, LangTableType.Language, null);
        else Write(text, str, null, tableTypes[0], tableTypes);
    }

    public static void SetTextFormat(Label? text, string str, params object[] objs) => Write(text, str, objs, LangTableType.Language, null);

    /// <summary>
    /// A LangTableType given right after the key binds to this overload and selects the table; it
    /// does not become the first format argument.
    /// </summary>
    public static void SetTextFormat(Label? text, string str, LangTableType tableType, params object[] objs) => Write(text, str, objs, tableType, null);

    /// <summary>
    /// Month and day are not padded, so the fifth of March 2024 becomes "2024-3-5". The string is
    /// then handed on as a key like any other text.
    /// </summary>
    public static void SetText(Label? text, DateTime date) =>
        SetText(text, string.Format(CultureInfo.CurrentCulture, "{0}-{1}-{2}", date.Year, date.Month, date.Day));

    /// <summary>
    /// Works in the parent's space. The position is a value, so a changed copy has to be assigned
    /// back as a whole.
    /// </summary>
    public static void SetPosX(Transform trans, float value) => trans.LocalPosition = trans.LocalPosition with { X = value };

    public static void SetPosY(Transform trans, float value) => trans.LocalPosition = trans.LocalPosition with { Y = value };

    public static void SetPosZ(Transform trans, float value) => trans.LocalPosition = trans.LocalPosition with { Z = value };

    public static void SetRotX(SceneObject go, float angle) => go.Transform.LocalEulerAngles = go.Transform.LocalEulerAngles with { X = angle };

    public static void SetRotY(SceneObject go, float angle) => go.Transform.LocalEulerAngles = go.Transform.LocalEulerAngles with { Y = angle };

    public static void SetRotZ(SceneObject go, float angle) => go.Transform.LocalEulerAngles = go.Transform.LocalEulerAngles with { Z = angle };

    public static void SetAlpha(Graphic widget, float a) => widget.Color = widget.Color.WithAlpha(a);

    public static void SetAlpha(SpriteRenderer sr, float a) => sr.Color = sr.Color.WithAlpha(a);

    /// <summary>
    /// Keeps the widget's own alpha and ignores the one in the given colour, so a tint does not
    /// undo a fade.
    /// </summary>
    public static void SetRGB(Graphic widget, Color color) => widget.Color = new Color(color.r, color.g, color.b, widget.Color.a);

    public static void SetRGB(SpriteRenderer sr, Color color) => sr.Color = new Color(color.r, color.g, color.b, sr.Color.a);

    public static void SetScale(Transform trans, float scale) => trans.LocalScale = new Vector3(scale);

    private static void Write(Label? text, string str, object[]? args, LangTableType tableType, LangTableType[]? tableTypes)
    {
        if (text is null) return;
        // The proxy stays on the label and is reused by later calls, so each field below is
        // overwritten; arguments or tables left from an earlier text would otherwise mix into the
        // new one.
        var proxy = AddMissingComponent<LangProxy>(text.SceneObject);
        proxy.langKey = str;
        proxy.langValue = args;
        proxy.isDynamic = true;
        proxy.tableType = tableType;
        // The proxy keeps its own list, filled entry by entry, whereas the argument array above is
        // stored by reference and should not be changed by the caller afterwards.
        proxy.tableTypes.Clear();
        if (tableTypes is not null) proxy.tableTypes.AddRange(tableTypes);
        proxy.txt ??= text;
        // Must come last, once key, arguments, tables and label are all in place.
        proxy.RefreshText();
    }

    private static Sprite? LoadSprite(string spriteName, string atlasName)
    {
        var sprite = LocalAssetMgr.Instance.Load_UISprite(atlasName, spriteName);
        if (sprite is null) Log.Error("Sprite is null " + atlasName + "/" + spriteName);
        return sprite;
    }
}
