using Camber.Content.Audio;

namespace Camber.Content.Traffic;

/// <summary>
/// The one cheap loop every traffic car plays: the inline-4's voice at 5000 rpm, mildly on-load. A traffic car's
/// pitch is its speed over its top speed, so 1 sounds like 5000 rpm at top speed and the idle pitch of 0.16 like
/// 800 rpm.
/// </summary>
public static class TrafficEngineClip
{
    public const string Id = "traffic_engine";

    /// <summary>The engine family whose registered voice renders the loop.</summary>
    public const string Voice = "F2";

    public const double Rpm = 5000;

    /// <summary>A cruising car: pulses fuller than coasting, softer than a car pulling hard.</summary>
    public const float Load = 0.6f;

    public static EngineLoop Render(EngineVoiceParams voice) => EngineVoice.Render(voice, Rpm, Load, EngineTimbre.Full, Id);
}
