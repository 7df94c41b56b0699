using Camber.Game.Shell;

namespace Camber.Game.Tests.Shell;

/// <summary>Tests that read or write the process-wide roster choice run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RosterStatics
{
    public const string Name = "Roster statics";

    /// <summary>The state of a fresh program: car 1 chosen, the template chooser at 0, no advert count.</summary>
    public static void Reset()
    {
        GameStatsSc.Choose(1);
        CarSelector.carIndex = 0;
        VantaAds.reklamSayisi = 0;
    }
}
