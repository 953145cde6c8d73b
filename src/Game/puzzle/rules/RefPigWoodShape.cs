/*
 * Reads one row of plank geometry: sprite path, size, screw positions and collider outline.
 * LoadByLine sends both point columns through ParseVector2List, which splits points on semicolons
 * and components on commas and leaves the numbers to ParseFloat. Bad input is logged and replaced
 * by zeros, so loading goes on and the list keeps an entry for the bad point.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Engine.Logging;

namespace Plankfall;

/// <summary>A row of the plank shape table "Plankfall/Data/PigWoodShape".</summary>
public sealed class RefPigWoodShape : RefBase
{
    public const char VECTOR_SEPARATOR = ';';
    public const char COMPONENT_SEPARATOR = ',';

    public static readonly Dictionary<int, RefPigWoodShape> cacheMap = new();

    public int WoodType;
    public string SpritePath = string.Empty;
    public float Width;
    public float Height;
    public List<Vector2> NailLocalPosList = new();
    public List<Vector2> ColliderPointList = new();

    public override string GetFirstKeyName() => "WoodType";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        WoodType = GetInt("WoodType");
        SpritePath = GetString("SpritePath");
        Width = GetFloat("Width");
        Height = GetFloat("Height");
        NailLocalPosList = ParseVector2List(GetString("NailLocalPosList"));
        ColliderPointList = ParseVector2List(GetString("ColliderPointList"));
    }

    /// <summary>
    /// Returns false with a null row when the wood type is not in the map.
    /// </summary>
    public static bool TryGetRef(int woodType, [NotNullWhen(true)] out RefPigWoodShape? row) =>
        cacheMap.TryGetValue(woodType, out row);

    /// <summary>Points "x,y;x,y": empty items skipped, a short item becomes (0, 0) with an error.</summary>
    public static List<Vector2> ParseVector2List(string text)
    {
        var points = new List<Vector2>();
        if (string.IsNullOrEmpty(text))
        {
            return points;
        }

        foreach (var item in text.Split(VECTOR_SEPARATOR))
        {
            if (item.Length == 0)
            {
                continue;
            }

            // The comma always separates components, so decimals need a point: "1,5,2" is read as
            // (1, 5) and the third part is ignored.
            var parts = item.Split(COMPONENT_SEPARATOR);
            if (parts.Length < 2)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "RefPigWoodShape ParseVector2 failed, orgi:{0}", item));
                // The zero point holds the place of the bad item, so later points keep their
                // index: "1,2;7;3,4" gives (1, 2), (0, 0), (3, 4).
                points.Add(Vector2.Zero);
                continue;
            }

            points.Add(new Vector2(ParseFloat(parts[0]), ParseFloat(parts[1])));
        }

        return points;
    }

    /// <summary>
    /// Unlike RefPigLevelConfig.ParseRatio, an empty text is an error here: "4," gives (4, 0) and a
    /// log entry.
    /// </summary>
    private static float ParseFloat(string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length > 0
            && (float.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                || float.TryParse(trimmed, NumberStyles.Float, CultureInfo.CurrentCulture, out value)))
        {
            return value;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "RefPigWoodShape ParseFloat failed, orgi:{0}", text));
        return 0f;
    }
}
