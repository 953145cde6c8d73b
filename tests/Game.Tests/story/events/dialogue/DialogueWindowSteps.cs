/*
 * Looks a label up by its path under the dialogue window's scene object and returns its text, so
 * that a wrong path breaks the calling test instead of comparing as empty.
 */
using Purrwick.Core;
using Purrwick.Story;

namespace Game.Tests.Story.Events.Dialogue;

/// <summary>Reads the dialogue window's texts.</summary>
internal static class DialogueWindowSteps
{
    public static string TextAt(this DialogueWindow window, string path) => Util.GetChildControl<Engine.UI.Label>(window.SceneObject, path)!.Text;
}
