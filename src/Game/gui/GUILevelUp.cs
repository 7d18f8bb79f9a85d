using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.World;

namespace Snowchase.Gui
{
    /// <summary>
    /// A reward's picture on the level-up panel; its sound plays when the picture shows.
    /// Lifecycle: none: shown by the level-up panel.
    /// </summary>
    public sealed class GUIReward : Behaviour
    {
        public AudioClip? sound;
    }

    /// <summary>
    /// The level-up panel the challenges screen makes when a level is reached: the title, the level's name and badge,
    /// one reward window per reward, then a slide out after which the animator destroys the panel.
    /// Lifecycle: Start (credits the level's coin bonus at once, so closing early loses nothing, and plays the
    /// sequence) → OnDestroy (credits the bonus if not yet done, destroys the reward windows).
    /// </summary>
    public sealed class GUILevelUp : Behaviour
    {
        public sealed class QueuedReward
        {
            public GameObject? guiRewardPrefab;
            public string description = "";
            public int coins;
            public float descriptionOffset;
            public GUIRewardWindow? guiRewardWindow;
        }

        public GUIDropShadowText? titleText, levelNameText;
        public Transform? badgeNode;
        public AudioClip? badgeSound;
        public GUIRewardWindow? rewardWindowPrefab;
        public GUITransitionAnimator? transitionAnimator;

        /// <summary>How long the coin bonus counts up on its window.</summary>
        public float coinCountUpTime = 1f;

        readonly List<QueuedReward> m_rewards = new List<QueuedReward>();
        bool m_credited;
        int m_coinsBefore;

        public IReadOnlyList<QueuedReward> Rewards => m_rewards;
        /// <summary>The sequence ran to its end (tests and tools).</summary>
        public bool Finished { get; private set; }

        protected override void Start()
        {
            var levels = LevelManager.Instance;
            int level = LevelManager.Level;
            BuildRewards(level);
            CreditCoins();
            StartCoroutine(Sequence(levels.IsAlive() ? levels!.CurrentLevelDescriptor : null));
        }

        protected override void OnDestroy()
        {
            // Closed before the sequence got this far, or torn down with the scene: the bonus is still the player's.
            CreditCoins();
            foreach (var r in m_rewards)
                if (r.guiRewardWindow.IsAlive()) Destroy(r.guiRewardWindow!.GameObject);
        }

        void CreditCoins()
        {
            if (m_credited) return;
            m_credited = true;
            int coins = 0;
            foreach (var r in m_rewards) coins += r.coins;
            var store = SceneServices.Current.Store;
            m_coinsBefore = store.CoinCount;
            if (coins <= 0) return;
            store.IncrementCoinCount(coins);
            store.Save();
        }

        /// <summary>The new level's rewards: one free item per item set, a new combo limit, a coin bonus.</summary>
        void BuildRewards(int level)
        {
            m_rewards.Clear();
            var items = ItemManager.Instance;
            if (items.IsAlive())
            {
                foreach (var set in items!.itemSets)
                {
                    foreach (var item in set.items)
                    {
                        if (item == null || item.requiredLevel != level || item.guiReward == null || item.lockedUntilUpdate || item.CurrentCost != 0) continue;
                        string d = item is Slope ? LocaleManager.Get("GUI_LEVELUP_NEW_SLOPE")
                            : item is StartingSkier ? Fill("GUI_LEVELUP_NEW_ITEM", LocaleManager.Get(item.displayName)) : "";
                        m_rewards.Add(new QueuedReward { guiRewardPrefab = item.guiReward, description = d });
                        break;
                    }
                }
            }
            var levels = LevelManager.Instance;
            if (!levels.IsAlive()) return;
            foreach (var m in levels!.scoreMultipliers)
            {
                if (m.requiredLevel != level) continue;
                m_rewards.Add(new QueuedReward { guiRewardPrefab = m.guiReward, description = LocaleManager.Get("GUI_LEVELUP_COMBO_LIMIT"), descriptionOffset = 2.5f });
                break;
            }
            foreach (var b in levels.coinBonuses)
            {
                if (b.requiredLevel != level) continue;
                m_rewards.Add(new QueuedReward
                {
                    guiRewardPrefab = b.guiReward,
                    description = Fill("GUI_LEVELUP_BONUS_COINS", b.coins.ToString("N0", CultureInfo.InvariantCulture)),
                    coins = b.coins,
                });
                break;
            }
        }

