/*
 * Builds and updates the picture of each screw on the planks, from its data to its sprites, label,
 * lights, draw order and tweens. RefreshWoodNailVisual drives most of it: for each slot it creates
 * or reuses an instance, binds its child renderers and then applies sprite, text and order, or
 * hides the instance when the slot is empty. Two flags shape every later step: one says whether
 * pictures hang from their plank's marker or from the shared nail root, the other whether ready
 * lights show. DetachNailVisualFromWood and SetAllNailReadyLightVisible set them, and Clear resets
 * both.
 */
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;
using Engine.Tweening;
using static Engine.Scene.EngineObject;
using static Plankfall.PigSceneRuntime;

namespace Plankfall;

/// <summary>
/// The screws' pictures: their parts and sprites, the colour change, the ready and pop lights, the lights
/// that stay upright on a turning plank, and the pictures hanging from the nail root after the intro.
/// </summary>
internal sealed partial class PigSceneNailVisuals
{
    private readonly PigSceneBoard m_board;

    /// <summary>
    /// Finds the entry of a registered renderer. An entry in this map is also in the list below,
    /// while the list may still hold released entries that wait for the next sweep.
    /// </summary>
    private readonly Dictionary<SpriteRenderer, FixedNailGraphicRuntime> m_fixedNailGraphicMap = new();
    private readonly List<FixedNailGraphicRuntime> m_activeFixedNailGraphicList = new();

    /// <summary>The screws' pictures hang from the nail root instead of their planks (from the intro on).</summary>
    private bool m_isNailVisualDetachedFromWood;

    internal bool IsNailVisualDetachedFromWood => m_isNailVisualDetachedFromWood;

    // The screws' ready lights show.
    private bool m_isNailReadyLightVisible;

    /// <summary>
    /// Sprites by path, including null results. Like the prefab, the cache outlives Clear.
    /// </summary>
    private readonly Dictionary<string, Sprite> m_nailSpriteMap = new(StringComparer.Ordinal);
    private object? m_nailPrefab;

    public PigSceneNailVisuals(PigSceneBoard board) => m_board = board;

    /// <summary>
    /// The prefab is loaded on the first call and reused for every later instance.
    /// </summary>
    internal object GetNailPrefab() => m_nailPrefab ??= PigAssets.LoadPrefab(NAIL_PREFAB_PATH);

    // ---- keys and labels ----

    /// <summary>−2 for ice with layers left, −1 for a hidden colour, else the colour type.</summary>
    public static int GetNailDisplayKey(PigNailInfo? nail, int nailType) =>
        nail is null ? nailType : nail.IsFrozen ? ICE_NAIL_DISPLAY_KEY : nail.isLockNail ? LOCK_NAIL_DISPLAY_KEY : nail.nailType;

    /// <summary>The label a screw shows: its ice layers, "?" for a hidden colour, or nothing.</summary>
    public static string? GetNailLabel(PigNailInfo? nail)
    {
        if (nail is null)
        {
            return null;
        }

        // Ice is tested before the hidden colour, so a frozen hidden screw shows its layer count,
        // such as "2", and turns to "?" only once the ice is gone.
        if (nail.IsFrozen)
        {
            return nail.iceLayerCount.ToString(CultureInfo.InvariantCulture);
        }

        return nail.isLockNail ? LOCK_NAIL_DISPLAY_TEXT : null;
    }

    /// <summary>"PigLabel_question", "PigLabel_0".."PigLabel_9"; null when the value is drawn as text.</summary>
    public static string? GetLabelSpriteName(string value) =>
        value == LOCK_NAIL_DISPLAY_TEXT ? "PigLabel_question"
        : value.Length == 1 && value[0] is >= '0' and <= '9' ? "PigLabel_" + value : null;

    // ---- instances ----

