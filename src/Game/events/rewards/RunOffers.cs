using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Platform;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Events
{
    /// <summary>
    /// The run-start buff offer: from a profile's second run start on, play freezes a second into the run and cards
    /// offer run power-ups, each won by a rewarded video. A won buff switches its power-up on through the item manager
    /// and play resumes; a small display counts its ten minutes of real time down, and when they end the buff goes off
    /// (the run's end switches it off sooner).
    /// Lifecycle: Awake (registers the instance) → Update (the buff display, the cards' pulse) → OnDestroy.
    /// </summary>
    public sealed class GUIPlayingBUFF : GUIPanelScreen
    {
        public enum BUFF { huangjinjia, shuangbei, jiasumuwu, houkongfan, chaojilaoying, jinbicitie }

        /// <summary>A buff's power-up, its card's two texts and its icon.</summary>
        public readonly record struct Buff(string powerup, string text, string text2, string icon);

        /// <summary>The buffs by their index on the cards.</summary>
        public static readonly Buff[] Buffs =
        {
            new("Powerup_CabinDun", "BUFFText_huangjinjia", "BUFFText_huangjinjia2", "gui_item_powerup_cabin_dun"),
            new(ItemManager.CoinBuffName, "BUFFText_shuangbei", "BUFFText_shuangbei2", "gui_coin_doubler"),
            new("Powerup_CabinBoosts", "BUFFText_jiasumuwu", "BUFFText_jiasumuwu2", "gui_item_powerup_cabin_boosts"),
            new("Powerup_Backflippers", "BUFFText_houkongfan", "BUFFText_houkongfan2", "gui_item_upgrade_backflippers"),
            new("Powerup_SuperEagle", "BUFFText_chaojilaoying", "BUFFText_chaojilaoying2", "gui_item_upgrade_supereagle"),
            new("Gizmo_CoinMagnet", "BUFFText_jinbicitie", "BUFFText_jinbicitie2", "gui_item_gizmo_coin_magnet"),
        };

        /// <summary>Real seconds a won buff lasts.</summary>
        public const int BuffSeconds = 600;

        public static GUIPlayingBUFF? instance
        {
            get => Scene.Active.Get<GUIPlayingBUFF>();
            set => Scene.Active.Set(value);
        }

        public GUIPlayingBuffWin[] BuffWin = Array.Empty<GUIPlayingBuffWin>();
        public GUIDropShadowText? BuffTime;
        /// <summary>The display of a won buff, up only while it counts down.</summary>
        public GameObject? BuffDisplay;
        public MeshRenderer? RewardImage;
        public bool HasBUFF;
        public int StartBUFFTime, HasBuffTime, NowTime;
        /// <summary>The won buff, switched off when its time ends.</summary>
        public int WonBuff = -1;
        public readonly List<int> ALLBuffIndex = new List<int> { 0, 1, 2, 3, 4, 5 };

        public int ShowCount { get; private set; }
        float m_pulse;

        protected override void Awake()
        {
            if (!instance) instance = this;
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(instance, this)) instance = null;
        }

        static int RealSeconds => (int)Time.RealTime;

        public override void Show()
        {
            ShowCount++;
            if (!IsShowing) base.Show();
            // Every entry moves: j is drawn below i.
            for (int i = ALLBuffIndex.Count - 1; i >= 1; i--)
            {
                int j = Engine.Random.Range(0, i);
                (ALLBuffIndex[i], ALLBuffIndex[j]) = (ALLBuffIndex[j], ALLBuffIndex[i]);
            }
            foreach (var card in BuffWin) card.GameObject.SetActive(false);
            var items = ItemManager.Instance;
            int next = 0;
            foreach (int b in ALLBuffIndex)
            {
                if (next >= BuffWin.Length) break;
                if (items.IsAlive() && items!.HasBUFF(Buffs[b].powerup)) continue;
                BuffWin[next++].initShow(b);
            }
            var gm = SkiGameManager.Instance;
            if (gm) gm!.BUFFEnabled = true;
            Log.Info("buff offer: shown at frame " + RewardGrants.N(Time.FrameCount));
        }

        /// <summary>The close button, and a won card: the offer goes and play runs again.</summary>
        public void Close()
        {
            if (!IsShowing) return;
            Log.Info("buff offer: closed at frame " + RewardGrants.N(Time.FrameCount));
            base.Hide();
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            gm!.BUFFEnabled = false;
            gm.ResumePlay();
        }

        /// <summary>Switches the buff on: its power-up through the item manager, its icon on the display.</summary>
        public void AddBUFF(int index, string textureName)
        {
            var items = ItemManager.Instance;
            if (index >= 0 && index < Buffs.Length && items.IsAlive()) items!.CreateInstanceByGame(Buffs[index].powerup);
            var textures = MaterialManager.Instance;
            if (RewardImage != null && textures.IsAlive()) textures!.UpdateTexture(RewardImage, textureName);
        }

        /// <summary>A card won by its video.</summary>
        public void Won(int index, string textureName)
        {
            AddBUFF(index, textureName);
            Close();
            Log.Info("buff offer: " + (index >= 0 && index < Buffs.Length ? Buffs[index].powerup : "?") + " won");
            HasBUFF = true;
            WonBuff = index;
            StartBUFFTime = RealSeconds;
            HasBuffTime = -1;
        }

        /// <summary>The display's text: the time left of a won buff, else how long a buff lasts.</summary>
        public static string DisplayText(bool hasBuff, int elapsed)
        {
            if (!hasBuff) return LocaleManager.Get("BUFFTime") + RewardGrants.N(BuffSeconds / 60) + LocaleManager.Get("TEXT_Min");
            int left = Math.Max(0, BuffSeconds - elapsed);
            return LocaleManager.Get("surplusBUFFTime") + " " + RewardGrants.numberToTime(left);
        }

        protected override void Update()
        {
            if (BuffDisplay != null && BuffDisplay.ActiveSelf != HasBUFF) BuffDisplay.SetActive(HasBUFF);
            if (HasBUFF)
            {
                if (RewardImage != null) RewardImage.Enabled = true;
                int elapsed = RealSeconds - StartBUFFTime;
                // The text changes once a second.
                if (elapsed != HasBuffTime || NowTime == 0)
                {
                    NowTime = RealSeconds + 1;
                    HasBuffTime = elapsed;
                    if (BuffTime != null) BuffTime.Text = DisplayText(true, HasBuffTime);
                }
                if (HasBuffTime > BuffSeconds) EndBuff();
            }
            else if (RewardImage != null && RewardImage.Enabled) RewardImage.Enabled = false;
            if (!IsShowing) return;
            m_pulse += 2f * Time.RealDeltaTime;
            float s = 1f + 0.05f * MathF.Sin(3f * m_pulse);
            foreach (var card in BuffWin)
                if (card.videoButton != null && card.GameObject.ActiveSelf) card.videoButton.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        // Ten minutes are up: the buff goes off.
        void EndBuff()
        {
            HasBUFF = false;
            Log.Info("buff offer: the won buff's time is up");
            if (BuffTime != null) BuffTime.Text = DisplayText(false, 0);
            var items = ItemManager.Instance;
            // Only the offer switches power-ups on by game, so this takes the won one off.
            if (WonBuff >= 0 && items.IsAlive()) items!.DestrInstanceByGame();
            WonBuff = -1;
        }
    }

    /// <summary>
    /// One card of the buff offer: the buff's icon and texts, a close button and a video button that wins it.
    /// Lifecycle: Start (binds its buttons).
    /// </summary>
    public sealed class GUIPlayingBuffWin : Behaviour
    {
        public const string ACC_EVENT_CLICK = "startbuff", ACC_EVENT_SHOW = "startbuff";

        public GUIPlayingBUFF? PlayingBUFF;
        public GUIButton? closeButton, videoButton;
        public GUIDropShadowText? Content, Content2;
        public MeshRenderer? Spire;
        public int IndexBUFF = -1;
        public string TextureName = "";

        protected override void Start()
        {
            if (closeButton != null && PlayingBUFF != null) closeButton.OnClick = PlayingBUFF.Close;
            if (videoButton != null) videoButton.OnClick = Claim;
        }

        public void initShow(int index)
        {
            GameObject.SetActive(true);
            IndexBUFF = index;
            UpdateContent(index);
        }

        public void UpdateContent(int index)
        {
            bool known = index >= 0 && index < GUIPlayingBUFF.Buffs.Length;
            var b = known ? GUIPlayingBUFF.Buffs[index] : default;
            TextureName = known ? b.icon : "";
            if (Content != null) Content.Text = known ? LocaleManager.Get(b.text) : "";
            if (Content2 != null) Content2.Text = known ? LocaleManager.Get(b.text2) : "";
            var textures = MaterialManager.Instance;
            if (Spire != null && textures.IsAlive()) textures!.UpdateTexture(Spire, TextureName);
        }

        void Claim()
        {
            if (PlayingBUFF == null) return;
            int index = IndexBUFF;
            string texture = TextureName;
            var panel = PlayingBUFF;
            VideoClaim.StartBuff.Run(this, () => panel.Won(index, texture));
        }
    }

    /// <summary>
    /// The results' offer to multiply the run's coins by 2, 3 or 4 for a rewarded video, when the run collected more
    /// than 150; claimable once a results screen.
    /// Lifecycle: Start (binds the claim) → Update (pulses the claim button while showing; goes when the results do).
    /// </summary>
    public sealed class GUIMultipleRewards : GUIPanelScreen, ICoinMultiplierOffer
    {
        public const string ACC_EVENT_CLICK = "doubleclaim", ACC_EVENT_SHOW = "doubleclaim";

        public GUIButton? OKButton;
        public GUIDropShadowText? OKButtonText2, CoinText, DoubleCoinText;
        public MeshRenderer? MultipleImage;
        public string Bei2 = "gui_bei2", Bei3 = "gui_bei3", Bei4 = "gui_bei4";
        public int m_Count, m_Multiple;
        public int clickCount, clickCount2;
        float m_pulse;
        // The game manager's state the offer came with: it goes with it.
        SkiGameManager.State m_shownIn;

        public int Coins => m_Count;
        public int Multiplier => m_Multiple;

        protected override void Start()
        {
            if (OKButton != null) OKButton.OnClick = Claim;
        }

        public void SetCoinNextText(int count, int multiple)
        {
            if (CoinText != null) CoinText.Text = RewardGrants.N(count);
            if (OKButtonText2 != null) OKButtonText2.Text = LocaleManager.Get("MULTIPLE_TEXT_" + RewardGrants.N(multiple));
            m_Count = count;
            m_Multiple = multiple;
            if (DoubleCoinText != null) DoubleCoinText.Text = RewardGrants.N(multiple * count);
            if (OKButton != null) OKButton.GameObject.SetActive(true);
            string? picture = multiple switch { 2 => Bei2, 3 => Bei3, 4 => Bei4, _ => null };
            var textures = MaterialManager.Instance;
            if (picture != null && MultipleImage != null && textures.IsAlive()) textures!.UpdateTexture(MultipleImage, picture);
            if (!IsShowing) Show();
        }

        public override void Show()
        {
            base.Show();
            var gm = SkiGameManager.Instance;
            if (gm) m_shownIn = gm!.m_State;
        }

        public void Claim()
        {
            clickCount++;
            VideoClaim.DoubleClaim.Run(this, Credit);
        }

        /// <summary>The claim's grant: the extra coins, and the offer now shows the multiplied count.</summary>
        public void Credit()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            clickCount2++;
            gm!.IncrementCollectableCount(m_Count * (m_Multiple - 1));
            Log.Info("coin multiplier: " + RewardGrants.N(m_Count) + " coins times " + RewardGrants.N(m_Multiple));
            SetCoinNextText(m_Count * m_Multiple, m_Multiple);
            if (OKButton != null) OKButton.GameObject.SetActive(false);
        }

        protected override void Update()
        {
            if (!IsShowing || OKButton == null) return;
            var gm = SkiGameManager.Instance;
            if (gm && gm!.m_State != m_shownIn)
            {
                Hide();
                return;
            }
            m_pulse += 2f * Time.RealDeltaTime;
            float s = 0.9f + 0.1f * MathF.Sin(3f * m_pulse);
            OKButton.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>
    /// The title's limited gift pack button. Its enable hook switches it off again each time it is switched on, so the
    /// offer stays dormant on the title; the offer's rules are kept for when it is given a place.
    /// Lifecycle: OnEnable (the button's, then switches its own object off) → Update (the countdown while the offer runs).
    /// </summary>
    public sealed class MainRewardButton : GUIEventButton, IGiftButton
    {
        public const string TodayKey = "ToDay";
        public const int OfferSeconds = 600, CoinLimit = 5000;

        public GUIDropShadowText? TimeTex;
        public bool CanShow;
        public bool IsCanShow;
        public MainReward? offer;
        /// <summary>Seconds the offer still runs, from the last <see cref="IFCanShow"/>.</summary>
        public int RewardCloseTimeSeconds = OfferSeconds;
        float m_endTime = -1f;

        bool IGiftButton.CanShow { set => CanShow = value; }

        /// <summary>Whether the offer runs now: under 5000 coins, within 600 s of the day's first start.</summary>
        public bool IFCanShow()
        {
            var store = SceneServices.Current.Store;
            if (store.CoinCount >= CoinLimit) return IsCanShow = false;
            var now = RewardGrants.Now;
            var first = RewardGrants.StoredDate(TodayKey);
            if (first.HasValue && first.Value.Date == now.Date)
            {
                int s = (int)(now - first.Value).TotalSeconds;
                RewardCloseTimeSeconds = Math.Max(0, OfferSeconds - s);
                IsCanShow = RewardCloseTimeSeconds > 0;
            }
            else
            {
                store.SetString(TodayKey, RewardGrants.WriteDate(now));
                store.Save();
                RewardCloseTimeSeconds = OfferSeconds;
                IsCanShow = true;
            }
            m_endTime = Time.RealTime + RewardCloseTimeSeconds;
            return IsCanShow;
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            GameObject.SetActive(false);
        }

        protected override void Update()
        {
            if (!CanShow || m_endTime < 0f) return;
            int left = (int)(m_endTime - Time.RealTime);
            RewardCloseTimeSeconds = Math.Max(0, left);
            if (left <= 0)
            {
                CanShow = false;
                var gm = SkiGameManager.Instance;
                if (gm) gm!.MainRewardCanShow = false;
                if (transitionAnimator != null) transitionAnimator.Hide();
                return;
            }
            if (TimeTex != null) TimeTex.Text = RewardGrants.ClockText(left);
        }

        protected override EventButtonChecks Checks => EventButtonGuards.MainReward;

        protected override void Open(SkiGameManager gm)
        {
            if (offer != null) offer.Show();
            gm.MainRewardEnabled = true;
        }
    }

    /// <summary>
    /// The gift pack's popup: 5000 coins for 3 rockets, 3 blue boosts, a second chance and a random locked scarf.
    /// Lifecycle: Start (binds its four buttons) → Update (its time text while it shows).
    /// </summary>
    public sealed class MainReward : GUIPanelScreen
    {
        public const int Price = 5000;

        public GUIButton? remindemeButton, OKBtn, GUIOKtransitionAnimatorRemindemeButton, GUIOKtransitionAnimatorOKBtn;
        public GUITransitionAnimator? GUIOKtransitionAnimator;
        public GUIDropShadowText? TimeText;
        public MainRewardButton? button;
        public bool IsMainRewardGUI;

        protected override void Start()
        {
            if (remindemeButton != null) remindemeButton.OnClick = Close;
            if (OKBtn != null) OKBtn.OnClick = Buy;
            if (GUIOKtransitionAnimatorRemindemeButton != null) GUIOKtransitionAnimatorRemindemeButton.OnClick = CloseAll;
            if (GUIOKtransitionAnimatorOKBtn != null) GUIOKtransitionAnimatorOKBtn.OnClick = CloseAll;
        }

        public override void Show()
        {
            if (IsShowing) return;
            base.Show();
            IsMainRewardGUI = true;
        }

        public void Buy()
        {
            var gm = SkiGameManager.Instance;
            if (!gm) return;
            var store = SceneServices.Current.Store;
            if (store.CoinCount < Price)
            {
                gm!.ShowPopupBuyCoin = true;
                return;
            }
            store.IncrementCoinCount(-Price);
            PelmoSDKManager.EventWithJson("LTGiftPack_buy", "LTGiftPack_buy", "");
            Close();
            gm!.AddItem(SkiGameManager.ItemName.huojian, 3, 0);
            gm.AddItem(SkiGameManager.ItemName.blue, 3, 0);
            gm.AddItem(SkiGameManager.ItemName.fuhuo, 1, 0);
            UnlockRandomScarf();
            gm.MainRewardCanShow = false;
            if (GUIOKtransitionAnimator != null && !GUIOKtransitionAnimator.IsShowing)
            {
                GUIOKtransitionAnimator.Show(false);
                gm.MainRewardEnabled = true;
            }
            store.Save();
        }

        /// <summary>One locked scarf that has a price, drawn evenly; none when every one is owned.</summary>
        public static void UnlockRandomScarf()
        {
            var items = ItemManager.Instance;
            var set = items.IsAlive() ? items!.GetItemSet("scarf") : null;
            if (set == null) return;
            var locked = new List<Item>();
            foreach (var i in set.items)
                if (i != null && !i.Unlocked && i.cost != 0) locked.Add(i);
            if (locked.Count > 0) locked[Engine.Random.Range(0, locked.Count)].Unlocked = true;
        }

        public void Close()
        {
            if (IsShowing) base.Hide();
            var gm = SkiGameManager.Instance;
            IsMainRewardGUI = false;
            if (!gm) return;
            gm!.MainRewardEnabled = false;
            if (gm.ShowPopupBuyCoin) gm.ShowPopupBuyCoin = false;
        }

        public void CloseAll()
        {
            if (GUIOKtransitionAnimator != null) GUIOKtransitionAnimator.Hide();
            Close();
            var gm = SkiGameManager.Instance;
            if (gm) gm!.MainRewardCanShow = false;
            if (button != null && button.transitionAnimator != null) button.transitionAnimator.Hide();
        }

        protected override void Update()
        {
            if (!IsShowing || button == null || TimeText == null) return;
            TimeText.Text = RewardGrants.ClockText(button.RewardCloseTimeSeconds);
        }
    }
}
