/*
 * Shows the tray's two locks, the intro blocks and short particle effects, all advanced by Tick.
 * Initialize must run first, since it finds the locks and records their scales. Unlock and
 * BeginIntro only queue entries in the block list; TickBlocks shrinks them, hides them and ends
 * the intro once the list is empty. PlayEffect takes an instance from a pool kept per name or
 * builds one, and TickEffects puts it back when its time has run out. A zero time step holds
 * blocks and effects still while the icons are still refreshed.
 */
using System.Numerics;
using Engine.Json;
using Engine.Logging;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;

namespace Plankfall;

/// <summary>The tray's two locked extra places, the blocks that open them, and the board's pooled effects.</summary>
[RegisteredComponent("PigBattlePresentation")]
public sealed partial class PigBattlePresentation : Component
{
    public const string IRON_BOX_EFFECT = "Fx_iron box";
    public const int EFFECT_SORTING_ORDER = 2000;
    private const int LOCK_COUNT = 2;

    [SerializeField] private Transform? m_exitRoot = null;
    [SerializeField] private Transform? m_cleanblockRoot = null;
    [SerializeField] private float m_blockInterval = 0.3f;
    [SerializeField] private float m_blockShrinkDuration = 0.2f;

    private readonly List<BlockAnimation> m_blocks = new();
    private readonly List<Effect> m_effects = new();
    /// <summary>
    /// Prefabs are loaded once per name and kept here, apart from the pool of instances built from
    /// them.
    /// </summary>
    private readonly Dictionary<string, object> m_effectPrefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<Effect>> m_effectPool = new(StringComparer.Ordinal);
    private readonly Transform?[] m_locks = new Transform?[LOCK_COUNT];
    private readonly SceneObject?[] m_adImages = new SceneObject?[LOCK_COUNT];
    private readonly Collider2D?[] m_lockColliders = new Collider2D?[LOCK_COUNT];
    private readonly Vector3[] m_lockScales = new Vector3[LOCK_COUNT];
    private int m_unlockedCount;
    private bool m_isIntroPlaying;
    private bool m_canInteract;

    public bool IsAnimating => m_blocks.Count > 0;

    public bool IsIntroPlaying => m_isIntroPlaying;

    public int UnlockedCount => m_unlockedCount;

    public void Initialize()
    {
        for (var i = 0; i < LOCK_COUNT; i++)
        {
            // The scene names count from one while the arrays count from zero, so index 0 holds
            // lock_1. A missing lock leaves null entries that the later code checks for.
            var lockTrans = m_exitRoot?.Find("lock_" + (i + 1));
            m_locks[i] = lockTrans;
            m_adImages[i] = lockTrans?.Find("image")?.SceneObject;
            m_lockColliders[i] = lockTrans?.SceneObject.GetComponent<Collider2D>();
            m_lockScales[i] = lockTrans?.LocalScale ?? Vector3.One;
        }

        m_canInteract = false;
        SetUnlockedCount(0);
    }

    /// <summary>
    /// Sets the state at once, without animation. Locks below the count are hidden and the rest
    /// shown at their recorded scale: a count of 1 hides lock_1 and keeps lock_2. Values outside 0
    /// to 2 are clamped.
    /// </summary>
    public void SetUnlockedCount(int count)
    {
        m_unlockedCount = Math.Clamp(count, 0, LOCK_COUNT);
        for (var i = 0; i < LOCK_COUNT; i++)
        {
            if (m_locks[i] is { } lockTrans && lockTrans.IsAlive())
            {
                lockTrans.LocalScale = m_lockScales[i];
                PigAssets.SetActiveIfChanged(lockTrans.SceneObject, i >= m_unlockedCount);
            }
        }

        RefreshIcons();
    }

    /// <summary>
    /// Opens the next lock with a shrink. The old count is also the index of the lock to open, so 0
    /// shrinks lock_1 and makes the count 1; a count outside 0 to 1 is ignored.
    /// </summary>
    public void Unlock(int previousCount)
    {
        if (previousCount < 0 || previousCount >= LOCK_COUNT)
        {
            return;
        }

        m_unlockedCount = previousCount + 1;
        if (m_locks[previousCount] is { } lockTrans && lockTrans.IsAlive())
        {
            m_blocks.Add(new BlockAnimation { Target = lockTrans, Scale = m_lockScales[previousCount] });
        }

        RefreshIcons();
    }

