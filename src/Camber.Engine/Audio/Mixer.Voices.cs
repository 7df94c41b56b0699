using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Camber.Engine.Audio;

public sealed partial class Mixer
{
    private const float HeldPitch = 0.01f;

    /// <summary>Voices restarted in one buffer whose old sound still fades out.</summary>
    private const int MaxTails = 16;
    private const double FixedOne = 4294967296.0;
    private const float FixedInverse = 1f / 4294967296f;

    private readonly VoiceState[] _tails = new VoiceState[MaxTails];
    private int _tailCount;

    /// <summary>Applies the published state to every slot and orders the playing ones by estimated gain, loudest first.</summary>
    private int Rank(VoiceTable table)
    {
        int count = 0;
        var published = _params.Voices;
        var voices = table.States;
        var keys = table.RankKeys;
        var slots = table.RankSlots;
        Debug.Assert(published.Length >= voices.Length, "the published parameters cover every slot the mixer has");
        for (int slot = 0; slot < voices.Length; slot++)
        {
            ref var v = ref voices[slot];
            ref readonly var p = ref published[slot];
            if (p.Serial != v.Serial && p.Active && p.Clip is not null && p.Clip.FrameCount > 0)
            {
                if (v.Playing && v.WasReal && _tailCount < MaxTails) _tails[_tailCount++] = v;
                v.Clip = p.Clip;
                v.Serial = p.Serial;
                v.Position = 0;
                v.Playing = true;
                v.Fresh = true;
            }
            if (!v.Playing)
            {
                table.RealFlags[slot] = 0;
                continue;
            }
            float target = Audible(p, v) ? p.Estimate * _buses[BusOf(p)].Gain : 0f;
            // A voice that is still sounding keeps its place for one more buffer so it can fade out.
            float current = v.WasReal ? v.Dry + MathF.Max(v.Left, v.Right) : 0f;
            keys[count] = -MathF.Max(target, current);
            slots[count] = slot;
            count++;
        }
        keys.AsSpan(0, count).Sort(slots.AsSpan(0, count));
        return count;
    }

    private int BusOf(in VoiceParams p) => p.Bus > 0 && p.Bus < _params.BusCount ? p.Bus : 0;

    private static bool Audible(in VoiceParams p, in VoiceState v) =>
        p.Active && !p.Paused && p.Serial == v.Serial && p.Pitch > HeldPitch;

    /// <summary>Mixes one real voice's buffer, or with <paramref name="heard"/> off only moves it as the mix would.</summary>
    private void MixVoice(int slot, bool heard)
    {
        ref var v = ref _table.States[slot];
        ref readonly var p = ref _params.Voices[slot];
        bool audible = Audible(p, v);
        float dry1 = audible ? p.Dry : 0f, left1 = audible ? p.SpatialLeft : 0f, right1 = audible ? p.SpatialRight : 0f;
        float step1 = TargetStep(p, v);
        // A voice promoted from virtual mid-clip fades in; a fresh start opens at its gains, its clip shapes the attack.
        bool ramp = v.WasReal && !v.Fresh;
        float dry0 = ramp ? v.Dry : v.Fresh ? dry1 : 0f, left0 = ramp ? v.Left : v.Fresh ? left1 : 0f, right0 = ramp ? v.Right : v.Fresh ? right1 : 0f;
        float step0 = ramp ? v.Step : step1;
        bool loop = p.Loop && p.Serial == v.Serial;
        int bus = BusOf(p);

        bool ended = heard
            ? Resample(v.Clip!, ref v.Position, dry0, left0, right0, dry1, left1, right1, step0, step1, loop, _buses[bus].Buffer)
            : SkipBuffer(v.Clip!.FrameCount, ref v.Position, step0, step1, loop);
        v.Dry = dry1;
        v.Left = left1;
        v.Right = right1;
        v.Step = step1;
        v.Loop = loop;
        v.Bus = bus;
        v.WasReal = true;
        v.Fresh = false;
        if (ended) Finish(slot, ref v);
        else if (!p.Active || p.Serial != v.Serial) Release(ref v);
    }

    /// <summary>Fades out, over this buffer, what restarted or reassigned voices were still sounding.</summary>
    private void MixTails()
    {
        for (int i = 0; i < _tailCount; i++)
        {
            ref var t = ref _tails[i];
            Resample(t.Clip!, ref t.Position, t.Dry, t.Left, t.Right, 0f, 0f, 0f, t.Step, t.Step, t.Loop, _buses[t.Bus < _params.BusCount ? t.Bus : 0].Buffer);
            t.Clip = null;
        }
        _tailCount = 0;
    }

