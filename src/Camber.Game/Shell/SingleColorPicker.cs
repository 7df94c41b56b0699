using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;

namespace Camber.Game.Shell;

/// <summary>
/// Binds the colour picker to the shared body paint: every pick repaints every model on that material at once and
/// is stored (red, green, blue; alpha is not kept), so the paint is back in any scene with this component, before
/// its first frame.
/// </summary>
public sealed class SingleColorPicker : Component
{
    public const string RedKey = "ColorR";
    public const string GreenKey = "ColorG";
    public const string BlueKey = "ColorB";

    public Material? carMaterial;

    public UiButton? openColorPickerButton;

    public UiColourPicker? colorPicker;

    public string colorProperty = "_Color";

    public bool isColorPickerOpen;

    protected override void OnBegin()
    {
        LoadColor();
        openColorPickerButton?.Clicked.Add(ToggleColorPicker);
        if (colorPicker is not null)
        {
            colorPicker.Object.IsActive = false;
            colorPicker.ColourChanged.Add(OnColorSelected);
        }
    }

    protected override void OnDestroyed()
    {
        openColorPickerButton?.Clicked.Remove(ToggleColorPicker);
        colorPicker?.ColourChanged.Remove(OnColorSelected);
    }

    public void ToggleColorPicker()
    {
        if (colorPicker is null) return;
        if (!isColorPickerOpen)
        {
            var current = carMaterial?.GetColor(colorProperty) ?? Color.White;
            Log.Info("Current Material Color: {0}", current);
            colorPicker.Colour = current;
            Log.Info("Color Picker Color Set To: {0}", colorPicker.Colour);
            colorPicker.Object.IsActive = true;
            isColorPickerOpen = true;
        }
        else
        {
            colorPicker.Object.IsActive = false;
            isColorPickerOpen = false;
        }
    }

    public void OnColorSelected(Color color)
    {
        carMaterial?.SetColor(colorProperty, color);
        SaveColor(color);
    }

    private void LoadColor()
    {
        if (!Prefs.Contains(RedKey)) return;
        float r = Prefs.ReadFloat(RedKey, float.NaN), g = Prefs.ReadFloat(GreenKey, float.NaN), b = Prefs.ReadFloat(BlueKey, float.NaN);
        // A damaged store must not paint the cars with NaN or out-of-gamut values.
        if (!InRange(r) || !InRange(g) || !InRange(b))
        {
            Log.Warning("Stored paint colour ({0}, {1}, {2}) is not three values in 0..1; keeping the authored paint", r, g, b);
            return;
        }
        var color = new Color(r, g, b, 1f);
        carMaterial?.SetColor(colorProperty, color);
        if (colorPicker is not null) colorPicker.Colour = color;
    }

    private void SaveColor(Color color)
    {
        Prefs.WriteFloat(RedKey, color.R);
        Prefs.WriteFloat(GreenKey, color.G);
        Prefs.WriteFloat(BlueKey, color.B);
        Prefs.Save();
    }

    private static bool InRange(float v) => float.IsFinite(v) && v >= 0f && v <= 1f;
}
