using Camber.Engine;
using Camber.Engine.Rendering;

namespace Camber.Content.Shell;

/// <summary>
/// A menu display model: a visual-only copy of a car template (its drawn parts, no physics, sound or control),
/// made the first time the model is shown, so the menu pays only for the cars the player looks at.
/// </summary>
public sealed class DisplayModel : Component
{
    public SceneObject? Template;

    protected override void OnCreate()
    {
        if (Template is null) return;
        foreach (var child in Template.Children) CopyVisuals(child, Object);
    }

    private static void CopyVisuals(SceneObject source, SceneObject parent)
    {
        if (!source.IsActive) return;
        var copy = new SceneObject(source.Name, parent)
        {
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
        };
        if (source.Find<MeshVisual>() is { } visual)
        {
            var drawn = copy.Add<MeshVisual>();
            drawn.Mesh = visual.Mesh;
            drawn.MaterialSlots = visual.MaterialSlots;
        }
        foreach (var child in source.Children) CopyVisuals(child, copy);
    }
}
