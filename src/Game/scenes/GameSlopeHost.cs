/*
 * Carries a slope's requests to the running game: settings go to the game manager, looks to the
 * camera, materials and title, spawn rules to the world builder, and prompts to the tutorials. The
 * manager, camera, tutorials and item sets are looked up again on each call, and when one is
 * absent the call skips that work or answers with a default. SceneServices.Current is used with no
 * such check. The one thing kept between calls is the table of tutorial page records, which ties
 * adding a slope's pages to removing them.
 */
using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>The slope's host in the running game: the game manager, its services and the item sets.</summary>
    public sealed class GameSlopeHost : ISlopeHost
    {
        /// <summary>
        /// The second test is the object's own conversion to bool, which can be false while the
        /// reference is still set. Turning that case into a real null lets the members below use ?.
        /// and ??, which look only at the reference.
        /// </summary>
        private static SkiGameManager? Gm => SkiGameManager.Instance != null && SkiGameManager.Instance ? SkiGameManager.Instance : null;

        public bool GameManagerExists => Gm != null;
        /// <summary>
        /// With no manager the state reads as Initialising, so callers needing to tell the two
        /// apart must ask GameManagerExists.
        /// </summary>
        public SkiGameManager.State State => Gm?.m_State ?? SkiGameManager.State.Initialising;
        public float CurrentDistance => Gm?.CurrentDistance ?? 0f;

        public void ConfigureGameManager(Slope slope)
        {
            SkiGameManager? gm = Gm;
            if (gm == null)
                return;
            // These are plain assignments made once per call: a number changed on the slope
            // afterwards reaches the manager only when this runs again.
            gm.leaderboardId = slope.leaderboardIdFree;
            gm.scorePerDistance = slope.scorePerDistance;
            gm.gameMusicClip = slope.gameMusicClip;
            gm.titleMusicClip = slope.titleMusicClip;
            gm.avalancheTemplate = slope.avalancheTemplate;
            gm.avalancheStartDistance = slope.avalancheStartDistance;
            gm.startingAmbientSpawns = slope.startingAmbientSpawns;
        }

        public void PlayTitleMusic(AudioClip? clip) => SceneServices.Current.Sound.PlayMusic(clip, true);

        public void SetCameraTitleOffset(Vector3 offset)
        {
            if (FollowCamera.Instance.IsAlive())
                FollowCamera.Instance!.titleOffset = offset;
        }

        public void SetTheme(string theme)
        {
            // The world's own materials follow the theme by texture name; the material manager themes the rest.
            WorldMaterials.ApplyTheme(theme);
            // The world's materials above are themed even when no material manager is alive.
            if (MaterialManager.Instance.IsAlive())
                MaterialManager.Instance!.SetTheme(theme);
        }

        /// <summary>
        /// RevertTemplate is given only the old template, so pass it the same object that was
        /// replaced here, not the new one.
        /// </summary>
        public void ReplaceTemplate(GameObject oldTemplate, GameObject newTemplate) => Pool.Replace(oldTemplate, newTemplate);

        public void RevertTemplate(GameObject oldTemplate) => Pool.Revert(oldTemplate);

        public void SetSpawnRules(Slope slope) =>
            WorldBuilder.ApplySpawnRules(WorldRoot.Instance, slope.spawnParams, slope.initialQueuedSpawns, slope.spawnParamsBG1, slope.spawnParamsBG2, slope.cloudSpawnParams);

        public void SetTitleParticles(Slope slope)
        {
            // The cast gives null for a title of another type, which then keeps its particles as
            // they are.
            GUITitle? title = Gm?.guiTitle as GUITitle;
            if (title != null && title)
                title.SetTitleParticles(slope.titleParticles, slope.titleParticlesSound, slope.titleErodeDelay, slope.titleErodeDuration, slope.titleParticles2);
        }

        // The tutorials' own record of each slope's pages, made once, so the one added is the one taken away.
        readonly System.Collections.Generic.Dictionary<Slope.TutorialPageSet, GUITutorials.PageSet> m_pages = new System.Collections.Generic.Dictionary<Slope.TutorialPageSet, GUITutorials.PageSet>();

        GUITutorials.PageSet? PagesOf(Slope.TutorialPageSet pages)
        {
            if (m_pages.TryGetValue(pages, out var known)) return known;
            // The match is case-sensitive: "TrailUnlock" gives Category.TrailUnlock, "trailunlock"
            // gives null. A failed parse is not stored, so it is tried again on the next call, and
            // adding or removing such pages does nothing.
            if (!Enum.TryParse(pages.category, out GUITutorials.Category category)) return null;
            return m_pages[pages] = new GUITutorials.PageSet { name = pages.name, category = category, pageNames = pages.pageNames };
        }

        public void AddTutorialPages(Slope.TutorialPageSet pages)
        {
            var tutorials = GUITutorials.Instance;
            // The tutorials are tested first, so no record is made while there are none to receive
            // it.
            if (tutorials.IsAlive() && PagesOf(pages) is GUITutorials.PageSet set) tutorials!.AddPageSetOverride(set);
        }

        public void RemoveTutorialPages(Slope.TutorialPageSet pages)
        {
            var tutorials = GUITutorials.Instance;
            if (tutorials.IsAlive() && PagesOf(pages) is GUITutorials.PageSet set) tutorials!.RemovePageSetOverride(set);
        }

        public GameObject? CreateObject(GameObject template, Transform? parent)
        {
            return parent == null ? EngineObject.Instantiate(template) : EngineObject.Instantiate(template, parent);
        }

        public void DestroyObject(GameObject obj) => EngineObject.Destroy(obj);

        public bool SignShouldShow => GUITitleSign.ShouldShow;

        public void React(Slope.WorldReaction reaction)
        {
            SkiGameManager? gm = Gm;
            if (gm == null)
                return;
            // A reaction without a case here is ignored.
            switch (reaction)
            {
                case Slope.WorldReaction.CloseShop:
                    gm.ShowShop = false;
                    break;
                case Slope.WorldReaction.RestartQuickTitle:
                    gm.Restart(SkiGameManager.RestartMode.QuickTitle);
                    break;
                case Slope.WorldReaction.ReloadSlope:
                    gm.ReloadSlope();
                    break;
                case Slope.WorldReaction.Reset:
                    gm.Reset();
                    break;
            }
        }

        public void PlaySelectSound(AudioClip? clip)
        {
            if (clip != null)
                SceneServices.Current.Sound.PlayOneShot(clip);
        }

        public bool SlopeSwitchBlocked
        {
            get
            {
                SkiGameManager? gm = Gm;
                // HudScreen builds this popup inactive, so an active one means it is up. Without a
                // manager or popup, switching is not blocked.
                return gm != null && gm.combination.IsAlive() && gm.combination!.GameObject.ActiveSelf;
            }
        }

        public void SelectNextSlopeItem()
        {
            ItemSet? set = ItemManager.Instance != null && ItemManager.Instance ? ItemManager.Instance.GetItemSet("slope") : null;
            if (set == null)
                return;
            set.SelectNextItem();
        }

        public void SetStartButtonState(bool usable) => Gm?.SetStartButtonState(usable);

        public void RefreshChallenges()
        {
            // Clearing must come first, or it would wipe the list just filled.
            AchievementManager.ClearActiveAchievements();
            AchievementManager.PopulateActiveAchievements();
        }

        public void ShowTrailUnlock()
        {
            var tutorials = GUITutorials.Instance;
            // The key is only read here, so the prompt can show again until something else stores
            // it.
            if (tutorials.IsAlive() && !SceneServices.Current.Store.HasKey(GUITutorials.GetCategoryKey(GUITutorials.Category.TrailUnlock)))
                tutorials!.ShowCategory(GUITutorials.Category.TrailUnlock);
        }

        public bool IsHollWeenTime => SceneServices.Current.Locale.IsHollWeenTime;
        public bool Is2022HollWeenTime => SceneServices.Current.Locale.Is2022HollWeenTime;
        public bool IsChristmasTime => SceneServices.Current.Locale.IsChristmasTime;

        public StartingSkier? CurrentStartingSkier => StartingSkier.Instance != null && StartingSkier.Instance ? StartingSkier.Instance : null;

        public int UnusedSlopeCount
        {
            get
            {
                ItemSet? set = ItemManager.Instance != null && ItemManager.Instance ? ItemManager.Instance.GetItemSet("slope") : null;
                // Zero also stands for a missing item manager or slope set, not just for no unused
                // slopes.
                return set?.UnusedItemCount ?? 0;
            }
        }
    }
}
