using Camber.Engine;

namespace Camber.Game.Shell;

/// <summary>
/// The advert gate of a driving scene: every third start of a scene with these buttons, the plain restart and menu
/// buttons give way to variants that show an advert before they act.
/// </summary>
public sealed class VantaAds : Component
{
    /// <summary>Starts of a scene with these buttons since the last advert, for the whole run.</summary>
    public static int reklamSayisi;

    public InterstitialAd? adloader;

    public SceneObject? restartBtn;

    public SceneObject? menuBtn;

    public SceneObject? restartBtnAds;

    public SceneObject? menuBtnAds;

    /// <summary>The advert buttons are offered in this scene.</summary>
    public bool OffersAdverts { get; private set; }

    protected override void OnBegin()
    {
        int before = reklamSayisi;
        reklamSayisi++;
        // Every third start, even when the scene that offered the advert buttons was left by another way and the
        // count went past 3 without a reset.
        OffersAdverts = before % 3 == 2;
        Show(restartBtn, !OffersAdverts);
        Show(menuBtn, !OffersAdverts);
        Show(restartBtnAds, OffersAdverts);
        Show(menuBtnAds, OffersAdverts);
    }

    public void restartWithsAdsMethods()
    {
        adloader?.ShowAd();
        reklamSayisi = 0;
        Scenes.Load(Scenes.ActiveIndex);
    }

    public void menuWithAdsMethod()
    {
        adloader?.ShowAd();
        reklamSayisi = 0;
        Scenes.Load("m");
    }

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj is not null) obj.IsActive = shown;
    }
}
