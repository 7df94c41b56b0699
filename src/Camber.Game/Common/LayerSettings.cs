namespace RK.GameBalance;

/// <summary>Layer masks used when authoring content; no run-time logic reads them.</summary>
public sealed class LayerSettings
{
    public int ResetCarTrigger;

    public int RoadMask;

    public int VehicleMask;
}
