using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Camber.Engine.Audio;

/// <summary>
/// Look-ahead peak limiter at the very end of the master chain. Many loud voices can add up far beyond full scale,
/// and a device clips that harshly; this lowers the gain just enough instead. Anything that stays within full scale
/// passes with a gain of exactly 1, bit for bit, only delayed by <see cref="LookAheadFrames"/>.
/// </summary>
/// <remarks>
/// The delay is what keeps the gain smooth: the gain starts falling up to <see cref="LookAheadFrames"/> frames before
/// a peak reaches the output, by at most 1 / <see cref="LookAheadFrames"/> per frame, instead of stepping down on the
/// peak itself (which clicks on every quieter sound underneath). After the loud part it holds briefly, so low tones
/// are not distorted between their peaks, then recovers exponentially. Audio thread only; no allocation.
/// </remarks>
internal sealed class MasterLimiter
{
    /// <summary>Frames the output lags the input: the reach of the look-ahead.</summary>
    public const int LookAheadFrames = 128;

    /// <summary>Highest absolute output sample.</summary>
    public const float Ceiling = 1f;

    /// <summary>Time constant (s) of the gain's recovery once the loud part has passed.</summary>
    public const float ReleaseSeconds = 0.15f;

    /// <summary>Time (s) the gain holds after the last frame that needed it before it starts to recover.</summary>
    public const float HoldSeconds = 0.01f;

    private const float AttackStep = 1f / LookAheadFrames;

    // Below this distance from 1 the recovering gain snaps to exactly 1, so the output is bit-exact again.
    private const float UnityEpsilon = 1e-6f;

    private static readonly float _releaseStep = 1f - MathF.Exp(-1f / (ReleaseSeconds * Mixer.SampleRate));
    private static readonly int _holdFrames = (int)(HoldSeconds * Mixer.SampleRate);

    private readonly int _blockFrames;
    private readonly float[] _delayed;
    private readonly float[] _required;
    private readonly float[] _bound;
    private float _gain = 1f;
    private int _hold;

    public MasterLimiter(int blockFrames)
    {
        _blockFrames = blockFrames;
        _delayed = new float[(LookAheadFrames + blockFrames) * 2];
        _required = new float[LookAheadFrames + blockFrames];
        _bound = new float[blockFrames];
        Array.Fill(_required, 1f);
    }

    /// <summary>
    /// Whether a block of zeros would come out as zeros and leave the limiter as it is: the gain rests at 1 and the
    /// frames still in the look-ahead are zero (bit for bit, so a negative zero takes the ordinary way). Then the
    /// caller may skip <see cref="Process"/> for a silent block.
    /// </summary>
    public bool PassesSilence =>
        _gain == 1f && !MemoryMarshal.Cast<float, int>(_delayed.AsSpan(0, LookAheadFrames * 2)).ContainsAnyExcept(0);

    /// <summary>
    /// Takes one block of interleaved stereo <paramref name="input"/> and writes the limited output of the same length,
    /// which is the input of <see cref="LookAheadFrames"/> frames earlier.
    /// </summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        Debug.Assert(input.Length == _blockFrames * 2 && output.Length == _blockFrames * 2, "the limiter works in whole mixer blocks");
        int total = LookAheadFrames + _blockFrames;
        input.CopyTo(_delayed.AsSpan(LookAheadFrames * 2));
        bool loud = false;
        for (int i = 0; i < _blockFrames; i++)
        {
            float peak = MathF.Max(MathF.Abs(input[2 * i]), MathF.Abs(input[2 * i + 1]));
            float required = peak > Ceiling ? Ceiling / peak : 1f;
            _required[LookAheadFrames + i] = required;
            loud |= required < 1f;
        }
        for (int i = 0; i < LookAheadFrames && !loud; i++) loud = _required[i] < 1f;

        if (!loud && _gain == 1f)
        {
            _delayed.AsSpan(0, _blockFrames * 2).CopyTo(output);
        }
        else
        {
            // Backwards, each frame may sit at most one attack step above the next one's limit, so the gain has
            // reached every peak's limit by the time that peak is played.
            float bound = 1f;
            for (int k = total - 1; k >= 0; k--)
            {
                bound = MathF.Min(MathF.Min(bound + AttackStep, 1f), _required[k]);
                if (k < _blockFrames) _bound[k] = bound;
            }
            float gain = _gain;
            int hold = _hold;
            for (int n = 0; n < _blockFrames; n++)
            {
                float limit = _bound[n];
                if (limit < gain)
                {
                    gain = limit;
                    hold = _holdFrames;
                }
                else if (hold > 0)
                {
                    hold--;
                }
                else if (gain < 1f)
                {
                    gain = MathF.Min(limit, gain + (1f - gain) * _releaseStep);
                    if (gain > 1f - UnityEpsilon && limit >= 1f) gain = 1f;
                }
                output[2 * n] = Math.Clamp(_delayed[2 * n] * gain, -Ceiling, Ceiling);
                output[2 * n + 1] = Math.Clamp(_delayed[2 * n + 1] * gain, -Ceiling, Ceiling);
            }
            _gain = gain;
            _hold = hold;
        }
        _delayed.AsSpan(_blockFrames * 2, LookAheadFrames * 2).CopyTo(_delayed);
        _required.AsSpan(_blockFrames, LookAheadFrames).CopyTo(_required);
    }
}