    public bool IsPointerOnUnlockSlot(Vector2 worldPoint)
    {
        // The count is tested against the number of locks before it is used as an index below.
        // Only the next lock in line answers, and not while blocks shrink or the intro runs.
        if (!m_canInteract || m_unlockedCount >= LOCK_COUNT || IsAnimating || m_isIntroPlaying)
        {
            return false;
        }

        var collider = m_lockColliders[m_unlockedCount];
        return collider.IsAlive() && collider.IsActiveAndEnabled && collider.OverlapPoint(worldPoint);
    }

    public void BeginIntro()
    {
        m_isIntroPlaying = true;
        if (m_cleanblockRoot.IsAlive())
        {
            m_cleanblockRoot.SceneObject.SetActive(true);
            for (var i = 0; i < m_cleanblockRoot.ChildCount; i++)
            {
                var block = m_cleanblockRoot.GetChild(i);
                // Negative start times stagger the blocks: with an interval of 0.3 they begin at
                // 0, -0.3 and -0.6, so the third waits 0.6 seconds.
                m_blocks.Add(new BlockAnimation { Target = block, Scale = block.LocalScale, Elapsed = -i * m_blockInterval });
            }
        }

        RefreshIcons();
    }

    public void SkipIntro()
    {
        m_isIntroPlaying = false;
        if (m_cleanblockRoot.IsAlive())
        {
            m_cleanblockRoot.SceneObject.SetActive(false);
        }

        RefreshIcons();
    }

    public void Tick(float deltaTime, bool canInteract)
    {
        m_canInteract = canInteract;
        if (deltaTime > 0f)
        {
            TickBlocks(deltaTime);
        }

        RefreshIcons();
        TickEffects(deltaTime);
    }

    private void TickBlocks(float deltaTime)
    {
        // The walk goes backwards because finished entries are removed by index on the way.
        for (var i = m_blocks.Count - 1; i >= 0; i--)
        {
            var block = m_blocks[i];
            block.Elapsed += deltaTime;
            if (block.Elapsed < 0f)
            {
                continue;
            }

            if (!block.Target.IsAlive())
            {
                m_blocks.RemoveAt(i);
                continue;
            }

            if (!block.IsStarted)
            {
                block.IsStarted = true;
                PlayEffect(IRON_BOX_EFFECT, block.Target.Position, EFFECT_SORTING_ORDER, 0);
            }

            // Progress runs from 0 to 1: 0.1 seconds into a 0.2 second shrink gives 0.5. The floor
            // of 0.01 keeps a zero duration from dividing by zero.
            var t = Math.Clamp(block.Elapsed / MathF.Max(m_blockShrinkDuration, 0.01f), 0f, 1f);
            block.Target.LocalScale = block.Scale * PigSceneGeometry.GetBlockScale(t);
            if (t >= 1f)
            {
                block.Target.SceneObject.SetActive(false);
                // The full scale is put back once the block is hidden, so showing it again does
                // not reveal a shrunken one.
                block.Target.LocalScale = block.Scale;
                m_blocks.RemoveAt(i);
            }
        }

        // The intro has no timer of its own; it ends when no block is left. With no blocks at all
        // it ends on the first tick with a positive step.
        if (m_blocks.Count == 0 && m_isIntroPlaying)
        {
            SkipIntro();
        }
    }

    private void RefreshIcons()
    {
        for (var i = 0; i < LOCK_COUNT; i++)
        {
            // Only the icon of the next lock to open may show, and only while a tap on it would be
            // considered.
            var show = i == m_unlockedCount && m_canInteract && !m_isIntroPlaying && !IsAnimating;
            if (m_adImages[i].IsAlive())
            {
                PigAssets.SetActiveIfChanged(m_adImages[i], show);
            }
        }
    }

