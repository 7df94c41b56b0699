/*
 * Receives the outcome of Initialize; LocalAdService calls it from Deliver.
 */
namespace Camber.Engine.Services;

public interface IAdInitListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdInitError error, string message);
}
