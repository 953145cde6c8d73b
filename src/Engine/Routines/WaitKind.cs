/*
 * Tells RoutineScheduler which condition, pass or ending lets a routine resume.
 */
namespace Engine.Routines;

internal enum WaitKind
{
    None,
    NextFrame,
    Scaled,
    Realtime,
    Until,
    While,
    EndOfFrame,
    Routine,
}
