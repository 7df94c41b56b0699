using Camber.Engine;

namespace Camber;

/// <summary>Restarts the active scene many times and compares live objects and managed memory with the first load.</summary>
internal static class ReloadCheck
{
    /// <summary>Memory may grow this much (caches warming, JIT) before a reload series counts as leaking.</summary>
    public const long MemorySlackBytes = 16L * 1024 * 1024;

    public sealed record Result(int Reloads, int FirstObjects, int LastObjects, long FirstMemory, long LastMemory)
    {
        public bool Ok => LastObjects == FirstObjects && LastMemory <= FirstMemory + MemorySlackBytes;
    }

    public static Result Run(GameHost host, ManualClock clock, int reloads, int framesPerLoad = 10)
    {
        int firstObjects = 0;
        long firstMemory = 0;
        int lastObjects = 0;
        long lastMemory = 0;
        for (int i = 0; i <= reloads; i++)
        {
            host.Scenes.Reload();
            for (int f = 0; f < framesPerLoad; f++)
            {
                clock.Advance(HeadlessRun.FrameDelta);
                host.RunFrame(HeadlessRun.FrameDelta);
            }
            if (i == 0)
            {
                firstObjects = host.LiveObjectCount;
                firstMemory = GC.GetTotalMemory(forceFullCollection: true);
            }
            else if (i == reloads)
            {
                lastObjects = host.LiveObjectCount;
                lastMemory = GC.GetTotalMemory(forceFullCollection: true);
            }
        }
        return new Result(reloads, firstObjects, lastObjects, firstMemory, lastMemory);
    }
}
