using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Shop
{
    /// <summary>
    /// The free-map screen: up to four slopes the player does not own, each tried for one rewarded video and then
    /// resting five minutes. A trial wears the slope without buying it and starts a run on it at once. A cooldown is
    /// kept in the profile as the trial's start time, so it survives restarts.
    /// Lifecycle: Awake (wires the home button) → Update (the developer key, the play buttons' pulse, the cooldowns'
    /// one-second tick on real time); opened and closed through <see cref="ShowGUI"/>.
    /// </summary>
    public sealed class GUIFreeMap : Behaviour, IFreeMapScreen
    {
        /// <summary>One offered map's cooldown: <see cref="RemainingTime"/> counts the seconds since its trial began.</summary>
        public sealed class MapButtonStatus
        {
            public string Name = "";
            public bool IsHode;
            public int RemainingTime;
            public string ClickTIme = "";
        }

        public GUIShopItem[] shopItemList = Array.Empty<GUIShopItem>();
        public GUIDropShadowText[] nameTexts = Array.Empty<GUIDropShadowText>();
        public GUIDropShadowText[] descriptionTexts = Array.Empty<GUIDropShadowText>();
        public CurrMapItem[] PlayButtonList = Array.Empty<CurrMapItem>();
        public GUIButton[] HodeButtons = Array.Empty<GUIButton>();
        public GUIDropShadowText[] HodeButtonTexts = Array.Empty<GUIDropShadowText>();
        public GUIButton? homeButton;
        public GUITransitionAnimator? homeButtonAnimator;
        /// <summary>One per slot, then the frame's, which always shows.</summary>
        public GUITransitionAnimator[] transitionAnimators = Array.Empty<GUITransitionAnimator>();
        public GUITransitionAnimator? messageBox;
        public GUIDropShadowText? messageText;

        /// <summary>Seconds a map rests after its trial.</summary>
        public const int CooldownSeconds = 300;
        /// <summary>The slopes that can be tried, coded tab × 10 + index (the extra map only on the mainland or with the flag).</summary>
        static readonly int[] s_mainlandCandidates = { 30, 32, 33, 34, 35, 36, 37, 38 };
        static readonly int[] s_otherCandidates = { 30, 32, 33, 34, 35, 36, 37 };
        public const int MaxOffered = 4;

        [NonSerialized] readonly List<int> m_offeredCodes = new List<int>();
        [NonSerialized] readonly List<Item> m_offeredItems = new List<Item>();
        [NonSerialized] readonly List<MapButtonStatus> m_status = new List<MapButtonStatus>();
        [NonSerialized] bool m_showGUI;
        [NonSerialized] GUIShop.State m_state = GUIShop.State.Hidden;
        [NonSerialized] float m_stateTimer, m_lastUpdateTime = -1f, m_buyPulseTimer;

        public IReadOnlyList<int> CurrtShowMapItem => m_offeredCodes;
        public IReadOnlyList<Item> ShowMapItem => m_offeredItems;
        public IReadOnlyList<MapButtonStatus> ButtonStatus => m_status;
        public bool IsShow => m_showGUI;

        public static IReadOnlyList<int> Candidates
        {
            get
            {
                var locale = SceneServices.Current.Locale;
                return locale.IsChineseMainland || locale.ISADDMAP ? s_mainlandCandidates : s_otherCandidates;
            }
        }

        /// <summary>Some map can be tried (the offer is worked out afresh).</summary>
        public bool HaveFreeMap
        {
            get
            {
                UpdateCurrtShowMapItem();
                return m_offeredCodes.Count > 0;
            }
        }

        protected override void Awake()
        {
            if (homeButton != null) homeButton.OnClick = CloseFromHome;
        }

        void CloseFromHome()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.ShowFreeMap = false;
        }

        /// <summary>The first four candidates not owned yet.</summary>
        void UpdateCurrtShowMapItem()
        {
            var shop = GUIShop.Instance;
            if (!shop.IsAlive() || shop!.m_tabs.Length == 0) return;
            m_offeredCodes.Clear();
            m_offeredItems.Clear();
            foreach (int code in Candidates)
            {
                if (m_offeredCodes.Count >= MaxOffered) break;
                var item = GUIShop.ItemOfCode(code);
                if (item == null || item.Unlocked) continue;
                m_offeredCodes.Add(code);
                m_offeredItems.Add(item);
            }
        }

        bool IScreen.IsShowing => m_showGUI;
        void IScreen.Show() => ShowGUI = true;
        void IScreen.Hide() => ShowGUI = false;

        public bool ShowGUI
        {
            get => m_showGUI;
            set
            {
                if (value == m_showGUI) return;
                m_showGUI = value;
                if (value) Open();
                else Close();
            }
        }

        void Open()
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.VA_appear(GameObject.Name);
            m_state = GUIShop.State.Opening;
            foreach (var a in transitionAnimators) if (a != null) a.Show(false);
            UpdateCurrtShowMapItem();
            for (int i = 0; i < transitionAnimators.Length; i++)
            {
                var a = transitionAnimators[i];
                bool last = i == transitionAnimators.Length - 1;
                if (i < m_offeredItems.Count)
                {
                    var tile = i < shopItemList.Length ? shopItemList[i] : null;
                    if (tile != null)
                    {
                        tile.Item = m_offeredItems[i];
                        tile.OnTabVisible(false);
                        tile.UpdateState(null, true);
                    }
                    if (a != null) a.Show(false);
                    if (i < PlayButtonList.Length && PlayButtonList[i] != null)
                    {
                        PlayButtonList[i].GameObject.SetActive(true);
                        PlayButtonList[i].Index = m_offeredCodes[i];
                        PlayButtonList[i].sign = i;
                    }
                }
                else if (!last && a != null) a.Hide();
            }
            UpdateItemDetails();
            UpdateButtonStatus();
            if (homeButtonAnimator != null) homeButtonAnimator.Show(false);
            m_lastUpdateTime = -1f;
        }

        void Close()
        {
            foreach (var a in transitionAnimators) if (a != null) a.Hide();
            if (homeButtonAnimator != null) homeButtonAnimator.Hide();
            foreach (var tile in shopItemList) if (tile != null) tile.OnTabHidden();
            m_state = GUIShop.State.Hidden;
        }

        /// <summary>The slots' names, and each map's cooldown worked out from the time its last trial began.</summary>
        public void UpdateItemDetails()
        {
            m_status.Clear();
            DateTime now = LocaleManager.UtcNow();
            for (int i = 0; i < m_offeredItems.Count; i++)
            {
                var item = m_offeredItems[i];
                if (i < nameTexts.Length && nameTexts[i] != null) nameTexts[i].Text = LocaleManager.Get(item.displayName);
                if (i < descriptionTexts.Length && descriptionTexts[i] != null) descriptionTexts[i].Text = "";
                var status = new MapButtonStatus { Name = item.displayName, ClickTIme = SceneServices.Current.Store.GetString(item.displayName) };
                if (status.ClickTIme.Length > 0 && TryReadTime(status.ClickTIme, out DateTime started))
                {
                    int elapsed = (int)Math.Floor((now - started).TotalSeconds);
                    status.RemainingTime = elapsed < CooldownSeconds ? elapsed : 0;
                }
                status.IsHode = status.RemainingTime > 0;
                m_status.Add(status);
                if (i < HodeButtons.Length && HodeButtons[i] != null) HodeButtons[i].GameObject.SetActive(false);
                if (i < PlayButtonList.Length && PlayButtonList[i] != null) PlayButtonList[i].GameObject.SetActive(false);
                if (status.IsHode) { if (i < HodeButtons.Length && HodeButtons[i] != null) HodeButtons[i].GameObject.SetActive(true); }
                else if (i < PlayButtonList.Length && PlayButtonList[i] != null) PlayButtonList[i].GameObject.SetActive(true);
            }
        }

        /// <summary>
        /// A trial's start as kept in the profile: ISO-8601 in the invariant culture, UTC, so a profile merged from a
        /// device with another language reads the same; what does not read as such a time means no cooldown.
        /// </summary>
        public static bool TryReadTime(string text, out DateTime utc)
        {
            bool ok = DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out utc);
            if (ok) utc = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : DateTime.SpecifyKind(utc, DateTimeKind.Utc);
            return ok;
        }

        public static string WriteTime(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

        /// <summary>One second passes for every resting map; a map whose rest is over can be played again.</summary>
        public void UpdateButtonStatus()
        {
            for (int i = 0; i < m_status.Count; i++)
            {
                var s = m_status[i];
                if (!s.IsHode) continue;
                s.RemainingTime += 1;
                int left = CooldownSeconds - s.RemainingTime;
                if (i < HodeButtonTexts.Length && HodeButtonTexts[i] != null)
                    HodeButtonTexts[i].Text = string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", left / 60, left % 60);
                if (s.RemainingTime > CooldownSeconds - 1)
                {
                    s.IsHode = false;
                    if (i < PlayButtonList.Length && PlayButtonList[i] != null) PlayButtonList[i].GameObject.SetActive(true);
                    if (i < HodeButtons.Length && HodeButtons[i] != null) HodeButtons[i].GameObject.SetActive(false);
                }
            }
        }

        public void ShowMessage(string key)
        {
            if (m_state == GUIShop.State.Hidden) return;
            if (messageText != null) messageText.Text = LocaleManager.Get(key);
            if (messageBox != null) messageBox.Show(false);
            m_state = GUIShop.State.ShowingMessage;
            Invoke(nameof(HideMessage), MessageTime);
        }

        // A message shows this long.
        const float MessageTime = 2f;

        public void HideMessage()
        {
            if (messageBox != null) messageBox.Hide();
            if (m_state == GUIShop.State.ShowingMessage) m_state = GUIShop.State.Opening;
        }

        /// <summary>Starts the trial of the map coded <paramref name="ItemIndex"/> from slot <paramref name="sige"/>.</summary>
        public void EquipItem(int ItemIndex, int sige)
        {
            if (sige >= 0 && sige < m_status.Count)
            {
                var s = m_status[sige];
                s.IsHode = true;
                s.ClickTIme = WriteTime(LocaleManager.UtcNow());
                SceneServices.Current.Store.SetString(s.Name, s.ClickTIme);
            }
            UpdateButtonStatus();
            var shop = GUIShop.Instance;
            int tabIndex = ItemIndex / 10;
            var tab = shop.IsAlive() ? shop!.Tab(tabIndex) : null;
            if (tab != null)
            {
                tab.ADEquipItem(ItemIndex % 10);
                var selected = tab.SelectedItem;
                var sm = SoundManager.Instance;
                if (selected != null && sm.IsAlive()) sm!.PlaySound(selected.selectSound);
            }
            SceneServices.Current.Players.StuntIndex = 3;
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            if (gm!.IsFreeMap) gm.Restart(SkiGameManager.RestartMode.QuickSki);
            else gm.ADStartSkiing(ItemIndex);
        }

        protected override void Update()
        {
            if (Application.DebugMode && Input.GetKeyDown(KeyCode.O)) ShowGUI = !m_showGUI;
            if (!m_showGUI) return;
            foreach (var b in PlayButtonList)
            {
                if (b == null) continue;
                float s = 1f + 0.1f * MathF.Sin(3f * m_buyPulseTimer);
                b.Transform.LocalScale = new Vector3(s, s, s);
                m_buyPulseTimer += Time.DeltaTime / 3f;
            }
            float now = Time.RealTime;
            if (m_lastUpdateTime < 0f)
            {
                m_lastUpdateTime = now;
                return;
            }
            m_stateTimer += now - m_lastUpdateTime;
            m_lastUpdateTime = now;
            if (m_stateTimer > 1f)
            {
                UpdateButtonStatus();
                m_stateTimer = 0f;
            }
        }
    }

    /// <summary>
    /// A free-map slot's play button: a rewarded video starts the trial of its map.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class CurrMapItem : GUIButton
    {
        public int Index;
        public int sign;
        public GUIFreeMap? freeMap;
        public const string VideoLabel = "map";

        public override void Click(Vector3 position)
        {
            Apsalar.ApsalarEvent("map");
            PelmoSDKManager.EventWithJson("VA_click", VideoLabel, "");
            base.Click(position);
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            int code = Index, slot = sign;
            gm!.ClaimByVideo(this, watched =>
            {
                if (!watched)
                {
                    if (SkiGameManager.Instance) SkiGameManager.Instance!.ShowVideoError(0);
                    return;
                }
                PelmoSDKManager.EventWithJson("VA_show", VideoLabel, "");
                if (freeMap != null) freeMap.EquipItem(code, slot);
            });
        }
    }

    /// <summary>
    /// The free-map button of the title and the results: opens the free-map screen.
    /// Lifecycle: Start (shows the new badge); otherwise GUIButton's.
    /// </summary>
    public sealed class GUIFreeMapButton : GUIButton, IPulsingButton
    {
        public GUITransitionAnimator? transitionAnimator;
        public GameObject? newObject;
        public Transform? scaleNode;

        /// <summary>The free-map button sells nothing.</summary>
        public bool CanBuyAnyItem => false;

        Transform? IPulsingButton.PulseNode => scaleNode;
        // It pulses with the shop button.
        bool IPulsingButton.WantsAttention => CanBuyAnyItem;

        protected override void Start()
        {
            if (newObject != null) newObject.SetActive(true);
        }

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            if (!gm || ShopGates.TitleRefuses(gm!, transitionAnimator)) return;
            var board = GUILeaderboard.Instance;
            if (board.IsAlive() && board!.MultipleRewards != null) board.MultipleRewards.SetActive(false);
            Deactivate();
            gm!.ShowFreeMap = true;
            var slope = ShopGates.LockedCurrentSlope();
            if (slope != null && GUIShop.Instance.IsAlive()) GUIShop.Instance!.SelectItem(slope);
            base.Click(position);
        }
    }
}
