/*
 * Keeps chosen child graphics unturned in the world while their parent rotates, by
 * counter-rotating their rest offset. Registering a renderer puts an entry in both a map, for
 * lookup by renderer, and a list, for the sweep. UpdateFixedNailGraphics walks that list and
 * rewrites only entries whose parent or own rotation has moved, dropping those that are released,
 * hidden or dead. Releasing an entry takes it out of the map at once but leaves it in the list,
 * marked inactive, until the next sweep.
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

/// <summary>Upright keeping: the light and box graphics keep their world offset and stay unturned while a plank or ball turns.</summary>
internal sealed partial class PigSceneNailVisuals
{
    /// <summary>
    /// Registering twice reuses the entry and replaces its offset and parent. The parent is cached
    /// here, so a graphic moved under another parent has to be registered again.
    /// </summary>
    internal void RegisterNailFixedGraphic(SpriteRenderer? renderer, Vector3 baseLocalPos)
    {
        if (!IsAlive(renderer))
        {
            return;
        }

        if (!m_fixedNailGraphicMap.TryGetValue(renderer, out var entry))
        {
            entry = new FixedNailGraphicRuntime { renderer = renderer };
            m_fixedNailGraphicMap[renderer] = entry;
        }

        entry.targetTrans = renderer.Transform;
        entry.parentTrans = renderer.Transform.Parent;
        entry.baseLocalPos = baseLocalPos;
        // If the graphic is inactive in the hierarchy, the forced refresh below returns before
        // placing it. The cleared flag then makes the first sweep after activation do so.
        entry.hasLastParentRotation = false;
        if (!entry.isActive)
        {
            entry.isActive = true;
            m_activeFixedNailGraphicList.Add(entry);
        }

        RefreshNailFixedGraphicTransform(entry, true);
    }

    /// <summary>Shows a graphic and keeps it upright at its rest offset, or hides it and lets it go.</summary>
    internal void SetNailFixedGraphicVisible(SpriteRenderer? renderer, Vector3 baseLocalPos, bool visible)
    {
        // Activation comes before registering, because the refresh does nothing for a graphic that
        // is itself switched off and the next sweep would drop it.
        SetNailGraphicVisible(renderer, visible);
        if (renderer is null)
        {
            return;
        }

        if (visible)
        {
            RegisterNailFixedGraphic(renderer, baseLocalPos);
        }
        else
        {
            UnregisterNailFixedGraphic(renderer);
        }
    }

    /// <summary>
    /// A picture handed over to its ball: its light and box leave upright keeping and the record forgets every
    /// part of it, so a later screw in the slot binds afresh.
    /// </summary>
    internal void ClearNailVisualRendererRefs(NailVisualRuntime visual)
    {
        // Both releases need the renderer references, so they run before the references are
        // cleared.
        UnregisterNailFixedGraphic(visual.lightRenderer);
        UnregisterNailFixedGraphic(visual.boxRenderer);
        visual.rootRenderer = visual.screwRenderer = visual.nailRenderer = visual.lightRenderer = visual.boxRenderer = visual.bgLightRenderer = null;
        visual.nailText = null;
        visual.lightBaseLocalPos = visual.boxBaseLocalPos = Vector3.Zero;
        visual.displaySpriteKey = 0;
    }

    /// <summary>
    /// Only the map forgets the entry here; removing it from the list would disturb a sweep by
    /// index.
    /// </summary>
    internal void UnregisterNailFixedGraphic(SpriteRenderer? renderer)
    {
        if (renderer is not null && m_fixedNailGraphicMap.Remove(renderer, out var entry))
        {
            entry.isActive = false;
        }
    }

    /// <summary>
    /// Returns false when the entry should leave the list, true when it stays, even if nothing was
    /// written.
    /// </summary>
    internal static bool RefreshNailFixedGraphicTransform(FixedNailGraphicRuntime entry, bool force)
    {
        if (!IsAlive(entry.renderer) || !entry.renderer.SceneObject.ActiveSelf)
        {
            return false;
        }

        // Hidden only through an ancestor: the entry is kept, so it resumes when the ancestor
        // shows again.
        if (!entry.renderer.SceneObject.ActiveInHierarchy)
        {
            return true;
        }

        if (!IsAlive(entry.targetTrans) || !IsAlive(entry.parentTrans))
        {
            return false;
        }

        var parentRotation = entry.parentTrans.Rotation;
        // The graphic's own rotation is tested too, since something else may have turned it under
        // a still parent. A changed offset is not noticed here, so callers that change it pass
        // force.
        if (!force && entry.hasLastParentRotation && Angle(parentRotation, entry.lastParentRotation) <= NAIL_TRANSFORM_ROTATION_EPSILON
            && Angle(entry.targetTrans.Rotation, Quaternion.Identity) <= NAIL_TRANSFORM_ROTATION_EPSILON)
        {
            return true;
        }

        KeepUpright(entry.targetTrans, parentRotation, entry.baseLocalPos);
        entry.lastParentRotation = parentRotation;
        entry.hasLastParentRotation = true;
        return true;
    }

    private static void KeepUpright(Transform target, Quaternion parentRotation, Vector3 baseLocalPos)
    {
        // Undoes the parent's turn in advance. With the parent at 90 degrees about Z and a rest
        // offset of (0, 1, 0), local becomes (1, 0, 0), which the parent turns back to (0, 1, 0).
        var local = Vector3.Transform(baseLocalPos, Quaternion.Inverse(parentRotation));
        // The position epsilon is compared with a squared distance, so it is in squared units.
        if (Vector3.DistanceSquared(local, target.LocalPosition) > NAIL_TRANSFORM_POS_EPSILON)
        {
            target.LocalPosition = local;
        }

        if (Angle(target.Rotation, Quaternion.Identity) > NAIL_TRANSFORM_ROTATION_EPSILON)
        {
            target.Rotation = Quaternion.Identity;
        }
    }

    internal void RefreshNailFixedGraphicTransform(SpriteRenderer? renderer, Vector3 baseLocalPos)
    {
        if (!IsAlive(renderer))
        {
            return;
        }

        // A registered graphic takes the new offset for later sweeps too; an unregistered one is
        // placed once and not followed.
        if (m_fixedNailGraphicMap.TryGetValue(renderer, out var entry))
        {
            entry.baseLocalPos = baseLocalPos;
            RefreshNailFixedGraphicTransform(entry, true);
        }
        else if (renderer.Transform.Parent is { } parent)
        {
            KeepUpright(renderer.Transform, parent.Rotation, baseLocalPos);
        }
    }

    internal void RefreshNailReadyLightTransform(DroppedBallRuntime ball)
    {
        RefreshNailFixedGraphicTransform(ball.lightRenderer, ball.lightBaseLocalPos);
        RefreshNailFixedGraphicTransform(ball.boxRenderer, ball.boxBaseLocalPos);
    }

    /// <summary>Degrees between two rotations: twice the arc cosine of their absolute dot product.</summary>
    private static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. Dots
        // above 0.999999, about 0.16 degrees apart, count as zero.
        var dot = MathF.Abs(Quaternion.Dot(a, b));
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * 180f / MathF.PI;
    }

    internal void UpdateFixedNailGraphics()
    {
        // Runs backwards because removal moves the last entry into the freed index, and that entry
        // has already been visited.
        for (var i = m_activeFixedNailGraphicList.Count - 1; i >= 0; i--)
        {
            var entry = m_activeFixedNailGraphicList[i];
            if (entry.isActive && RefreshNailFixedGraphicTransform(entry, false))
            {
                continue;
            }

            RemoveActiveNailFixedGraphicAt(i);
        }
    }

    /// <summary>Takes an entry out of upright keeping: the last entry moves into its place.</summary>
    private void RemoveActiveNailFixedGraphicAt(int index)
    {
        var entry = m_activeFixedNailGraphicList[index];
        entry.isActive = false;
        // A renderer released and registered again before the sweep has a new entry in the map,
        // which removing the old one must leave alone.
        if (m_fixedNailGraphicMap.TryGetValue(entry.renderer, out var mapped) && mapped == entry)
        {
            m_fixedNailGraphicMap.Remove(entry.renderer);
        }

        var last = m_activeFixedNailGraphicList.Count - 1;
        m_activeFixedNailGraphicList[index] = m_activeFixedNailGraphicList[last];
        m_activeFixedNailGraphicList.RemoveAt(last);
    }
}
