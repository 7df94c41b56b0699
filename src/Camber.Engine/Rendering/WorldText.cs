namespace Camber.Engine.Rendering;

/// <summary>Text placed in the world at its object (labels over cars, signs), drawn as a quad.</summary>
public sealed class WorldText : Component
{
    [NotCloned] internal int RenderIndex = -1;

    private string _text = "";

    /// <summary>The text; a change re-renders its texture at the next draw.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            Version++;
        }
    }

    /// <summary>Text colour; lower the alpha to fade it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line of text (world m).</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Turned toward the camera (true), or fixed in the object's x–y plane, read by looking along the object's forward axis.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>Bumped when <see cref="Text"/> changes.</summary>
    public int Version { get; private set; }

    protected internal override void OnEnabled() => Rendering.Add(this);

    protected internal override void OnDisabled() => Rendering.Remove(this);
}
