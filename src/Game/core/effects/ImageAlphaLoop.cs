/*
 * Adds up frame time and maps it through AlphaAt to an alpha that SetAlpha combines with the
 * colour read once in Awake.
 */
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>Fades a UI image in and out forever: a triangle wave of the alpha over one cycle.</summary>
[RegisteredComponent("ImageAlphaLoop")]
public sealed class ImageAlphaLoop : Component
{
    public float m_cycleDuration = 1f;
    public Image? m_image;
    public Color m_imageColor;
    public float m_elapsedTime;

    protected override void Awake()
    {
        m_image = SceneObject.GetComponent<Image>();
        if (m_image is not null) m_imageColor = m_image.Color;
        SetAlpha(0f);
    }

    protected override void Update()
    {
        m_elapsedTime += FrameTime.DeltaTime;
        SetAlpha(AlphaAt(m_elapsedTime, m_cycleDuration));
    }

    public void SetAlpha(float alpha)
    {
        if (m_image is not null) m_image.Color = m_imageColor.WithAlpha(alpha);
    }

    public static float AlphaAt(float elapsed, float cycleDuration)
    {
        // The floor of 0.005 keeps a zero or negative cycle from dividing by zero.
        var h = Math.Max(cycleDuration / 2f, 0.005f);
        var e = elapsed % (2f * h);
        // With a cycle of 1, h is 0.5: elapsed 0.25 gives 0.5, 0.5 gives 1, and 1.25 wraps round
        // to 0.5 again.
        return (h - Math.Abs(e - h)) / h;
    }
}
