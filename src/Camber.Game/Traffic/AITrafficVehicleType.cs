namespace Morvale.Trafica;

/// <summary>Kinds of traffic vehicle; routes list the kinds that may drive on them.</summary>
public enum AITrafficVehicleType
{
    Default = 0,
}
