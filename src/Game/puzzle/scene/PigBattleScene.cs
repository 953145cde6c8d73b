/*
 * Gives the battle runtime its scene references, measures the gap and board areas in world space,
 * and drives the cage. ValidateBindings checks the references and throws at the first broken rule.
 * SetAnimal puts the animal's sprite on the image and resets the cage; whether that reset
 * succeeded decides if the tick methods and BeginCageWin reach the cage at all.
 */
using System.Numerics;
using Engine.Json;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scene;
using Engine.Sprites;
using Engine.Templates;
using Engine.UI;

namespace Plankfall;

/// <summary>The root of the battle-scene template: the camera, roots and areas the runtime builds on, and the cage.</summary>
[RegisteredComponent("PigBattleScene")]
public sealed class PigBattleScene : Component
{
    public const string ANIMAL_IMAGE_PATH = "WorldDecorationCanvas/cage/animal";
    public const string ERROR_BINDINGS = "Plankfall BattleScene 场地绑定不完整";
    public const string ERROR_CAMERA = "Plankfall PigCamera 必须使用正交相机并直接输出屏幕";
    public const string ERROR_CATCH = "Plankfall CatchArea 缺少接球碰撞体";
    public const string ERROR_AREA = "Plankfall 场地范围必须大于零";
    public const string ERROR_NO_ANIMAL = "Plankfall 未选择本关动物";
    public const string ERROR_NO_ANIMAL_IMAGE = "Plankfall 缺少 WorldDecorationCanvas/cage/animal 图片";
    public const string ERROR_NO_ANIMAL_SPRITE = "Plankfall 缺少动物图标：";

    [SerializeField] private Camera? m_gameCamera = null;
    [SerializeField] private Transform? m_woodRoot = null;
    [SerializeField] private Transform? m_nailRoot = null;
    [SerializeField] private Transform? m_ballRoot = null;
    [SerializeField] private Transform? m_catchRoot = null;
    [SerializeField] private BoxCollider2D? m_gapArea = null;
    [SerializeField] private BoxCollider2D? m_playableArea = null;
    [SerializeField] private float m_woodRecycleY = -8f;
    [SerializeField] private float m_droppedNailMinY = -20f;
    [SerializeField] private PigBattlePresentation? m_presentation = null;
    [SerializeField] private Image? m_animalImage = null;
    [SerializeField] private CageInfomono? m_cage = null;
    /// <summary>
    /// Holds the result of the last cage reset. It stays false until SetAnimal gets as far as the
    /// cage.
    /// </summary>
    private bool m_isCageReady;

    public Camera? GameCamera => m_gameCamera;
    public PigBattlePresentation? Presentation => m_presentation;
    public Transform? WoodRoot => m_woodRoot;
    public Transform? NailRoot => m_nailRoot;
    public Transform? BallRoot => m_ballRoot;
    public Transform? CatchRoot => m_catchRoot;
    public float WoodRecycleY => m_woodRecycleY;
    public float DroppedNailMinY => m_droppedNailMinY;
    public bool IsCageReady => m_isCageReady;

    /// <summary>
    /// Computed from the box's size, offset and transform on each read, so it still works after
    /// ValidateBindings has disabled the collider.
    /// </summary>
    public Bounds GapBounds => GetWorldBounds(m_gapArea);

    /// <summary>The board in world units as x min, y min, width and height.</summary>
    public Rect PlayableArea
    {
        get
        {
            var b = GetWorldBounds(m_playableArea);
            return new Rect(b.Min.X, b.Min.Y, b.Size.X, b.Size.Y);
        }
    }

    /// <summary>The axis-aligned world box around the four corners of a box area.</summary>
    public static Bounds GetWorldBounds(BoxCollider2D? area)
    {
        // An unbound area yields default bounds instead of an exception.
        if (area is null)
        {
            return default;
        }

        var half = area.Size * 0.5f;
        var m = area.Transform.LocalToWorldMatrix;
        // All four corners are needed once the area is rotated. For a 4 by 2 box turned 45
        // degrees, one pair of opposite corners spans only about 1.41 in width, while the four
        // together span about 4.24.
        var bounds = new Bounds(Vector3.Transform(new Vector3(area.Offset - half, 0f), m), Vector3.Zero);
        bounds.Encapsulate(Vector3.Transform(new Vector3(area.Offset.X + half.X, area.Offset.Y - half.Y, 0f), m));
        bounds.Encapsulate(Vector3.Transform(new Vector3(area.Offset.X - half.X, area.Offset.Y + half.Y, 0f), m));
        bounds.Encapsulate(Vector3.Transform(new Vector3(area.Offset + half, 0f), m));
        return bounds;
    }

