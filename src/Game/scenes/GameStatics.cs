using System;
using System.Reflection;
using Engine;
using Snowchase.Core;
using Snowchase.Events;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Shop;
using Snowchase.Store;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// Puts every mutable static of the game back to a fresh process's value, beside the engine's own reset
    /// (<see cref="EngineLoop.ResetAll"/>), so a second game in one process (a test, a benchmark rider) starts
    /// exactly as the first did. The engine's reset forgets its objects without destroying them, so the
    /// instances, flags and hooks the game keeps go here too. Call it after the data folder is chosen: the
    /// store sets itself up again there. A static a subsystem adds belongs in this list.
    /// </summary>
    public static class GameStatics
    {
        public static void Reset()
        {
            ForgetObjectListeners();

            // Services and the store.
            SceneServices.Reset();
            GameState.ResetForTests();
            AesEncAlgorithm.ResetSalt();

            // Core.
            SkiGameManager.Instance = null;
            Pool.Instance = null;
            timeControl.m_deltatime = 0f;
            SingletonResets.ResetAll();

            // Platform.
            PlatformObjects.ResetForTests();
            AddictionWebPage.instance = null;
            AddictionManager.instance = null;

            // Progression.
            AchievementManager.Instance = null;
            CoinDoubling.Reset();
            GUIAchievements.Instance = null;
            GUIAchievementList.Instance = null;
            GUIAchievementComplete.Instance = null;
            LumoItemSet.Forget();
            ItemManager.Instance = null;
            StartingSkier.Instance = null;
            LevelManager.Instance = null;

            // World.
            Terrain.ClearRegistry();
            Slope.Instance = null;
            Slope.s_changingSlopes = false;
            Avalanche.Instance = null;
            WorldRoot.Instance = null;
            SpawnManager.ClearRegistry();
            SpawnManager.ForegroundInstance = null;
            CoinMagnet.Instance = null;
            DistanceSpawner.Instance = null;
            CreditsSpawner.Instance = null;
            WorldClock.Override = null;

            // Player.
            Player.Instance = null;
            PlayerManager.Reset();
            StuntManager.Instance = null;
            StatManager.Instance = null;
            CommentManager.Instance = null;
            CommentManagerChina2.Instance = null;
            PlayerSkier.skierLateralDragRatio = 1f;
            PlayerSkier.skierGroundSuctionRatio = 1f;

            // Presentation.
            LocaleManager.Instance = null;
            SoundManager.Instance = null;
            FollowCamera.Instance = null;
            MaterialManager.Instance = null;
            ThemeManager.Instance = null;
            MusicMixer.Instance = null;
            MusicTrack.Instance = null;
            SkyPlane.Instance = null;
            DeviceMotion.Acceleration = default;

            // Screens.
            GUIManager.Instance = null;
            GUIManager.ForgetTemplates();
            GUIButtonManager.Instance = null;
            GUIComboThermometer.Instance = null;
            GUILeaderboard.Instance = null;
            GUIStatSummary.Instance = null;
            GUICutscene.Instance = null;
            SocialManager.Reset();
            AnimatorRandom.Reset();
            GUITutorials.Instance = null;
            GUIScore.SupressStyleText = false;
            GUIScore.MandatoryDisableByFlyChest = false;
            FlyChest.MandatoryDisable = false;
            GUIAvalancheWarning.Instance = null;
            GUIAvalancheWarning.ClearListeners();
            GUIPromptBoxPush.m_isShowing = false;
            GUIBuild.StartupGuiCamera = null;
            GUIShop.Instance = null;
            GUILoginDaily.Instance = null;
            GUILoginDaily.AutoShow = false;
            GUIFantastyPush.Instance = null;
            GUIFantastyPush.AutoShow = false;
        }

        // The engine's reset forgets objects without their OnDisable, so objects of the last game would still
        // hear the game's static events (a second stunt manager scoring every flip). Every handler an engine
        // object holds on a static event of the game is dropped; handlers of static code stay.
        static void ForgetObjectListeners()
        {
            // the first game of a process: nothing has listened yet, and the look through every type is most of
            // a cold reset
            if (!EngineObject.AnyMade) return;
            const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (Type type in typeof(GameStatics).Assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                // events kept on listener lists
                foreach (FieldInfo f in type.GetFields(Statics))
                    if (typeof(IListenerList).IsAssignableFrom(f.FieldType) && f.GetValue(null) is IListenerList list)
                        list.RemoveWhere(static h => h.Target is EngineObject);
                foreach (EventInfo e in type.GetEvents(Statics))
                {
                    FieldInfo? field = type.GetField(e.Name, Statics);
                    if (field?.GetValue(null) is not Delegate handlers) continue;
                    Delegate? kept = null;
                    foreach (Delegate h in handlers.GetInvocationList())
                        if (h.Target is not EngineObject) kept = Delegate.Combine(kept, h);
                    field.SetValue(null, kept);
                }
            }
        }
    }
}
