namespace Camber.Content.Audio;

/// <summary>How the firing events of one engine cycle (720° of crank) are spaced and routed to exhaust banks.</summary>
public enum FiringLayout
{
    /// <summary>Even spacing of 720°/N into one exhaust (inline engines, flat-plane and even-fire V engines, singles).</summary>
    Even,

    /// <summary>Cross-plane V8: even at the crank, uneven within each bank's exhaust (the burble).</summary>
    CrossPlaneV8,

    /// <summary>Flat-4 with unequal headers: every second pulse arrives 15–25° late.</summary>
    FlatFourUnequal,

    /// <summary>90° V-twin: intervals of 270° and 450°.</summary>
    VTwin,
}
