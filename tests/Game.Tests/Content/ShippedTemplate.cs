using Engine.Hosting;
using Engine.Resources;
using Engine.Templates;
using Purrwick.Core;

namespace Game.Tests.Content;

/// <summary>A shipped template loads in a fresh world with the game's components and without an error.</summary>
internal static class ShippedTemplate
{
    public static void AssertLoadsCleanly(string path)
    {
        _ = new HeadlessHost();
        GameBoot.RegisterComponents();
        var template = Resources.Load<Template>(path);
        Assert.NotNull(template);
        Assert.Empty(template.Errors);
    }
}
