using Camber.Engine;
using Camber.Engine.Ui;
using Camber.Game.Shell;

namespace Camber.Content.Shell;

/// <summary>Shows the code of the car on the menu's stand, and logs it, each time the car changes.</summary>
public sealed class MenuCarLabel : Component
{
    private MenuMAnager? _manager;
    private UiText? _text;
    private string?[] _names = [];
    private int _shown = -1;

    public void Bind(MenuMAnager manager, UiText text, string?[] names)
    {
        _manager = manager;
        _text = text;
        _names = names;
    }

    protected override void OnAfterFrame()
    {
        if (_manager is null || _text is null || _manager.arabaSayisi == _shown) return;
        _shown = _manager.arabaSayisi;
        _text.Text = _shown >= 0 && _shown < _names.Length ? _names[_shown] ?? "" : "";
        Log.Info("Menu shows {0}", _text.Text);
    }
}
