using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Progression
{
    /// <summary>What a slope pushes its configuration into and asks about the game.</summary>
    public interface ISlopeHost
    {
        bool GameManagerExists { get; }
        SkiGameManager.State State { get; }
        float CurrentDistance { get; }
        /// <summary>Leaderboard id, score per distance, both music clips, the avalanche template and start distance.</summary>
        void ConfigureGameManager(Slope slope);
        void PlayTitleMusic(AudioClip? clip);
        void SetCameraTitleOffset(Vector3 offset);
        void SetTheme(string theme);
        void ReplaceTemplate(GameObject oldTemplate, GameObject newTemplate);
        void RevertTemplate(GameObject oldTemplate);
        /// <summary>The spawn managers of the game, cloud and background layers get the slope's rules.</summary>
        void SetSpawnRules(Slope slope);
        void SetTitleParticles(Slope slope);
        /// <summary>The tutorials screen shows these pages for their category while the slope is current, and stops.</summary>
        void AddTutorialPages(Slope.TutorialPageSet pages);
        void RemoveTutorialPages(Slope.TutorialPageSet pages);
        GameObject? CreateObject(GameObject template, Transform? parent);
        void DestroyObject(GameObject obj);
        bool SignShouldShow { get; }
        void React(Slope.WorldReaction reaction);
        void PlaySelectSound(AudioClip? clip);
        /// <summary>The item-combination screen or the online-reward panel is open.</summary>
        bool SlopeSwitchBlocked { get; }
        void SelectNextSlopeItem();
        void SetStartButtonState(bool usable);
        void RefreshChallenges();
        /// <summary>The tutorials on how trails unlock, while the player has not read them.</summary>
        void ShowTrailUnlock();
        bool IsHollWeenTime { get; }
        bool Is2022HollWeenTime { get; }
        bool IsChristmasTime { get; }
        StartingSkier? CurrentStartingSkier { get; }
        int UnusedSlopeCount { get; }
    }

    /// <summary>
    /// The slopes' host of the scene: the main scene's assembly puts the game's in the scene's state; without one a
    /// slope finds no game manager and pushes nothing.
    /// </summary>
    public static class SlopeHost
    {
        public static ISlopeHost Current => Scene.Active.Get<ISlopeHost>() ?? Unhosted.Instance;

        /// <summary>No game to configure: nothing is pushed or asked, what a slope made is still made and taken back.</summary>
        sealed class Unhosted : ISlopeHost
        {
            internal static readonly Unhosted Instance = new Unhosted();

            public bool GameManagerExists => false;
            public SkiGameManager.State State => SkiGameManager.State.Initialising;
            public float CurrentDistance => 0f;
            public void ConfigureGameManager(Slope slope) { }
            public void PlayTitleMusic(AudioClip? clip) { }
            public void SetCameraTitleOffset(Vector3 offset) { }
            public void SetTheme(string theme) { }
            public void ReplaceTemplate(GameObject oldTemplate, GameObject newTemplate) { }
            public void RevertTemplate(GameObject oldTemplate) { }
            public void SetSpawnRules(Slope slope) { }
            public void SetTitleParticles(Slope slope) { }
            public void AddTutorialPages(Slope.TutorialPageSet pages) { }
            public void RemoveTutorialPages(Slope.TutorialPageSet pages) { }
            public GameObject? CreateObject(GameObject template, Transform? parent) =>
                parent == null ? EngineObject.Instantiate(template) : EngineObject.Instantiate(template, parent);
            public void DestroyObject(GameObject obj) => EngineObject.Destroy(obj);
            public bool SignShouldShow => false;
            public void React(Slope.WorldReaction reaction) { }
            public void PlaySelectSound(AudioClip? clip) { }
            public bool SlopeSwitchBlocked => false;
            public void SelectNextSlopeItem() { }
            public void SetStartButtonState(bool usable) { }
            public void RefreshChallenges() { }
            public void ShowTrailUnlock() { }
            public bool IsHollWeenTime => false;
            public bool Is2022HollWeenTime => false;
            public bool IsChristmasTime => false;
            public StartingSkier? CurrentStartingSkier => null;
            public int UnusedSlopeCount => 0;
        }
    }
}
