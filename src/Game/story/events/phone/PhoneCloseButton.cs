using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Story;

/// <summary>
/// The close button of a phone window: shown once the chat may be closed, and shaken as a hint on every third
/// tap elsewhere in the window.
/// </summary>
public sealed class PhoneCloseButton
{
    public const int HINT_CLICK_COUNT = 3;
    public const float HINT_DURATION = 0.25f;
    public const float HINT_STRENGTH = 0.2f;

    private Tween? m_hint;
    private int m_clickCount;

    public Button? Button { get; set; }

    public void SetShown(bool isShown)
    {
        if (Button is not null && Button.SceneObject.ActiveSelf != isShown) Button.SceneObject.SetActive(isShown);
    }

    /// <summary>Stops a running hint, forgets the taps counted towards the next one and puts the button back to its size.</summary>
    public void Reset()
    {
        m_hint?.Kill();
        m_hint = null;
        m_clickCount = 0;
        if (Button is not null) Button.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Counts a tap outside the button; every third one plays the hint.</summary>
    public void CountTap()
    {
        m_clickCount++;
        if (m_clickCount < HINT_CLICK_COUNT) return;
        m_clickCount = 0;
        PlayHint();
    }

    private void PlayHint()
    {
        if (Button is null) return;
        m_hint?.Kill();
        var button = Button.Transform;
        button.LocalScale = Vector3.One;
        m_hint = button.TweenShakeScale(HINT_DURATION, new Vector3(HINT_STRENGTH), 10, 90f, true).SetUpdate(true).OnComplete(() =>
        {
            button.LocalScale = Vector3.One;
            m_hint = null;
        });
    }
}