    /// <summary>
    /// Adds one buffer of <paramref name="clip"/> into <paramref name="target"/> from <paramref name="position"/>
    /// (clip frames), moving gains and rate linearly from the first set of values to the second; true when a
    /// non-looping clip reached its end.
    /// </summary>
    private static bool Resample(SoundClip clip, ref double position, float dry0, float left0, float right0,
        float dry1, float left1, float right1, float step0, float step1, bool loop, float[] target)
    {
        int length = clip.FrameCount;
        // 32.32 fixed point keeps the loop-carried chain to one integer add per frame.
        long end = (long)length << 32;
        long pos = (long)(position * FixedOne);
        if (pos >= end || pos < 0) pos = 0;
        const float Inv = 1f / BufferFrames;
        long step = (long)(step0 * FixedOne), stepDelta = (long)((step1 - step0) * Inv * FixedOne);
        bool ended = false;
        // Positions are kept inside the clip by the wrap below and the output has BufferFrames frames, so the reads
        // and writes skip bounds checks in this, the mixer's hottest loop.
        ref float src = ref MemoryMarshal.GetArrayDataReference(clip.Samples);
        ref float dst = ref MemoryMarshal.GetArrayDataReference(target);
        if (clip.Channels == 1)
        {
            float gl = dry0 + left0, gr = dry0 + right0;
            float glDelta = (dry1 + left1 - gl) * Inv, grDelta = (dry1 + right1 - gr) * Inv;
            float first = src;
            for (int i = 0; i < BufferFrames; i++)
            {
                gl += glDelta;
                gr += grDelta;
                step += stepDelta;
                int index = (int)(pos >> 32);
                float frac = (uint)pos * FixedInverse;
                float a = Unsafe.Add(ref src, index);
                float b = index + 1 < length ? Unsafe.Add(ref src, index + 1) : loop ? first : 0f;
                float x = a + (b - a) * frac;
                Unsafe.Add(ref dst, 2 * i) += x * gl;
                Unsafe.Add(ref dst, 2 * i + 1) += x * gr;
                pos += step;
                if (pos >= end)
                {
                    if (!loop)
                    {
                        ended = true;
                        break;
                    }
                    pos %= end;
                }
            }
        }
        else
        {
            float dry = dry0, left = left0, right = right0;
            float dryDelta = (dry1 - dry0) * Inv, leftDelta = (left1 - left0) * Inv, rightDelta = (right1 - right0) * Inv;
            for (int i = 0; i < BufferFrames; i++)
            {
                dry += dryDelta;
                left += leftDelta;
                right += rightDelta;
                step += stepDelta;
                int index = (int)(pos >> 32);
                float frac = (uint)pos * FixedInverse;
                int next = index + 1 < length ? index + 1 : loop ? 0 : -1;
                float la = Unsafe.Add(ref src, 2 * index), ra = Unsafe.Add(ref src, 2 * index + 1);
                float lb = next >= 0 ? Unsafe.Add(ref src, 2 * next) : 0f, rb = next >= 0 ? Unsafe.Add(ref src, 2 * next + 1) : 0f;
                float l = la + (lb - la) * frac;
                float r = ra + (rb - ra) * frac;
                float mono = (l + r) * 0.5f;
                Unsafe.Add(ref dst, 2 * i) += l * dry + mono * left;
                Unsafe.Add(ref dst, 2 * i + 1) += r * dry + mono * right;
                pos += step;
                if (pos >= end)
                {
                    if (!loop)
                    {
                        ended = true;
                        break;
                    }
                    pos %= end;
                }
            }
        }
        position = pos / FixedOne;
        return ended;
    }

    /// <summary>
    /// Where <see cref="Resample"/> leaves a voice after one buffer, without touching a sample: its fixed-point steps
    /// summed in closed form. No step is negative, so the clip's end is crossed exactly when the sum passes it, and a
    /// loop wraps to the same frame as step-by-step wrapping does.
    /// </summary>
    private static bool SkipBuffer(int length, ref double position, float step0, float step1, bool loop)
    {
        long end = (long)length << 32;
        long pos = (long)(position * FixedOne);
        if (pos >= end || pos < 0) pos = 0;
        const float Inv = 1f / BufferFrames;
        long step = (long)(step0 * FixedOne), stepDelta = (long)((step1 - step0) * Inv * FixedOne);
        // Resample adds step + k·stepDelta for k = 1 … BufferFrames.
        pos += step * BufferFrames + stepDelta * (BufferFrames * (BufferFrames + 1L) / 2);
        if (pos >= end)
        {
            if (!loop) return true;
            pos %= end;
        }
        position = pos / FixedOne;
        return false;
    }

    private void AdvanceVirtual(int slot)
    {
        ref var v = ref _table.States[slot];
        ref readonly var p = ref _params.Voices[slot];
        // Advance as far as a mixed voice would (its step ramps from the last buffer's), so voices of equal pitch stay
        // sample-aligned whether or not they are mixed: cross-faded loops of one engine would otherwise drift apart.
        float previous = v.Fresh ? TargetStep(p, v) : v.Step;
        v.WasReal = false;
        v.Fresh = false;
        v.Dry = v.Left = v.Right = 0f;
        if (!p.Active || p.Serial != v.Serial)
        {
            Release(ref v);
            return;
        }
        float step = TargetStep(p, v);
        v.Step = step;
        if (p.Paused) return;
        int length = v.Clip!.FrameCount;
        v.Position += 0.5 * ((double)previous + step) * BufferFrames;
        if (v.Position < length) return;
        if (p.Loop) v.Position %= length;
        else Finish(slot, ref v);
    }

    private static float TargetStep(in VoiceParams p, in VoiceState v) =>
        p.Pitch > HeldPitch && !p.Paused ? p.Pitch * v.Clip!.SampleRate / SampleRate : 0f;

    private void Finish(int slot, ref VoiceState v)
    {
        Volatile.Write(ref _table.Ended[slot], v.Serial);
        Release(ref v);
    }

    private static void Release(ref VoiceState v)
    {
        v.Playing = false;
        v.WasReal = false;
        v.Clip = null;
        v.Dry = v.Left = v.Right = v.Step = 0f;
    }
}
