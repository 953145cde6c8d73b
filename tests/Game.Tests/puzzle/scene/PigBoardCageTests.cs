/*
 * Checks, for each animal row of the shipped table, that nothing visible in the cage's later-drawn
 * pictures lands on the animal's name. The name's text element is cut out of the animal's SVG and
 * drawn alone, and each inked pixel is carried through the animal picture's world rectangle and
 * looked up in the layers above it. One scene is checked twice, first behind the closed door and
 * then after the cage has been ticked through its win, so the steps depend on their order. Quad
 * maps between picture and world, and Layer turns a world point into a sprite pixel.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Resources;
using Engine.Sprites;
using Engine.UI;
using Plankfall;
using Purrwick.Modes;

namespace Game.Tests.Puzzle.Scene;

/// <summary>
/// The cage at the top of the board as the player sees it: the animal's name, drawn in the animal's picture,
/// against everything the cage draws over that picture (the closed door's bars, the lock, the tears; after a
/// win the open door), for every shipped animal.
/// </summary>
public partial class PigBoardCageTests
{
    /// <summary>
    /// The content part excludes "&lt;", so a text element with nested tags does not match. Callers
    /// take the first match.
    /// </summary>
    [GeneratedRegex("<text[^>]*>[^<]+</text>")]
    private static partial Regex Name();

    private const string CAGE = "WorldDecorationCanvas/cage";

    public static TheoryData<string, string> ShippedAnimals()
    {
        // Two leading lines and blank lines are skipped; of each remaining row, column 1 is the
        // name and column 2 the icon.
        var rows = File.ReadAllLines(Path.Combine(Resources.Root, "refdata", "RefPigPuzzle", "pigpuzzleanimal.tsv"))
            .Skip(2).Where(static l => l.Trim().Length > 0).Select(static l => l.Split('\t')).ToList();
        // A table without rows stops here instead of handing the theory an empty set.
        Assert.NotEmpty(rows);
        var data = new TheoryData<string, string>();
        foreach (var row in rows) data.Add(row[1].Trim(), row[2].Trim());
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedAnimals))]
    public void Nothing_the_cage_draws_over_the_animal_crosses_its_name_closed_or_opened(string name, string icon)
    {
        using var board = new GameFixture().EnterPuzzle();
        var scene = board.Runtime.BattleScene!;
        // The ID is fixed because the cases differ only in name and icon. The same object later
        // supplies both sprite paths to check against.
        var animal = new RefPigPuzzleAnimal { ID = 1, Name = name, IconName = icon };
        scene.SetAnimal(animal);
        Assert.True(scene.IsCageReady);
        board.Step();
        Assert.True(scene.Transform.Find(CAGE + "/door_closed")!.SceneObject.ActiveInHierarchy);
        AssertNameClear(scene, animal.CrySpritePath, "behind the closed door");

        // The win: the animal shrinks, turns happy, the door opens and the lock falls off the screen.
        Assert.True(scene.BeginCageWin());
        var cage = scene.GetComponentInChildren<CageInfomono>(true)!;
        // The lock must be gone too, since a lock still falling could cross the name. The limit of
        // 400 ticks of 0.02 (8 seconds) keeps a stalled animation from hanging the test.
        for (var i = 0; i < 400 && (!cage.IsAnimalWinComplete || cage.IsLockFalling); i++) cage.Tick(0.02f, scene.GameCamera);
        Assert.True(cage.IsAnimalWinComplete);
        Assert.False(scene.Transform.Find(CAGE + "/door_closed")!.SceneObject.ActiveInHierarchy);
        Assert.True(scene.Transform.Find(CAGE + "/door_open")!.SceneObject.ActiveInHierarchy);
        AssertNameClear(scene, animal.HappySpritePath, "after the door opened");
    }

    private static void AssertNameClear(PigBattleScene scene, string spritePath, string moment)
    {
        var animalImage = scene.Transform.Find(PigBattleScene.ANIMAL_IMAGE_PATH)!.SceneObject.GetComponent<Image>()!;
        // Ties the picture on screen to the SVG read below; with another sprite showing, the ink
        // would be measured against the wrong drawing.
        Assert.Same(Resources.Load<Sprite>(spritePath), animalImage.Sprite);

        // The name's ink, drawn alone in the animal's picture.
        var svg = File.ReadAllText(Path.Combine(Resources.Root, spritePath + ".svg"));
        var text = Name().Match(svg);
        Assert.True(text.Success, spritePath + " draws no name");
        // Keeps the opening svg tag with its attributes, so the name keeps its place and scale,
        // and drops the other shapes. For example <svg width="10"><rect/><text>Bo</text></svg>
        // becomes <svg width="10"><text>Bo</text></svg>. The slice ends before the ">", which is
        // why one is added back.
        var alone = svg[..svg.IndexOf('>', svg.IndexOf("<svg", StringComparison.Ordinal))] + ">" + text.Value + "</svg>";
        var ink = SvgRasterizer.FromSvg(alone, 1f, "name", out var error)!;
        Assert.Equal("", error);

        var camera = scene.GameCamera!;
        var picture = PlaceOf((RectTransform)animalImage.Transform);
        var over = Layers(animalImage).ToList();
        // Without a door among the layers the pixel loop could pass with nothing relevant to
        // compare.
        Assert.Contains(over, l => l.Image.SceneObject.Name.StartsWith("door_", StringComparison.Ordinal));
        var left = float.MaxValue;
        var right = float.MinValue;
        var inked = 0;
        for (var y = 0; y < ink.Height; y++)
        {
            for (var x = 0; x < ink.Width; x++)
            {
                // Alpha up to 0.1 counts as blank, the same threshold Layer.Covers uses, so faint
                // antialiased edges do not collide.
                if (ink.GetPixel(x, y).a <= 0.1f) continue;
                inked++;
                // A name cut by its picture's edge reads no better than a crossed one.
                Assert.True(x > 0 && y > 0 && x < ink.Width - 1 && y < ink.Height - 1, $"{spritePath}: the name runs off its picture");
                // Half a pixel is added to sample pixel centres: in a raster 100 wide, x 0 gives
                // 0.005 and x 99 gives 0.995. Row 0 is taken as the bottom edge, because v grows
                // along Up.
                var world = picture.At((x + 0.5f) / ink.Width, (y + 0.5f) / ink.Height);
                var screen = camera.WorldToScreenPoint(world);
                left = MathF.Min(left, screen.X);
                right = MathF.Max(right, screen.X);
                foreach (var layer in over)
                {
                    // The message shows only the name: it starts after the first ">" and leaves
                    // off the 7 characters of "</text>".
                    Assert.False(layer.Covers(world),
                        $"{moment}: \"{layer.Image.SceneObject.Name}\" is drawn over the name \"{text.Value[(text.Value.IndexOf('>') + 1)..^7]}\" at screen x {screen.X:0}, y {screen.Y:0} up from the bottom");
                }
            }
        }

        // With no inked pixel the loop would assert nothing and left and right would keep their
        // starting extremes.
        Assert.True(inked > 0, spritePath + ": the name draws nothing");
        // The name must also stay between the cage's side edges on screen, measured at half the
        // cage's height.
        var cage = PlaceOf((RectTransform)animalImage.Transform.Parent!);
        var cageLeft = camera.WorldToScreenPoint(cage.At(0f, 0.5f)).X;
        var cageRight = camera.WorldToScreenPoint(cage.At(1f, 0.5f)).X;
        Assert.InRange(left, cageLeft, cageRight);
        Assert.InRange(right, cageLeft, cageRight);
    }

    /// <summary>Every picture the cage draws after the animal's (later siblings, active, visible).</summary>
    private static IEnumerable<Layer> Layers(Image animal)
    {
        var cage = animal.Transform.Parent!;
        // Later siblings are drawn on top, so the walk starts just after the animal; earlier
        // siblings lie behind it and cannot hide the name.
        for (var i = animal.Transform.GetSiblingIndex() + 1; i < cage.ChildCount; i++)
        {
            var child = cage.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy) continue;
            foreach (var image in child.SceneObject.GetComponentsInChildren<Image>(false))
            {
                if (image.Enabled && image.Sprite is not null && image.Color.a > 0f) yield return new Layer(image, PlaceOf((RectTransform)image.Transform));
            }
        }
    }

    private static Quad PlaceOf(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // The corners run bottom-left, top-left, top-right, bottom-right, so corner 3 gives the
        // bottom side and corner 1 the left side.
        return new Quad(corners[0], corners[3] - corners[0], corners[1] - corners[0]);
    }

    /// <summary>A rectangle in the world: its bottom-left corner and its two sides.</summary>
    private readonly record struct Quad(Vector3 Origin, Vector3 Across, Vector3 Up)
    {
        public Vector3 At(float u, float v) => Origin + u * Across + v * Up;

        /// <summary>Where a world point lies in the rectangle, 0..1 on each side inside it.</summary>
        public Vector2 Local(Vector3 world)
        {
            // Inverts At in the XY plane by Cramer's rule and ignores Z, so the two sides must not
            // be parallel or of zero length. With Across (4, 0), Up (0, 2) and an offset of (1,
            // 1), det is 8 and the result is (0.25, 0.5).
            var d = world - Origin;
            var det = Across.X * Up.Y - Across.Y * Up.X;
            return new Vector2((d.X * Up.Y - d.Y * Up.X) / det, (Across.X * d.Y - Across.Y * d.X) / det);
        }
    }

    private readonly record struct Layer(Image Image, Quad Place)
    {
        public bool Covers(Vector3 world)
        {
            var uv = Place.Local(world);
            // The far edges are excluded because a value of 1 would index one pixel past the
            // sprite's rectangle.
            if (uv.X < 0f || uv.Y < 0f || uv.X >= 1f || uv.Y >= 1f) return false;
            var sprite = Image.Sprite!;
            // The sprite may be a region of a larger texture, so its Rect offset is added: with X
            // 10, Width 20 and uv.X 0.5 the column read is 20.
            var pixel = sprite.Texture.GetPixel((int)(sprite.Rect.X + uv.X * sprite.Rect.Width), (int)(sprite.Rect.Y + uv.Y * sprite.Rect.Height));
            return pixel.a > 0.1f;
        }
    }
}
