using System;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// The main scene's audio front: one-shot effects on its own source, the effects and music switches (kept in the
    /// settings store), three rotating music layers with synced changes and cross-fades, and a sting layer that
    /// silences the music while it plays.
    /// Lifecycle: Awake (registers the instance, makes the four layers, reads the switches) → Start (moves them to
    /// the listener) → Update (runs the sting and the music changes).
    /// </summary>
    public sealed class SoundManager : Behaviour
    {
        public const string SFXDisabledKey = "SFXDisabled";
        public const string MusicDisabledKey = "MusicDisabled";

        public delegate void OnSFXChangedDelegate(bool enabled);

        public static SoundManager? Instance
        {
            get => Scene.Active.Get<SoundManager>();
            set => Scene.Active.Set(value);
        }

        public float musicVolume = 0.35f;
        public float stingVolume = 0.5f;
        public float fadeInDuration = 1f;
        public float fadeOutDuration = 1f;
        public float crossFadeDuration = 2f;
        public float stingFadeOutDuration = 0.5f;
        public MusicLayer? layerTemplate;
        public int syncQueueSamples = 1000;
        public int syncDelaySamples = 1900;

        // Listeners in the order they came, kept on a listener list, so the effects that listen while enabled come
        // and go during play without building a new delegate chain each time. Room for a full world's effects
        // at once (a row of coins' chimes on top of the rides' and hazards' sounds): the list never grows in play.
        static readonly Listeners<OnSFXChangedDelegate> s_sfxListeners = new Listeners<OnSFXChangedDelegate>(128);

        public static event OnSFXChangedDelegate? OnSFXChanged
        {
            add => s_sfxListeners.Add(value);
            remove => s_sfxListeners.Remove(value);
        }

        AudioSource m_audio = null!;
        bool m_sfxEnabled = true;
        bool m_musicEnabled = true;
        public MusicLayer stingLayer = null!;
        MusicLayer m_currentMusicLayer = null!;
        MusicLayer m_nextMusicLayer = null!;
        MusicLayer m_lastMusicLayer = null!;
        bool m_syncNextMusicLayer;
        float m_musicVolumeScale = 1f;
        AudioClip? m_lastMusicClip;
        bool m_soundStoped;

        /// <summary>True when a live manager exists and its effects switch is on; a missing manager counts as off.</summary>
        public static bool EffectsOn => Instance.IsAlive() && Instance!.m_sfxEnabled;

        protected override void Awake()
        {
            Instance = this;
            m_audio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
            stingLayer = MakeLayer("stingLayer");
            m_currentMusicLayer = MakeLayer("m_currentMusicLayer");
            m_nextMusicLayer = MakeLayer("m_nextMusicLayer");
            m_lastMusicLayer = MakeLayer("m_lastMusicLayer");
            m_sfxEnabled = Prefs.GetInt(SFXDisabledKey, 0) == 0;
            m_musicEnabled = Prefs.GetInt(MusicDisabledKey, 0) == 0;
        }

        MusicLayer MakeLayer(string name)
        {
            MusicLayer layer;
            if (layerTemplate.IsAlive())
            {
                layer = Instantiate(layerTemplate!);
                layer.GameObject.Name = name;
            }
            else
            {
                // Without a template the layer gets a plain non-spatial source.
                var go = new GameObject(name);
                var source = go.AddComponent<AudioSource>();
                source.PlayOnAwake = false;
                layer = go.AddComponent<MusicLayer>();
            }
            return layer;
        }

        protected override void Start()
        {
            var cam = Camera.Main;
            if (cam == null) return;
            var parent = cam.Transform;
            foreach (var layer in new[] { stingLayer, m_currentMusicLayer, m_nextMusicLayer, m_lastMusicLayer })
                if (layer.IsAlive()) Attach(layer.Transform, parent);
            if (Transform.Parent == null) Attach(Transform, parent);
        }

        static void Attach(Transform t, Transform parent)
        {
            t.SetParent(parent, false);
            t.LocalPosition = System.Numerics.Vector3.Zero;
        }

        public bool SFXEnabled
        {
            get => m_sfxEnabled;
            set
            {
                Prefs.SetInt(SFXDisabledKey, value ? 0 : 1);
                if (value == m_sfxEnabled) return;
                m_sfxEnabled = value;
                // those on the list when the switch flips, as an event would call them
                foreach (var listener in s_sfxListeners) listener(value);
            }
        }

        public bool MusicEnabled
        {
            get => m_musicEnabled;
            set
            {
                Prefs.SetInt(MusicDisabledKey, value ? 0 : 1);
                m_musicEnabled = value;
            }
        }

        public bool IsSoundStoped => m_soundStoped;

        public MusicLayer GetCurrentMusicLayer() => m_currentMusicLayer;

        public void PlaySound(AudioClip? clip)
        {
            if (clip == null || !m_sfxEnabled) return;
            m_audio.Loop = false;
            m_audio.PlayOneShot(clip);
        }

        public void PlayRandomSound(AudioClip?[]? clips)
        {
            if (!m_sfxEnabled || clips == null || clips.Length == 0) return;
            PlaySound(clips[Engine.Random.Range(0, clips.Length)]);
        }

        public void StopSound(AudioClip? clip)
        {
            if (clip == null || !m_sfxEnabled) return;
            m_audio.Stop();
        }

        /// <summary>Mutes the whole output (around a video advert).</summary>
        public void StopSound()
        {
            AudioListener.Volume = 0f;
            m_soundStoped = true;
        }

        public void resumeSound()
        {
            AudioListener.Volume = 1f;
            m_soundStoped = false;
        }

        public void PlayMusic(AudioClip? clip, bool syncTime)
        {
            if (!m_musicEnabled)
            {
                m_lastMusicClip = clip;
                return;
            }
            float volume = musicVolume * m_musicVolumeScale;
            if (m_currentMusicLayer.IsFadingInOrPlaying && clip != null && m_currentMusicLayer.GetClip() == clip)
            {
                m_currentMusicLayer.SetVolume(volume);
                return;
            }
            m_nextMusicLayer.Preload(clip, true, volume);
            m_syncNextMusicLayer = syncTime && !m_currentMusicLayer.IsStopped;
        }

        public void StopMusic()
        {
            m_nextMusicLayer.Stop(fadeOutDuration);
            m_currentMusicLayer.Stop(fadeOutDuration);
            m_lastMusicClip = null;
        }

        public void PlaySting(AudioClip? clip, bool loop)
        {
            if (!m_musicEnabled) return;
            stingLayer.Preload(clip, loop, stingVolume);
        }

        public void StopSting(AudioClip? clip)
        {
            if (clip == null || stingLayer.GetClip() == clip) stingLayer.Stop(stingFadeOutDuration);
        }

        public void DuckMusic(float volumeRatio)
        {
            if (m_nextMusicLayer.IsFadingInOrPlaying) m_nextMusicLayer.Duck(fadeOutDuration, m_musicVolumeScale * volumeRatio);
            m_currentMusicLayer.Stop(fadeOutDuration);
        }

        public void SetMusicVolumeScale(float scale)
        {
            if (!m_musicEnabled) return;
            m_musicVolumeScale = scale;
            float v = musicVolume * scale;
            m_currentMusicLayer.SetVolume(v);
            m_nextMusicLayer.SetVolume(v);
            m_lastMusicLayer.SetVolume(v);
        }

        protected override void Update()
        {
            if (stingLayer.IsWaitingToPlay)
            {
                m_currentMusicLayer.Mute();
                m_nextMusicLayer.Mute();
                m_lastMusicLayer.Mute();
                stingLayer.Play(0f, 0);
            }
            else if (!stingLayer.IsFadingInOrPlaying)
            {
                UpdateMusicLayers();
            }
            else if (!m_musicEnabled)
            {
                stingLayer.Stop(fadeOutDuration);
            }
        }

        /// <summary>
        /// Where a synced change starts the next clip: null while it must wait, else the sample to start at.
        /// <paramref name="position"/> and <paramref name="length"/> are the current clip's, <paramref name="nextLength"/> the next clip's.
        /// </summary>
        public static int? SyncStartSample(int position, int length, int nextLength, int queueSamples, int delaySamples)
        {
            if (length - position > queueSamples) return null;
            int r = position;
            if (nextLength > 0 && position > nextLength)
            {
                r = position % nextLength;
                if (r == 0) r = nextLength;
            }
            return r + delaySamples;
        }

        void UpdateMusicLayers()
        {
            if (!m_musicEnabled)
            {
                if (m_currentMusicLayer.IsFadingInOrPlaying)
                {
                    m_lastMusicClip = m_currentMusicLayer.GetClip();
                    m_currentMusicLayer.Stop(fadeOutDuration);
                }
                return;
            }

            if (m_nextMusicLayer.IsWaitingToPlay)
            {
                int start = 0;
                // The wait only makes sense against a clip that is sounding; after music was switched off
                // and on, the old layer is stopped and would hold the new clip back for ever.
                if (m_syncNextMusicLayer && m_currentMusicLayer.IsFadingInOrPlaying)
                {
                    if (m_currentMusicLayer.NumberOfPlays == 0) return;
                    var currentClip = m_currentMusicLayer.GetClip();
                    if (currentClip != null)
                    {
                        var s = SyncStartSample(m_currentMusicLayer.GetComponent<AudioSource>()!.TimeSamples, currentClip.Samples,
                            m_nextMusicLayer.GetClip()?.Samples ?? 0, syncQueueSamples, syncDelaySamples);
                        if (s == null) return;
                        start = s.Value;
                    }
                    else start = syncDelaySamples;
                }

                float fade = fadeInDuration;
                if (m_currentMusicLayer.IsFadingInOrPlaying)
                {
                    fade = crossFadeDuration;
                    m_currentMusicLayer.Stop(fade);
                }
                m_nextMusicLayer.Play(fade, start);

                var oldCurrent = m_currentMusicLayer;
                bool oldWasWaiting = oldCurrent.IsWaitingToPlay;
                m_currentMusicLayer = m_nextMusicLayer;
                m_nextMusicLayer = m_lastMusicLayer;
                m_lastMusicLayer = oldCurrent;
                if (oldWasWaiting) oldCurrent.Stop(0f);
            }
            else if (m_currentMusicLayer.IsWaitingToPlay)
            {
                m_currentMusicLayer.Play(fadeInDuration, 0);
            }
            else if (m_lastMusicClip != null)
            {
                m_nextMusicLayer.Preload(m_lastMusicClip, true, musicVolume * m_musicVolumeScale);
                m_lastMusicClip = null;
            }
        }
    }
}
