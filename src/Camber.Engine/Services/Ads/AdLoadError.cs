/*
 * Gives the reason for a failed load; LocalAdService uses Initializing and InternalError.
 */
namespace Camber.Engine.Services;

public enum AdLoadError
{
    Unknown,
    Initializing,
    NoFill,
    InternalError,
    InvalidArgument,
}
