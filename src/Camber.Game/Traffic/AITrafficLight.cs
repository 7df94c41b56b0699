/*
 * Lights one lamp and tells the light's routes whether to stop; the three Enable methods differ
 * only in the lamp and the stop flag they give to Show.
 */
using Camber.Engine.Rendering;

namespace Morvale.Trafica;

/// <summary>A traffic light: three lamps, and the routes it stops on red and yellow.</summary>
public sealed class AITrafficLight : Camber.Engine.Component
{
    public MeshVisual? redMesh;

    public MeshVisual? yellowMesh;

    public MeshVisual? greenMesh;

    public AITrafficWaypointRoute? waypointRoute;

    public List<AITrafficWaypointRoute> waypointRoutes = [];

    public void EnableRedLight() => Show(redMesh, stop: true);

    public void EnableYellowLight() => Show(yellowMesh, stop: true);

    public void EnableGreenLight() => Show(greenMesh, stop: false);

    private void Show(MeshVisual? lamp, bool stop)
    {
        waypointRoute?.StopForTrafficlight(stop);
        foreach (var route in waypointRoutes) route.StopForTrafficlight(stop);
        // Each lamp compares itself with the chosen one, so a colour without a mesh still turns
        // the other two off.
        if (redMesh is not null) redMesh.Enabled = lamp == redMesh;
        if (yellowMesh is not null) yellowMesh.Enabled = lamp == yellowMesh;
        if (greenMesh is not null) greenMesh.Enabled = lamp == greenMesh;
    }
}
