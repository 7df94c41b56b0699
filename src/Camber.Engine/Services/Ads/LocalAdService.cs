/*
 * Queues the outcomes of Initialize and Load as closures, which an AdPump component, created on
 * demand, runs in call order through Deliver. Each closure checks the state when it runs, so
 * Initialize followed by Load in one frame succeeds. Show answers within the call instead: it
 * spends a loaded placement, builds the card and holds it in Card until the close button ends it.
 */
using System.Numerics;
using Camber.Engine.Ui;

namespace Camber.Engine.Services;

/// <summary>
/// The advert service that needs no network. Initialise and load complete at the next frame; showing a loaded
/// placement opens a full-screen card ("Advertisement" and a close button) that survives scene loads and takes all
/// pointer input while the game runs underneath. In failing mode every call fails, for tests of those paths.
/// </summary>
public sealed class LocalAdService : IAdService
{
    public const string CardName = "AdvertCard";

    private readonly GameHost _host;
    private readonly List<Action> _pending = [];
    private readonly List<Action> _delivering = [];
    /// <summary>
    /// Placements loaded but not yet shown; as a set, it allows one show even after two loads of
    /// the same id.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private SceneObject? _pump;
    private bool _initialized;

    public LocalAdService(GameHost host, bool fail = false)
    {
        _host = host;
        Fails = fail;
    }

    /// <summary>Every call fails.</summary>
    public bool Fails { get; }

    /// <summary>The card on screen, or null.</summary>
    public SceneObject? Card { get; private set; }

    public void Initialize(string gameId, bool testMode, IAdInitListener listener)
    {
        Later(() =>
        {
            if (Fails)
            {
                listener.OnInitializationFailed(AdInitError.InternalError, "The local ad service is set to fail");
                return;
            }
            _initialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string placementId, IAdLoadListener listener)
    {
        Later(() =>
        {
            if (Fails || !_initialized)
            {
                listener.OnAdFailedToLoad(placementId, Fails ? AdLoadError.InternalError : AdLoadError.Initializing,
                    Fails ? "The local ad service is set to fail" : "Not initialised");
                return;
            }
            _loaded.Add(placementId);
            listener.OnAdLoaded(placementId);
        });
    }

    public void Show(string placementId, IAdShowListener listener)
    {
        // Tested before the placement is taken from the set, so a call refused here leaves it
        // loaded for a later show.
        if (Card.IsAlive())
        {
            listener.OnShowFailure(placementId, AdShowError.AlreadyShowing, "An advert is already showing");
            return;
        }
        // Removal spends the load, so each show needs a new one. In failing mode Load adds
        // nothing, so Show ends here without testing Fails.
        if (!_loaded.Remove(placementId))
        {
            listener.OnShowFailure(placementId, AdShowError.NotReady, "Ad not loaded");
            return;
        }
        Card = BuildCard(() =>
        {
            // Card is cleared before the listener is told, so its callback can show another loaded
            // placement at once.
            Card?.Destroy();
            Card = null;
            listener.OnShowComplete(placementId, AdShowCompletion.Completed);
        });
        listener.OnShowStart(placementId);
    }

    /// <summary>Runs the results queued before this frame.</summary>
    internal void Deliver()
    {
        if (_pending.Count == 0) return;
        // A callback may call Load or Initialize, which appends to _pending; looping over a second
        // list keeps the enumeration valid and leaves those results for the next Deliver.
        _delivering.AddRange(_pending);
        _pending.Clear();
        foreach (var action in _delivering) action();
        _delivering.Clear();
    }

    private void Later(Action result)
    {
        _pending.Add(result);
        // A live pump is reused; one that is missing or destroyed is replaced, so queued results
        // still get delivered.
        if (_pump.IsAlive()) return;
        _pump = new SceneObject("AdService", _host.ActiveScene) { SurvivesSceneLoad = true };
        _pump.Add<AdPump>().Service = this;
    }

    private SceneObject BuildCard(Action close)
    {
        var root = new SceneObject(CardName, _host.ActiveScene) { SurvivesSceneLoad = true };
        root.Add<UiCanvas>().DrawOrder = 1000;
        var shade = Stretch(root, "Shade").Add<UiImage>();
        shade.Color = new Color(0.05f, 0.06f, 0.08f, 0.96f);
        shade.RaycastTarget = true;
        var title = Stretch(root, "Title").Add<UiText>();
        title.Text = "Advertisement";
        title.FontSize = 72f;
        var closeObject = new SceneObject("Close", root);
        var rect = closeObject.Add<UiRect>();
        rect.SetAnchors(Vector2.One, Vector2.One);
        rect.SizeOffset = new Vector2(90f, 90f);
        rect.AnchorOffset = new Vector2(-70f, -70f);
        closeObject.Add<UiImage>().Color = new Color(0.3f, 0.3f, 0.32f);
        var button = closeObject.Add<UiButton>();
        var label = Stretch(closeObject, "Label").Add<UiText>();
        label.Text = "X";
        label.FontSize = 48f;
        button.Clicked.Add(close);
        return root;
    }

    private static SceneObject Stretch(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.Add<UiRect>();
        // Anchors at opposite corners with no size offset make the rect fill its parent.
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeOffset = Vector2.Zero;
        return obj;
    }
}
