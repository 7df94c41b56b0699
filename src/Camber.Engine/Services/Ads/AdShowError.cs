/*
 * Gives the reason for a refused show; LocalAdService uses AlreadyShowing and NotReady.
 */
namespace Camber.Engine.Services;

public enum AdShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    AlreadyShowing,
    InvalidArgument,
}
