/*
 * Checks the gate on the developer windows at two levels: the rule that the launch option or a
 * development build gives access, and a booted game obeying DeveloperTools.Enabled. The key test
 * walks DeveloperTools.Keys, so a window added to that table is covered without a change here.
 */
using Engine.Input;
using Purrwick;
using Purrwick.Core;
using Purrwick.DevTools;
using Quillfen;

namespace Game.Tests.DevTools;

/// <summary>The developer windows open only in a developer run: the keys and the open call do nothing in any other.</summary>
public sealed class DeveloperAccessTests
{
    /// <summary>
    /// Takes two frames: one sees the key held and the next sees it up, so a second press of the
    /// same key counts as new and can toggle the window back.
    /// </summary>
    private static void Press(GameFixture game, Key key)
    {
        game.Host.Input.HoldKey(key);
        game.Host.Step();
        game.Host.Input.ReleaseKey(key);
        game.Host.Step();
    }

    private static bool IsOpen(string window) => WindowMgr.Instance.GetWindow(window) is { hasOpen: true };

    [Fact]
    public void OnlyTheDeveloperOptionOrADeveloperBuildAllowsTheWindows()
    {
        Assert.Equal(DeviceFacts.IsDevelopmentBuild, DeveloperTools.IsAllowed(false));
        Assert.True(DeveloperTools.IsAllowed(true));
        Assert.True(LaunchOptions.Parse(new[] { "--developer" }, out _)!.Developer);
        Assert.False(LaunchOptions.Parse(Array.Empty<string>(), out _)!.Developer);
    }

    [Fact]
    public void ANormalRunCannotOpenThemAndADeveloperRunTogglesThemWithItsKeys()
    {
        using var game = new GameFixture().BootToMain();
        DeveloperTools.Instance.Enabled = false;
        foreach (var (key, window) in DeveloperTools.Keys)
        {
            Press(game, key);
            Assert.False(IsOpen(window), window + " opened in a normal run");
            Assert.False(DeveloperTools.Instance.TryOpen(window));
            Assert.False(IsOpen(window));
        }

        DeveloperTools.Instance.Enabled = true;
        foreach (var (key, window) in DeveloperTools.Keys)
        {
            Press(game, key);
            Assert.True(IsOpen(window), window + " did not open");
            Press(game, key);
            // Half a second of game time lets the close finish before hasOpen is read.
            game.AdvanceGameSeconds(0.5f);
            Assert.False(IsOpen(window), window + " did not close");
        }

        Assert.True(game.Errors().Count == 0, string.Join("\n", game.Errors()));
    }
}
