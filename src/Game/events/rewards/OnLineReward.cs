using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;

namespace Snowchase.Events
{
    /// <summary>
    /// The title's online-time button: three rewards a network date for play time (300 s for 300 coins, then 600 s for
    /// a blue boost, then 900 s for a rocket). It counts down on the game clock, which stands still while play is
    /// frozen; the seconds earned toward a stage survive pauses and restarts in the device's settings. After the third
    /// claim it is gone until the next date. Works only while the online switch "OnLineReward" is on.
    /// Lifecycle: Update (sets the day up when a new network date arrives; the countdown) → OnApplicationPause / OnApplicationQuit (keeps the earned seconds).
    /// </summary>
    public sealed class GUIOnLineReward : GUIButton
    {
        public const string StageKey = "GetOnLine", EarnedKey = "totallTime", SwitchKey = "OnLineReward";
        public const int Stages = 3;

        public GUIDropShadowText? timeText;
        public GameObject? onlineText, getText, allText;
        /// <summary>The result window.</summary>
        public GUIOnLine? guiOnLine;
        public int totallTime;
        public float currStartTime;
        public bool isShow;

        static IGameStore Store => SceneServices.Current.Store;
        static int Date => SkiGameManager.Instance is { } gm && gm ? gm.unixTime : -1;
        static float Now => Time.GameTime;

        /// <summary>Seconds of play each stage needs; -1 for a stage that needs none.</summary>
        public static int returnCurrTime(int stage) => stage switch { 0 => 300, 1 => 600, 2 => 900, _ => -1 };

        /// <summary>The stage of today: how many rewards were claimed on this date.</summary>
        public static int Stage(int date) => Store.GetInt(StageKey, date * 10) - date * 10;

        public static string numberToTime(int t) => RewardGrants.numberToTime(t);

        static void Show(GameObject? go, bool on)
        {
            if (go != null) go.SetActive(on);
        }

        /// <summary>The day's set-up, once a network date is known.</summary>
        public void SetTime()
        {
            int date = Date;
            if (date == -1) { Show(allText, false); return; }
            if (!Publisher.Current.IsOn(SwitchKey))
            {
                isShow = false;
                Show(allText, false);
                return;
            }
            int stored = Store.GetInt(StageKey);
            if (stored < date * 10 + Stages)
            {
                isShow = true;
                Show(allText, true);
                if (stored < date * 10)
                {
                    currStartTime = Now;
                    Prefs.SetInt(EarnedKey, 0);
                    totallTime = 0;
                    Store.SetInt(StageKey, date * 10);
                    Store.Save();
                }
                else
                {
                    Show(timeText?.GameObject, true);
                    Show(onlineText, true);
                    Show(getText, false);
                }
            }
            else
            {
                isShow = false;
                Show(allText, false);
            }
        }

        /// <summary>Seconds still to play for the stage now (0 or less: claimable).</summary>
        public int SecondsLeft()
        {
            int date = Date;
            int needed = returnCurrTime(Stage(date));
            int saved = System.Math.Max(0, Prefs.GetInt(EarnedKey));
            return (int)System.MathF.Round(needed - saved - (Now - currStartTime));
        }

        int m_setUpDate = -1;

        protected override void Update()
        {
            // A fetched date is handed over: the day is set up again.
            if (Date != m_setUpDate)
            {
                m_setUpDate = Date;
                SetTime();
            }
            if (Date == -1 || allText == null || !allText.ActiveSelf) return;
            totallTime = SecondsLeft();
            bool counting = totallTime > 0;
            if (counting && timeText != null) timeText.Text = numberToTime(totallTime);
            Show(timeText?.GameObject, counting);
            Show(onlineText, counting);
            Show(getText, !counting);
        }

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            if (!gm || TitleGates.PopupsBlock(gm!)) return;
            if (allText == null || !allText.ActiveSelf) return;
            base.Click(position);
            int date = Date;
            if (date == -1) return;
            totallTime = SecondsLeft();
            if (totallTime > 0) return;
            int stage = System.Math.Max(0, Stage(date));
            if (stage > Stages) return;
            switch (stage)
            {
                case 0: RewardGrants.Coins(300); break;
                case 1: RewardGrants.Booster(RewardGrants.BlueBoost, 1); break;
                case 2: RewardGrants.Booster(RewardGrants.Rocket, 1); break;
            }
            Store.SetInt(StageKey, date * 10 + stage + 1);
            Log.Info("online time: stage " + RewardGrants.N(stage + 1) + " claimed");
            if (stage < Stages)
            {
                Prefs.SetInt(EarnedKey, 0);
                currStartTime = Now;
            }
            if (stage >= Stages - 1) isShow = false;
            Store.Save();
            Prefs.Save();
            if (guiOnLine != null) guiOnLine.SetOnLine(stage);
            if (stage >= Stages - 1) GameObject.SetActive(false);
        }

        // The seconds earned toward this stage, kept for the next start.
        void KeepEarned()
        {
            if (!Publisher.Current.IsOn(SwitchKey) || Date == -1) return;
            int needed = returnCurrTime(Stage(Date));
            if (needed < 0) return;
            Prefs.SetInt(EarnedKey, needed - SecondsLeft());
            Prefs.Save();
        }

        protected override void OnApplicationPause(bool paused)
        {
            if (paused) KeepEarned();
            else
            {
                // The earned seconds are in the settings now; the count starts again from here.
                currStartTime = Now;
            }
        }

        protected override void OnApplicationQuit() => KeepEarned();
    }

    /// <summary>
    /// The online-time reward's result window: what the claim gave.
    /// Lifecycle: Start (binds its button).
    /// </summary>
    public sealed class GUIOnLine : GUIPanelScreen, IOnLineTiming
    {
        /// <summary>The title button whose claims the window shows.</summary>
        public GUIOnLineReward? button;

        public GUIDropShadowText? title, text;
        public string[] titleText = { "ONLINE_TITLE", "ONLINE_TITLE", "ONLINE_TITLE", "ONLINE_TITLE" };
        public string[] texts = { "ONLINE_REWARD_0", "ONLINE_REWARD_1", "ONLINE_REWARD_2", "ONLINE_REWARD_3" };
        public GUIButton? okButton;

        protected override void Start()
        {
            if (okButton != null) okButton.OnClick = Close;
        }

        /// <summary>The combination popup's button restarts the button's timing through the window.</summary>
        public void SetTime()
        {
            if (button != null) button.SetTime();
        }

        public void SetOnLine(int index)
        {
            if (index < 0 || index >= texts.Length) return;
            GameObject.SetActive(true);
            if (title != null) title.Text = LocaleManager.Get(titleText[index]);
            if (text != null) text.Text = LocaleManager.Get(texts[index]);
            Show();
        }

        public void Close()
        {
            Hide();
            GameObject.SetActive(false);
        }
    }
}
