using Camber.Engine;

namespace Camber.Game.Shell;

/// <summary>A template chooser: clones the chosen template onto a display stand; the choice is shared with <see cref="CarSpawner"/>.</summary>
public sealed class CarSelector : Component
{
    /// <summary>The template index, kept for the whole run.</summary>
    public static int carIndex;

    public SceneObject?[] carPrefabs = [];

    public SceneObject? carDisplayTransform;

    public SceneObject? currentCar;

    private bool _reportedEmpty;

    protected override void OnBegin() => DisplayCar();

    public void NextCar()
    {
        if (!HasTemplates()) return;
        carIndex = (Wrapped() + 1) % carPrefabs.Length;
        DisplayCar();
    }

    public void PreviousCar()
    {
        if (!HasTemplates()) return;
        carIndex = Wrapped() - 1;
        if (carIndex < 0) carIndex = carPrefabs.Length - 1;
        DisplayCar();
    }

    private void DisplayCar()
    {
        if (currentCar is not null)
        {
            currentCar.Destroy();
            currentCar = null;
        }
        if (!HasTemplates()) return;
        // The index outlives the scene, so one chosen among more templates must be brought into this list's range.
        carIndex = Wrapped();
        var template = carPrefabs[carIndex];
        if (template is null) return;
        currentCar = carDisplayTransform is null
            ? Scene!.Clone(template, (SceneObject?)null)
            : Scene!.Clone(template, carDisplayTransform.Position, carDisplayTransform.Rotation);
    }

    private int Wrapped() => ((carIndex % carPrefabs.Length) + carPrefabs.Length) % carPrefabs.Length;

    private bool HasTemplates()
    {
        if (carPrefabs.Length > 0) return true;
        if (!_reportedEmpty) Log.Warning("[{0}] The car selector has no templates; nothing is displayed", Object.Name);
        _reportedEmpty = true;
        return false;
    }
}
