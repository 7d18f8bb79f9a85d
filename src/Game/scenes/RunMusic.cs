using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The music of a run as it goes on: the slope's track moves to its next layer with each stage of the
    /// avalanche, in step with the loop, until the last layer plays for the rest of the run. The credits run has its
    /// own playlist (the credits' objects ask for it), so the track waits while the credits roll.
    /// Lifecycle: Update (asks the slope's track for the layer of the avalanche's stage while a run plays).
    /// </summary>
    public sealed class RunMusic : Behaviour
    {
        // The layer asked for last in this run: a run starts on the first, which the game manager plays itself.
        int m_layer;

        protected override void Update()
        {
            var gm = SkiGameManager.Instance;
            var track = MusicTrack.Instance;
            if (!gm.IsAlive() || gm!.m_State < SkiGameManager.State.Spawning || gm.m_State > SkiGameManager.State.Paused)
            {
                m_layer = 0;
                return;
            }
            var credits = CreditsSpawner.Instance;
            if (credits.IsAlive() && credits!.EnableSpawning)
            {
                // The credits' playlist plays meanwhile; after it the run's layer is asked for again.
                m_layer = -1;
                return;
            }
            var avalanche = Avalanche.Instance;
            if (!track.IsAlive() || !avalanche.IsAlive()) return;
            int stages = avalanche!.distanceModifiers.Length;
            float progress = stages > 1 ? avalanche.StageIndex / (float)(stages - 1) : 0f;
            int layer = MusicTrack.IndexForProgress(track!.layerClips.Length, progress);
            if (layer == m_layer) return;
            m_layer = layer;
            track.PlayLayerForProgress(progress);
        }
    }

    /// <summary>
    /// Switches its objects on while the credits run rolls (the credits' playlist, the coins along the way) and off
    /// after it; the playlist then stops, so the run's own music takes over again.
    /// Lifecycle: Update (follows the credits spawner).
    /// </summary>
    public sealed class CreditsRun : Behaviour
    {
        public GameObject?[] companions = System.Array.Empty<GameObject?>();
        bool m_rolling;

        protected override void Update()
        {
            var credits = CreditsSpawner.Instance;
            bool rolling = credits.IsAlive() && credits!.IsActiveAndEnabled && credits.EnableSpawning;
            if (rolling == m_rolling) return;
            m_rolling = rolling;
            foreach (var c in companions)
                if (c.IsAlive()) c!.SetActive(rolling);
            if (!rolling && MusicMixer.Instance.IsAlive()) MusicMixer.Instance!.RequestMusic(null);
        }
    }
}
