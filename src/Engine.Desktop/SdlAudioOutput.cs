using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop
{
    /// <summary>
    /// One SDL audio stream at 44.1 kHz stereo float, filled from the engine's mixer on SDL's audio thread.
    /// Without a sound device the game runs silent: one line in the log, never a failure.
    /// </summary>
    internal sealed unsafe class SdlAudioOutput : IDisposable
    {
        SDL_AudioStream* m_stream;

        // Touched only by the audio thread once the stream runs.
        static float[] s_buffer = new float[4096];
        static bool s_mixerMissing, s_mixerFailed;

        SdlAudioOutput(SDL_AudioStream* stream) { m_stream = stream; }

        /// <summary>The running output, or null (after one log line) when no device can be opened.</summary>
        internal static SdlAudioOutput? Open()
        {
            QuietAlsa();
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            {
                Log.Warning("audio: no sound device (" + SDL_GetError() + "); running silent");
                return null;
            }
            var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = AudioMixer.OutputRate };
            SDL_AudioStream* stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Fill, IntPtr.Zero);
            if (stream == null)
            {
                Log.Warning("audio: no sound device (" + SDL_GetError() + "); running silent");
                SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
                return null;
            }
            s_mixerMissing = s_mixerFailed = false;
            SDL_ResumeAudioStreamDevice(stream);
            return new SdlAudioOutput(stream);
        }

        // ALSA writes its own lines to stderr when there is no sound card; our one log line says it all.
        static void QuietAlsa()
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)) return;
            if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr setHandler))
                ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&IgnoreAlsaError);
        }

        // Declared without ALSA's trailing variadic arguments, which it never reads.
        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        static void Fill(IntPtr userdata, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
        {
            int frames = additionalAmount / (2 * sizeof(float));
            if (frames <= 0) return;
            if (s_buffer.Length < frames * 2) s_buffer = new float[frames * 2];
            float[] buffer = s_buffer;
            if (s_mixerMissing) Array.Clear(buffer, 0, frames * 2);
            else
            {
                try
                {
                    AudioMixer.Mix(buffer, frames);
                }
                catch (NotImplementedException)
                {
                    s_mixerMissing = true;
                    Log.Warning("audio: the mixer is not available; playing silence");
                    Array.Clear(buffer, 0, frames * 2);
                }
                catch (Exception e)
                {
                    // An exception must never leave this callback; say so once and keep trying.
                    if (!s_mixerFailed) Log.Error("audio: mixer failed: " + e.Message);
                    s_mixerFailed = true;
                    Array.Clear(buffer, 0, frames * 2);
                }
            }
            fixed (float* p = buffer) SDL_PutAudioStreamData(stream, (IntPtr)p, frames * 2 * sizeof(float));
        }

        public void Dispose()
        {
            if (m_stream == null) return;
            SDL_DestroyAudioStream(m_stream);
            m_stream = null;
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
    }
}