        static string Fill(string key, string arg)
        {
            try { return string.Format(CultureInfo.InvariantCulture, LocaleManager.Get(key), arg); }
            catch (System.FormatException) { return LocaleManager.Get(key); }
        }

        static readonly Vector3 s_punch = new Vector3(0.2f, 0.2f, 0.2f), s_flatPunch = new Vector3(0.2f, 0.2f, 0f);

        IEnumerator Sequence(LevelManager.LevelDescriptor? level)
        {
            Tween.PunchRotation(GameObject, new Vector3(0f, 0f, 30f), 1.5f);
            if (levelNameText != null) levelNameText.Text = level != null ? LocaleManager.Get(level.name) : "";
            if (titleText != null) titleText.Text = LocaleManager.Get("GUI_PROMOTION");
            if (level?.largeBadge != null && badgeNode != null) TransformUtils.Instantiate(level.largeBadge, badgeNode);
            var sound = SceneServices.Current.Sound;
            if (titleText != null) titleText.GameObject.SetActive(true);
            if (levelNameText != null) levelNameText.GameObject.SetActive(false);
            if (badgeNode != null) badgeNode.GameObject.SetActive(false);
            yield return new WaitForSeconds(0.5f);

            if (badgeNode != null)
            {
                badgeNode.GameObject.SetActive(true);
                Tween.PunchScale(badgeNode.GameObject, s_punch, 0.5f);
            }
            if (levelNameText != null)
            {
                levelNameText.GameObject.SetActive(true);
                Tween.PunchScale(levelNameText.GameObject, s_punch, 0.5f);
            }
            sound.PlayOneShot(badgeSound);
            yield return new WaitForSeconds(0.2f);

            sound.PlayOneShot(level?.levelUpSound);
            int index = 0;
            int shownCoins = m_coinsBefore;
            foreach (var r in m_rewards)
            {
                yield return new WaitForSeconds(0.3f);
                if (rewardWindowPrefab == null) continue;
                var window = Instantiate(rewardWindowPrefab.GameObject, Transform.Parent).GetComponent<GUIRewardWindow>()!;
                window.Setup(r.guiRewardPrefab, r.description, r.descriptionOffset, index++);
                r.guiRewardWindow = window;
                yield return new WaitForSeconds(0.2f);
                var picture = r.guiRewardPrefab != null ? r.guiRewardPrefab.GetComponent<GUIReward>() : null;
                sound.PlayOneShot(picture?.sound);
                if (window.rewardNode != null) Tween.PunchScale(window.rewardNode.GameObject, s_flatPunch, 0.5f);
                if (window.descriptionText != null) Tween.PunchScale(window.descriptionText.GameObject, s_flatPunch, 0.5f);
                if (r.coins <= 0) continue;
                // The bonus was credited when the level was reached; the window counts it up from the total before.
                if (window.coinCountNode != null) window.coinCountNode.SetActive(true);
                for (float t = 0f; ;)
                {
                    t = System.MathF.Min(1f, t + Time.DeltaTime / System.MathF.Max(0.0001f, coinCountUpTime));
                    if (window.coinCountText != null)
                        window.coinCountText.Text = System.Math.Ceiling(shownCoins + (double)r.coins * t).ToString("N0", CultureInfo.InvariantCulture);
                    if (t >= 1f) break;
                    yield return null;
                }
                shownCoins += r.coins;
                if (window.coinCountNode != null) Tween.PunchScale(window.coinCountNode, s_flatPunch, 0.5f);
            }
            yield return new WaitForSeconds(2.5f);
            Finished = true;
            foreach (var r in m_rewards)
                if (r.guiRewardWindow.IsAlive() && r.guiRewardWindow!.transitionAnimator != null) r.guiRewardWindow.transitionAnimator.Hide();
            if (transitionAnimator != null) transitionAnimator.Hide();
            else Destroy(GameObject);
        }
    }

