/*
 * Gives the reason for a failed initialisation; LocalAdService reports only InternalError.
 */
namespace Camber.Engine.Services;

public enum AdInitError
{
    Unknown,
    InternalError,
    InvalidArgument,
}
