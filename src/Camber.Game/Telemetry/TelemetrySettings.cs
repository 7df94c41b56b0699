using System.Net;
using Camber.Engine;

namespace Camber.Game.Telemetry;

/// <summary>
/// The telemetry choice of the settings screen, kept in preferences as whole numbers, and the one sender it drives:
/// a change starts, stops or retargets the running <see cref="UdpTelemetry"/> at once. An address given on the
/// command line wins over the stored choice for the run and is never written back.
/// </summary>
public sealed class TelemetrySettings
{
    public const string OnKey = "Telemetry.On";
    public const string PortKey = "Telemetry.Port";
    public const string RateKey = "Telemetry.Rate";
    public const int DefaultPort = 20777;
    public const int MinPort = 1;
    public const int MaxPort = 65535;

    /// <summary>Rate steps on the screen: one packet per physics step (0), then 10 to 100 a second.</summary>
    public const int RateStep = 10;

    private readonly GameHost _host;
    private IPAddress _address = IPAddress.Loopback;

    private TelemetrySettings(GameHost host) => _host = host;

    public bool On { get; private set; }

    public int Port { get; private set; } = DefaultPort;

    /// <summary>Packets a second; 0 is one per physics step.</summary>
    public int Rate { get; private set; }

    /// <summary>Where packets go now.</summary>
    public IPEndPoint Endpoint => new(_address, Port);

    /// <summary>The running sender, or null while telemetry is off.</summary>
    public UdpTelemetry? Sender { get; private set; }

    /// <summary>This host's settings, read from preferences on first use.</summary>
    public static TelemetrySettings Of(GameHost host) => host.GetOrAddService(() => Load(host));

    /// <summary>Starts the sender the command line or the stored choice asks for (the command line wins).</summary>
    public static TelemetrySettings Start(GameHost host, IPEndPoint? commandLine, int? rate)
    {
        var settings = Of(host);
        if (commandLine is not null)
        {
            settings.On = true;
            settings._address = commandLine.Address;
            settings.Port = commandLine.Port;
            settings.Rate = rate ?? 0;
        }
        settings.Apply();
        return settings;
    }

    public void SetOn(bool on)
    {
        if (on == On) return;
        On = on;
        Store(OnKey, on ? 1 : 0);
    }

    /// <summary>Moves the port <paramref name="steps"/> up or down, kept in 1–65535.</summary>
    public void StepPort(int steps) => SetPort(Math.Clamp(Port + steps, MinPort, MaxPort));

    public void SetPort(int port)
    {
        port = Math.Clamp(port, MinPort, MaxPort);
        if (port == Port) return;
        Port = port;
        Store(PortKey, port);
    }

    /// <summary>One rate step up or down: per step, 10, 20 … 100 a second.</summary>
    public void StepRate(int direction)
    {
        int next = Math.Clamp((Rate / RateStep) + Math.Sign(direction), 0, UdpTelemetry.MaxRate / RateStep) * RateStep;
        if (next == Rate) return;
        Rate = next;
        Store(RateKey, next);
    }

    private void Store(string key, int value)
    {
        _host.Prefs.WriteInt(key, value);
        _host.Prefs.Save();
        Apply();
    }

    private void Apply()
    {
        if (!On)
        {
            if (Sender.IsAlive()) Sender!.Object.Destroy();
            Sender = null;
            return;
        }
        var endpoint = Endpoint;
        if (!Sender.IsAlive()) Sender = UdpTelemetry.AttachTo(_host, endpoint);
        else if (!Sender!.Endpoint.Equals(endpoint)) Sender.Retarget(endpoint);
        Sender.Rate = Rate;
    }

    private static TelemetrySettings Load(GameHost host)
    {
        var prefs = host.Prefs;
        var settings = new TelemetrySettings(host) { On = prefs.ReadInt(OnKey, 0, 0, 1) == 1 };
        int port = prefs.ReadInt(PortKey, DefaultPort);
        if (port is < MinPort or > MaxPort)
        {
            host.Log.Warning("Preference {0} = {1} is outside {2}..{3}; using {4}", PortKey, port, MinPort, MaxPort, DefaultPort);
            port = DefaultPort;
        }
        settings.Port = port;
        int rate = prefs.ReadInt(RateKey, 0);
        if (rate != 0 && (rate < UdpTelemetry.MinRate || rate > UdpTelemetry.MaxRate))
        {
            host.Log.Warning("Preference {0} = {1} is outside {2}..{3}; sending one packet per physics step", RateKey, rate, UdpTelemetry.MinRate, UdpTelemetry.MaxRate);
            rate = 0;
        }
        settings.Rate = rate;
        return settings;
    }
}
