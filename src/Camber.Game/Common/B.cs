using Camber.Engine;
using Camber.Engine.Services;
using RK.GameBalance;

namespace Camber.Game.Common;

/// <summary>
/// Short access to the settings assets, loaded from the resource "Settings" on first use and cached. The cache
/// belongs to the host, so each host reads its own settings.
/// </summary>
public static class B
{
    public const string SettingsResourceName = "Settings";

    /// <summary>How many times the current host loaded the settings resource (once per run in normal play).</summary>
    public static int LoadCount => CacheOf(RequireHost()).LoadCount;

    /// <summary>The current host's root settings asset; loaded on the first read, and again whenever the cached reference is missing.</summary>
    public static Settings Settings => SettingsOf(RequireHost());

    public static GameSettings GameSettings => Settings.GameSettings;

    public static ResourcesSettings ResourcesSettings => Settings.ResourcesSettings;

    /// <summary>
    /// The root settings asset of <paramref name="host"/>. When the resource is missing, one error is logged and
    /// built-in settings stand in, so a scene without authored settings still starts.
    /// </summary>
    public static Settings SettingsOf(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cache = CacheOf(host);
        if (cache.Loaded is not null) return cache.Loaded;
        var loaded = (cache.Store ?? host.Resources).Get<Settings>(SettingsResourceName);
        if (loaded is not null)
        {
            cache.LoadCount++;
            cache.Loaded = loaded;
            return loaded;
        }
        if (cache.Fallback is null)
        {
            host.Log.Error("The settings resource \"{0}\" is missing; built-in settings are used", SettingsResourceName);
            cache.Fallback = new Settings();
        }
        return cache.Fallback;
    }

    /// <summary>The resource store that the current host's settings load from (the host's own unless set here).</summary>
    public static void UseResources(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var cache = CacheOf(RequireHost());
        if (!ReferenceEquals(cache.Store, store)) cache.Loaded = null;
        cache.Store = store;
    }

    private static GameHost RequireHost() =>
        GameHost.Current ?? throw new InvalidOperationException("The settings are read through a host, and no host is current on this thread.");

    private static Cache CacheOf(GameHost host) => host.GetOrAddService(static () => new Cache());

    private sealed class Cache
    {
        public Settings? Loaded;
        public Settings? Fallback;
        public ResourceStore? Store;
        public int LoadCount;
    }
}