    private void TickEffects(float deltaTime)
    {
        var paused = deltaTime <= 0f;
        for (var i = m_effects.Count - 1; i >= 0; i--)
        {
            var effect = m_effects[i];
            // Particle systems are paused or resumed only when the state changes, not on each
            // tick.
            if (effect.IsPaused != paused)
            {
                effect.IsPaused = paused;
                foreach (var particles in effect.Particles)
                {
                    if (paused) particles.Pause(false);
                    else particles.Play(false);
                }
            }

            effect.Remaining -= deltaTime;
            if (effect.Root.IsAlive() && effect.Remaining > 0f)
            {
                continue;
            }

            // Only an instance whose root still lives goes back to the pool; a destroyed one is
            // just dropped from the active list.
            if (effect.Root.IsAlive())
            {
                foreach (var particles in effect.Particles)
                {
                    particles.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
                }

                effect.Root.SetActive(false);
                PoolOf(effect.Name).Push(effect);
            }

            m_effects.RemoveAt(i);
        }
    }

    /// <summary>Plays a pooled effect; a template that cannot be had is logged and skipped, never thrown.</summary>
    public void PlayEffect(string name, Vector3 position, int sortingOrder, int nailType)
    {
        Effect? effect;
        try
        {
            // A popped instance whose root was destroyed is discarded here and a new one is built
            // in its place.
            effect = PoolOf(name).TryPop(out var idle) && idle.Root.IsAlive() ? idle : CreateEffect(name);
        }
        catch (Exception e)
        {
            Log.Warning("[Plankfall] 特效播放失败：" + name + " (" + e.Message + ")");
            return;
        }

        effect.Root.Transform.Position = position;
        effect.Root.Transform.Rotation = Quaternion.Identity;
        effect.Root.Transform.LocalScale = effect.Scale;
        foreach (var renderer in effect.Renderers)
        {
            renderer.SortingOrder = sortingOrder;
        }

        effect.Color?.SetNailType(nailType);
        effect.Remaining = effect.Duration;
        effect.IsPaused = false;
        effect.Root.SetActive(true);
        foreach (var particles in effect.Particles)
        {
            // Clearing before playing restarts a reused instance from its beginning, without
            // particles left from its last use.
            particles.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
            particles.Play(false);
        }

        m_effects.Add(effect);
    }

    private Stack<Effect> PoolOf(string name)
    {
        if (!m_effectPool.TryGetValue(name, out var pool))
        {
            pool = new Stack<Effect>();
            m_effectPool[name] = pool;
        }

        return pool;
    }

    private Effect CreateEffect(string name)
    {
        // The prefab is cached only after loading succeeds, so a load that throws is tried again
        // at the next request.
        if (!m_effectPrefabs.TryGetValue(name, out var prefab))
        {
            prefab = PigAssets.LoadPrefab("Particle/" + name);
            m_effectPrefabs[name] = prefab;
        }

        var root = PigSceneObjects.Instantiate(prefab, Transform);
        root.Name = name;
        root.SetLayerRecursively(PigAssets.PHYSICS_LAYER);
        var effect = new Effect()
        {
            Name = name,
            Root = root,
            Particles = root.GetComponentsInChildren<ParticleSystem>(true),
            Renderers = root.GetComponentsInChildren<Renderer>(true),
            Color = root.GetComponent<ScrewClearEffectProxy>(),
            Scale = name == IRON_BOX_EFFECT ? root.Transform.LocalScale : Vector3.One,
        };
        // The effect lives as long as its slowest system, and at least one second. A delay of 0.2,
        // a duration of 1 and a lifetime of 0.5 give 1.7 seconds.
        var duration = 1f;
        foreach (var particles in effect.Particles)
        {
            duration = MathF.Max(duration, particles.StartDelay.Max + particles.Duration + particles.StartLifetime.Max);
            // The pool decides when an instance ends, so a stop action set in the prefab must not
            // disable or destroy it.
            particles.StopAction = ParticleStopAction.None;
        }

        effect.Duration = duration;
        return effect;
    }
}
