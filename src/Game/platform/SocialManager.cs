using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Platform
{
    /// <summary>
    /// The one door to a platform social service: sign-in with its event, and a first-in-first-out queue of score
    /// submissions. The desktop has no such service: a sign-in always fails (counted in the settings store) and every
    /// submission is accepted at once, in order, before <see cref="SubmitScore"/> returns.
    /// </summary>
    public static class SocialManager
    {
        // Scores waiting for the platform's leaderboard: they outlive the scenes, as the sign-in does.
        private sealed class ScoreQueue
        {
            public List<SubmitScoreRequest> queuedSubmitScoreRequests = new List<SubmitScoreRequest>();
            public SubmitScoreRequest? activeSubmitScoreRequest;
        }

        private static ScoreQueue Queue => Scene.Kept.Of<ScoreQueue>();

        public delegate void OnAuthenticateDelegate(bool success);

        public const string m_bestDistanceLeaderboardId = "grp.best_distance_paid";
        public const string m_authenticateFailCountKey = "gc_auth_fail_count";

        public sealed class SubmitScoreRequest
        {
            public string leaderboardId = "";
            public int score;
            public Action<bool>? callback;
        }

        public static event OnAuthenticateDelegate? OnAuthenticate;


        public static bool CanAuthenticate => false;

        /// <summary>Signing in: the answer, a failure here, comes at once through the event.</summary>
        public static void Authenticate(bool force) => HandleAuthenticateResult(false);

        /// <summary>Tells the listeners first, then counts a failure.</summary>
        public static void HandleAuthenticateResult(bool success)
        {
            OnAuthenticate?.Invoke(success);
            if (!success)
            {
                Prefs.SetInt(m_authenticateFailCountKey, Prefs.GetInt(m_authenticateFailCountKey, 0) + 1);
                var gm = SkiGameManager.Instance;
                if (gm) gm!.settingsChanged = true;
            }
        }

        public static void SubmitScore(string leaderboardId, int score, Action<bool>? callback)
        {
            Queue.queuedSubmitScoreRequests.Add(new SubmitScoreRequest { leaderboardId = leaderboardId, score = score, callback = callback });
            if (Queue.activeSubmitScoreRequest == null) ProcessNextRequest();
        }

        public static void SubmitDistance(int distance) => SubmitScore(m_bestDistanceLeaderboardId, distance, null);

        /// <summary>Requests still waiting (tests and tools).</summary>
        public static int QueuedCount => Queue.queuedSubmitScoreRequests.Count;

        static void ProcessNextRequest()
        {
            while (Queue.queuedSubmitScoreRequests.Count > 0)
            {
                var request = Queue.queuedSubmitScoreRequests[0];
                Queue.queuedSubmitScoreRequests.RemoveAt(0);
                Queue.activeSubmitScoreRequest = request;
                Log.Info("Submitting score: " + request.score + " to leaderboard: " + request.leaderboardId);
                HandleSubmitScoreResult(true);
            }
        }

        // Accepted at once; a callback that submits again is queued behind what already waits.
        static void HandleSubmitScoreResult(bool success)
        {
            var request = Queue.activeSubmitScoreRequest;
            if (request == null) return;
            Log.Info("Score " + request.score + " to " + request.leaderboardId + (success ? " accepted" : " refused"));
            try { request.callback?.Invoke(success); }
            finally { Queue.activeSubmitScoreRequest = null; }
        }

        /// <summary>Back to a fresh process.</summary>
        internal static void Reset()
        {
            Queue.queuedSubmitScoreRequests.Clear();
            Queue.activeSubmitScoreRequest = null;
        }
    }

    /// <summary>
    /// Opens the platform's leaderboard after a sign-in; a failed sign-in shakes the button and plays its sound.
    /// Lifecycle: OnDestroy (stops listening to sign-ins); otherwise GUIButton's.
    /// </summary>
    public sealed class GUISocialLeaderboardButton : GUIButton
    {
        public AudioClip? failSound;
        readonly TweenArgs m_shake = new TweenArgs { IgnoreTimeScale = true };

        public override void Click(Vector3 position)
        {
            base.Click(position);
            SocialManager.OnAuthenticate -= ShowLeaderboardIfAuthenticated;
            SocialManager.OnAuthenticate += ShowLeaderboardIfAuthenticated;
            SocialManager.Authenticate(true);
        }

        void ShowLeaderboardIfAuthenticated(bool success)
        {
            Tween.Stop(GameObject);
            Transform.LocalRotation = Quaternion.Identity;
            // A success would open the platform's own board; there is none on the desktop.
            if (!success)
            {
                Tween.ShakeRotation(GameObject, new Vector3(0f, 0f, 25f), 0.3f, m_shake);
                SceneServices.Current.Sound.PlayOneShot(failSound);
            }
            SocialManager.OnAuthenticate -= ShowLeaderboardIfAuthenticated;
        }

        public override void OnActivate()
        {
            base.OnActivate();
            Tween.Stop(GameObject);
            Transform.LocalRotation = Quaternion.Identity;
        }

        protected override void OnDestroy() => SocialManager.OnAuthenticate -= ShowLeaderboardIfAuthenticated;
    }

    /// <summary>
    /// Composes the share text of a score on the current slope; nothing on the desktop receives it.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUISocialShareButton : GUIButton, IScoreShareButton
    {
        public int score;

        int IScoreShareButton.Score { set => score = value; }

        /// <summary>The last text composed (tests and tools).</summary>
        public string LastShareText { get; private set; } = "";

        public override void Click(Vector3 position)
        {
            base.Click(position);
            LastShareText = ShareText(score);
        }

        public static string ShareText(int score)
        {
            var slopes = ItemManager.Instance ? ItemManager.Instance!.GetItemSet("slope") : null;
            var slope = slopes?.CurrentItem;
            string slopeName = slope == null ? "" : slope.ObjectName == "Slope_China4" ? LocaleManager.Get("SLOPE_China3") : LocaleManager.Get(slope.displayName);
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, LocaleManager.Get("SNS_SHARE_STRING_FREE"), GUINumbers.Format(score), slopeName);
        }

        public override void OnActivate()
        {
            base.OnActivate();
            Tween.Stop(GameObject);
            Transform.LocalRotation = Quaternion.Identity;
        }
    }
}

namespace Snowchase.Platform
{
    /// <summary>
    /// The application's own native class that opens the game's social-network page: "open"(activity, appLink,
    /// webLink). The desktop has no app to hand the app link to, so it opens the web link, and only over https to a
    /// host the publisher configuration allows.
    /// </summary>
    public sealed class SocialPageLink : NativeClass
    {
        /// <summary>What the desktop hands over as the current activity: there is none.</summary>
        public static readonly object? CurrentActivity = null;

        public SocialPageLink() : base(Gui.GUIFacebookLinkButton.NativeClassName) { }

        public override object? Call(string method, params object?[] args)
        {
            if (method != "open" || args.Length != 3) throw new System.MissingMethodException(Name, method);
            PublisherConfig.OpenLink(args[2] as string, "social page");
            return null;
        }
    }
}
