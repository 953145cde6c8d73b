/*
 * Shows the caged animal and plays the win animation. ResetForGame must succeed first, since it
 * records the starting pose and loads both sprites; BeginWin then arms the animation and Tick
 * advances it. Tick shrinks the crying animal, swaps the sprite and the door, grows the happy
 * animal back and lets the lock fall until it is off the screen. FixedTick is independent of the
 * win and sways the cage by pushing its rigid body. StopPresentation, also run on disable, halts
 * the animation where it stands.
 */
using System.Numerics;
using Engine.Json;
using Engine.Logging;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scene;
using Engine.Sprites;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Plankfall;

/// <summary>The swaying cage with the level's animal; on a win the animal turns happy and the lock falls away.</summary>
[RegisteredComponent("CageInfomono")]
public sealed class CageInfomono : Component
{
    public const string WARN_BINDINGS = "[Plankfall] CageInfomono 的五个牢笼槽位未完整绑定";
    public const string WARN_SPRITES = "[Plankfall] 牢笼动物图片缺失：";

    [SerializeField] private Image? m_animalImage = null;
    [SerializeField] private Transform? m_cryEffect = null;
    [SerializeField] private Transform? m_closedDoor = null;
    [SerializeField] private Transform? m_openDoor = null;
    [SerializeField] private Transform? m_unlockedLock = null;
    [SerializeField] private float m_swingForce = 0.45f;
    [SerializeField] private float m_swingPeriod = 3.6f;
    [SerializeField] private float m_swingDamping = 1f;
    [SerializeField] private float m_shrinkDuration = 0.4f;
    [SerializeField] private float m_growDuration = 0.4f;
    [SerializeField] private float m_lockGravity = 9.8f;
    [SerializeField] private float m_lockRotationSpeed = 35f;

    private Vector3 m_initialLockLocalPosition;
    private Quaternion m_initialLockLocalRotation;
    private Vector3 m_initialAnimalScale;
    /// <summary>
    /// True means the lock and the animal image were bound when the pose was recorded; ResetForGame
    /// relies on this for its null-forgiving accesses.
    /// </summary>
    private bool m_isPoseCached;
    private Sprite? m_happySprite;
    private bool m_isWinning;
    private bool m_isLockFalling;
    private bool m_isDoorOpened;
    private float m_elapsed;
    private float m_lockFallSpeed;
    private Rigidbody2D? m_body;
    private float m_swingElapsed;
    /// <summary>
    /// Reused by IsBelowScreen, so the check allocates no array on each tick.
    /// </summary>
    private readonly Vector3[] m_lockCorners = new Vector3[4];

    public bool IsAnimalWinComplete { get; private set; }

    public bool IsLockFalling => m_isLockFalling;

    protected override void Awake() => m_body = GetComponent<Rigidbody2D>();

    protected override void OnDisable() => StopPresentation();

    public void StopPresentation()
    {
        // Clears just the running flags; scale, sprite, doors and lock stay as they are until
        // ResetForGame restores them.
        m_isWinning = false;
        m_isLockFalling = false;
    }

    public bool ResetForGame(RefPigPuzzleAnimal? animal)
    {
        // Recorded once, before a win has moved anything. Recording it on each reset would take a
        // fallen lock or a half-shrunk animal as the starting pose.
        if (!m_isPoseCached && m_unlockedLock is not null && m_animalImage is not null)
        {
            m_initialLockLocalPosition = m_unlockedLock.LocalPosition;
            m_initialLockLocalRotation = m_unlockedLock.LocalRotation;
            m_initialAnimalScale = m_animalImage.Transform.LocalScale;
            m_isPoseCached = true;
        }

        if (!m_isPoseCached || m_cryEffect is null || m_closedDoor is null || m_openDoor is null || animal is null)
        {
            Log.Warning(WARN_BINDINGS);
            return false;
        }

        // Both sprites are loaded before anything visible changes, so a missing one leaves the
        // cage as it was.
        var cry = LoadAnimalSprite(animal.CrySpritePath);
        var happy = LoadAnimalSprite(animal.HappySpritePath);
        if (cry is null || happy is null)
        {
            Log.Warning(WARN_SPRITES + animal.IconName);
            return false;
        }

        m_happySprite = happy;
        m_isWinning = m_isLockFalling = m_isDoorOpened = false;
        m_elapsed = m_lockFallSpeed = m_swingElapsed = 0f;
        m_animalImage!.Sprite = cry;
        m_animalImage.Transform.LocalScale = m_initialAnimalScale;
        m_unlockedLock!.LocalPosition = m_initialLockLocalPosition;
        m_unlockedLock.LocalRotation = m_initialLockLocalRotation;
        m_unlockedLock.SceneObject.SetActive(true);
        m_closedDoor.SceneObject.SetActive(true);
        m_openDoor.SceneObject.SetActive(false);
        m_cryEffect.SceneObject.SetActive(true);
        IsAnimalWinComplete = false;
        return true;
    }

    private static Sprite? LoadAnimalSprite(string path)
    {
        var sprite = Resources.Load<Sprite>(path);
        // A placeholder counts as missing, which makes ResetForGame fail instead of showing it.
        return sprite is null || sprite.IsPlaceholder ? null : sprite;
    }