    /// <summary>Raises with the first rule that fails; when all pass the two area boxes are switched off.</summary>
    public void ValidateBindings()
    {
        // Missing references are ruled out first because the checks below read through these
        // fields.
        if (m_gameCamera is null || m_woodRoot is null || m_nailRoot is null || m_ballRoot is null || m_catchRoot is null
            || m_gapArea is null || m_playableArea is null || m_presentation is null)
        {
            throw new InvalidOperationException(ERROR_BINDINGS);
        }

        if (!m_gameCamera.Orthographic || m_gameCamera.TargetTexture is not null)
        {
            throw new InvalidOperationException(ERROR_CAMERA);
        }

        // The search includes inactive children, so a catch collider that is switched off still
        // satisfies the rule.
        if (m_catchRoot.SceneObject.GetComponentInChildren<Collider2D>(true) is null)
        {
            throw new InvalidOperationException(ERROR_CATCH);
        }

        if (m_gapArea.Size.X <= 0f || m_gapArea.Size.Y <= 0f || m_playableArea.Size.X <= 0f || m_playableArea.Size.Y <= 0f)
        {
            throw new InvalidOperationException(ERROR_AREA);
        }

        // The boxes only describe areas. Disabled, they take no part in contacts or overlap
        // queries.
        m_gapArea.Enabled = false;
        m_playableArea.Enabled = false;
    }

    /// <summary>
    /// Throws when the animal, its image or its sprite is missing, in that order. These checks come
    /// before the image and cage are changed, so a failed call leaves the picture and the cage's
    /// readiness as they were.
    /// </summary>
    public void SetAnimal(RefPigPuzzleAnimal? animal)
    {
        if (animal is null)
        {
            throw new InvalidOperationException(ERROR_NO_ANIMAL);
        }

        // A reference set in the scene wins; otherwise the image is looked up by path once and
        // kept.
        m_animalImage ??= Transform.Find(ANIMAL_IMAGE_PATH)?.SceneObject.GetComponent<Image>();
        if (m_animalImage is null)
        {
            throw new InvalidOperationException(ERROR_NO_ANIMAL_IMAGE);
        }

        var cry = Resources.Load<Sprite>(animal.CrySpritePath);
        // A placeholder sprite counts as missing, so it raises an error instead of appearing in
        // the cage.
        if (cry is null || cry.IsPlaceholder)
        {
            throw new InvalidOperationException(ERROR_NO_ANIMAL_SPRITE + animal.CrySpritePath);
        }

        m_animalImage.Sprite = cry;
        m_cage ??= GetComponentInChildren<CageInfomono>(true);
        // A scene without a cage is accepted: readiness is then false and the calls below leave
        // the cage alone.
        m_isCageReady = m_cage is not null && m_cage.ResetForGame(animal);
    }

    public bool BeginCageWin() => m_isCageReady && m_cage.IsAlive() && m_cage.BeginWin();

    /// <summary>
    /// A missing or inactive cage counts as finished, so a caller waiting for the win animation is
    /// not held up by a cage that cannot play it.
    /// </summary>
    public bool IsCageAnimalWinComplete => !m_cage.IsAlive() || !m_cage.IsActiveAndEnabled || m_cage.IsAnimalWinComplete;

    public void TickCage(float deltaTime)
    {
        // The liveness test covers a cage destroyed after SetAnimal marked it ready.
        if (m_isCageReady && m_cage.IsAlive())
        {
            m_cage.Tick(deltaTime, m_gameCamera);
        }
    }

    public void FixedTickCage(float deltaTime)
    {
        if (m_isCageReady && m_cage.IsAlive())
        {
            m_cage.FixedTick(deltaTime);
        }
    }
}