    public void EnsureNailVisualInstance(NailVisualRuntime? visual)
    {
        if (visual is null)
        {
            return;
        }

        // Creates an instance only when the slot has a marker and no live picture, so calling this
        // repeatedly is harmless to an existing one.
        if (visual.markerTrans is not null && !IsAlive(visual.nailGo))
        {
            var parent = m_isNailVisualDetachedFromWood ? m_board.GetDetachedNailVisualParent() : visual.markerTrans;
            var go = PigSceneObjects.Instantiate(GetNailPrefab(), parent);
            go.SetLayerRecursively(PigAssets.PHYSICS_LAYER);
            go.Name = "Nail";
            // The prefab's scale is read before the next line overwrites it. It serves as the
            // target world scale, so the picture's size does not follow the scale of its parent.
            var templateScale = go.Transform.LocalScale;
            go.Transform.LocalScale = PigSceneWoods.GetLocalScaleForTargetWorldScale(go.Transform, templateScale);
            if (m_isNailVisualDetachedFromWood)
            {
                // Under the nail root the marker is not the parent, so its world pose is copied.
                // Under the marker, a zero local pose gives the same place.
                go.Transform.SetPositionAndRotation(visual.markerTrans.Position, visual.markerTrans.Rotation);
            }
            else
            {
                go.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }

            visual.nailGo = go;
            // Keeps the unconverted prefab scale, which the colour change animation multiplies and
            // converts again for the current parent.
            visual.defaultLocalScale = templateScale;
            BindNailVisualRendererRefs(visual, go);
        }
        else if (IsAlive(visual.nailGo) && m_isNailVisualDetachedFromWood && visual.nailGo.Transform.Parent != m_board.GetDetachedNailVisualParent())
        {
            // A picture made before the detaching is moved to the nail root the next time it is
            // asked for.
            visual.nailGo.Transform.SetParent(m_board.GetDetachedNailVisualParent(), true);
        }
    }

    /// <summary>
    /// Looks the parts up by child name; a missing child leaves its reference null, which the
    /// visibility and sorting helpers accept.
    /// </summary>
    public void BindNailVisualRendererRefs(NailVisualRuntime visual, SceneObject go)
    {
        var t = go.Transform;
        visual.rootRenderer = go.GetComponent<SpriteRenderer>();
        visual.screwRenderer = FindNailChildRenderer(t, NAIL_SCREW_CHILD_NAME);
        // Without a separate colour child the root renderer shows the colour. Both references then
        // point to one renderer, a case ApplySortingOrders has to allow for.
        visual.nailRenderer = FindNailChildRenderer(t, NAIL_COLOR_CHILD_NAME) ?? visual.rootRenderer;
        visual.lightRenderer = FindNailChildRenderer(t, NAIL_LIGHT_CHILD_NAME);
        visual.boxRenderer = FindNailChildRenderer(t, NAIL_BOX_CHILD_NAME);
        visual.bgLightRenderer = FindNailChildRenderer(t, NAIL_BG_LIGHT_CHILD_NAME);
        // The rest offsets are read before the refresh calls at the end, which may move these
        // transforms. Reading them afterwards would take an already counter-rotated position as
        // the rest offset.
        visual.lightBaseLocalPos = visual.lightRenderer?.Transform.LocalPosition ?? Vector3.Zero;
        visual.boxBaseLocalPos = visual.boxRenderer?.Transform.LocalPosition ?? Vector3.Zero;
        visual.nailText = go.GetComponentInChildren<WorldText>(true);
        // The picture is only drawn: its bodies stop simulating and its colliders are switched
        // off, so it cannot push or block anything on the board.
        DisableNailVisualPhysics(go);
        ApplyNailLightState(visual);
        // For a renderer that is not registered for upright keeping, this places it once against
        // its parent's present rotation.
        RefreshNailFixedGraphicTransform(visual.lightRenderer, visual.lightBaseLocalPos);
        RefreshNailFixedGraphicTransform(visual.boxRenderer, visual.boxBaseLocalPos);
    }

    private static void DisableNailVisualPhysics(SceneObject go)
    {
        foreach (var body in go.GetComponentsInChildren<Rigidbody2D>(true))
        {
            body.Simulated = false;
        }

        foreach (var collider in go.GetComponentsInChildren<Collider2D>(true))
        {
            collider.Enabled = false;
        }
    }

    private static SpriteRenderer? FindNailChildRenderer(Transform? t, string name) =>
        FindNailChildTransform(t, name)?.SceneObject.GetComponent<SpriteRenderer>();

    /// <summary>
    /// An empty child name or a null transform gives null instead of a search.
    /// </summary>
    private static Transform? FindNailChildTransform(Transform? t, string name) => string.IsNullOrEmpty(name) ? null : t?.Find(name);

