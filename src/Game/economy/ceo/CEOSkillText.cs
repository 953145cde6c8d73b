using System.Globalization;
using System.Text;

namespace Purrwick.Economy;

/// <summary>The skill lines of a CEO card: each skill's description with its signed addition (in per cent, but for away time).</summary>
public static class CEOSkillText
{
    public static string Build(CEOInfo info)
    {
        var text = new StringBuilder();
        foreach (var skill in info.skillList)
        {
            var add = info.GetSkillAddition(skill);
            if (skill.CEOSkillType != CEOSkillType.AwayTime) add *= 100f;
            if (add == 0f) add = 0f; // a negative cut at level 0 is -0, which would print "+-0".
            var signed = (add >= 0 ? "+" : string.Empty) + add.ToString(CultureInfo.CurrentCulture);
            if (text.Length > 0) text.Append('\n');
            text.Append(LangText.Format(Util.GetLangValue(skill.Desc, LangTableType.Language), new object[] { signed }, skill.Desc));
        }

        return text.ToString();
    }
}
