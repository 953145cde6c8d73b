/*
 * Boots the game to its main screen for each test and asks the house's CharacterManager for story
 * characters, which its StoryEventNpcManager spawns and keeps in ActiveViews. The tests check
 * which template is picked, where the character stands, and how it leaves the list: by a destroy
 * call, by its object dying elsewhere, or by a reset of the house. The last test makes a
 * StoryEventNpcManager of its own to see creation fail. Some removals show only after a frame, so
 * game time is advanced before those checks.
 */
using Purrwick.Story;
using System.Numerics;
using Engine.Scene;
using Game.Tests.House;
using Purrwick.House;
using Purrwick.Household;

namespace Game.Tests.Story.Events.Characters;

/// <summary>The house's story characters: spawned from their folders through the house's character owner, ticked and removed.</summary>
public sealed class StoryEventNpcManagerTests
{
    private static CharacterManager Characters(GameFixture game) => game.House().characterManager;

    [Fact]
    public void EachKindSpawnsAtItsPointFromTheTemplateItsTagNamesOrARandomOneOfItsFolder()
    {
        using var game = new GameFixture().BootToMain();
        var characters = Characters(game);
        var relatives = new[] { "Relative_1", "Relative_2" };
        var neighbours = new[] { "Neighbor_1", "Neighbor_2" };
        // The creators are delegates, so each character is spawned inside the loop, just before
        // its own checks. An empty, null or unknown tag allows either template of the folder,
        // while a known tag allows that one only.
        var cases = new (Func<StoryEventNpcView?> create, string[] allowed, Type kind, bool bubble)[]
        {
            (() => characters.CreateRelativeVisitNpc("Relative_2"), new[] { "Relative_2" }, typeof(RelativeStoryEventNpcView), true),
            (() => characters.CreateRelativeVisitNpc(""), relatives, typeof(RelativeStoryEventNpcView), true),
            (() => characters.CreateRelativeVisitNpc("NoSuchRelative"), relatives, typeof(RelativeStoryEventNpcView), true),
            // The attacks bring a stranger of their own; the relatives only visit.
            (() => characters.CreateDestructiveAttackNpc(), new[] { "Stranger_1" }, typeof(RelativeStoryEventNpcView), true),
            (() => characters.CreateNeighborCareNpc("Neighbor_2"), new[] { "Neighbor_2" }, typeof(NeighborStoryEventNpcView), true),
            (() => characters.CreateNeighborCareNpc(null), neighbours, typeof(NeighborStoryEventNpcView), true),
            (() => characters.CreatePoliceStoryEventNpc(new Vector3(3f, 0f, -5f)), new[] { "Police_1" }, typeof(PoliceStoryEventNpcView), false),
        };
        foreach (var (create, allowed, kind, bubble) in cases)
        {
            var view = create();
            Assert.NotNull(view);
            Assert.IsType(kind, view);
            Assert.Contains(view!.TemplateName, allowed);
            Assert.Same(characters.Trans, view.Trans.Parent);
            Assert.Contains(view, characters.storyEventNpcManager.ActiveViews);
            // The comparison works both ways: the police officer must have no arrival bubble, just
            // as the others must have one.
            Assert.Equal(bubble, view.ArrivalBubble?.BubbleRoot is not null);
            Assert.False(string.IsNullOrEmpty(view.NpcInfoMono?.Name));
            Assert.NotNull(view.ItemGO.GetComponent<Engine.Physics.Collider>());
            // The officer stands at the point passed in, off the origin so that a lost argument
            // would show. The others take no point and must stand at the house's own spawn
            // position.
            var expected = view is PoliceStoryEventNpcView ? new Vector3(3f, 0f, -5f) : characters.GetNpcSpawnPosition();
            Assert.True(Vector3.Distance(expected, view.Trans.Position) < 0.01f, $"{view.TemplateName} spawned at {view.Trans.Position}");
            Assert.Equal(StoryEventNpcView.MOVE_SPEED, view.moveComponent.RawMoveSpeed);
        }

        // A relative of each template across many random draws: the fallback really draws from the whole folder.
        var drawn = new HashSet<string>();
        // With two templates drawn evenly, 40 draws miss one of them about twice in 10^12 runs, so
        // this random check is stable in practice. None of the drawn characters is removed, so
        // they all stand in the house together.
        for (var i = 0; i < 40; i++) drawn.Add(characters.CreateRelativeVisitNpc(null)!.TemplateName!);
        Assert.Equal(relatives.ToHashSet(), drawn);

        // However many times the house is attacked, by day or by the night attack the police end, the attacker is a
        // stranger: never the grandson or the granddaughter the folder holds beside him.
        var attackers = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            attackers.Add(characters.CreateDestructiveAttackNpc()!.TemplateName!);
            attackers.Add(characters.CreateCaptureAttackerNpc()!.TemplateName!);
        }