    /// <summary>
    /// One reward of the level-up panel: its picture, its text and, for coins, a counter. Windows stack downwards.
    /// Lifecycle: none: filled in by the level-up panel.
    /// </summary>
    public sealed class GUIRewardWindow : Behaviour
    {
        public Transform? content;
        public Vector3 offsetPerReward = new Vector3(0f, -3f, 0f);
        public Transform? rewardNode;
        public GUIDropShadowText? descriptionText, coinCountText;
        public GameObject? coinCountNode;
        public GUITransitionAnimator? transitionAnimator;

        public void Setup(GameObject? rewardPrefab, string description, float descriptionOffset, int rewardIndex)
        {
            if (content != null) content.LocalPosition += offsetPerReward * rewardIndex;
            if (rewardPrefab != null && rewardNode != null) TransformUtils.Instantiate(rewardPrefab, rewardNode);
            if (descriptionText != null)
            {
                descriptionText.Text = description;
                descriptionText.Transform.LocalPosition += new Vector3(descriptionOffset, 0f, 0f);
            }
            if (coinCountNode != null) coinCountNode.SetActive(false);
        }
    }

    /// <summary>
    /// Closes the level-up panel early (the coin bonus is already credited).
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUILevelUpButton : GUIButton
    {
        public GUITransitionAnimator? transitionAnimator;

        public override void Click(Vector3 position)
        {
            if (transitionAnimator != null) transitionAnimator.Hide();
        }
    }

    /// <summary>
    /// A star of the challenges screen: lit or not, with a burst when it lights.
    /// Lifecycle: Start (shows its state).
    /// </summary>
    public sealed class GUIStar : Behaviour
    {
        public GameObject? activeSprite, inactiveSprite;
        public GameObject? activateEffectPrefab;
        bool m_active;

        public bool Active
        {
            get => m_active;
            set
            {
                m_active = value;
                Apply();
            }
        }

        protected override void Start() => Apply();

        void Apply()
        {
            if (activeSprite != null) activeSprite.SetActive(m_active);
            if (inactiveSprite != null) inactiveSprite.SetActive(!m_active);
        }

        public void ShowActivateEffect()
        {
            if (activateEffectPrefab != null) TransformUtils.Instantiate(activateEffectPrefab, Transform);
        }
    }

    /// <summary>
    /// A starting animal's icon on the challenges screen: unlocked or not, and new.
    /// Lifecycle: Start (shows its state).
    /// </summary>
    public sealed class GUIStartingSkier : Behaviour
    {
        public GameObject? activeSprite, inactiveSprite, newSprite;
        bool m_skierActive;

        public StartingSkier? StartingSkier { get; set; }
        public bool SkierActive => m_skierActive;

        protected override void Start() => SetActive(m_skierActive);

        public void SetActive(bool state)
        {
            m_skierActive = state;
            if (activeSprite != null) activeSprite.SetActive(state);
            if (inactiveSprite != null) inactiveSprite.SetActive(!state);
        }

        public void SetNew(bool state)
        {
            if (newSprite != null) newSprite.SetActive(state);
        }
    }

    /// <summary>
    /// A small burst: while on, the picture grows and turns. A copy made for one moment (a star lighting) removes
    /// itself after <see cref="lifetime"/>; a kept one (the progress mark at the rider) is switched on and off.
    /// Lifecycle: OnEnable (restarts its age) → Update (grows and turns it; a one-moment copy removes itself after
    /// <see cref="lifetime"/>).
    /// </summary>
    public sealed class GUIBurst : Behaviour
    {
        public Renderer? picture;
        /// <summary>Seconds before the copy removes itself; 0 keeps it.</summary>
        public float lifetime = 0.6f;
        public float growTo = 1.8f;

        float m_age;

        protected override void OnEnable() => m_age = 0f;

        protected override void Update()
        {
            m_age += Time.DeltaTime;
            float k = lifetime > 0f ? System.MathF.Min(1f, m_age / lifetime) : 0.5f + 0.5f * System.MathF.Sin(m_age * 12f);
            float s = 1f + (growTo - 1f) * k;
            Transform.LocalScale = new Vector3(s, s, 1f);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_age * 2f);
            if (lifetime > 0f && m_age >= lifetime) Destroy(GameObject);
        }
    }
}
