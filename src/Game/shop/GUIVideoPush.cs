using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;

namespace Snowchase.Shop
{
    /// <summary>
    /// The shop's free-coins panel, made from its screen template when the shop opens from the title and again by the
    /// shop's get-coins button: 900 coins for a video, each time it opens. A video attempt closes it; so does its close
    /// button, which sends the shop back to browsing. It never touches the title's free-coins offer.
    /// Lifecycle: Start (wires the buttons, shows itself) → OnDestroy (lets the shielded buttons go if still open).
    /// </summary>
    public sealed class GUIVideoPush : Behaviour
    {
        public const string ACC_EVENT_CLICK = "Store", ACC_EVENT_SHOW = "Store";

        public GUIButton? getButton, closeButton;
        public GameObject? RewardsGetButton;
        public GUITransitionAnimator? guiLoginAnimator;
        public GUIDropShadowText? CountText;

        bool m_isShowing;

        public bool IsShowing => m_isShowing;

        static SkiGameManager? Gm => SkiGameManager.Instance ? SkiGameManager.Instance : null;

        protected override void Start()
        {
            if (getButton != null) getButton.OnClick += getButtonOnClick;
            if (closeButton != null) closeButton.OnClick += closeOnClick;
            show();
        }

        protected override void OnDestroy()
        {
            if (m_isShowing && GUIButtonManager.Instance.IsAlive()) GUIButtonManager.Instance!.Activate();
        }

        public void show()
        {
            m_isShowing = true;
            if (CountText != null) CountText.Text = GUINumbers.Format(FreeCoins.Reward);
            ActivateGetRewardsButton();
            if (guiLoginAnimator != null) guiLoginAnimator.Show(false);
            if (closeButton != null) closeButton.clickOnBackPress = true;
            if (GUIButtonManager.Instance.IsAlive()) GUIButtonManager.Instance!.Deactivate();
        }

        public void ActivateGetRewardsButton()
        {
            if (getButton != null) getButton.Activate();
            if (RewardsGetButton != null) RewardsGetButton.SetActive(true);
        }

        public void DeActivateGetRewardsButton()
        {
            if (getButton != null) getButton.Deactivate();
            if (RewardsGetButton != null) RewardsGetButton.SetActive(false);
        }

        /// <summary>
        /// The video: the panel closes before any notice opens (without a network or a video, or after the video),
        /// and the shop browses again once that notice goes.
        /// </summary>
        public void getButtonOnClick()
        {
            DeActivateGetRewardsButton();
            PelmoSDKManager.EventWithJson("VA_click", ACC_EVENT_CLICK, "");
            var gm = Gm;
            if (gm == null) return;
            if (!SDKManager.IsHasNetConnection())
            {
                ClosePanel();
                gm.isHasNetNOT(0);
                return;
            }
            if (!Publisher.Current.HasAdVideo())
            {
                ClosePanel();
                gm.HasAdVideoNOT(0);
                return;
            }
            gm.ClaimByVideo(this, OnVideoResult);
        }

        static void OnVideoResult(bool watched)
        {
            ClosePanel();
            var gm = Gm;
            if (gm == null) return;
            if (!watched)
            {
                gm.ShowVideoError(0);
                return;
            }
            PelmoSDKManager.EventWithJson("VA_show", ACC_EVENT_SHOW, "");
            SkiGameManager.ShowCoinRewardNotice(FreeCoins.Reward);
            SceneServices.Current.Store.IncrementCoinCount(FreeCoins.Reward);
        }

        public void closeOnClick()
        {
            Apsalar.ApsalarEvent("EVENT_SHOP_VIDEO_CLOSE_BUTTON");
            if (GUIShop.Instance.IsAlive()) GUIShop.Instance!.OnStroeFreeCoinsPushClosed();
            ClosePanel();
        }

        /// <summary>Closes the open panel (the screen manager drops its copy); the shielded buttons answer again.</summary>
        public static void ClosePanel()
        {
            var gui = GUIManager.Instance;
            var panel = gui.IsAlive() ? gui!.GUIVideoPushPanel : null;
            var push = panel.IsAlive() ? panel!.GetComponent<GUIVideoPush>() : null;
            if (push != null && push.m_isShowing)
            {
                push.m_isShowing = false;
                if (push.guiLoginAnimator != null) push.guiLoginAnimator.Hide();
                if (GUIButtonManager.Instance.IsAlive()) GUIButtonManager.Instance!.Activate();
            }
            if (gui.IsAlive()) gui!.ShowGUIVideoPushPanel = false;
        }
    }
}
