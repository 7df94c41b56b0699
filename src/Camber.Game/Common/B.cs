using Camber.Engine.Services;
using RK.GameBalance;

namespace Camber.Game.Common;

/// <summary>Short access to the settings assets, loaded from the resource "Settings" on first use and cached.</summary>
public static class B
{
    public const string SettingsResourceName = "Settings";

    private static Settings? _settings;
    private static ResourceStore? _store;

    static B() => GameStatics.Register(static () =>
    {
        _settings = null;
        LoadCount = 0;
    });

    /// <summary>How many times the settings resource was loaded (once per run in normal play).</summary>
    public static int LoadCount { get; private set; }

    /// <summary>The root settings asset; loaded on the first read, and again whenever the cached reference is missing.</summary>
    public static Settings Settings
    {
        get
        {
            if (_settings is null)
            {
                _settings = _store?.Get<Settings>(SettingsResourceName);
                if (_settings is not null) LoadCount++;
            }
            // A missing resource is an authoring fault; it surfaces as a clear error instead of a null dereference.
            return _settings ?? throw new InvalidOperationException($"The settings resource \"{SettingsResourceName}\" is missing.");
        }
    }

    public static GameSettings GameSettings => Settings.GameSettings;

    public static ResourcesSettings ResourcesSettings => Settings.ResourcesSettings;

    /// <summary>The resource store that settings load from (the host's; set once at start-up).</summary>
    public static void UseResources(ResourceStore store)
    {
        if (!ReferenceEquals(_store, store)) _settings = null;
        _store = store;
    }
}
