using Camber.Engine.Ui;

namespace Camber.Game.Hud;

/// <summary>A hold-to-act button that also tracks whether a pointer is over it.</summary>
public class CustomButton : UiButton
{
    /// <summary>A pointer is over the button, pressed or not.</summary>
    public bool IsPointerInside { get; set; }

    /// <summary>The toolkit's pressed state: active, interactive and a pointer held down on it.</summary>
    public bool Pressed => IsPressed;

    protected override void OnPointerEntered(UiPointerEvent pointer)
    {
        base.OnPointerEntered(pointer);
        IsPointerInside = true;
    }

    protected override void OnPointerExited(UiPointerEvent pointer)
    {
        base.OnPointerExited(pointer);
        IsPointerInside = false;
    }
}
