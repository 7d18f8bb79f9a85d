using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Progression;
using Snowchase.Shop;

namespace Snowchase.Events
{
    /// <summary>
    /// The popup a touched flying chest opens over frozen play: the chest's content, a claim by rewarded video and a
    /// close button. Either way play comes back (the game manager leaves its chest state for the pause screen). The
    /// chest calls <see cref="init"/> and slides the popup in.
    /// Lifecycle: Start (binds the two buttons) → Update (pulses the video button on real time while showing).
    /// </summary>
    public sealed class GUIFlyChestReward : GUIPanelScreen, IChestReward
    {
        /// <summary>Coins a coin chest pays out.</summary>
        public const int ChestCoins = 500;

        static readonly string[] s_labels = { "coin ", "rocket", "blue" };

        public GameObject?[] RewardsGUIs = new GameObject?[3];
        public GUIButton? remindemeButton, videoButton;
        public FlyChest.ChestType ChestType;
        public int clickCount2;
        float m_lastUpdateTime, m_stateTimer;

        protected override void Start()
        {
            if (remindemeButton != null) remindemeButton.OnClick = Close;
            if (videoButton != null) videoButton.OnClick = Claim;
        }

        public void init(int chestType)
        {
            foreach (var g in RewardsGUIs) if (g != null) g.SetActive(false);
            ChestType = (FlyChest.ChestType)chestType;
            if (chestType >= 0 && chestType < RewardsGUIs.Length && RewardsGUIs[chestType] != null) RewardsGUIs[chestType]!.SetActive(true);
        }

        public void Close()
        {
            m_stateTimer = 0f;
            if (!IsShowing) return;
            var gm = SkiGameManager.Instance;
            if (gm) gm!.showingFlyChest = false;
            Hide();
        }

        public void Claim()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            if (VideoClaim.FlyChest(s_labels[(int)ChestType]).Run(this, () => Rewarded(gm!), ended: _ => Ended())) return;
            if (!SDKManager.IsHasNetConnection()) return;
            // No video ready: the notice says so and play comes back.
            gm!.showingFlyChest = false;
            Hide();
        }

        void Rewarded(SkiGameManager gm)
        {
            if (!gm) return;
            clickCount2++;
            Grant(gm);
            gm.CoinGetPlayingMultiplier = true;
            gm.CanFlyChest = false;
        }

        // Either way the popup goes and play comes back (a video that ends without a reward reads as "no video").
        void Ended()
        {
            if (IsShowing) Hide();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.showingFlyChest = false;
        }

        void Grant(SkiGameManager gm)
        {
            if (ChestType == FlyChest.ChestType.Coin)
            {
                gm.IncrementCollectableCount(ChestCoins);
                gm.CoinGetPlaying += ChestCoins;
                return;
            }
            var locale = SceneServices.Current.Locale;
            int index = ChestType == FlyChest.ChestType.HuoJian ? 13 : 11;
            if (!locale.IsChineseMainland && !locale.ISADDMAP) index--;
            var tabs = GUIShop.Instance ? GUIShop.Instance!.m_tabs : null;
            var item = tabs != null && tabs.Length > 2 && tabs[2] != null ? tabs[2]!.GetItem(index) as Item_Booster : null;
            var booster = item?.booster;
            if (booster == null)
            {
                Log.Warning("chest reward: no booster behind shop item " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
            booster.CurrentCount += booster.GameObject.Name == "Booster_PocketRocket" ? 1 : 2;
            SceneServices.Current.Store.Save();
        }

        protected override void Update()
        {
            if (!IsShowing || videoButton == null) return;
            // Real time: the popup stands over frozen play.
            float now = Time.RealTime;
            if (m_stateTimer <= 0f) m_lastUpdateTime = now;
            m_stateTimer += now - m_lastUpdateTime;
            m_lastUpdateTime = now;
            float s = 0.8f + 0.1f * System.MathF.Sin(4f * m_stateTimer);
            videoButton.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
