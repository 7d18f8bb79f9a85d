/*
 * Builds the title's coin button and runs one claim from click to credit. Click filters the tap
 * and passes it to requestVideoAds, and the game manager calls OnVideoResult when the video ends.
 * Two switches decide whether the button shows: the online one, read once in Awake, and the game
 * manager's isShowMainFreeCoinsButton, which OnVideoResult clears, so later OnEnable and Update
 * calls keep the button off until it is set again.
 */
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;

namespace Snowchase.Shop
{
    /// <summary>
    /// The title's free-coins offer: a rewarded video for 900 coins, offered again after every run and switched off
    /// by the online parameter "Main_Free_Coins".
    /// Lifecycle: Awake (reads the switch) → OnEnable (the button's, then shows or hides it by the game manager's
    /// offer flag) → Update (leaves the touch list once the offer has been used); otherwise GUIButton's.
    /// </summary>
    public sealed class FreeCoins : GUIButton
    {
        public const int Reward = 900;
        public const string ACC_EVENT_CLICK = "Homepage", ACC_EVENT_Show = "Homepage";

        public GUITransitionAnimator? transitionAnimator;
        public GameObject? FreeCoinsScaleNode;
        public bool isShowMainFreeCoins;

        /// <summary>
        /// "on" is also the default passed in, so a parameter that is not set leaves the offer on;
        /// a value other than exactly "on" turns it off.
        /// </summary>
        protected override void Awake() => isShowMainFreeCoins = PelmoSDKManager.GetUMOnlineParams(UmengOnlineConfig.PELMO_MAIN_FREE_COINS, "on") == "on";

        protected override void OnEnable()
        {
            base.OnEnable();
            ShowFreeCoinsButton();
            var gm = SkiGameManager.Instance;
            // Without a game manager only the online switch counts. Hiding comes after showing, so
            // it has the last word.
            if ((gm && !gm!.isShowMainFreeCoinsButton) || !isShowMainFreeCoins) HideFreeCoinsButton();
        }

        protected override void Update()
        {
            var gm = SkiGameManager.Instance;
            if (gm && !gm!.isShowMainFreeCoinsButton) Deactivate();
        }

        /// <summary>The button on the title: a slide of its own with the visible part under it.</summary>
        public static FreeCoins Build(Transform parent, Vector2 onScreen, Vector2 size)
        {
            var panel = GUIBuild.Panel("FreeCoinsButton", parent, onScreen, size, Color.Clear, "");
            var node = new GameObject("FreeCoinsScaleNode", panel.Transform);
            node.Layer = panel.GameObject.Layer;
            GUIBuild.ButtonBacking(node, size, GUIBuild.ButtonGreen, new Color(0.3f, 0.75f, 0.4f, 1f));
            var caption = GUIBuild.ButtonCaption(node.Transform, "", size).GameObject.AddComponent<GUILocalisedTextMesh>();
            caption.Key = "GUI_FREE_COINS";
            // The caption keeps a margin inside the backing: a 200 × 100 button gives it at most
            // 164 × 80. Radius and height below are half sizes, here 100 and 50.
            caption.maxWidth = size.X * 0.82f;
            caption.maxHeight = size.Y * 0.8f;
            var button = panel.GameObject.AddComponent<FreeCoins>();
            button.radius = size.X * 0.5f;
            button.height = size.Y * 0.5f;
            button.transitionAnimator = panel;
            button.FreeCoinsScaleNode = node;
            panel.GameObject.SetActive(false);
            return button;
        }

        public void ShowFreeCoinsButton()
        {
            Activate();
            if (FreeCoinsScaleNode != null) FreeCoinsScaleNode.SetActive(true);
        }

        public void HideFreeCoinsButton()
        {
            Deactivate();
            if (FreeCoinsScaleNode != null) FreeCoinsScaleNode.SetActive(false);
        }

        public override void Click(Vector3 position)
        {
            if (AddictionManager.IsShowing) return;
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            foreach (var a in gm!.onTutorialsShowingHideTransitions)
                if (a != null && a.GameObject.Name == "HalloweenMapButton" && a.IsShowing) return;
            // Asked last, so DisableBtn is called only for a click that passed the checks above;
            // false drops the click before it is reported or a video requested.
            if (!SkiGameManager.DisableBtn()) return;
            base.Click(position);
            PelmoSDKManager.EventWithJson("VA_click", ACC_EVENT_CLICK, "");
            requestVideoAds();
        }

        /// <summary>
        /// Needs a live game manager, which Click has checked for.
        /// </summary>
        public void requestVideoAds() => SkiGameManager.Instance!.ClaimByVideo(this, OnVideoResult);

        void OnVideoResult(bool rewarded)
        {
            // Looked up again because the video ran in between. The coins are credited even if the
            // manager is gone; only the flag and the error message depend on it.
            var gm = SkiGameManager.Instance;
            if (!rewarded)
            {
                if (gm) gm!.ShowVideoError(0);
                return;
            }
            PelmoSDKManager.EventWithJson("VA_show", ACC_EVENT_Show, "");
            SkiGameManager.ShowCoinRewardNotice(Reward);
            SceneServices.Current.Store.IncrementCoinCount(Reward);
            if (gm) gm!.isShowMainFreeCoinsButton = false;
            HideFreeCoinsButton();
        }
    }
}
