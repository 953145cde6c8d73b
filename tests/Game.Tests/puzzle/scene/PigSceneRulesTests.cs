/*
 * Checks the board's pure rules with small hand-computed cases: plane geometry, pair keys, shake
 * input and force, block scale, and screw keys and labels. These tests call static methods of
 * PigSceneGeometry and PigSceneRuntime and need no running board. Only the last test builds scene
 * objects, to see how the clear effect tints a system and its child.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>The board's plane tests, shake, curves, screw looks and effect tints.</summary>
public class PigSceneRulesTests
{
    /// <summary>
    /// Corners at 1 and -1 on both axes, so the edges lie exactly 1 from the centre.
    /// </summary>
    private static readonly Vector2[] Square = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };

    /// <summary>
    /// From (1.5, 1.5) the nearest point is the corner (1, 1), at the root of 0.5, about 0.70711: a
    /// radius of 0.7072 reaches it and 0.7 does not. From (1.3, 0) the edge is 0.3 away.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.1f, true)]      // centre inside
    [InlineData(1.5f, 1.5f, 0.7072f, true)] // reaches the corner
    [InlineData(1.5f, 1.5f, 0.7f, false)]
    [InlineData(1.3f, 0f, 0.3f, true)]     // exactly touching an edge counts
    [InlineData(1.3f, 0f, 0.29f, false)]
    [InlineData(-3f, 0.5f, 1f, false)]
    public void A_screw_circle_meets_a_plank_outline(float x, float y, float r, bool expected) =>
        Assert.Equal(expected, PigSceneGeometry.IsCircleIntersectPolygon(new Vector2(x, y), r, Square));

    [Fact]
    public void Outlines_of_fewer_than_three_points_cover_nothing()
    {
        Assert.False(PigSceneGeometry.IsCircleIntersectPolygon(Vector2.Zero, 5f, null));
        // Both points lie well within the radius of 5, so the answer comes from the number of
        // points and not from distance.
        Assert.False(PigSceneGeometry.IsCircleIntersectPolygon(Vector2.Zero, 5f, new[] { Vector2.Zero, Vector2.One }));
    }

    [Fact]
    public void A_concave_outline_and_a_flat_edge_are_tested_by_crossings()
    {
        // An L whose missing quarter runs from 1 to 2 on both axes. The point (1.5, 1.5) lies in
        // that notch, so a test of the bounding box alone would wrongly accept it.
        Vector2[] ell = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
        Assert.True(PigSceneGeometry.IsPointInsidePolygon(new Vector2(0.5f, 1.5f), ell));
        Assert.False(PigSceneGeometry.IsPointInsidePolygon(new Vector2(1.5f, 1.5f), ell));
        Assert.True(PigSceneGeometry.IsPointInsidePolygon(new Vector2(1.5f, 0.5f), ell));
    }

    /// <summary>
    /// Results are squared distances: (3, 1) is nearest to the end (2, 0), giving 1 + 1 = 2, and
    /// (-2, 0) is 2 from the start, giving 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]   // above the middle
    [InlineData(-2f, 0f, 4f)]  // beyond the start: to the start
    [InlineData(3f, 1f, 2f)]   // beyond the end: to the end
    public void Distance_to_a_segment_is_clamped_to_its_ends(float px, float py, float expected) =>
        Assert.Equal(expected, PigSceneGeometry.GetPointToSegmentDistanceSqr(new Vector2(px, py), Vector2.Zero, new Vector2(2, 0)), 4);

    /// <summary>
    /// The segment is only 0.0001 long, so the result is 3 squared plus 4 squared, 25, to two
    /// decimals.
    /// </summary>
    [Fact]
    public void A_zero_length_segment_is_its_point() =>
        Assert.Equal(25f, PigSceneGeometry.GetPointToSegmentDistanceSqr(new Vector2(3, 4), Vector2.One * 0f, new Vector2(0.0001f, 0f)), 2);

    [Fact]
    public void A_pair_key_is_the_same_both_ways_and_keeps_large_ids_apart()
    {
        Assert.Equal(PigSceneGeometry.GetWoodOverlapPairKey(7, 3), PigSceneGeometry.GetWoodOverlapPairKey(3, 7));
        // The smaller id fills the high 32 bits and the larger the low 32, whatever the argument
        // order.
        Assert.Equal((3L << 32) | 7L, PigSceneGeometry.GetWoodOverlapPairKey(3, 7));
        // The second pair is sorted to (1, 2), so both keys share the high half and must differ in
        // the low one, even at the largest id.
        Assert.NotEqual(PigSceneGeometry.GetWoodOverlapPairKey(1, int.MaxValue), PigSceneGeometry.GetWoodOverlapPairKey(2, 1));
    }

    /// <summary>
    /// In the second case the length is the root of 0.04 + 0.01, about 0.2236; times 4 that is
    /// 0.8944, negative because y is the largest component and negative. A length of exactly 0.001
    /// still counts as no motion.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, 0f, 0.2f, 1f)]      // length × 4, positive
    [InlineData(0f, -0.2f, 0.1f, -0.8944f, -1f)] // the largest component (y) gives the sign
    [InlineData(0.0005f, 0f, 0f, 0f, -1f)]     // below the motion epsilon: no shake, the stored direction stays
    [InlineData(0.001f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 0f, -1f)]
    public void Shake_input_is_the_shake_length_signed_by_its_major_axis(float x, float y, float z, float input, float direction)
    {
        // Seeded with -1 so that the first case shows the direction being overwritten and the
        // motionless ones show it left alone.
        float d = -1f;
        Assert.Equal(input, PigSceneGeometry.GetDeviceShakeInputX(new Vector3(x, y, z), ref d), 3);
        Assert.Equal(direction, d);
    }

    /// <summary>
    /// Force is -20 times the input, so -2 gives 40; 9 would give -180 and is held at -100. An
    /// input of 0.35 either way still gives no push.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0f)]
    [InlineData(-0.35f, 0f)]
    [InlineData(1f, -20f)]
    [InlineData(-2f, 40f)]
    [InlineData(9f, -100f)]
    public void A_shake_pushes_against_its_sign_and_at_most_one_hundred(float input, float force) =>
        Assert.Equal(new Vector2(force, 0f), PigSceneGeometry.GetShakeForce(input));

    [Fact]
    public void A_block_swells_a_little_then_shrinks_to_nothing()
    {
        Assert.Equal(1f, PigSceneGeometry.GetBlockScale(0f));
        Assert.Equal(0f, PigSceneGeometry.GetBlockScale(1f), 4);
        Assert.True(PigSceneGeometry.GetBlockScale(0.3f) > 1f);
        // Progress past 1 stays at nothing and does not swing back.
        Assert.Equal(0f, PigSceneGeometry.GetBlockScale(3f), 4);
    }

    /// <summary>
    /// Ice with layers left wins over a hidden colour, and a hidden colour wins over the plain
    /// type. The ice flag alone is not enough: with zero layers the screw shows its type and no
    /// label.
    /// </summary>
    [Theory]
    [InlineData(3, false, false, 0, 3, null)]
    [InlineData(3, true, false, 0, PigSceneRuntime.LOCK_NAIL_DISPLAY_KEY, "?")]
    [InlineData(3, false, true, 3, PigSceneRuntime.ICE_NAIL_DISPLAY_KEY, "3")]
    [InlineData(3, true, true, 12, PigSceneRuntime.ICE_NAIL_DISPLAY_KEY, "12")] // ice over a hidden colour shows its layers
    [InlineData(3, false, true, 0, 3, null)]                                    // thawed: its colour again
    public void A_screw_shows_its_colour_a_hidden_cap_or_its_ice(int type, bool isLock, bool isIce, int layers, int key, string? label)
    {
        var nail = new PigNailInfo() { nailType = type, isLockNail = isLock, isIceNail = isIce, iceLayerCount = layers };
        Assert.Equal(key, PigSceneRuntime.GetNailDisplayKey(nail, type));
        Assert.Equal(label, PigSceneRuntime.GetNailLabel(nail));
    }

    /// <summary>
    /// A text of two digits has no sprite of its own and gives null.
    /// </summary>
    [Theory]
    [InlineData("?", "PigLabel_question")]
    [InlineData("0", "PigLabel_0")]
    [InlineData("9", "PigLabel_9")]
    [InlineData("12", null)]
    public void Single_digits_and_the_question_mark_are_drawn_as_label_sprites(string value, string? sprite) =>
        Assert.Equal(sprite, PigSceneRuntime.GetLabelSpriteName(value));

    [Fact]
    public void The_clear_effect_takes_the_screw_colour_and_keeps_each_system_alpha()
    {
        _ = new HeadlessHost();
        var go = new SceneObject("fx");
        var own = go.AddComponent<ParticleSystem>();
        own.StartColor = new Color(1f, 1f, 1f, 0.5f);
        var bare = new SceneObject("child").AddComponent<ParticleSystem>();
        // Parented before the tint is applied, since the proxy on the parent must reach this
        // system too.
        bare.Transform.SetParent(go.Transform, false);
        bare.StartColor = new Color(1f, 1f, 1f, 0f);
        var proxy = go.AddComponent<ScrewClearEffectProxy>();

        proxy.SetNailType(3);
        // Red, green and blue come from the screw type; the alpha of 0.5 is the system's own.
        Assert.Equal(new Color(0xBC / 255f, 0x8B / 255f, 0x08 / 255f, 0.5f), own.StartColor.Max);
        // A system whose own alpha is 0 is raised to 1, or the tint would not be seen.
        Assert.Equal(1f, bare.StartColor.Max.a);

        // Type 15 gives white, and the alpha is still 0.5 after a second tint, so repeated calls
        // do not wear it down.
        proxy.SetNailType(15);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), own.StartColor.Max);
        Assert.Equal(new Color(1f, 1f, 1f, 0.8f), proxy.ChooseColor(0));
    }
}
