/*
 * Loads the board's resources by path and checks that each comes back real: a sprite must not be a
 * placeholder, and a prefab must be a template with the parts expected of it. The paths are built
 * from the loaded tables, the game's own constants and a few literal names. Every test relies on
 * the constructor, which brings up the headless host, the component registrations and the shipped
 * tables. The last test goes further and instantiates the battle scene to run its binding checks.
 */
using Engine.Resources;
using Engine.Scene;
using Engine.Sprites;
using Engine.Templates;
using Game.Tests.Puzzle.Rules;
using Plankfall;
using Purrwick.Modes;

namespace Game.Tests.Puzzle.Scene;

/// <summary>Every board resource the scene names ships: planks with their holes, the screw, sprites, effects and animals.</summary>
public class PigBoardContentTests
{
    public PigBoardContentTests()
    {
        // xUnit builds a new instance for each test, so this setup runs before every one. The host
        // is not kept; only the effect of constructing it is wanted.
        _ = new Engine.Hosting.HeadlessHost();
        Purrwick.Core.GameBoot.RegisterComponents();
        PigTables.LoadShipped();
    }

    private static void AssertSprite(string path)
    {
        var sprite = PigAssets.LoadSprite(path);
        // Missing art is recognised by the placeholder flag, and the path serves as the failure
        // message.
        Assert.False(sprite.IsPlaceholder, path);
    }

    [Fact]
    public void Every_plank_shape_has_its_template_with_one_marker_per_hole_and_its_six_wood_colours()
    {
        foreach (var shape in RefPigWoodShape.cacheMap.Values)
        {
            var template = Assert.IsType<Template>(PigAssets.LoadPrefab("Wood/Wood_" + shape.WoodType));
            var root = template.Root.Transform;
            // Only direct children whose names start with "Nail" count as holes, so a template may
            // hold other children as well.
            var markers = Enumerable.Range(0, root.ChildCount).Count(i => root.GetChild(i).SceneObject.Name.StartsWith("Nail", StringComparison.Ordinal));
            Assert.Equal(shape.NailLocalPosList.Count, markers);
            foreach (var letter in new[] { "a", "b", "c", "d", "e", "f" })
            {
                // The letter appears twice: letter b with wood type 3 gives tex_wood_b_b3.
                AssertSprite($"Atlas/Battle/Wood/tex_wood_{letter}_{letter}{shape.WoodType}");
            }
        }

        // The loop sees only shapes present in the table, so this count is what catches a short or
        // empty one.
        Assert.Equal(PigAssets.WOOD_SHAPE_COUNT, RefPigWoodShape.cacheMap.Count);
    }

    [Fact]
    public void The_screw_template_has_its_parts_and_every_screw_label_and_effect_ships()
    {
        var nail = Assert.IsType<Template>(PigAssets.LoadPrefab(PigSceneRuntime.NAIL_PREFAB_PATH));
        foreach (var child in new[] { "s_screw", "s_nail", "s_light", "s_box", "s_bgLight" })
        {
            Assert.NotNull(nail.Root.Transform.Find(child));
        }

        Assert.NotNull(nail.Root.GetComponentInChildren<Engine.Rendering.WorldText>(true));
        // Colours start at 1 and the maximum is included.
        for (var colour = 1; colour <= PigBattleLayout.MAX_NAIL_SPRITE_TYPE; colour++)
        {
            AssertSprite(PigBattleLayout.GetNailSpritePath(colour));
        }

        AssertSprite(PigSceneRuntime.LOCK_NAIL_SPRITE_PATH);
        AssertSprite(PigSceneRuntime.ICE_NAIL_SPRITE_PATH);
        foreach (var label in PigAssets.LABEL_SPRITE_NAMES)
        {
            AssertSprite(label);
        }

        foreach (var effect in PigAssets.EFFECT_NAMES)
        {
            Assert.IsType<Template>(PigAssets.LoadPrefab("Particle/" + effect));
        }

        Assert.NotNull(((Template)PigAssets.LoadPrefab("Particle/ef_ScrewClear")).Root.GetComponent<ScrewClearEffectProxy>());
    }

    [Fact]
    public void Every_caged_animal_has_its_crying_and_happy_pictures()
    {
        var text = Resources.Load<TextAsset>("refdata/RefPigPuzzle/pigpuzzleanimal")!.Text;
        // Splitting on the newline alone can leave a carriage return on the last column, which
        // Trim removes.
        var icons = text.Split('\n').Skip(2).Where(l => l.Trim().Length > 0).Select(l => l.Split('\t')[2].Trim()).ToList();
        Assert.NotEmpty(icons);
        foreach (var icon in icons)
        {
            var animal = new RefPigPuzzleAnimal() { IconName = icon };
            Assert.False(Resources.Load<Sprite>(animal.CrySpritePath)!.IsPlaceholder, animal.CrySpritePath);
            Assert.False(Resources.Load<Sprite>(animal.HappySpritePath)!.IsPlaceholder, animal.HappySpritePath);
        }
    }

    [Fact]
    public void The_battle_scene_passes_its_own_checks()
    {
        var scene = Assert.IsType<Template>(PigAssets.LoadPrefab(PigSceneRuntime.BATTLE_SCENE_PREFAB));
        Assert.True(scene.Errors.Count == 0, string.Join("\n", scene.Errors));
        // The remaining checks need a live copy, since they use the scene's component and search
        // its hierarchy.
        var copy = scene.Instantiate()!;
        var battle = copy.GetComponent<PigBattleScene>()!;

        // There is no result to assert; the check passes by not throwing.
        battle.ValidateBindings();

        Assert.NotNull(copy.Transform.Find("exit/lock_1/image"));
        Assert.NotNull(copy.Transform.Find("exit/lock_2/image"));
        Assert.NotNull(copy.Transform.Find(PigBattleScene.ANIMAL_IMAGE_PATH));
        // The gap's top edge must be higher than DroppedNailMinY, and the recycle height is pinned
        // to exactly -8, so moving either in the scene fails here.
        Assert.True(battle.GapBounds.Max.Y > battle.DroppedNailMinY);
        Assert.Equal(-8f, battle.WoodRecycleY);
    }
}
