using System;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;

namespace Snowchase.Platform
{
    /// <summary>Social sign-in and boards; the desktop build has no social service, so nothing is sent.</summary>
    public static class SocialManager
    {
        public static event Action<bool>? OnAuthenticate;

        /// <summary>Asks the platform to sign the player in; the desktop has no social service, so nothing answers.</summary>
        public static void Authenticate(bool showLogin) { }

        public static void HandleAuthenticateResult(bool success)
        {
            OnAuthenticate?.Invoke(success);
            if (!success) Prefs.SetInt("social_failed_signins", Prefs.GetInt("social_failed_signins") + 1);
        }

        public static void SubmitDistance(int distance) { }

        public static void SubmitScore(string leaderboardId, int score, Action<bool>? callback)
        {
            Log.Info("Submitting score: " + score + " to leaderboard: " + leaderboardId);
            callback?.Invoke(true);
        }
    }

    /// <summary>The anti-addiction play-time notice.</summary>
    public sealed class AddictionManager : Behaviour
    {
        public static AddictionManager? instance;
        public GUITransitionAnimator? guiTransitionAni;
        public bool needQuit;

        protected override void Awake() => instance = this;

        public static bool IsShowing => instance && instance!.guiTransitionAni != null && instance.guiTransitionAni.IsShowing;

        public void OpenAddiction(string title, string text, bool needQuit)
        {
            this.needQuit = needQuit;
            var gm = SkiGameManager.Instance;
            if (gm && gm!.Playing) gm.showingFlyChest = true;
            if (guiTransitionAni != null) guiTransitionAni.Show(false);
        }
    }
}
