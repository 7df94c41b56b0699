using Camber.Game.Hud;

namespace Camber.Game.Player;

/// <summary>The hitch command: the "ConnectTrailer" key and the on-screen trailer button.</summary>
public sealed partial class UserInput
{
    private MobileUI? _wiredTrailer;

    /// <summary>Hitches or unhitches the bound car's trailer.</summary>
    public void OnConnectTrailer() => Car?.TryConnectDisconnectTrailer();

    private void ReadTrailerCommand()
    {
        if (Input.Pressed("ConnectTrailer")) OnConnectTrailer();
    }

    private void WireTrailerButton(MobileUI ui)
    {
        ui.TrailerButton?.Clicked.Add(OnConnectTrailer);
        _wiredTrailer = ui;
    }

    private void UnwireTrailerButton()
    {
        _wiredTrailer?.TrailerButton?.Clicked.Remove(OnConnectTrailer);
        _wiredTrailer = null;
    }
}
