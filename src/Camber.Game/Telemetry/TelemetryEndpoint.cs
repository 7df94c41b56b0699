using System.Globalization;
using System.Net;

namespace Camber.Game.Telemetry;

/// <summary>Reads the telemetry address: ADDRESS:PORT (IPv6 in brackets), loopback only, so the game never sends off the machine.</summary>
public static class TelemetryEndpoint
{
    /// <summary>The endpoint, or null with <paramref name="error"/> naming the value and what is wrong with it.</summary>
    public static IPEndPoint? Parse(string text, out string? error)
    {
        error = null;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
        {
            error = $"\"{text}\" is not ADDRESS:PORT";
            return null;
        }
        string host = text[..colon];
        string port = text[(colon + 1)..];
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p is < 1 or > 65535)
        {
            error = $"port \"{port}\" is outside 1–65535";
            return null;
        }
        IPAddress? address = host.Equals("localhost", StringComparison.OrdinalIgnoreCase) ? IPAddress.Loopback : null;
        if (address is null && !IPAddress.TryParse(host, out address))
        {
            error = $"\"{host}\" is not a loopback address (127.0.0.0/8, ::1 or localhost)";
            return null;
        }
        if (!IPAddress.IsLoopback(address))
        {
            error = $"\"{host}\" is not a loopback address (127.0.0.0/8, ::1 or localhost)";
            return null;
        }
        return new IPEndPoint(address, p);
    }
}
