/*
 * Runs when the component begins: the platform's game id goes to the host's advert service with
 * this object as listener, and only the success callback asks the interstitial to load.
 */
using Camber.Engine;
using Camber.Engine.Services;

namespace Camber.Game.Shell;

/// <summary>Starts the advert service with the platform's game id and, once it is ready, loads the interstitial.</summary>
public sealed class AdsInitializer : Component, IAdInitListener
{
    public string _androidGameId = "";

    public string _iOSGameId = "";

    public bool _testMode = true;

    public string _gameId = "";

    public InterstitialAd? interstitialAd;

    protected override void OnBegin() => InitializeAds();

    public void InitializeAds()
    {
        // Any platform other than iOS takes the Android id, overwriting whatever the field held.
        _gameId = App.Platform == Platform.IOS ? _iOSGameId : _androidGameId;
        AdServices.Of(Host).Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete()
    {
        Log.Info("Vanta Ads initialization complete.");
        // With no interstitial assigned, initialization still completes and nothing is loaded.
        interstitialAd?.LoadAd();
    }

    /// <summary>
    /// Only logs; nothing here retries or loads the interstitial.
    /// </summary>
    public void OnInitializationFailed(AdInitError error, string message) =>
        Log.Warning("Vanta Ads Initialization Failed: {0} - {1}", error, message);
}
