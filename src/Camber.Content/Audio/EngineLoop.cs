using Camber.Engine.Audio;

namespace Camber.Content.Audio;

/// <summary>
/// A seamless engine loop and the rpm it really plays at: the requested rpm nudged (by well under 0.05 %) so a
/// whole number of engine cycles fills the clip. Pitch formulas use <see cref="ReferenceRpm"/>.
/// </summary>
/// <param name="Clip">The loop, mono 44.1 kHz.</param>
/// <param name="ReferenceRpm">Engine speed the loop sounds at when played at pitch 1, in rpm.</param>
/// <param name="Cycles">Whole engine cycles (two crank revolutions each) in the loop.</param>
public sealed record EngineLoop(SoundClip Clip, double ReferenceRpm, int Cycles);
