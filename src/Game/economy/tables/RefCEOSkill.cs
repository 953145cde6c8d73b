/*
 * Reads one skill row into an enum, a description and an amount, after passing the raw line to the
 * base class.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/ceoskill", keyed by "Index".</summary>
public sealed class RefCEOSkill : RefRow<int, RefCEOSkill>
{
    public int Index;
    public CEOSkillType CEOSkillType;
    public string Desc = string.Empty;
    /// <summary>
    /// A float, so the column can hold fractions.
    /// </summary>
    public float Add;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        CEOSkillType = GetEnum<CEOSkillType>("CEOSkillType");
        Desc = GetString("Desc");
        Add = GetFloat("Add");
    }
}
