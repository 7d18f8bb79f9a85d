using System;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;

namespace Snowchase.Shop
{
    /// <summary>
    /// The revive popup the avalanche's catch opens over frozen play: a second chance from stock, a free one for a
    /// video (while the run's free revives last), or close and end the run. The close button shows only after the
    /// online delay "BTNShow"; with the free revives used up the other layout shows, without the video and the
    /// delayed close. The game manager makes the revive when the popup closes.
    /// Lifecycle: Start (wires the buttons, reads the delay, hides the delayed close) → Update (real time: the delay,
    /// the layout, the stock counts and the pulsing video button).
    /// </summary>
    public sealed class GUIPopupRevive : GUIPanelScreen, IRevivePopup
    {
        public const string ACC_EVENT_CLICK = "resurrection", ACC_EVENT_SHOW = "resurrection";
        public const string CloseDelayParam = "BTNShow";
        const float DefaultCloseDelay = 1.5f;

        public GUIButton? closeButton, closeButtonAlternate, closeButton2, videoButton, reviveButton, reviveButton2, reviveButton3;
        /// <summary>The delayed close button's object (it carries a button).</summary>
        public GameObject? CloseBTN;
        /// <summary>The layout with the video offer, and the one once the run's free revives are used up.</summary>
        public GameObject? window1, window3;
        public GUIDropShadowText? countText, countText2;

        [NonSerialized] float m_stateTimer, m_lastUpdateTime, m_CloseBTN_hideTime = DefaultCloseDelay;
        [NonSerialized] bool b_CloseBTN_UpdateHide = true;
        [NonSerialized] ShopMessageDelay m_messageDelay;
        [NonSerialized] int m_shownCount = int.MinValue, m_shownCount2 = int.MinValue;

        static SkiGameManager? Gm => SkiGameManager.Instance ? SkiGameManager.Instance : null;

        static float CloseDelay => PelmoSDKManager.GetUMOnlineParamsF(CloseDelayParam, DefaultCloseDelay);

        public bool CloseDelayRunning => b_CloseBTN_UpdateHide;

        protected override void Start()
        {
            m_CloseBTN_hideTime = CloseDelay;
            foreach (var b in new[] { closeButton, closeButtonAlternate, closeButton2, CloseBTN != null ? CloseBTN.GetComponent<GUIButton>() : null })
                if (b != null) b.OnClick = Close;
            if (videoButton != null) videoButton.OnClick = showVideo;
            foreach (var b in new[] { reviveButton, reviveButton2, reviveButton3 })
                if (b != null) b.OnClick = revive;
            if (CloseBTN != null) CloseBTN.SetActive(false);
        }

        protected override void Update()
        {
            float now = Time.RealTime;
            if (m_lastUpdateTime == 0f) m_lastUpdateTime = now;
            float delta = now - m_lastUpdateTime;
            m_stateTimer += delta;
            m_lastUpdateTime = now;
            m_messageDelay.Tick(delta);
            if (b_CloseBTN_UpdateHide)
            {
                m_CloseBTN_hideTime -= delta;
                if (m_CloseBTN_hideTime <= 0f)
                {
                    b_CloseBTN_UpdateHide = false;
                    m_CloseBTN_hideTime = CloseDelay;
                }
            }
            // Nothing of it shows between catches: the layout waits for the next one.
            if (!IsShowing) return;
            if (videoButton != null) UpdateButtonPulsing(videoButton.Transform, 3f, 0.02f);
            var gm = Gm;
            bool freeUsedUp = gm != null && gm.useFreeSecondChance;
            SetActive(window3, freeUsedUp);
            SetActive(window1, !freeUsedUp);
            SetActive(CloseBTN, !freeUsedUp && !b_CloseBTN_UpdateHide);
            if (GUIPopupBuy.Offered is Progression.Item_SecondChance2 { booster: { } booster } && booster)
            {
                SecondChanceCount.Show(countText, booster.CurrentCount, ref m_shownCount);
                SecondChanceCount.Show(countText2, booster.CurrentCount, ref m_shownCount2);
            }
        }

        /// <summary>Called as the catch opens the popup: the close button waits again.</summary>
        public void HideCloseBTN()
        {
            b_CloseBTN_UpdateHide = true;
            m_CloseBTN_hideTime = CloseDelay;
            m_lastUpdateTime = Time.RealTime;
            SetActive(CloseBTN, false);
        }

        public void HideMessageUIDelay() => m_messageDelay.Arm();

        /// <summary>No second chance: the rider is lost and the run ends.</summary>
        public void Close()
        {
            Apsalar.ApsalarEvent("EVENT_REVIVE_CLOSE_BUTTON");
            var gm = Gm;
            if (gm == null || !IsShowing) return;
            Hide();
            gm.confirmUseSecondChance = false;
            gm.showingPopupRevive = false;
            gm.PopupEnabled = false;
        }

        /// <summary>A second chance from stock; without stock nothing happens (and the player has not revived).</summary>
        public void revive()
        {
            if (GUIPromptBoxPush.m_isShowing) return;
            Apsalar.ApsalarEvent("EVENT_REVIVE_BUTTON");
            var gm = Gm;
            if (gm == null || GUIPopupBuy.Offered is not Progression.Item_SecondChance2 { booster: { } booster } || !booster) return;
            if (booster.CurrentCount <= 0 || !IsShowing) return;
            SecondChanceCount.MarkUsed();
            Hide();
            gm.confirmUseSecondChance = true;
            gm.showingPopupRevive = false;
        }

        /// <summary>A free revive for a video; the stock stays as it is.</summary>
        public void showVideo()
        {
            Apsalar.ApsalarEvent("EVENT_VIDEO_REVIVE_BUTTON");
            var gm = Gm;
            if (gm == null) return;
            gm.ClaimByVideo(this, OnVideoResult, () => PelmoSDKManager.EventWithJson("VA_click", ACC_EVENT_CLICK, ""));
        }

        void OnVideoResult(bool watched)
        {
            var gm = Gm;
            if (gm == null) return;
            if (!watched)
            {
                gm.ShowVideoError(0);
                gm.confirmUseSecondChance = false;
                return;
            }
            PelmoSDKManager.EventWithJson("VA_show", ACC_EVENT_SHOW, "");
            // A revive video counts as the session's free coins: the title does not offer them again this run.
            gm.isShowMainFreeCoinsButton = false;
            if (!IsShowing) return;
            SecondChanceCount.MarkUsed();
            Hide();
            gm.reviveTypeFree = true;
            gm.confirmUseSecondChance = true;
            gm.showingPopupRevive = false;
        }

        public void UpdateButtonPulsing(Transform node, float period, float amount)
        {
            // Around the button's own size: a revive offer breathes, it does not shrink to a fifth.
            float s = 1f + amount * MathF.Sin(period * m_stateTimer);
            node.LocalScale = new Vector3(s, s, s);
        }

        static void SetActive(GameObject? go, bool on)
        {
            if (go != null && go.ActiveSelf != on) go.SetActive(on);
        }
    }
}
