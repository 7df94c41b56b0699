/*
 * Tells how an advert ended; LocalAdService reports Completed on close.
 */
namespace Camber.Engine.Services;

public enum AdShowCompletion
{
    Unknown,
    Skipped,
    Completed,
}
