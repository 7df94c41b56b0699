/*
 * Glides between two random targets, one sample per Next call; being a mutable struct, a copy
 * keeps its own position.
 */
namespace Camber.Content.Audio;

/// <summary>Smooth random modulation in [0, 1]: random targets at a given rate, joined by cosine glides.</summary>
internal struct SlowRandom
{
    private ClipRng _rng;
    private readonly int _period;
    private int _step;
    private float _from, _to;

    public SlowRandom(ClipRng rng, double hz)
    {
        _rng = rng;
        // At least 1, because Next divides by it.
        _period = Math.Max(1, (int)(Dsp.SampleRate / hz));
        _step = 0;
        _from = (float)_rng.Next01();
        _to = (float)_rng.Next01();
    }

    public float Next()
    {
        if (_step == _period)
        {
            _step = 0;
            // The old target becomes the new start, so glides meet without a jump.
            _from = _to;
            _to = (float)_rng.Next01();
        }
        double t = 0.5 - 0.5 * Math.Cos(Math.PI * _step++ / _period);
        return (float)(_from + (_to - _from) * t);
    }
}