        Assert.Equal(new[] { "Stranger_1" }, attackers);
        // This also covers the unknown tag above: falling back to a random template must not be
        // logged as an error.
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void CaptureAttackerSpawnsNearTheGateWithAWeaponShown()
    {
        using var game = new GameFixture().BootToMain();
        var characters = Characters(game);
        var attacker = characters.CreateCaptureAttackerNpc()!;
        // The close point is asked for again after the spawn, so the comparison relies on the
        // answer not changing once the attacker stands there.
        Assert.True(characters.TryGetNpcCloseSpawnPosition(out var close));
        Assert.True(Vector3.Distance(close, attacker.Trans.Position) < 0.01f);
        // InRange includes both ends, hence the minus one. The index is also the weapon's child
        // position under the Weapon node, as used below.
        Assert.InRange(attacker.WeaponIndex, 0, RelativeStoryEventNpcView.RANDOM_WEAPON_COUNT - 1);
        var weapon = attacker.Trans.Find("Body/hips/torso/arm_r/Weapon")!;
        // Both the holder and the chosen child must be active, since an inactive parent would hide
        // the weapon.
        Assert.True(weapon.SceneObject.ActiveSelf);
        Assert.True(weapon.GetChild(attacker.WeaponIndex).SceneObject.ActiveSelf);
    }

    [Fact]
    public void DestroyRemovesOnlyTrackedCharactersAndOneDestroyedElsewhereIsDroppedUnclearedAtTheNextFrame()
    {
        using var game = new GameFixture().BootToMain();
        var characters = Characters(game);
        var manager = characters.storyEventNpcManager;
        var visitor = characters.CreateRelativeVisitNpc(null)!;
        var carer = characters.CreateNeighborCareNpc(null)!;
        var officer = characters.CreatePoliceStoryEventNpc(Vector3.Zero)!;

        characters.DestroyStoryEventNpc(visitor);
        Assert.DoesNotContain(visitor, manager.ActiveViews);
        // A cleared view loses its TemplateName, which the later checks use to tell a cleared
        // character from one merely dropped.
        Assert.Null(visitor.TemplateName);
        // The list and the view change within the call itself, but the scene object is checked
        // only after time has passed.
        game.AdvanceGameSeconds(0.05f);
        Assert.False(visitor.ItemGO.IsAlive());

        // A second destroy, or one of a character another house spawned, changes nothing.
        var stranger = new NeighborStoryEventNpcView(new SceneObject("Stranger"));
        characters.DestroyStoryEventNpc(stranger);
        characters.DestroyStoryEventNpc(visitor);
        characters.DestroyStoryEventNpc(null);
        Assert.True(stranger.ItemGO.IsAlive());
        // The two left must also keep the order they were created in, as the sequences are
        // compared element by element.
        Assert.Equal(new StoryEventNpcView[] { carer, officer }, manager.ActiveViews);

        // Destroyed through the engine, the carer is unknown to the manager as gone until its next
        // tick, so time must pass before the list is read.
        EngineObject.Destroy(carer.ItemGO);
        game.AdvanceGameSeconds(0.05f);
        Assert.Equal(new StoryEventNpcView[] { officer }, manager.ActiveViews);
        // The name is still there, so the view was taken off the list without being cleared,
        // unlike the visitor.
        Assert.NotNull(carer.TemplateName);

        // Clearing the house's characters clears every story character, and they come back after a reset.
        characters.ResetAllCharacter();
        // No frame is advanced here: the reset must empty the list and clear the officer before it
        // returns.
        Assert.Empty(manager.ActiveViews);
        Assert.Null(officer.TemplateName);
        Assert.NotNull(characters.CreateNeighborCareNpc(null));
    }

    [Fact]
    public void WithoutAParentCreationFailsWithTheErrorAndAnEmptyFolderFallsBackToThePlaceholderArt()
    {
        using var game = new GameFixture().BootToMain();
        // SetData is not called on this manager, so it has no parent to put a character under and
        // both creations return null.
        var manager = new StoryEventNpcManager();
        Assert.Null(manager.CreateRelative(Vector3.Zero, "Relative_1"));
        Assert.Null(manager.CreatePolice(Vector3.Zero));
        // One error for each failed creation, so a relative and an officer make two.
        Assert.Equal(2, game.Errors().Count(e => e == StoryEventNpcManager.SPAWN_FAILED_ERROR));

        var placeholder = StoryEventNpcManager.LoadTemplates("Prefab/Character/StoryEventNPC/Nobody", "亲戚");
        Assert.Contains("未配置亲戚事件人物资源，暂时使用旧 NPC 美术占位：Prefab/Character/StoryEventNPC/Nobody", game.Problems());
        Assert.Null(StoryEventNpcManager.GetTemplate("Prefab/Character/StoryEventNPC/Nobody", "x", placeholder));
    }
}
