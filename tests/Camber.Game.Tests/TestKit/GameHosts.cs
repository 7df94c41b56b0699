using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Ground;
using Camber.Game.Player;
using RK.GameBalance;

namespace Camber.Game.Tests.TestKit;

/// <summary>Headless hosts with the game's input table and a settings resource whose default ground is full grip.</summary>
public static class GameHosts
{
    /// <summary>The default ground of the test settings (stiffness 1).</summary>
    public static GroundConfig Asphalt { get; } = new() { Caption = "Asphalt", WheelStiffness = 1f };

    public static HeadlessHost Create(ulong seed = 1)
    {
        var host = HeadlessHost.Create(seed);
        DrivingBindings.Install(host.Host.Input.Bindings);
        host.Host.Resources.Register(B.SettingsResourceName, () => Settings());
        return host;
    }

    /// <summary>A settings asset whose ground detection template defaults to <see cref="Asphalt"/>.</summary>
    public static Settings Settings(MeasurementSystem units = MeasurementSystem.KM)
    {
        var template = new SceneObject("GroundDetection");
        template.Add<GroundDetection>().DefaultGroundConfig = Asphalt;
        return new Settings
        {
            GameSettings = new GameSettings { EnumMeasurementSystem = units },
            ResourcesSettings = new ResourcesSettings { DefaultGroundDetection = template.Find<GroundDetection>() },
        };
    }
}