    /// <summary>
    /// Applies a screw's data to an existing picture. A null nail falls back to whatever the
    /// plank's data holds for the slot, and to type 1 if that is empty too.
    /// </summary>
    public void RefreshNailVisualSprite(PigWoodInfo? woodInfo, NailVisualRuntime visual, int slotIndex, PigNailInfo? nail)
    {
        var baseOrder = m_board.GetNailSortingOrder(woodInfo);
        var type = nail?.nailType ?? GetNailTypeBySlot(woodInfo, slotIndex);
        var key = nail is null ? type : GetNailDisplayKey(nail, type);
        if (visual.nailRenderer is not null)
        {
            visual.nailRenderer.Sprite = GetNailDisplaySprite(nail, type);
            visual.nailRenderer.Color = Color.white;
        }

        // The text goes before the sorting order because it may create the digit sprite, which
        // then receives its final order together with the label.
        RefreshNailVisualText(visual, nail);
        ApplyNailVisualSortingOrder(visual, baseOrder);
        ApplyNailLightState(visual);
        // A key of 0 means nothing was shown before, so a first appearance does not animate. Ice
        // going from 3 layers to 2 keeps the key −2 and only changes the label, while thawing to
        // type 4 goes from −2 to 4 and plays the change.
        var previous = visual.displaySpriteKey;
        visual.displaySpriteKey = key;
        if (previous != 0 && previous != key)
        {
            PlayNailColorChangeAnim(visual);
        }
    }

    public static bool HasNailBySlot(PigWoodInfo? wood, int slotIndex) => PigSceneWoods.GetNailInfoBySlot(wood, slotIndex) is not null;

    private static int GetNailTypeBySlot(PigWoodInfo? wood, int slotIndex) => PigSceneWoods.GetNailInfoBySlot(wood, slotIndex)?.nailType ?? 1;

    private Sprite? GetNailDisplaySprite(PigNailInfo? nail, int nailType)
    {
        // Tests ice, then hidden colour, then type, in the same order as GetNailDisplayKey, so
        // that the key changes when the kind of sprite does.
        if (nail is not null && nail.IsFrozen)
        {
            return GetCachedAtlasSprite(ICE_NAIL_SPRITE_PATH);
        }

        return nail is not null && nail.isLockNail ? GetCachedAtlasSprite(LOCK_NAIL_SPRITE_PATH) : GetNailSprite(nailType);
    }

