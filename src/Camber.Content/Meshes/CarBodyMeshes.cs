using Camber.Engine.Rendering;

namespace Camber.Content.Meshes;

/// <summary>
/// The lofted body of one car: the painted shell (slots: paint, accent, trim), the four glass panes and the
/// detachable panels (Hood, BootLid, BumperFront, BumperRear, Door_FL/FR and on four-door bodies Door_RL/RR),
/// which together close the body, plus a low-resolution hull for the convex collider.
/// </summary>
public sealed record CarBodyMeshes(Mesh Shell, Mesh Windscreen, Mesh RearWindow, Mesh WindowLeft, Mesh WindowRight, Mesh Hull, IReadOnlyList<Mesh> Panels)
{
    /// <summary>Shell material slots.</summary>
    public const int PaintSlot = 0, AccentSlot = 1, TrimSlot = 2;

    public IEnumerable<Mesh> All => [Shell, Windscreen, RearWindow, WindowLeft, WindowRight, Hull, .. Panels];
}
