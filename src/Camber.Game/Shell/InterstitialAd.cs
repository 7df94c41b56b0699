/*
 * Picks the platform's ad unit id at creation, then passes it to the host's ad service to load or
 * show, with itself as the listener that hears the outcome. It keeps no record of whether a load
 * has finished, so the order of LoadAd and ShowAd rests with the caller.
 */
using Camber.Engine;
using Camber.Engine.Services;

namespace Camber.Game.Shell;

/// <summary>The one interstitial placement: loads it and shows it, logging failures (nothing is retried or reloaded).</summary>
public sealed class InterstitialAd : Component, IAdLoadListener, IAdShowListener
{
    public string _androidAdUnitId = "Interstitial_Android";

    public string _iOsAdUnitId = "Interstitial_iOS";

    public string _adUnitId = "";

    /// <summary>
    /// Any platform other than iOS gets the Android id. This overwrites whatever _adUnitId held
    /// before.
    /// </summary>
    protected override void OnCreate() => _adUnitId = App.Platform == Platform.IOS ? _iOsAdUnitId : _androidAdUnitId;

    public void LoadAd()
    {
        Log.Info("Loading Ad: {0}", _adUnitId);
        AdServices.Of(Host).Load(_adUnitId, this);
    }

    public void ShowAd()
    {
        Log.Info("Showing Ad: {0}", _adUnitId);
        AdServices.Of(Host).Show(_adUnitId, this);
    }

    /// <summary>
    /// Empty because a finished load does not start a show; ShowAd is a separate call.
    /// </summary>
    public void OnAdLoaded(string placementId) { }

    public void OnAdFailedToLoad(string placementId, AdLoadError error, string message) =>
        Log.Warning("Error loading Ad Unit: {0} - {1} - {2}", placementId, error, message);

    public void OnShowFailure(string placementId, AdShowError error, string message) =>
        Log.Warning("Error showing Ad Unit {0}: {1} - {2}", placementId, error, message);

    public void OnShowStart(string placementId) { }

    public void OnShowClick(string placementId) { }

    public void OnShowComplete(string placementId, AdShowCompletion state) { }
}
