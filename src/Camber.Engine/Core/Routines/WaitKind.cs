/*
 * Selects which resume rule RoutineScheduler applies to a yielded routine.
 */
namespace Camber.Engine;

public enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
}