    public Sprite? GetNailSprite(int nailType)
    {
        var path = PigBattleLayout.GetNailSpritePath(nailType);
        var sprite = GetCachedAtlasSprite(path);
        // The warning is logged on each request for a missing sprite, although the path itself is
        // loaded only once.
        if (sprite is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "PigSceneRuntime missing nail sprite:{0}", path));
        }

        return sprite;
    }

    private Sprite? GetCachedAtlasSprite(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (!m_nailSpriteMap.TryGetValue(path, out var sprite))
        {
            // The result is stored even when it is null, so a missing path is not loaded again on
            // each refresh.
            sprite = PigAssets.LoadSprite(path);
            m_nailSpriteMap[path] = sprite;
        }

        return sprite;
    }

    private void RefreshNailVisualText(NailVisualRuntime visual, PigNailInfo? nail)
    {
        var text = visual.nailText;
        if (text is null)
        {
            return;
        }

        var value = GetNailLabel(nail);
        if (value is null)
        {
            // With no label, the text is emptied and its whole object switched off, which also
            // hides a digit sprite hanging below it.
            SetTmpTextIfChanged(text, "");
            PigAssets.SetActiveIfChanged(text.SceneObject, false);
            return;
        }

        PigAssets.SetActiveIfChanged(text.SceneObject, true);
        text.Color = Color.white;
        SetTmpTextIfChanged(text, value);
        RefreshNailLabelSprite(text, value);
    }

    /// <summary>
    /// Draws the label either as a sprite or as text, not both. "7" and "?" have sprite names; "12"
    /// has none and stays text.
    /// </summary>
    private void RefreshNailLabelSprite(WorldText text, string value)
    {
        var name = GetLabelSpriteName(value);
        var child = text.Transform.Find(LABEL_SPRITE_CHILD_NAME);
        if (name is null)
        {
            // The sprite child is hidden rather than destroyed, so a count that falls from 10 to 9
            // can use it again.
            if (child is not null)
            {
                PigAssets.SetActiveIfChanged(child.SceneObject, false);
            }

            text.Enabled = true;
            return;
        }

        if (child is null)
        {
            // Made the first time a label needs a sprite. It is found by its name afterwards, here
            // and in SetTextSortingOrder, so that name must stay the same in both.
            var go = new SceneObject(LABEL_SPRITE_CHILD_NAME);
            go.Layer = PigAssets.PHYSICS_LAYER;
            go.Transform.SetParent(text.Transform, false);
            go.Transform.LocalScale = new Vector3(LABEL_SPRITE_SCALE, LABEL_SPRITE_SCALE, 1f);
            go.AddComponent<SpriteRenderer>();
            child = go.Transform;
        }

        var renderer = child.SceneObject.GetComponent<SpriteRenderer>()!;
        renderer.Sprite = GetCachedAtlasSprite(name);
        // Copies the text's layer and order so the sprite is drawn where the text would have been.
        renderer.SortingLayerName = text.SortingLayerName;
        renderer.SortingOrder = text.SortingOrder;
        PigAssets.SetActiveIfChanged(child.SceneObject, true);
        // Only the text component is disabled. Its object must stay active because the digit
        // sprite is a child of it.
        text.Enabled = false;
    }

    private static void SetTmpTextIfChanged(WorldText text, string value)
    {
        if (text.Text != value)
        {
            text.Text = value;
        }
    }

    public static void HideDroppedBallText(SceneObject? go)
    {
        if (go is null)
        {
            return;
        }

        // Goes through all the texts below the object instead of a stored reference, so it also
        // works for a ball whose picture record has been cleared.
        foreach (var text in go.GetComponentsInChildren<WorldText>(true))
        {
            text.Text = "";
            text.Color = Color.white;
            text.SceneObject.SetActive(false);
        }
    }

    // ---- light and pop look ----

    private void ApplyNailLightState(NailVisualRuntime visual)
    {
        // The ready light follows the shared flag, while the box and background light are put out.
        // A sprite refresh therefore also ends those two parts of the pop look.
        SetNailGraphicVisible(visual.lightRenderer, m_isNailReadyLightVisible);
        SetNailGraphicVisible(visual.boxRenderer, false);
        SetNailGraphicVisible(visual.bgLightRenderer, false);
    }

    /// <summary>A graphic counts as shown while its object is active in the scene.</summary>
    internal static bool IsNailGraphicVisible(SpriteRenderer? renderer) => IsAlive(renderer) && renderer.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Sets the object's own active state. IsNailGraphicVisible can still report false afterwards
    /// if an ancestor is inactive.
    /// </summary>
    internal static void SetNailGraphicVisible(SpriteRenderer? renderer, bool visible)
    {
        if (IsAlive(renderer))
        {
            PigAssets.SetActiveIfChanged(renderer.SceneObject, visible);
        }
    }

    /// <summary>
    /// In the pop look the background light and box replace the screw part, so the screw gets the
    /// opposite state. Passing false restores the normal look.
    /// </summary>
    internal static void SetNailPopBgLightVisible(NailVisualRuntime visual, bool visible)
    {
        SetNailGraphicVisible(visual.bgLightRenderer, visible);
        SetNailGraphicVisible(visual.boxRenderer, visible);
        SetNailGraphicVisible(visual.screwRenderer, !visible);
    }

    /// <summary>
    /// Same swap for a ball, except that its box goes through upright keeping, since the ball turns
    /// while the box must not.
    /// </summary>
    internal void SetNailPopBgLightVisible(DroppedBallRuntime ball, bool visible)
    {
        SetNailGraphicVisible(ball.bgLightRenderer, visible);
        SetNailFixedGraphicVisible(ball.boxRenderer, ball.boxBaseLocalPos, visible);
        SetNailGraphicVisible(ball.screwRenderer, !visible);
        // Places the light and box at once, without waiting for the next sweep. A box just hidden
        // is no longer registered and is placed once.
        RefreshNailReadyLightTransform(ball);
    }

    // ---- animation ----

    private void PlayNailColorChangeAnim(NailVisualRuntime visual)
    {
        if (!IsAlive(visual.nailGo))
        {
            return;
        }

        // Stops a change still running and returns to the rest pose, so the new tweens do not
        // start from a half-scaled picture.
        ResetNailVisualTransform(visual, true);
        var t = visual.nailGo.Transform;
        var rest = visual.defaultLocalScale;
        // Scales X and Y by k, leaves Z at rest and converts the result for the parent the picture
        // has now. A rest scale of (2, 2, 1) with k = 0.5 gives a target of (1, 1, 1).
        Vector3 Local(float k) => PigSceneWoods.GetLocalScaleForTargetWorldScale(t, new Vector3(rest.X * k, rest.Y * k, rest.Z));
        var d = NAIL_COLOR_CHANGE_DURATION;
        var sequence = Tween.Sequence().SetTarget(t);
        // Shrink, overshoot and settle take 0.35, 0.4 and 0.25 of the duration, which together
        // make up the whole of it.
        sequence.Append(t.TweenScale(Local(NAIL_COLOR_CHANGE_MIN_SCALE), d * 0.35f).SetEase(Ease.InQuad));
        sequence.Append(t.TweenScale(Local(NAIL_COLOR_CHANGE_MAX_SCALE), d * 0.4f).SetEase(Ease.OutBack));
        sequence.Append(t.TweenScale(Local(1f), d * 0.25f).SetEase(Ease.OutQuad));
        sequence.Join(t.TweenPunchRotation(new Vector3(0f, 0f, NAIL_COLOR_CHANGE_ROTATION), d, 8, 0.7f).SetEase(Ease.OutQuad));
        // Passes false so that the reset only restores the pose and does not kill tweens from
        // inside a kill callback.
        sequence.OnKill(() => ResetNailVisualTransform(visual, false));
    }

    /// <summary>
    /// Returns a picture to its rest scale and to its marker's pose. Pass true to stop running
    /// tweens first, as they would otherwise go on writing over the pose.
    /// </summary>
    internal void ResetNailVisualTransform(NailVisualRuntime visual, bool isKillTween)
    {
        if (!IsAlive(visual.nailGo))
        {
            return;
        }

        var t = visual.nailGo.Transform;
        if (isKillTween)
        {
            t.KillTweens();
        }

        t.LocalScale = PigSceneWoods.GetNailVisualDefaultLocalScaleInParent(visual);
        // A detached picture copies the marker's world pose. An attached one, or one whose marker
        // is gone, goes to the origin of its parent.
        if (m_isNailVisualDetachedFromWood && IsAlive(visual.markerTrans))
        {
            t.SetPositionAndRotation(visual.markerTrans.Position, visual.markerTrans.Rotation);
        }
        else
        {
            t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
    }

    // ---- sorting ----

    internal static void ApplyNailVisualSortingOrder(NailVisualRuntime visual, int baseOrder) =>
        ApplySortingOrders(visual.rootRenderer, visual.bgLightRenderer, visual.screwRenderer, visual.boxRenderer, visual.nailRenderer,
            visual.lightRenderer, visual.nailText, baseOrder);

    internal static void ApplyNailRuntimeSortingOrder(NailRuntime nail, int baseOrder) =>
        ApplySortingOrders(nail.rootRenderer, nail.bgLightRenderer, nail.screwRenderer, nail.boxRenderer, nail.nailRenderer,
            nail.lightRenderer, nail.nailText, baseOrder);

    internal static void ApplyDroppedBallSortingOrder(DroppedBallRuntime ball, int baseOrder) =>
        ApplySortingOrders(ball.rootRenderer, ball.bgLightRenderer, ball.screwRenderer, ball.boxRenderer, ball.ballRenderer,
            ball.lightRenderer, ball.nailText, baseOrder);

    /// <summary>
    /// Shared by plank screws, loose screws and balls, so their parts stack alike: each part gets
    /// the base order plus its own fixed offset. Null parts are skipped.
    /// </summary>
    private static void ApplySortingOrders(SpriteRenderer? root, SpriteRenderer? bgLight, SpriteRenderer? screw, SpriteRenderer? box,
        SpriteRenderer? colour, SpriteRenderer? light, WorldText? text, int baseOrder)
    {
        SetRendererSortingOrder(root, baseOrder + NAIL_ROOT_SORT_OFFSET);
        SetRendererSortingOrder(bgLight, baseOrder + NAIL_BG_LIGHT_SORT_OFFSET);
        SetRendererSortingOrder(screw, baseOrder + NAIL_SCREW_SORT_OFFSET);
        SetRendererSortingOrder(box, baseOrder + NAIL_BOX_SORT_OFFSET);
        // When the root doubles as the colour renderer it keeps the root's offset; otherwise this
        // second write would replace the one made above.
        if (colour != root)
        {
            SetRendererSortingOrder(colour, baseOrder + NAIL_COLOR_SORT_OFFSET);
        }

        SetRendererSortingOrder(light, baseOrder + NAIL_LIGHT_SORT_OFFSET);
        SetTextSortingOrder(text, baseOrder + NAIL_TEXT_SORT_OFFSET);
    }

    /// <summary>The label and the digit sprite drawn in its place share one order.</summary>
    private static void SetTextSortingOrder(WorldText? text, int order)
    {
        if (text is not null)
        {
            SetRendererSortingOrder(text, order);
            // The digit sprite exists only after a label has needed one, so a missing child is
            // normal and passes as null.
            SetRendererSortingOrder(text.Transform.Find(LABEL_SPRITE_CHILD_NAME)?.SceneObject.GetComponent<SpriteRenderer>(), order);
        }
    }

    private static void SetRendererSortingOrder(Renderer? renderer, int order)
    {
        if (renderer is not null && renderer.SortingOrder != order)
        {
            renderer.SortingOrder = order;
        }
    }

    // ---- the planks' screws ----

    public void RefreshAllNailVisualFromData()
    {
        foreach (var wood in m_board.m_woodMap.Values)
        {
            RefreshWoodNailVisual(wood);
        }
    }

    /// <summary>
    /// Brings each slot of one plank in line with its data. Slots without a marker have nowhere to
    /// put a picture and are skipped.
    /// </summary>
    public void RefreshWoodNailVisual(WoodRuntime wood)
    {
        for (var slot = 0; slot < wood.nailVisualList.Count; slot++)
        {
            var visual = wood.nailVisualList[slot];
            if (visual.markerTrans is null)
            {
                continue;
            }

            var nail = PigSceneWoods.GetNailInfoBySlot(wood.woodInfo, slot);
            if (nail is not null)
            {
                EnsureNailVisualInstance(visual);
                // The instance is certain to exist here: the marker was checked above, and the
                // call before creates a picture if none is alive. It may have been switched off
                // while the slot was empty.
                visual.nailGo!.SetActive(true);
                SetNailGraphicVisible(visual.lightRenderer, m_isNailReadyLightVisible);
                RefreshNailVisualSprite(wood.woodInfo, visual, slot, nail);
            }
            else if (IsAlive(visual.nailGo))
            {
                // An emptied slot keeps its picture for reuse, so tweens, pose and lights are put
                // back to rest before it is hidden.
                ResetNailVisualTransform(visual, true);
                SetNailGraphicVisible(visual.lightRenderer, false);
                SetNailPopBgLightVisible(visual, false);
                // Forgets the last key so that the next screw in this slot appears without the
                // colour change animation.
                visual.displaySpriteKey = 0;
                visual.nailGo.SetActive(false);
            }
        }
    }

    public void DetachNailVisualFromWood(List<PigWoodInfo> woodInfoList)
    {
        m_board.EnsureArena();
        // Set before the loop because EnsureNailVisualInstance reads it to choose the parent and
        // to copy the marker's pose.
        m_isNailVisualDetachedFromWood = true;
        var parent = m_board.GetDetachedNailVisualParent();
        foreach (var info in woodInfoList)
        {
            // Planks in the list that have no runtime on the board are passed over.
            if (!m_board.m_woodMap.TryGetValue(info.woodId, out var wood))
            {
                continue;
            }

            for (var slot = 0; slot < wood.nailVisualList.Count; slot++)
            {
                var visual = wood.nailVisualList[slot];
                // Slots are judged by the given plank data, and empty ones get no picture.
                if (visual.markerTrans is null || PigSceneWoods.GetNailInfoBySlot(info, slot) is null)
                {
                    continue;
                }

                EnsureNailVisualInstance(visual);
                if (visual.nailGo!.Transform.Parent != parent)
                {
                    visual.nailGo.Transform.SetParent(parent, true);
                }
            }
        }
    }

    public void SetAllNailReadyLightVisible(bool isVisible)
    {
        // The flag is stored as well as applied, so pictures made or refreshed later take the same
        // state through ApplyNailLightState.
        m_isNailReadyLightVisible = isVisible;
        foreach (var wood in m_board.m_woodMap.Values)
        {
            foreach (var visual in wood.nailVisualList)
            {
                SetNailGraphicVisible(visual.lightRenderer, isVisible);
                // The box and background light go out whichever way the ready lights are switched.
                SetNailGraphicVisible(visual.boxRenderer, false);
                SetNailGraphicVisible(visual.bgLightRenderer, false);
            }
        }
    }

    /// <summary>
    /// Forgets upright keeping and returns to attached pictures with dark ready lights. It destroys
    /// no picture, and the loaded prefab and sprites stay cached for the next use.
    /// </summary>
    public void Clear()
    {
        m_activeFixedNailGraphicList.Clear();
        m_fixedNailGraphicMap.Clear();
        m_isNailReadyLightVisible = false;
        m_isNailVisualDetachedFromWood = false;
    }
}
