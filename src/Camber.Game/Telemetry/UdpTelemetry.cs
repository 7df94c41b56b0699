using System.Net;
using System.Net.Sockets;
using Camber.Engine;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber.Game.Telemetry;

/// <summary>
/// Sends one <see cref="TelemetryPacket"/> per physics step of the player's car (or of <see cref="Car"/>) to a
/// loopback endpoint. The socket is connected once, the packet buffer is reused, and a failing send (nobody
/// listening, a full buffer) is reported once and then ignored: telemetry must never stop a drive.
/// </summary>
public sealed class UdpTelemetry : Component, IDisposable
{
    public const string ObjectName = "UDP telemetry";

    [NotCloned]
    private Socket? _socket;

    [NotCloned]
    private readonly TelemetryPacket _packet = new();

    [NotCloned]
    private bool _warned;

    /// <summary>Where packets go; a loopback address (see <see cref="TelemetryEndpoint"/>).</summary>
    [NotCloned]
    public IPEndPoint Endpoint = new(IPAddress.Loopback, 1);

    /// <summary>The car to report; null for the player's car.</summary>
    [NotCloned]
    public CarController? Car;

    /// <summary>Packets handed to the socket.</summary>
    public long Sent { get; private set; }

    public static UdpTelemetry AttachTo(GameHost host, IPEndPoint endpoint)
    {
        var obj = host.ActiveScene.CreateObject(ObjectName);
        obj.SurvivesSceneLoad = true;
        var telemetry = new UdpTelemetry { Endpoint = endpoint };
        obj.Add(telemetry);
        return telemetry;
    }

    protected override void OnCreate()
    {
        if (!IPAddress.IsLoopback(Endpoint.Address)) throw new InvalidOperationException($"Telemetry goes to loopback addresses only, not {Endpoint}.");
        _socket = new Socket(Endpoint.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        _socket.Connect(Endpoint);
    }

    protected override void OnPhysicsStep()
    {
        var car = Car ?? GameController.Instance?.PlayerCar1;
        if (_socket is null || !car.IsAlive() || car!.RB is null) return;
        _packet.Write(car, Time.NowPrecise, Time.FixedStep);
        try
        {
            _socket.Send(_packet.Bytes, SocketFlags.None);
            Sent++;
        }
        catch (SocketException e)
        {
            if (_warned) return;
            _warned = true;
            Log.Warning("Telemetry to {0}: {1}; further send errors are ignored.", Endpoint, e.Message);
        }
    }

    protected override void OnDestroyed() => Dispose();

    public void Dispose()
    {
        _socket?.Dispose();
        _socket = null;
    }
}
