using System.Globalization;
using System.Text;
using Engine;
using Engine.Templates;
using Engine.UI;

namespace Quillfen;

/// <summary>
/// A counting label: a new target counts over <see cref="animTime"/> from the shown value, unless it is within
/// <see cref="skipNumLimit"/> of it or the label was just made or enabled again, when it is shown at once.
/// The label reads its prefix followed by the number.
/// </summary>
[RegisteredComponent("AnimText")]
public class AnimText : Label
{
    public string headStr = "";
    private readonly StringBuilder m_sb = new(16);
    public float animTime = 0.5f;
    public float curAnimTime;
    public int targetValue;
    public int curValue;
    public int lastValue;
    public bool skipAnim = true;
    public int skipNumLimit = 3;

    /// <summary>The prefix, shown from the next refresh (a target or a counting frame).</summary>
    public void SetHeadStr(string s) => headStr = s;

    public void SetAnimTime(float t) => animTime = t;

    public void SetTarget(int v)
    {
        if (skipAnim || Math.Abs((long)curValue - v) <= skipNumLimit)
        {
            lastValue = curValue = targetValue = v;
            curAnimTime = animTime;
            skipAnim = false;
            RefreshText();
            return;
        }

        targetValue = v;
        lastValue = curValue;
        curAnimTime = 0f;
    }

    protected override void Update()
    {
        if (curAnimTime >= animTime) return;
        curAnimTime += Runtime.Current.Time.DeltaTime;
        curValue = curAnimTime >= animTime ? targetValue : ValueAt(curAnimTime / animTime);
        RefreshText();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        skipAnim = true;
    }

    private int ValueAt(float t)
    {
        if (t <= 0f) return lastValue;
        if (t >= 1f) return targetValue;
        return lastValue + (int)(t * (targetValue - lastValue));
    }

    private void RefreshText()
    {
        m_sb.Clear().Append(headStr).Append(curValue.ToString(CultureInfo.InvariantCulture));
        Text = m_sb.ToString();
    }
}
