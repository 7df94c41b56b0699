/*
 * Links a slider to the scene controller's density. OnBegin fits the slider to the pool and takes
 * over the controller's density before it attaches the handler; from then on each slider change
 * goes through SetDensity, while a routine refreshes the active count. Without a controller at
 * begin, the panel stays unconnected.
 */
using Camber.Engine;
using Camber.Engine.Ui;

namespace Morvale.Trafica;

/// <summary>The density panel: shows the pool size and the cars in the world, and sets the target density.</summary>
public sealed class DensityController : Component
{
    public UiText? poolSizeText;

    public UiText? densityText;

    public UiText? activeText;

    public UiSlider? densitySlider;

    protected override void OnBegin()
    {
        base.OnBegin();
        if (AITrafficController.InstanceIn(Scene) is not { } controller) return;
        if (poolSizeText is not null) poolSizeText.Text = "Cars In Pool: " + controller.carsInPool;
        if (densitySlider is not null)
        {
            densitySlider.Max = controller.carsInPool;
            densitySlider.SetValueSilently(controller.density);
            densitySlider.ValueChanged.Add(_ => SetDensity());
        }
        // Called directly so that the density label is filled before the slider first moves.
        SetDensity();
        StartRoutine(ShowActive());
    }

    /// <summary>The controller's density = the slider value, truncated.</summary>
    public void SetDensity()
    {
        if (densitySlider is null || AITrafficController.InstanceIn(Scene) is not { } controller) return;
        // The cast drops the fraction: 7.8 gives 7.
        controller.density = (int)densitySlider.Value;
        if (densityText is not null) densityText.Text = "Target Density: " + densitySlider.Value;
    }

    private IEnumerator<Wait?> ShowActive()
    {
        while (true)
        {
            // Waiting comes first, so the count appears after one second.
            yield return Wait.Seconds(1f);
            if (activeText is not null && AITrafficController.InstanceIn(Scene) is { } controller) activeText.Text = "Cars Active: " + controller.currentDensity;
        }
    }
}
