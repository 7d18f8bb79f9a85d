using System;
using System.Collections.Generic;
using System.Numerics;
using System.Threading;

namespace Engine
{
    /// <summary>
    /// The engine's mixer: 44.1 kHz stereo float frames. The desktop backend pulls frames into its audio
    /// stream; headless, the host pulls one frame's worth each frame so positions advance the same way.
    /// Mix may run on the audio thread while the game thread starts and stops sources: one lock guards the voices.
    /// </summary>
    public static class AudioMixer
    {
        public const int OutputRate = 44100;

        /// <summary>One clip sounding on behalf of a source: its main clip or a one-shot.</summary>
        internal sealed class Voice
        {
            internal AudioSource Source = null!;
            internal AudioClip Clip = null!;
            internal double Position;
            internal float Scale = 1f;
            internal bool OneShot, Paused;
        }

        static readonly object s_lock = new object();
        // Voices made up front for more sounds at once than a busy run plays, so starting one allocates nothing.
        const int PooledVoices = 96;
        static readonly List<Voice> s_active = new List<Voice>(PooledVoices);
        static readonly Stack<Voice> s_pool = MakePool();

        static Stack<Voice> MakePool()
        {
            var pool = new Stack<Voice>(PooledVoices);
            for (int i = 0; i < PooledVoices; i++) pool.Push(new Voice());
            return pool;
        }

        /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> (2 floats a frame), overwriting it.</summary>
        public static void Mix(float[] output, int frames)
        {
            if (output == null) throw new ArgumentNullException(nameof(output));
            if (frames > output.Length / 2) frames = output.Length / 2;
            if (frames <= 0) return;
            Array.Clear(output, 0, frames * 2);
            RunVoices(output, frames);
            for (int i = 0; i < frames * 2; i++)
            {
                float x = output[i];
                output[i] = x > 1f ? 1f : x < -1f ? -1f : x;
            }
        }

        /// <summary>
        /// Moves every voice on by <paramref name="frames"/> frames exactly as <see cref="Mix"/> would, without
        /// making the samples: for a host with no one to hear them, so positions, loops and ends stay the same.
        /// </summary>
        public static void Advance(int frames)
        {
            if (frames > 0) RunVoices(null, frames);
        }

        // Every sounding voice through frames frames, added into output when there is one.
        static void RunVoices(float[]? output, int frames)
        {
            lock (s_lock)
            {
                float master = AudioListener.Volume;
                bool held = AudioListener.Pause;
                for (int i = s_active.Count - 1; i >= 0; i--)
                {
                    var v = s_active[i];
                    if (v.Paused || (held && !v.Source.IgnorePause)) continue;
                    if (MixVoice(v, output, frames, master)) Finish(i);
                }
            }
        }

        // Adds one voice into the output (or only walks its clip without one); true when a non-looping voice
        // ran past its clip's end.
        static bool MixVoice(Voice v, float[]? output, int frames, float master)
        {
            var src = v.Source;
            var clip = v.Clip;
            float[] data = clip.Data;
            int n = clip.Samples;
            if (n == 0) return true;
            bool loop = src.Loop && !v.OneShot;
            float pitch = src.Pitch > 0f ? src.Pitch : 0f;
            double step = pitch * (double)clip.Frequency / OutputRate;
            float gain = src.Mute ? 0f : src.Volume * master * src.m_spatialGain * v.Scale;
            double pos = v.Position;
            bool stereo = clip.Channels == 2;

            // Unheard at the clip's own rate from a whole sample: the walk below is whole numbers only, so it
            // can be done in one step with the very same result.
            if (output == null && step == 1.0 && pos == Math.Floor(pos) && pos < 1e15)
            {
                if (loop)
                {
                    v.Position = (pos + frames) % n;
                    return false;
                }
                if (pos + frames >= n)
                {
                    v.Position = pos >= n ? pos : n;
                    return true;
                }
                v.Position = pos + frames;
                return false;
            }

            for (int f = 0; f < frames; f++)
            {
                if (pos >= n)
                {
                    if (!loop) { v.Position = pos; return true; }
                    pos %= n;
                }
                if (output != null)
                {
                    int i0 = (int)pos;
                    int i1 = i0 + 1;
                    if (i1 >= n) i1 = loop ? 0 : i0;
                    float frac = (float)(pos - i0);
                    if (stereo)
                    {
                        float l0 = data[i0 * 2], r0 = data[i0 * 2 + 1];
                        output[f * 2] += (l0 + (data[i1 * 2] - l0) * frac) * gain;
                        output[f * 2 + 1] += (r0 + (data[i1 * 2 + 1] - r0) * frac) * gain;
                    }
                    else
                    {
                        float s0 = data[i0];
                        float s = (s0 + (data[i1] - s0) * frac) * gain;
                        output[f * 2] += s;
                        output[f * 2 + 1] += s;
                    }
                }
                pos += step;
            }
            if (pos >= n)
            {
                if (!loop) { v.Position = pos; return true; }
                pos %= n;
            }
            v.Position = pos;
            return false;
        }

