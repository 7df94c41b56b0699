namespace Morvale.Trafica;

/// <summary>A car waiting in the controller's pool.</summary>
public sealed class AITrafficPoolEntry
{
    /// <summary>Label only.</summary>
    public string name = "";

    public int assignedIndex;

    public AITrafficCar? trafficPrefab;
}
