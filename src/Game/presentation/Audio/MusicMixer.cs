using System.Collections.Generic;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// Plays a requested playlist: each clip for its loops, then the next one, synced to the loop's end.
    /// Consecutive equal clips in a request become extra loops of one entry.
    /// Lifecycle: Awake (registers the instance) → Update (plays the next clip once the current one has had its
    /// loops).
    /// </summary>
    public sealed class MusicMixer : Behaviour
    {
        public sealed class QueuedMusic
        {
            public AudioClip? musicClip;
            public int repeats;
        }

        public static MusicMixer? Instance
        {
            get => Scene.Active.Get<MusicMixer>();
            set => Scene.Active.Set(value);
        }

        readonly List<QueuedMusic> m_musicQueue = new List<QueuedMusic>();
        QueuedMusic? m_lastPlayedMusic;

        public IReadOnlyList<QueuedMusic> Queue => m_musicQueue;

        protected override void Awake() => Instance = this;

        public void RequestMusic(AudioClip?[]? musicClips)
        {
            BuildQueue(m_musicQueue, musicClips);
            m_lastPlayedMusic = null;
            PlayNext();
        }

        /// <summary>Fills <paramref name="queue"/> from a request: [A, A, B, A] gives A (1 extra loop), B, A.</summary>
        public static void BuildQueue(List<QueuedMusic> queue, AudioClip?[]? clips)
        {
            queue.Clear();
            if (clips == null) return;
            foreach (var clip in clips)
            {
                if (queue.Count > 0 && queue[queue.Count - 1].musicClip == clip) queue[queue.Count - 1].repeats++;
                else queue.Add(new QueuedMusic { musicClip = clip, repeats = 0 });
            }
        }

        void PlayNext()
        {
            if (m_musicQueue.Count == 0) return;
            var entry = m_musicQueue[0];
            var sm = SoundManager.Instance;
            if (sm.IsAlive() && sm!.GetCurrentMusicLayer().GetClip() != entry.musicClip) sm.PlayMusic(entry.musicClip, true);
            m_musicQueue.RemoveAt(0);
            m_musicQueue.Add(entry);
            m_lastPlayedMusic = entry;
        }

        protected override void Update()
        {
            var sm = SoundManager.Instance;
            if (m_lastPlayedMusic != null)
            {
                if (!sm.IsAlive()) return;
                var layer = sm!.GetCurrentMusicLayer();
                if (layer.GetClip() != m_lastPlayedMusic.musicClip || layer.NumberOfPlays <= m_lastPlayedMusic.repeats) return;
            }
            PlayNext();
        }
    }

    /// <summary>
    /// Asks the mixer for its playlist whenever its object is enabled.
    /// Lifecycle: OnEnable (asks the mixer for its playlist).
    /// </summary>
    public sealed class MusicRequest : Behaviour
    {
        public AudioClip?[] musicClips = System.Array.Empty<AudioClip?>();

        protected override void OnEnable()
        {
            if (MusicMixer.Instance.IsAlive()) MusicMixer.Instance!.RequestMusic(musicClips);
        }
    }

    /// <summary>
    /// Picks one of several layer clips by index or by progress, always synced.
    /// Lifecycle: Awake (registers the instance) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class MusicTrack : Behaviour
    {
        public static MusicTrack? Instance
        {
            get => Scene.Active.Get<MusicTrack>();
            set => Scene.Active.Set(value);
        }

        public AudioClip?[] layerClips = System.Array.Empty<AudioClip?>();

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        /// <summary>Index of the clip for a progress of 0..1 (outside that, the first or the last clip).</summary>
        public static int IndexForProgress(int count, float progress)
        {
            if (count <= 0) return -1;
            if (progress <= 0f) return 0;
            if (progress >= 1f) return count - 1;
            return Mathf.FloorToInt((count - 1) * progress);
        }

        public void PlayLayer(int layerIndex)
        {
            if (layerClips.Length == 0) return;
            Play(layerClips[Mathf.Clamp(layerIndex, 0, layerClips.Length - 1)]);
        }

        public void PlayFinalLayer()
        {
            if (layerClips.Length > 0) Play(layerClips[layerClips.Length - 1]);
        }

        public void PlayLayerForProgress(float progress)
        {
            int i = IndexForProgress(layerClips.Length, progress);
            if (i >= 0) Play(layerClips[i]);
        }

        static void Play(AudioClip? clip)
        {
            if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlayMusic(clip, true);
        }
    }
}