        // Caller holds the lock.
        static void Finish(int index)
        {
            var v = s_active[index];
            int last = s_active.Count - 1;
            s_active[index] = s_active[last];
            s_active.RemoveAt(last);
            var src = v.Source;
            if (v.OneShot) src.m_oneShots--;
            else if (src.m_voice == v)
            {
                src.m_voice = null;
                src.m_restPosition = 0;
            }
            v.Source = null!;
            v.Clip = null!;
            s_pool.Push(v);
        }

        static Voice Rent(AudioSource s, AudioClip clip, bool oneShot)
        {
            var v = s_pool.Count > 0 ? s_pool.Pop() : new Voice();
            v.Source = s;
            v.Clip = clip;
            v.Position = 0;
            v.Scale = 1f;
            v.OneShot = oneShot;
            v.Paused = false;
            s_active.Add(v);
            return v;
        }

        internal static bool IsPlaying(AudioSource s)
        {
            // The common answers without the lock: the game asks every frame and the mixer only ever clears
            // these, so an unlocked read answers as of the last mix at worst.
            var main = Volatile.Read(ref s.m_voice);
            if (main != null && !main.Paused) return true;
            if (Volatile.Read(ref s.m_oneShots) == 0) return false;
            lock (s_lock)
            {
                if (s.m_voice != null && !s.m_voice.Paused) return true;
                if (s.m_oneShots == 0) return false;
                for (int i = 0; i < s_active.Count; i++)
                    if (s_active[i].Source == s && !s_active[i].Paused) return true;
                return false;
            }
        }

        internal static int GetPosition(AudioSource s)
        {
            lock (s_lock) return s.m_voice != null ? (int)s.m_voice.Position : s.m_restPosition;
        }

        internal static void SetPosition(AudioSource s, int position)
        {
            int max = s.Clip != null ? Math.Max(0, s.Clip.Samples - 1) : 0;
            if (position < 0) position = 0;
            if (position > max) position = max;
            lock (s_lock)
            {
                if (s.m_voice != null) s.m_voice.Position = position;
                else s.m_restPosition = position;
            }
        }

        /// <summary>Starts the source's clip: from the position set while stopped, or from the start when already playing or paused.</summary>
        internal static void Play(AudioSource s)
        {
            var clip = s.Clip;
            if (clip == null) return;
            s.m_spatialGain = SpatialGain(s);
            lock (s_lock)
            {
                var v = s.m_voice;
                if (v != null)
                {
                    v.Clip = clip;
                    v.Position = 0;
                    v.Paused = false;
                    return;
                }
                v = Rent(s, clip, false);
                v.Position = s.m_restPosition < clip.Samples ? s.m_restPosition : 0;
                s.m_voice = v;
            }
        }

        /// <summary>Stops the clip and every one-shot of the source; the position goes back to 0.</summary>
        internal static void Stop(AudioSource s)
        {
            lock (s_lock)
            {
                s.m_restPosition = 0;
                if (s.m_voice == null && s.m_oneShots == 0) return;
                for (int i = s_active.Count - 1; i >= 0; i--)
                    if (s_active[i].Source == s) Finish(i);
            }
        }

        /// <summary>Stops the source's clip (not its one-shots) and forgets its position.</summary>
        internal static void StopMain(AudioSource s)
        {
            lock (s_lock)
            {
                s.m_restPosition = 0;
                var v = s.m_voice;
                if (v == null) return;
                int i = s_active.IndexOf(v);
                if (i >= 0) Finish(i);
                s.m_voice = null;
            }
        }

        internal static void Pause(AudioSource s, bool paused)
        {
            lock (s_lock)
            {
                for (int i = 0; i < s_active.Count; i++)
                    if (s_active[i].Source == s) s_active[i].Paused = paused;
            }
        }

        internal static void PlayOneShot(AudioSource s, AudioClip clip, float volume)
        {
            if (clip == null) return;
            s.m_spatialGain = SpatialGain(s);
            lock (s_lock)
            {
                var v = Rent(s, clip, true);
                v.Scale = volume;
                s.m_oneShots++;
            }
        }

        /// <summary>Linear fade from full volume at MinDistance to silence at MaxDistance, blended by SpatialBlend.</summary>
        internal static float SpatialGain(AudioSource s)
        {
            float blend = Mathf.Clamp01(s.SpatialBlend);
            if (blend <= 0f || s.GameObject is null) return 1f;
            var listener = AudioListener.Active;
            if (listener == null) return 1f;
            float d = Vector3.Distance(s.Transform.Position, listener.Transform.Position);
            float min = Math.Max(0f, s.MinDistance), max = s.MaxDistance;
            float roll;
            if (d <= min) roll = 1f;
            else if (d >= max) roll = 0f;
            else roll = 1f - (d - min) / (max - min);
            return 1f + (roll - 1f) * blend;
        }

        /// <summary>Silences everything and forgets every voice (tests start from nothing).</summary>
        internal static void Reset()
        {
            lock (s_lock)
            {
                for (int i = s_active.Count - 1; i >= 0; i--) Finish(i);
            }
            AudioListener.Reset();
        }
    }
}
