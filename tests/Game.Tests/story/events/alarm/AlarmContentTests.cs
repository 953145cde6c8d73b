/*
 * Loads each listed template, instantiates it and looks up one path in the copy, so that a renamed
 * or moved node fails here with its template and path named.
 */
using Engine.Hosting;
using Engine.Resources;
using Engine.Scene;
using Engine.Templates;
using Purrwick.Core;

namespace Game.Tests.Story.Events.Alarm;

/// <summary>What the alarm windows, the police car and the capture bind by name exists in the shipped templates.</summary>
public sealed class AlarmContentTests
{
    /// <summary>
    /// Template resource name first, then a path relative to the template's root, without the
    /// root's own name.
    /// </summary>
    public static readonly TheoryData<string, string> BoundPaths = new()
    {
        { "ui/Win_PurchaseAnAlarmWindow", "Root/btnOK" },
        { "ui/Win_PurchaseAnAlarmWindow", "Root/btnClose" },
        { "ui/Win_PurchaseAnAlarmWindow", "Root/btnOK/txtNext" },
        { "ui/Win_PurchaseAnAlarmWindow", "Root/btnOK/imgInactive" },
        { "ui/Win_AlarmWindow", "Root/btnOK" },
        { "Prefab/World/World_1_1", "Story/PolicePath/EnterPos" },
        { "Prefab/World/World_2_1", "Story/PolicePath/Stop" },
        { "Prefab/World/World_3_1", "Story/PolicePath/ExitPos" },
        { "Prefab/Props/police car", "Body" },
    };

    [Theory]
    [MemberData(nameof(BoundPaths))]
    public void EveryBoundPathExists(string template, string path)
    {
        _ = new HeadlessHost();
        GameBoot.RegisterComponents();
        var loaded = Resources.Load<Template>(template);
        Assert.NotNull(loaded);
        // A template can load and still carry errors, so these are checked before it is
        // instantiated.
        Assert.Empty(loaded.Errors);
        // An inactive parent keeps the copy inactive in the hierarchy while its path is looked up.
        var holder = new SceneObject("Holder", active: false);
        var copy = loaded.Instantiate(holder.Transform)!;
        Assert.NotNull(copy.Transform.Find(path));
    }
}
