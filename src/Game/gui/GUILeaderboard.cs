/*
 * Shows the high-score board and the pieces around it: its rows, the title button that toggles it
 * and the summary of improved statistics. The board's Show chooses a slope index, SetupScores
 * rebuilds the title, arrows and rows from that index, and after a run Show also opens the
 * summary. The arrows change the index and run SetupScores again, so the index and the recent
 * entry are the state that every rebuild reads. The button never calls the board; it flips a flag
 * on SkiGameManager and copies that flag into its own look. The board and the summary register
 * themselves per scene in Awake, so callers must allow for a missing instance.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.Store;
using Snowchase.World;

namespace Snowchase.Gui
{
    /// <summary>
    /// The local leaderboard: a slope's top five with names, scores and level badges, the entry just made
    /// highlighted, the last run's score when it did not make the list, the run's distance and coins, and arrows to
    /// the other unlocked slopes. <see cref="Show"/> picks the slope and builds the rows; the rows live until the
    /// next build.
    /// Lifecycle: Awake (registers the instance, wires the arrows) → Start (finds the slope set) → OnDestroy (drops
    /// the instance).
    /// </summary>
    public sealed class GUILeaderboard : GUIPanelScreen, IResultsBoard
    {
        public static GUILeaderboard? Instance
        {
            get => Scene.Active.Get<GUILeaderboard>();
            set => Scene.Active.Set(value);
        }

        /// <summary>
        /// The second prefab marks the entry just made. Without it that entry falls back to the
        /// ordinary row, and without either prefab the entry gets no row.
        /// </summary>
        public GameObject? scorePrefab, recentScorePrefab;
        /// <summary>Stands in for a level's badge when its record has none; its text shows the level.</summary>
        public GameObject? defaultBadgePrefab;
        public GUIDropShadowText? titleText;
        public MeshRenderer? titleIcon;
        public int maxScores = 5;
        public Vector3 scoreStartPos;
        public float scoreSeparation = 1.5f;
        public GameObject? lastScoreWindow;
        public GUIDropShadowText? lastScoreText;
        /// <summary>The run's distance and coins, shown under the table after a run.</summary>
        public GameObject? runWindow;
        public GUIDropShadowText? runDistanceText, runCoinsText;
        public float badgeScale = 0.5f;
        public GUIButton? leftButton, rightButton;
        public GameObject? noScoresObject;
        public GameObject? onlineLeaderboardPanel;
        public GameObject? MultipleRewards;

        /// <summary>
        /// A public field cannot satisfy an interface property, so these explicit members pass the
        /// fields on to code that holds the board as IResultsBoard.
        /// </summary>
        GameObject? IResultsBoard.MultipleRewards => MultipleRewards;
        ITransition? IResultsBoard.transitionAnimator => transitionAnimator;
        /// <summary>The buttons that lead on from a run's results; a board opened from the menus has its close button instead.</summary>
        public GameObject? resultsButtons, closeButton;

        readonly List<GUILeaderboardScore> m_scores = new List<GUILeaderboardScore>();
        /// <summary>
        /// Set through RecentEntry before Show. It decides two things: which row is highlighted,
        /// and whether the last score gets its own window because no entry was made.
        /// </summary>
        Profile.LeaderboardEntry? m_recentEntry;
        bool m_showing;
        ItemSet? m_slopes;
        /// <summary>
        /// Index into the slope set's items. SetupScores derives everything on the board from it,
        /// so change it first and then call SetupScores.
        /// </summary>
        int m_currentSlopeIndex;
        /// <summary>
        /// The texture this board loaded for the title. SetIcon hands it back to MaterialManager
        /// when another one replaces it, so nothing else should assign this field.
        /// </summary>
        Texture2D? m_icon;

        public Profile.LeaderboardEntry? RecentEntry { get => m_recentEntry; set => m_recentEntry = value; }
        public bool Showing => m_showing;
        public int CurrentSlopeIndex => m_currentSlopeIndex;
        public IReadOnlyList<GUILeaderboardScore> Scores => m_scores;

        protected override void Awake()
        {
            Instance = this;
            if (leftButton != null) leftButton.OnClick += SelectPreviousSlope;
            if (rightButton != null) rightButton.OnClick += SelectNextSlope;
        }

        protected override void OnDestroy()
        {
            // Clears the registration only while it still points here, so a board that registered
            // later is not dropped by the end of an older one.
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            m_slopes = ItemManager.Instance ? ItemManager.Instance!.GetItemSet("slope") : null;
        }

        public override void Show()
        {
            GameObject.SetActive(true);
            // Looks again when Start has not run yet or found no ItemManager. If the set is still
            // missing, the index is 0 and the board comes up without entries.
            m_slopes ??= ItemManager.Instance ? ItemManager.Instance!.GetItemSet("slope") : null;
            int index = m_slopes != null ? m_slopes.CurrentIndex : 0;
            // Opens on the player's current slope, except that index 1 opens as 2. If the current
            // item is locked, the next line discards this choice and opens on index 0.
            m_currentSlopeIndex = index == 1 ? 2 : index;
            if (m_slopes?.CurrentItem != null && !m_slopes.CurrentItem.Unlocked) m_currentSlopeIndex = 0;
            // Rows are built before base.Show so that the board already has its content when it
            // starts to appear.
            SetupScores();

            var view = SceneServices.Current.Game;
            bool fromMenus = view.TitleScreenActive || view.ShowShop;
            // The menus and the end of a run share this board. It counts as a run's result only if
            // neither title nor shop is up and a game manager exists; the windows and buttons
            // below follow from that.
            bool afterRun = !fromMenus && SkiGameManager.Instance;
            // The separate score window is for a run that made no entry. With an entry, the score
            // already stands in the highlighted row.
            if (lastScoreWindow != null) lastScoreWindow.SetActive(afterRun && m_recentEntry == null);
            if (afterRun && m_recentEntry == null && lastScoreText != null)
                lastScoreText.Text = GUINumbers.Format((long)System.MathF.Floor(SkiGameManager.Instance!.CurrentScore));
            if (runWindow != null) runWindow.SetActive(afterRun);
            if (resultsButtons != null) resultsButtons.SetActive(afterRun);
            if (closeButton != null) closeButton.SetActive(!afterRun);
            if (afterRun)
            {
                var gm = SkiGameManager.Instance!;
                if (runDistanceText != null) runDistanceText.Text = string.Format(CultureInfo.InvariantCulture, LocaleManager.Get("RESULT_DISTANCE"), GUINumbers.Format((long)System.MathF.Floor(gm.CurrentDistance)));
                if (runCoinsText != null) runCoinsText.Text = string.Format(CultureInfo.InvariantCulture, LocaleManager.Get("RESULT_COINS"), GUINumbers.Format(gm.SessionCoinCount));
            }
            base.Show();
            m_showing = true;
            // The records the run set show beside its results.
            if (afterRun && GUIStatSummary.Instance.IsAlive()) GUIStatSummary.Instance!.Show();
            // Comes after base.Show, so the panel ends up off when sign-in is unavailable,
            // whatever the base call did to it.
            if (!SocialSignIn.Current.CanAuthenticate && onlineLeaderboardPanel != null) onlineLeaderboardPanel.SetActive(false);
        }

        public override void Hide()
        {
            base.Hide();
            m_showing = false;
            // The summary belongs to the results, so it leaves with the board. The IsShowing test
            // avoids starting a second hide on one that is not up.
            if (GUIStatSummary.Instance.IsAlive() && GUIStatSummary.Instance!.IsShowing) GUIStatSummary.Instance.Hide();
        }

        public void Deactivate() => GameObject.SetActive(false);

        Slope? SlopeAt(int i) => m_slopes != null && i >= 0 && i < m_slopes.items.Length ? m_slopes.items[i] as Slope : null;

        /// <summary>
        /// Rebuilds the whole board for the current index and can be called repeatedly. When the
        /// index yields no slope, the title and icon keep their last content, the rows are cleared
        /// and the no-scores object appears.
        /// </summary>
        public void SetupScores()
        {
            var locale = SceneServices.Current.Locale;
            // Done before anything reads the index, so that title, arrows and rows all describe
            // the same slope.
            if (m_currentSlopeIndex == 1 && (locale.IsChineseMainland || locale.ISADDMAP)) m_currentSlopeIndex = 2;
            Log.Info("Leaderboard slope " + m_currentSlopeIndex);
            var slope = SlopeAt(m_currentSlopeIndex);
            if (slope != null)
            {
                if (titleText != null)
                {
                    titleText.Text = LocaleManager.Get(slope.displayName);
                    titleText.TextScale = slope.leaderboardTextScale;
                }
                // The EN texture is used only if one was set, meaning it differs from the default
                // icon, and the locale is not mainland China. Otherwise the plain texture name
                // applies.
                string icon = slope.iconTextureNameEN == Item.DefaultIcon || locale.IsChineseMainland ? slope.iconTextureName : slope.iconTextureNameEN;
                SetIcon(icon);
            }
            if (leftButton != null) leftButton.GameObject.SetActive(FindSlope(-1, false) >= 0);
            if (rightButton != null) rightButton.GameObject.SetActive(FindSlope(1, false) >= 0);

            // Old rows must go before the list is cleared, since the list holds the only
            // references this class has to them. The test skips rows that are already destroyed.
            foreach (var row in m_scores) if (row) Destroy(row.GameObject);
            m_scores.Clear();

            var entries = slope != null ? SceneServices.Current.Store.GetHighScoreEntries(slope.getLeaderboardId()) : null;
            var rowParent = transitionAnimator != null ? transitionAnimator.Transform : Transform;
            if (entries != null)
            {
                for (int k = 0; k < entries.Count && k < maxScores; k++)
                {
                    var entry = entries[k];
                    // Compares by reference, not by content: two entries with equal name and score
                    // must not both light up. RecentEntry therefore has to be the very object that
                    // the store's list returns.
                    var template = ReferenceEquals(entry, m_recentEntry) && recentScorePrefab != null ? recentScorePrefab : scorePrefab;
                    if (template == null) continue;
                    var go = TransformUtils.Instantiate(template, rowParent);
                    var row = go ? go!.GetComponent<GUILeaderboardScore>() : null;
                    if (row == null) continue;
                    // Rows run downwards from the start position by place in the list. With a
                    // separation of 1.5 the third row (k = 2) sits 3 units below the first.
                    row.Transform.LocalPosition = new Vector3(scoreStartPos.X, scoreStartPos.Y - k * scoreSeparation, scoreStartPos.Z);
                    row.Transform.LocalScale = Vector3.One;
                    row.Set(entry, BadgeFor(entry.rank), badgeScale);
                    m_scores.Add(row);
                }
            }
            // Counts the rows made, not the entries found, so the object also shows when no row
            // could be created.
            if (noScoresObject != null) noScoresObject.SetActive(m_scores.Count == 0);
        }

        void SetIcon(string name)
        {
            if (titleIcon == null || !MaterialManager.Instance) return;
            var manager = MaterialManager.Instance!;
            // The same icon is kept without a reload, which spares work when the board is rebuilt
            // for the slope already shown.
            if (m_icon != null && m_icon.Name == name) return;
            var texture = manager.LoadTexture(name);
            if (m_icon != null) manager.UnloadTexture(m_icon);
            m_icon = texture;
            if (titleIcon.SharedMaterial != null) titleIcon.SharedMaterial.MainTexture = texture;
        }

        GameObject? BadgeFor(int rank)
        {
            var levels = LevelManager.Instance ? LevelManager.Instance!.levelDescriptors : null;
            if (levels == null || levels.Count == 0) return defaultBadgePrefab;
            // Ranks start at 1 and the list at 0. Clamping keeps odd ranks inside the list: with
            // 10 levels, rank 0 takes index 0 and rank 14 takes index 9.
            var record = levels[System.Math.Clamp(rank - 1, 0, levels.Count - 1)];
            return record.smallBadge ?? record.largeBadge ?? defaultBadgePrefab;
        }

        // The nearest unlocked slope in a direction, passing over the ones the arrows never show; -1 when none.
        int FindSlope(int step, bool skipChina4)
        {
            if (m_slopes == null) return -1;
            // Starts one step past the current slope and stops at either end without wrapping:
            // from index 2, a step of -1 tries 1 and then 0. The step must not be 0, or a locked
            // slope would keep the loop running forever.
            for (int i = m_currentSlopeIndex + step; i >= 0 && i < m_slopes.items.Length; i += step)
            {
                var item = m_slopes.items[i];
                if (item == null || !item.Unlocked) continue;
                string name = item.ObjectName;
                if (step > 0 && name == "Slope_07") continue;
                if (skipChina4 && name == "Slope_China4") continue;
                return i;
            }
            return -1;
        }

        public void SelectPreviousSlope()
        {
            int i = FindSlope(-1, true);
            if (i < 0) return;
            m_currentSlopeIndex = i;
            SetupScores();
        }

        public void SelectNextSlope()
        {
            int i = FindSlope(1, true);
            if (i < 0) return;
            m_currentSlopeIndex = i;
            SetupScores();
        }
    }

    /// <summary>
    /// One row of the leaderboard: the level badge, the name and the score.
    /// Lifecycle: none: filled in by the leaderboard.
    /// </summary>
    public sealed class GUILeaderboardScore : Behaviour
    {
        public GUIDropShadowText? nameText, scoreText;
        public Transform? badgeNode;

        public string ShownName => nameText != null ? nameText.Text : "";
        public string ShownScore => scoreText != null ? scoreText.Text : "";
        public int Rank { get; private set; }

        /// <summary>
        /// Call once per row. Each call adds another badge under the node and does not remove an
        /// earlier one; the board meets this by making new rows on every rebuild.
        /// </summary>
        public void Set(Profile.LeaderboardEntry entry, GameObject? badge, float badgeScale)
        {
            Rank = entry.rank;
            if (scoreText != null) scoreText.Text = GUINumbers.Format((long)System.MathF.Floor(entry.score));
            // A blank name is replaced only on screen; the stored entry is left as it is.
            if (nameText != null) nameText.Text = string.IsNullOrWhiteSpace(entry.name) ? LocaleManager.Get("DEFAULT_NAME") : entry.name;
            if (badge == null || badgeNode == null) return;
            var b = TransformUtils.Instantiate(badge, badgeNode);
            if (!b) return;
            b!.Transform.LocalScale *= badgeScale;
            // A stand-in badge carries the level as its number.
            var number = b.GetComponentInChildren<TextMesh>(true);
            // Writes only into an empty text, so a badge with its own lettering keeps it. A rank
            // below 1 is shown as 1.
            if (number != null && number.Text.Length == 0) number.Text = System.Math.Max(1, entry.rank).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The title's leaderboard button: opens and closes the board over the title.
    /// Lifecycle: OnEnable (the button's, then hides the active look) → Update (shows the look that matches the
    /// board); otherwise GUIButton's.
    /// </summary>
    public sealed class GUILeaderboardButton : GUIButton
    {
        public GameObject? activeImage, inactiveImage;

        protected override void OnEnable()
        {
            base.OnEnable();
            if (activeImage != null) activeImage.SetActive(false);
        }

        protected override void Update()
        {
            var gm = SkiGameManager.Instance;
            bool showing = gm && gm!.ShowLeaderboardGUI;
            // Follows the manager's flag each frame, so the look stays right when something other
            // than this button opens or closes the board. SetActive is called only on a change.
            if (activeImage != null && activeImage.ActiveSelf != showing) activeImage.SetActive(showing);
            if (inactiveImage != null && inactiveImage.ActiveSelf == showing) inactiveImage.SetActive(!showing);
        }

        public override void Click(Vector3 position)
        {
            var gm = SkiGameManager.Instance;
            if (!gm || TitleGates.PopupsBlock(gm!) || gm!.ShowShop) return;
            // No click sound: the board's slide answers.
            var sound = clickSound;
            // The base click would play whatever clickSound holds, so it is emptied for that one
            // call and restored straight after for later use.
            clickSound = null;
            base.Click(position);
            clickSound = sound;
            // Holds the state before the toggle. Below, "showing" therefore means the board was
            // open and this click closes it, which is why the later lines use its negation for the
            // new state.
            bool showing = gm.ShowLeaderboardGUI;
            if (!showing)
            {
                SceneServices.Current.Store.Synchronise();
                AchievementManager.ShowGUI = false;
                // The other title panels are switched off before the board's flag goes on, so that
                // they do not stay open together with it.
                gm.ShowSettingsGUI = false;
                gm.ShowOtherGamesGUI = false;
                TitleMenus.ClearTitle(gm);
                GUITutorials.HideTutorials();
            }
            gm.ShowLeaderboardGUI = !showing;
            if (showing) TitleMenus.RestoreTitleButtons(gm);
            if (activeImage != null) activeImage.SetActive(!showing);
            if (inactiveImage != null) inactiveImage.SetActive(showing);
        }
    }

    /// <summary>
    /// Lists the lifetime statistics the session improved, up to <see cref="maxEntries"/>, lowest first under the top;
    /// the results board shows it beside a run's results.
    /// Lifecycle: Awake (registers the instance) → OnDestroy (drops it).
    /// </summary>
    public sealed class GUIStatSummary : Behaviour
    {
        public static GUIStatSummary? Instance
        {
            get => Scene.Active.Get<GUIStatSummary>();
            set => Scene.Active.Set(value);
        }
        public Transform? content;
        public GameObject? entryPrefab;
        public Transform? entryStartNode;
        public float entrySeparation = 1.5f;
        public int maxEntries = 3;
        public GUITransitionAnimator? transitionAnimator;
        readonly List<GUIStatEntry> m_entries = new List<GUIStatEntry>();

        public IReadOnlyList<GUIStatEntry> Entries => m_entries;
        public bool IsShowing => transitionAnimator != null && transitionAnimator.IsShowing;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        /// <summary>
        /// Returns true when the summary is up, including when it already was, in which case its
        /// entries stay unchanged. False means nothing improved; the old entries are gone by then
        /// and no transition starts.
        /// </summary>
        public bool Show()
        {
            if (IsShowing)
            {
                Log.Warning("Already showing stat summary");
                return true;
            }
            foreach (var e in m_entries) if (e) Destroy(e.GameObject);
            m_entries.Clear();
            // A statistic qualifies if it rose during the session and now exceeds 1. Going from 0
            // to 1 is not listed, while going from 1 to 2 is.
            var candidates = new List<StatDescriptor>();
            if (StatManager.Instance)
                foreach (var s in StatManager.Instance!.statDescriptors)
                    if (s != null && s.Value > s.SessionStartValue && s.Value > 1) candidates.Add(s);
            if (candidates.Count == 0)
            {
                Log.Warning("No stats improved");
                return false;
            }
            Vector3 start = entryStartNode != null ? entryStartNode.LocalPosition : Vector3.Zero;
            // When more statistics qualify than fit, the first ones in the manager's order win,
            // not those with the largest gain.
            int made = System.Math.Min(maxEntries, candidates.Count);
            for (int k = 0; k < made; k++)
                CreateEntry(candidates[k], start - new Vector3(0f, k * entrySeparation, 0f));
            // Moves a short list down so that its last entry always lands in the bottom slot. With
            // 3 slots, a spacing of 1.5 and one entry, the content drops by 3; with two entries it
            // drops by 1.5. The position is assigned, not added, so repeated shows do not drift.
            if (content != null) content.LocalPosition = new Vector3(0f, -entrySeparation * (maxEntries - made), 0f);
            Log.Info("Showing stats");
            if (transitionAnimator != null) transitionAnimator.Show(false);
            return true;
        }

        public void Hide()
        {
            if (transitionAnimator != null) transitionAnimator.Hide();
        }

        public GUIStatEntry? CreateEntry(StatDescriptor statDescriptor, Vector3 localPosition)
        {
            if (entryPrefab == null || content == null) return null;
            var go = TransformUtils.Instantiate(entryPrefab, content);
            var entry = go ? go!.GetComponent<GUIStatEntry>() : null;
            if (entry == null) return null;
            // Added to the position the prefab brings along, so an offset set in the prefab is
            // kept.
            entry.Transform.LocalPosition += localPosition;
            entry.Transform.LocalScale = Vector3.One;
            // Assigning the property fills in the texts and places the description, so there is no
            // separate setup call.
            entry.StatDescriptor = statDescriptor;
            m_entries.Add(entry);
            return entry;
        }
    }

    /// <summary>
    /// One improved statistic: its value with its suffix, and its description placed after the digits.
    /// Lifecycle: none: filled in by the summary.
    /// </summary>
    public sealed class GUIStatEntry : Behaviour
    {
        public GUIDropShadowText? descriptionText, valueText;
        public float descriptionTextOffset;
        public float valueCharacterWidth = 0.4f;
        public float separatorCharacterWidth = 0.2f;
        StatDescriptor? m_statDescriptor;

        public StatDescriptor? StatDescriptor
        {
            get => m_statDescriptor;
            set
            {
                m_statDescriptor = value;
                // Null is stored, but the texts keep showing the previous statistic.
                if (value == null) return;
                float v = value.Value;
                if (valueText != null) valueText.Text = v.ToString("N0", CultureInfo.InvariantCulture) + value.valueSuffix;
                if (descriptionText == null) return;
                descriptionText.Text = LocaleManager.Get(value.description);
                int digits = DigitCount(v);
                var p = descriptionText.Transform.LocalPosition;
                // Integer division gives the number of thousands separators. For 1,234,567 there
                // are 7 digits and 6 / 3 = 2 separators, so with the default widths the
                // description starts 7 * 0.4 + 2 * 0.2 = 3.2 past the offset. X is assigned
                // afresh, so setting the property again does not push the text further.
                p.X = descriptionTextOffset + digits * valueCharacterWidth + separatorCharacterWidth * ((digits - 1) / 3);
                descriptionText.Transform.LocalPosition = p;
            }
        }

        /// <summary>Digits of the whole part; values below 1 count as one.</summary>
        public static int DigitCount(float value) => value < 1f ? 1 : (int)System.MathF.Floor(System.MathF.Log10(value) + 1f);
    }
}
