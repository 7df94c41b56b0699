using Camber.Engine;

namespace Camber.Testing;

/// <summary>The verbs tests and benchmarks drive a headless host with, on top of its frame-by-frame <c>Step</c>.</summary>
public static class HeadlessHostVerbs
{
    /// <summary>Runs frames until at least <paramref name="gameSeconds"/> of game time passed.</summary>
    public static void RunFor(this HeadlessHost host, float gameSeconds)
    {
        var time = host.Host.Time;
        double end = time.NowPrecise + gameSeconds - 1e-6;
        int guard = 0;
        while (time.NowPrecise < end)
        {
            host.Step();
            if (++guard > 10_000_000) throw new InvalidOperationException("RunFor made no progress (time scale 0?).");
            if (time.Scale == 0f) throw new InvalidOperationException("RunFor cannot advance game time while Time.Scale is 0.");
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws naming it after <paramref name="maxSeconds"/>.</summary>
    public static void RunUntil(this HeadlessHost host, Func<bool> condition, float maxSeconds, string? what = null)
    {
        double end = host.Host.Time.NowPrecise + maxSeconds;
        while (!condition())
        {
            if (host.Host.Time.NowPrecise >= end)
            {
                throw new TimeoutException($"Condition \"{what ?? "(unnamed)"}\" did not hold within {maxSeconds} s of game time.");
            }
            host.Step();
        }
    }

    /// <summary>Registers and loads a scene built by <paramref name="builder"/> at once.</summary>
    public static Scene LoadScene(this HeadlessHost host, string name, Action<Scene> builder)
    {
        var scenes = host.Host.Scenes.Registry;
        var entry = scenes.Find(name) ?? scenes.Register(name, builder);
        host.Host.LoadNow(entry);
        return host.Host.ActiveScene;
    }
}
