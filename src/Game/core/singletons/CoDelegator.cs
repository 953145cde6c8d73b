using System.Collections;
using Engine.Routines;

namespace Purrwick.Core;

/// <summary>The routine host: runs frame-spanning routines for code that is not a scene component. It lives on the Launch object.</summary>
public sealed class CoDelegator : ComponentSingleton<CoDelegator>
{
    /// <summary>Starts the routine; its first step runs before this returns.</summary>
    public static Routine? Coroutine(IEnumerator routine) => Instance.StartRoutine(routine);

    public static void StopCoroutineEx(Routine? handle)
    {
        if (handle is not null) Instance.StopRoutine(handle);
    }
}
