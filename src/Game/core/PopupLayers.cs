using System.Collections.Generic;
using Engine;

namespace Snowchase.Core
{
    /// <summary>
    /// The popup input layers of the game manager: while a family of popups is on, presses reach only that family's
    /// layers, and its background shows. The generic popup's dimming background fades in and out on real time. The
    /// masks and backgrounds are the game manager's, set by the scene; this keeps which families are on, in the order
    /// they came, and the input mask of the one on top.
    /// </summary>
    public sealed class PopupLayers
    {
        public enum Family
        {
            Popup, MainReward, LuckTurnbale, NewDailyReward, ThanksgivingPopup, HallweenReward, HallweenMap,
            HalloweenBuyCoin, Christmas, ChristmasEnd, BUFF,
        }

        /// <summary>The layers of the buy-coin popup's objects while the Halloween buy-coin family covers them, and otherwise.</summary>
        public const int BuyCoinCoveredLayer = 15, BuyCoinLayer = 31;

        const int FamilyCount = (int)Family.BUFF + 1;

        readonly SkiGameManager m_gm;
        readonly bool[] m_on = new bool[FamilyCount];
        // Families switched on, oldest first: closing one gives the input mask of the one still on top. Room for all
        // of them, so a popup opening in play grows nothing.
        readonly List<Family> m_stack = new List<Family>(FamilyCount);
        int m_inputMask = -1;
        bool m_fading;
        float m_fadeEndTime;

        public PopupLayers(SkiGameManager gm) => m_gm = gm;

        /// <summary>The layers presses may reach now: all (-1) while no family is on.</summary>
        public int InputMask => m_inputMask;

        public bool IsOn(Family f) => m_on[(int)f];

        // The main reward and Halloween reward families re-apply themselves after the buy-coin popup over them.
        static bool IgnoresUnchanged(Family f) => f != Family.MainReward && f != Family.HallweenReward;

        public void Set(Family f, bool on)
        {
            if (IgnoresUnchanged(f) && on == m_on[(int)f]) return;
            m_on[(int)f] = on;
            m_stack.Remove(f);
            if (on) m_stack.Add(f);
            m_inputMask = m_stack.Count > 0 ? Mask(m_stack[m_stack.Count - 1]) : -1;
            if (IgnoresUnchanged(f))
            {
                m_fadeEndTime = Time.RealTime + m_gm.popupFadeDuration;
                if (f == Family.Popup) m_fading = true;
            }
            if (f == Family.Popup)
            {
                var veil = m_gm.popupBackground;
                if (on && veil) veil!.Enabled = true;
            }
            else if (f == Family.HalloweenBuyCoin)
            {
                var buyCoin = m_gm.popupBuyCoin;
                if (buyCoin.IsAlive()) buyCoin!.GameObject.SetLayerRecursively(on ? BuyCoinCoveredLayer : BuyCoinLayer);
            }
            else
            {
                var bg = Background(f);
                if (bg) bg!.Enabled = on;
            }
        }

        /// <summary>After the buy-coin popup closed: the reward families still on take their layers back.</summary>
        public void ReapplyRewards()
        {
            if (m_on[(int)Family.HallweenReward]) Set(Family.HallweenReward, true);
            if (m_on[(int)Family.MainReward]) Set(Family.MainReward, true);
        }

        /// <summary>Each frame, on real time: the generic popup's background fades towards on or off.</summary>
        public void UpdateFade()
        {
            float now = Time.RealTime;
            if (now < m_fadeEndTime)
            {
                float r = (m_fadeEndTime - now) / m_gm.popupFadeDuration;
                SetVeilTint(m_on[(int)Family.Popup] ? 1f - r : r);
            }
            else if (m_fading)
            {
                if (m_on[(int)Family.Popup])
                {
                    SetVeilTint(1f);
                }
                else
                {
                    SetVeilTint(0.5f);
                    var veil = m_gm.popupBackground;
                    if (veil) veil!.Enabled = false;
                }
                m_fading = false;
            }
        }

        void SetVeilTint(float alpha)
        {
            var veil = m_gm.popupBackground;
            if (!veil) return;
            var m = veil!.Material;
            if (m != null) m.SetColor(Material.TintColor, new Color(1f, 1f, 1f, alpha));
        }

        int Mask(Family f)
        {
            var gm = m_gm;
            return f switch
            {
                Family.Popup => gm.popupGuiLayerMask,
                Family.MainReward => gm.MainRewardMask,
                Family.LuckTurnbale => gm.LuckTurnbaleMask,
                Family.NewDailyReward => gm.NewDailyRewardMask,
                Family.ThanksgivingPopup => gm.ThanksgivingPopupMask,
                Family.HallweenReward => gm.HallweenRewardMask,
                Family.HallweenMap => gm.HallweenMapMask,
                Family.HalloweenBuyCoin => gm.HalloweenBuyCoinMask,
                Family.Christmas => gm.ChristmasMask,
                Family.ChristmasEnd => gm.ChristmasEndMask,
                _ => gm.BUFFMask,
            };
        }

        Renderer? Background(Family f)
        {
            var gm = m_gm;
            return f switch
            {
                Family.MainReward => gm.MainRewardBackground,
                Family.LuckTurnbale => gm.LuckTurnbaleBackground,
                Family.NewDailyReward => gm.NewDailyRewardBackground,
                Family.ThanksgivingPopup => gm.ThanksgivingPopupBackground,
                Family.HallweenReward => gm.HallweenRewardBackground,
                Family.HallweenMap => gm.HallweenMapBackground,
                Family.Christmas => gm.ChristmasBackground,
                Family.ChristmasEnd => gm.ChristmasEndBackground,
                Family.BUFF => gm.BUFFBackground,
                _ => null,
            };
        }
    }
}