    public bool BeginWin()
    {
        // Fails without a loaded happy sprite or while the component is inactive, so the caller
        // must not wait for IsAnimalWinComplete after a false.
        if (!m_isPoseCached || m_happySprite is null || !IsActiveAndEnabled)
        {
            return false;
        }

        // A repeated call reports success without restarting the animation. The flag stays set
        // after the animal has finished, because the lock may still be falling.
        if (m_isWinning)
        {
            return true;
        }

        m_elapsed = 0f;
        m_lockFallSpeed = 0f;
        m_isWinning = true;
        m_isLockFalling = m_isDoorOpened = false;
        IsAnimalWinComplete = false;
        m_cryEffect?.SceneObject.SetActive(false);
        return true;
    }

    public void Tick(float deltaTime, Camera? camera)
    {
        if (deltaTime <= 0f || !m_isWinning || !IsActiveAndEnabled || m_animalImage is null)
        {
            return;
        }

        m_elapsed += deltaTime;
        if (!IsAnimalWinComplete)
        {
            float factor;
            if (m_elapsed < m_shrinkDuration)
            {
                // InBack dips below zero at first, so the animal swells slightly before it shrinks
                // to nothing. A shrink duration of zero never reaches this division.
                factor = 1f - Easing.Evaluate(Ease.InBack, m_elapsed / m_shrinkDuration);
            }
            else
            {
                // Runs once, on the first tick past the shrink, when the animal is near zero size
                // and the change of sprite is least visible.
                if (!m_isDoorOpened)
                {
                    m_isDoorOpened = true;
                    m_animalImage.Sprite = m_happySprite;
                    m_closedDoor?.SceneObject.SetActive(false);
                    m_openDoor?.SceneObject.SetActive(true);
                    m_isLockFalling = m_unlockedLock is not null;
                }

                // With both durations at 0.4, an elapsed time of 0.6 gives t = 0.5 and the growth
                // ends at 0.8. The lower bound avoids dividing by a zero duration.
                var t = Math.Clamp((m_elapsed - m_shrinkDuration) / MathF.Max(m_growDuration, 0.0001f), 0f, 1f);
                factor = Easing.Evaluate(Ease.OutBack, t);
                if (m_elapsed - m_shrinkDuration >= m_growDuration)
                {
                    IsAnimalWinComplete = true;
                    // Ends on exactly the initial scale, whatever the easing returned for the last
                    // tick.
                    factor = 1f;
                }
            }

            m_animalImage.Transform.LocalScale = m_initialAnimalScale * factor;
        }

        if (m_isLockFalling && m_unlockedLock is not null)
        {
            // On the tick that opens the door, just the time past the shrink counts: going from
            // 0.38 to 0.43 with a shrink of 0.4 lets the lock fall for 0.03 seconds, not 0.05.
            var dt = MathF.Min(deltaTime, m_elapsed - m_shrinkDuration);
            // Uses the speed from before this tick plus half the gravity term, which is exact for
            // constant acceleration, so the path does not depend on the frame rate. From rest, 0.1
            // seconds at 9.8 moves it 0.049 down and leaves a speed of 0.98.
            m_unlockedLock.Position -= new Vector3(0f, m_lockFallSpeed * dt + 0.5f * m_lockGravity * dt * dt, 0f);
            m_lockFallSpeed += m_lockGravity * dt;
            m_unlockedLock.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_lockRotationSpeed * dt * MathF.PI / 180f);
            if (IsBelowScreen(camera))
            {
                m_isLockFalling = false;
                m_unlockedLock.SceneObject.SetActive(false);
            }
        }
    }

    private bool IsBelowScreen(Camera? camera)
    {
        // Without a camera the lock is never judged off the screen, so it stays active and keeps
        // falling.
        if (camera is null || m_unlockedLock is null)
        {
            return false;
        }

        if (m_unlockedLock is RectTransform rect)
        {
            rect.GetWorldCorners(m_lockCorners);
            foreach (var corner in m_lockCorners)
            {
                // Viewport height 0 is the bottom edge; one corner at or above it keeps the lock
                // visible, which matters because the lock rotates as it falls.
                if (camera.WorldToViewportPoint(corner).Y >= 0f)
                {
                    return false;
                }
            }

            return true;
        }

        return camera.WorldToViewportPoint(m_unlockedLock.Position).Y < 0f;
    }

    public void FixedTick(float deltaTime)
    {
        if (deltaTime <= 0f || !IsActiveAndEnabled || m_body is null || !m_body.Simulated)
        {
            return;
        }

        // Wrapping at the period keeps the phase small over a long run without a jump, since the
        // sine repeats there.
        m_swingElapsed = (m_swingElapsed + deltaTime) % MathF.Max(m_swingPeriod, 0.0001f);
        // A sine push less a drag on the horizontal speed. With a period of 3.6 the push peaks at
        // 0.45 after 0.9 seconds, is zero at 1.8 and then reverses; the drag keeps the repeated
        // pushes from building up the swing.
        var force = MathF.Sin(2f * MathF.PI * m_swingElapsed / m_swingPeriod) * m_swingForce - m_body.Velocity.X * m_swingDamping;
        m_body.AddForce(new Vector2(force, 0f));
    }
}
