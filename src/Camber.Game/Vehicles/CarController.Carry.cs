namespace Camber.Game.Vehicles;

public partial class CarController
{
    /// <summary>
    /// Takes the engine's running state (rpm and boost left) from <paramref name="source"/>, typically an inert copy of
    /// a moving car. Creation starts a car at idle with a full boost, so a copy meant to go on from where the car was
    /// (a ghost at the lap line) would otherwise lose its revs in its first step.
    /// </summary>
    public void ContinueEngineFrom(CarController source)
    {
        EngineRPM = source.EngineRPM;
        BoostAmount = source.BoostAmount;
    }
}
