using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Content.Scenes;

[Collection(ProcessMemoryCollection.Name)]
public sealed class ProvingGroundReloadTests
{
    /// <summary>A whole proving ground kept alive by a reload is about 30 MB; caches warming stay well below this.</summary>
    private const long MemorySlackBytes = 8L * 1024 * 1024;

    /// <summary>
    /// Catches objects that survive a reload and get added again (kits, players, cars), and anything that keeps an
    /// unloaded scene reachable (subsystem lists, statics, event handlers).
    /// </summary>
    [Fact]
    public void Reloads_ComeBackToTheFirstLoad()
    {
        using var host = HeadlessHost.Create(seed: 3);
        ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        Assert.True(host.Host.Scenes.Load(ProvingGroundScene.Name));
        host.Step(10);
        var first = (host.Host.LiveObjectCount, host.Host.LiveComponentCount);
        long firstMemory = GC.GetTotalMemory(forceFullCollection: true);

        for (int i = 0; i < 5; i++)
        {
            Assert.True(host.Host.Scenes.Reload());
            host.Step(10);
            Assert.NotNull(host.Scene.FindFirst<CarController>());
        }

        Assert.Equal(first, (host.Host.LiveObjectCount, host.Host.LiveComponentCount));
        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true), 0L, firstMemory + MemorySlackBytes);
    }
}
