namespace Rotorhaul.Engine.Audio;

/// <summary>
/// Mixes sources into one mono stream in managed code: each clip plays from its own cursor (resampled for pitch and
/// rate), loops wrap without a gap, and one-shots overlap. With a device the result goes to it; without one the
/// mixer is not needed and nothing is computed.
/// </summary>
internal sealed class AudioMixer
{
    public const int OutputRate = 44100;

    /// <summary>Adds every source's sound for the next <paramref name="frames"/> samples into <paramref name="buffer"/>.</summary>
    public static void Mix(List<AudioSource> sources, float[] buffer, int frames, float master)
    {
        Array.Clear(buffer, 0, frames);
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsActiveAndEnabled) continue;
            if (AudioGlobal.Paused && !s.IgnoreListenerPause) continue;
            float gain = s.Volume * master;
            if (s.IsPlaying && s.Clip is { } clip)
            {
                if (s.MixedGeneration != s.PlayGeneration)
                {
                    s.MixedGeneration = s.PlayGeneration;
                    s.MixCursor = s.Time * clip.SampleRate;
                }
                s.MixCursor = Render(clip, s.MixCursor, s.Pitch, s.Loop, gain, buffer, frames);
            }
            var shots = s.OneShots;
            for (int j = 0; j < shots.Count; j++)
            {
                var shot = shots[j];
                if (shot.Cursor < 0) shot.Cursor = 0;
                shot.Cursor = Render(shot.Clip, shot.Cursor, s.Pitch, false, gain * shot.Volume, buffer, frames);
                shots[j] = shot;
            }
        }
    }

    static double Render(AudioClip clip, double cursor, float pitch, bool loop, float gain, float[] buffer, int frames)
    {
        var data = clip.Samples;
        int n = data.Length;
        if (n == 0 || gain <= 0) return Skip(cursor, clip, pitch, loop, frames);
        double step = pitch * clip.SampleRate / (double)OutputRate;
        for (int f = 0; f < frames; f++)
        {
            if (cursor >= n)
            {
                if (!loop) return cursor;
                cursor -= n;
            }
            int i0 = (int)cursor;
            int i1 = i0 + 1 < n ? i0 + 1 : (loop ? 0 : i0);
            float t = (float)(cursor - i0);
            buffer[f] += (data[i0] + (data[i1] - data[i0]) * t) * gain;
            cursor += step;
        }
        return cursor;
    }

    static double Skip(double cursor, AudioClip clip, float pitch, bool loop, int frames)
    {
        int n = clip.Samples.Length;
        cursor += pitch * clip.SampleRate / (double)OutputRate * frames;
        if (loop && n > 0) cursor %= n;
        return cursor;
    }

    /// <summary>Soft-limits the mix into 16-bit samples so loud overlaps round off instead of cracking.</summary>
    public static void ToPcm(float[] mix, short[] pcm, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            float x = mix[i];
            float y = x / (1f + MathF.Abs(x) * 0.25f);
            pcm[i] = (short)Math.Clamp((int)(y * 32000f), short.MinValue, short.MaxValue);
        }
    }
}
