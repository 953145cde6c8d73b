/*
 * Tags entries in the AppEvents queue and selects the matching listeners.
 */
namespace Engine.Hosting;

internal enum AppEventKind
{
    Focus,
    Pause,
    Quit,
    Save,
}
