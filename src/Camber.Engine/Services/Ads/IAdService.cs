namespace Camber.Engine.Services;

/// <summary>Full-screen advert placements: initialise once, load a placement, show it. Results arrive through listeners on the main thread.</summary>
public interface IAdService
{
    void Initialize(string gameId, bool testMode, IAdInitListener listener);

    void Load(string placementId, IAdLoadListener listener);

    void Show(string placementId, IAdShowListener listener);
}
