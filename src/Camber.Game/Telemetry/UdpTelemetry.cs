using System.Net;
using System.Net.Sockets;
using Camber.Engine;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber.Game.Telemetry;

/// <summary>
/// Sends one <see cref="TelemetryPacket"/> per physics step of the player's car (or of <see cref="Car"/>), or
/// <see cref="Rate"/> a second, to a loopback endpoint. The socket is connected once, the packet buffer is reused, and a failing send (nobody
/// listening, a full buffer) is reported once and then ignored: telemetry must never stop a drive.
/// </summary>
public sealed class UdpTelemetry : Component, IDisposable
{
    public const string ObjectName = "UDP telemetry";

    public const int MinRate = 10;

    public const int MaxRate = 100;

    [NotCloned]
    private Socket? _socket;

    [NotCloned]
    private readonly TelemetryPacket _packet = new();

    [NotCloned]
    private bool _warned;

    [NotCloned]
    private double _nextDue;

    [NotCloned]
    private double _lastSent = double.NaN;

    /// <summary>
    /// Packets a second, <see cref="MinRate"/> to <see cref="MaxRate"/>; 0 sends one per physics step. Packets go out
    /// on physics steps, so a rate above the step rate sends one per step.
    /// </summary>
    [NotCloned]
    public int Rate;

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

    protected override void OnCreate() => Connect();

    /// <summary>Sends to <paramref name="endpoint"/> from the next packet on; the sequence and smoothing carry on.</summary>
    public void Retarget(IPEndPoint endpoint)
    {
        Endpoint = endpoint;
        _socket?.Dispose();
        _socket = null;
        // A new target deserves its own first warning: the old one's silence says nothing about it.
        _warned = false;
        Connect();
    }

    private void Connect()
    {
        if (!IPAddress.IsLoopback(Endpoint.Address)) throw new InvalidOperationException($"Telemetry goes to loopback addresses only, not {Endpoint}.");
        _socket = new Socket(Endpoint.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        _socket.Connect(Endpoint);
    }

    protected override void OnPhysicsStep()
    {
        var car = Car ?? GameController.Instance?.PlayerCar1;
        if (_socket is null || !car.IsAlive() || car!.RB is null) return;
        double now = Time.NowPrecise;
        if (Rate > 0)
        {
            if (now + 1e-9 < _nextDue) return;
            _nextDue = Math.Max(_nextDue + (1.0 / Math.Clamp(Rate, MinRate, MaxRate)), now);
        }
        // The smoothed accelerations are taken over the time since the last packet, not one step.
        float dt = double.IsNaN(_lastSent) ? Time.FixedStep : (float)(now - _lastSent);
        _lastSent = now;
        _packet.Write(car, now, dt);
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
