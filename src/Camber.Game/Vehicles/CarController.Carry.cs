namespace Camber.Game.Vehicles;

public partial class CarController
{
    /// <summary>
    /// Takes the engine's running state (rpm, boost left and each driven axle's traction-control hold) from <paramref name="source"/>, typically an inert copy of
    /// a moving car. Creation starts a car at idle with a full boost, so a copy meant to go on from where the car was
    /// (a ghost at the lap line) would otherwise lose its revs in its first step.
    /// </summary>
    public void ContinueEngineFrom(CarController source)
    {
        EngineRPM = source.EngineRPM;
        BoostAmount = source.BoostAmount;
        if (source._wheelTraction.Length != _wheelTraction.Length) return;
        source._wheelTraction.CopyTo(_wheelTraction, 0);
        source._tractionSlip.CopyTo(_tractionSlip, 0);
        TCSMultiplayer = source.TCSMultiplayer;
    }
}
