/*
 * Runs the challenge screen as a timed state machine: opening calls and finished steps go through
 * SetState, and Update advances whichever step is running. Completed rows are taken one at a time,
 * and the loop returns to the list for the next until none is left, then fills in new rows and
 * rests in Idle. The completing row and its target star are held in fields between frames, so a
 * flight begun in CompleteAchievement is settled later by Update. Level points and level changes
 * belong to the level manager; this code adds points, asks it to reload, and rebuilds the stars,
 * badge and icons from the result.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.World;
using Snowchase.Progression;

namespace Snowchase.Gui
{
    /// <summary>
    /// The challenges screen: the level, its stars, the combo limit, the starting animals and the list. The challenge
    /// manager makes the screen (an always-active root, its panel hidden). Show slides the panel in with the list in
    /// its middle and, two seconds later, the reward sequence runs: each completed row's star flies to the next unlit
    /// star and becomes a level point, a full row of stars raises the level (with the level-up panel), new challenges
    /// slide in, and Idle waits for the continue button.
    /// Lifecycle: Awake (registers the instance) → Start (makes the starting animals' icons) → Update (runs the
    /// reward sequence frame by frame) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class GUIAchievements : Behaviour, IScreen
    {
        /// <summary>
        /// Update does nothing in Hidden and Idle. Most other states end when their timer runs out;
        /// ShowingQui acts on the next frame, and ShowingLevelUp ends when its panel is gone.
        /// </summary>
        public enum State
        {
            Hidden = 0, Showing = 1, ShowingQui = 2, ShowingAchievementCompletion = 3, ShowingNewStar = 4, ShowingLevelUp = 5,
            ShowingLevelProgression = 6, AddingAchievement = 7, Idle = 8,
        }

        /// <summary>
        /// Kept in the active scene's state rather than in a static field, so a screen registered
        /// in one scene is not found through another.
        /// </summary>
        public static GUIAchievements? Instance
        {
            get => Scene.Active.Get<GUIAchievements>();
            set => Scene.Active.Set(value);
        }

        public Vector3 defaultScreenPos = new Vector3(0.5f, 0.5f, 9f);
        public Vector3 titleScreenPos = new Vector3(0.35f, 0.5f, 9f);
        public Transform? badgeNode;
        public GUIDropShadowText? levelNameText;
        public GameObject? nextRank;
        public GUIStar? starPrefab;
        public Transform? starStartNode;
        public float starSeparation = 1.5f;
        public Transform? comboLimitNode;
        public Transform? startingSkierStartNode;
        public Vector3 startingSkierSeparation = new Vector3(1f, 0f, 0.05f);
        /// <summary>
        /// Applies to Showing only. UpdateShow enters ShowingQui instead, which begins the rewards
        /// without this pause.
        /// </summary>
        public float checkAchievementsDelay = 2f;
        /// <summary>
        /// Used twice: as the length of the star's flight and as the wait before the row is removed
        /// and the star lit, so the two end together.
        /// </summary>
        public float achievementCompletionShowDuration = 0.5f;
        public AudioClip? achievementCompleteSound;
        public float starBlingDuration = 0.5f;
        public float levelProgressionShowDuration = 0.5f;
        public GUILevelUp? guiLevelUpPrefab;
        public GUITransitionAnimator? transitionAnimator;

        State m_state = State.Hidden;
        float m_stateTimer;
        /// <summary>
        /// Set together with m_completedStar when a flight starts. Both are checked for being alive
        /// when it ends, since either object may have been destroyed meanwhile.
        /// </summary>
        GUIAchievementEntry? m_completingEntry;
        GUIStar? m_completedStar;
        /// <summary>
        /// Taken once in Open, before the sequence removes any completion, so at Idle it still
        /// tells that rewards were waiting when the screen opened.
        /// </summary>
        bool m_completingAchievements;
        bool m_autoShow;
        GameObject? m_badge;
        readonly List<GUIStar> m_stars = new List<GUIStar>();
        readonly List<GUIStartingSkier> m_guiStartingSkiers = new List<GUIStartingSkier>();
        GameObject? m_comboLimit;
        /// <summary>
        /// The template the present combo limit icon was made from. UpdateScoreMultiplier compares
        /// against it to avoid rebuilding an unchanged icon.
        /// </summary>
        GameObject? m_lastComboLimitPrefab;
        GUILevelUp? m_guiLevelUp;

        public State CurrentState => m_state;
        public bool IsShowing => m_state != State.Hidden;
        public IReadOnlyList<GUIStar> Stars => m_stars;
        public IReadOnlyList<GUIStartingSkier> StartingSkiers => m_guiStartingSkiers;
        public GUILevelUp? LevelUpPanel => m_guiLevelUp.IsAlive() ? m_guiLevelUp : null;

        /// <summary>
        /// Lets the static members work without a screen: AutoShow then answers false and
        /// UpdateAutoShow does nothing.
        /// </summary>
        static GUIAchievements? Live => Instance.IsAlive() ? Instance : null;

        /// <summary>The screen opens by itself on the title while completed challenges wait.</summary>
        public static bool AutoShow => Live?.m_autoShow ?? false;

        public static void UpdateAutoShow()
        {
            var s = Live;
            if (s != null) s.m_autoShow = AchievementManager.CompletedActiveAchievementCount > 0;
        }

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            // Clears the registration only if it is still this screen's, so a late destroy cannot
            // drop a newer screen that has registered since.
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            var set = ItemManager.Instance.IsAlive() ? ItemManager.Instance!.GetItemSet("starting_skier") : null;
            if (set == null || startingSkierStartNode == null) return;
            // Starts at 1, so the set's first item gets no icon. Items of another type or without
            // an icon template are passed over.
            for (int i = 1; i < set.items.Length; i++)
            {
                if (set.items[i] is not StartingSkier skier || skier.guiStartingSkier == null) continue;
                var parent = startingSkierStartNode.Parent ?? Transform;
                var icon = Instantiate(skier.guiStartingSkier, parent);
                // The offset counts icons already accepted, not the item index, so a skipped item
                // leaves no gap. With the default separation the third icon sits at (2, 0, 0.1)
                // from the node.
                icon.Transform.LocalPosition = startingSkierStartNode.LocalPosition + startingSkierSeparation * m_guiStartingSkiers.Count;
                icon.Transform.LocalScale = Vector3.One;
                var g = icon.GetComponent<GUIStartingSkier>();
                if (g == null) continue;
                g.StartingSkier = skier;
                m_guiStartingSkiers.Add(g);
            }
        }

        static SkiGameManager? Gm => SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
        static bool OnTitle => Gm?.TitleScreenActive ?? false;
        static GUIAchievementList? List => GUIAchievementList.Instance.IsAlive() ? GUIAchievementList.Instance : null;
        static LevelManager? Levels => LevelManager.Instance.IsAlive() ? LevelManager.Instance : null;

        public void Show()
        {
            // A second call while the screen is open is ignored; otherwise it would throw a
            // running reward sequence back to its start.
            if (GameObject.ActiveSelf && m_state != State.Hidden) return;
            Open(State.Showing);
        }

        /// <summary>Opens again at once, without the wait (after a challenge was completed by a video).</summary>
        public void UpdateShow() => Open(State.ShowingQui);

        void Open(State state)
        {
            // Must come before PlaceList, which reads this flag to choose the position, and
            // PlaceList must set onScreenPos before the panel is told to show.
            m_completingAchievements = AchievementManager.CompletedActiveAchievementCount > 0;
            PlaceList();
            if (transitionAnimator != null) transitionAnimator.Show(false);
            UpdateLevelName();
            UpdateStars();
            UpdateScoreMultiplier();
            UpdateStartingSkiers();
            SetState(state);
        }

        /// <summary>The list in the panel's middle, or beside it on the title when nothing waits.</summary>
        void PlaceList()
        {
            var list = List;
            // True anywhere off the title, and on the title when completions were waiting or the
            // screen opened by itself. Only a plain opening on the title uses the side position, x
            // 0.35 instead of 0.5 by default.
            bool general = !OnTitle || m_completingAchievements || m_autoShow;
            if (transitionAnimator != null) transitionAnimator.onScreenPos = general ? defaultScreenPos : titleScreenPos;
            if (list != null) list.Show(general ? GUIAchievementList.ShowPosition.MiddleCenter : GUIAchievementList.ShowPosition.TitleMiddleCenter, true);
        }

        public void Hide()
        {
            // Closing is refused while rewards are being paid out, so a row cannot be left between
            // its removal and its level point. In Showing nothing has been taken yet, and the
            // completions stay for the next opening.
            if (m_state != State.Showing && m_state != State.Idle) return;
            SceneServices.Current.Store.Save();
            if (transitionAnimator != null) transitionAnimator.Hide();
            SetState(State.Hidden);
            List?.Hide(true);
            // After a self-opened visit the tutorials decide whether they open next. The flag is
            // still set during that call and is cleared only afterwards.
            if (m_autoShow) GUITutorials.UpdateAutoShow();
            m_autoShow = false;
        }

        public void SetState(State state)
        {
            // Setting the current state again changes nothing, not even the timer. A caller that
            // wants to repeat a state has to reset m_stateTimer itself, as CheckNewAchievements
            // does.
            if (state == m_state) return;
            m_state = state;
            m_stateTimer = 0f;
            if (state != State.Idle) return;
            // The rewards were played in the middle of the screen. On the title, panel and list
            // now move to the side position, unless the screen opened by itself.
            if (OnTitle && m_completingAchievements && !m_autoShow)
            {
                if (transitionAnimator != null) transitionAnimator.MoveTo(titleScreenPos);
                List?.Show(GUIAchievementList.ShowPosition.TitleMiddleCenter, true);
            }
            // An ordinary visit on the title gets no continue button. Elsewhere, or after opening
            // by itself, the button appears and pressing it runs Hide.
            if (OnTitle && !m_autoShow) return;
            var gm = Gm;
            if (gm != null && gm.continueButton.IsAlive()) gm.continueButton!.Show(Hide);
        }

        protected override void Update()
        {
            if (m_state == State.Hidden || m_state == State.Idle) return;
            m_stateTimer += Time.DeltaTime;
            var list = List;
            switch (m_state)
            {
                case State.Showing:
                    if (m_stateTimer >= checkAchievementsDelay) NextCompletionOrNewRows(list);
                    break;
                case State.ShowingQui:
                    NextCompletionOrNewRows(list);
                    break;
                case State.ShowingAchievementCompletion:
                    if (m_stateTimer < achievementCompletionShowDuration) break;
                    if (m_completingEntry.IsAlive())
                    {
                        // The challenge is read from the row before the row leaves the list. It is
                        // removed from both manager and list, so the next search cannot find it
                        // again.
                        var a = m_completingEntry!.Achievement;
                        if (a.IsAlive() && AchievementManager.Instance.IsAlive()) AchievementManager.Instance!.RemoveCompletedAchievement(a!);
                        list?.RemoveAchievementEntry(m_completingEntry);
                    }
                    m_completingEntry = null;
                    if (m_completedStar.IsAlive())
                    {
                        m_completedStar!.Active = true;
                        m_completedStar.ShowActivateEffect();
                    }
                    SetState(State.ShowingNewStar);
                    break;
                case State.ShowingNewStar:
                {
                    if (m_stateTimer < starBlingDuration) break;
                    var levels = Levels;
                    // Without a level manager there is nowhere to add the point, so the sequence
                    // moves on without it.
                    if (levels == null)
                    {
                        SetState(State.ShowingLevelProgression);
                        break;
                    }
                    // The point is added here, after the star's effect has had its time, once for
                    // each flight.
                    levels.CurrentLevelPoints = levels.CurrentLevelPoints + 1;
                    var next = list?.GetNextCompletedAchievement();
                    var d = levels.CurrentLevelDescriptor;
                    // With 3 points needed, going from 1 to 2 with another row waiting sends the
                    // next star. Going from 2 to 3 fails the test and leads to CheckLevelUp, as
                    // does having no further row.
                    if (d != null && levels.CurrentLevelPoints < d.pointsToComplete && next != null) CompleteAchievement(next);
                    else CheckLevelUp();
                    break;
                }
                case State.ShowingLevelUp:
                    // There is no time limit: the sequence waits until the level-up panel has been
                    // destroyed. If no panel was made, this passes on the first frame.
                    if (m_guiLevelUp.IsAlive()) break;
                    m_guiLevelUp = null;
                    // Rebuilds the stars and badge for the new level before the panel is shown
                    // again, so the old level's row does not reappear.
                    UpdateLevelInfo();
                    if (transitionAnimator != null)
                    {
                        // Undoes the flag CheckLevelUp set before hiding the panel.
                        transitionAnimator.disallowDeactivate = false;
                        transitionAnimator.onScreenPos = defaultScreenPos;
                        transitionAnimator.Show(false);
                    }
                    list?.Show(GUIAchievementList.ShowPosition.MiddleCenter, true);
                    SetState(State.ShowingLevelProgression);
                    break;
                case State.ShowingLevelProgression:
                {
                    if (m_stateTimer <= levelProgressionShowDuration) break;
                    var next = list?.GetNextCompletedAchievement();
                    // Rows still waiting after a level-up continue on the new level's stars. When
                    // none waits, or the level has no stars, the list is refilled instead.
                    if (m_stars.Count > 0 && next != null) CompleteAchievement(next);
                    else RefillAndAdd();
                    break;
                }
                case State.AddingAchievement:
                    // Asks the list again once the last row has had time to move in, repeating
                    // until it has nothing to add. Without a list the wait is 0.25.
                    if (m_stateTimer >= (list != null ? list.entryMoveDuration : 0.25f)) CheckNewAchievements();
                    break;
            }
        }

        void NextCompletionOrNewRows(GUIAchievementList? list)
        {
            var row = list?.GetNextCompletedAchievement();
            if (row != null) CompleteAchievement(row);
            else CheckNewAchievements();
        }

        void RefillAndAdd()
        {
            // The manager has to choose new challenges first, or the list would have none to add.
            AchievementManager.PopulateActiveAchievements();
            CheckNewAchievements();
        }

        /// <summary>
        /// The row's star flies to the first unlit star. With every star lit (the top level keeps its points) there
        /// is nowhere to fly: every waiting completion becomes its level point at once and the list refills.
        /// </summary>
        public void CompleteAchievement(GUIAchievementEntry row)
        {
            GUIStar? star = null;
            foreach (var s in m_stars)
                if (s.IsAlive() && !s.Active) { star = s; break; }
            if (star == null)
            {
                ConvertWithoutStars();
                return;
            }
            m_completingEntry = row;
            m_completedStar = star;
            SceneServices.Current.Sound.PlayOneShot(achievementCompleteSound);
            if (row.starSprite != null)
            {
                var sprite = row.starSprite;
                Vector3 from = sprite.Transform.Position, to = star.Transform.Position;
                // Keeps the sprite at its own depth, so the flight changes only x and y.
                to.Z = from.Z;
                Tween.ValueTo(sprite, 0f, 1f, achievementCompletionShowDuration, t => sprite.Transform.Position = Vector3.Lerp(from, to, t));
            }
            SetState(State.ShowingAchievementCompletion);
        }

        void ConvertWithoutStars()
        {
            var list = List;
            var manager = AchievementManager.Instance.IsAlive() ? AchievementManager.Instance : null;
            var levels = Levels;
            // Each pass must take its row out of the list, because the loop ends only when the
            // list has no completed row left.
            for (var row = list?.GetNextCompletedAchievement(); row != null; row = list!.GetNextCompletedAchievement())
            {
                var a = row.Achievement;
                if (a.IsAlive() && manager != null) manager.RemoveCompletedAchievement(a!);
                list!.RemoveAchievementEntry(row);
                if (levels != null) levels.CurrentLevelPoints = levels.CurrentLevelPoints + 1;
            }
            // Completions the list never showed still count.
            if (manager != null)
                foreach (var a in new List<Achievement>(manager.Active))
                    if (a.IsAlive() && a.IsComplete)
                    {
                        // The loop walks a copy of Active, so removing a challenge here does not
                        // disturb the enumeration.
                        manager.RemoveCompletedAchievement(a);
                        if (levels != null) levels.CurrentLevelPoints = levels.CurrentLevelPoints + 1;
                    }
            // Reloads the level after all the points are in, so UpdateStars draws from the settled
            // level and points.
            levels?.Load();
            UpdateStars();
            RefillAndAdd();
        }

        public void CheckLevelUp()
        {
            var levels = Levels;
            // Read before Load, since Load is what can raise the level; comparing the two values
            // is how a level-up is noticed.
            int before = levels?.CurrentLevel ?? 1;
            levels?.Load();
            if (levels == null || levels.CurrentLevel <= before)
            {
                SetState(State.ShowingLevelProgression);
                return;
            }
            if (guiLevelUpPrefab != null)
            {
                // Made beside this screen, under the same parent, rather than as its child.
                var panel = Instantiate(guiLevelUpPrefab.GameObject, Transform.Parent);
                panel.Name = guiLevelUpPrefab.GameObject.Name;
                m_guiLevelUp = panel.GetComponent<GUILevelUp>();
            }
            if (OnTitle)
            {
                if (StartingSkier.Instance.IsAlive()) StartingSkier.Instance!.UpdateSign();
                if (Slope.Instance.IsAlive()) Slope.Instance!.UpdateSign();
            }
            if (transitionAnimator != null)
            {
                transitionAnimator.disallowDeactivate = true;
                transitionAnimator.Hide();
            }
            List?.Hide(false);
            SetState(State.ShowingLevelUp);
        }

        public void CheckNewAchievements()
        {
            var list = List;
            if (list != null && list.CheckNewAchievements())
            {
                SetState(State.AddingAchievement);
                // When one row follows another the state is already AddingAchievement and SetState
                // leaves the timer alone. Without this reset the next row would be added a frame
                // later instead of after its wait.
                m_stateTimer = 0f;
                return;
            }
            // Comes before Idle, because entering Idle may move the panel and list on to the title
            // position.
            PlaceList();
            SetState(State.Idle);
        }

        public void UpdateLevelName()
        {
            var d = Levels?.CurrentLevelDescriptor;
            if (levelNameText != null) levelNameText.Text = d != null ? LocaleManager.Get(d.name) : "";
            // The badge is destroyed and made anew on every call. A level without a large badge
            // leaves none.
            if (m_badge.IsAlive()) Destroy(m_badge!);
            m_badge = null;
            if (d?.largeBadge != null && badgeNode != null)
            {
                m_badge = Instantiate(d.largeBadge, badgeNode.Parent ?? Transform);
                m_badge.Transform.LocalPosition = badgeNode.LocalPosition;
            }
        }

        public void UpdateStars()
        {
            foreach (var s in m_stars) if (s.IsAlive()) Destroy(s.GameObject);
            m_stars.Clear();
            var levels = Levels;
            var d = levels?.CurrentLevelDescriptor;
            if (d != null && starPrefab != null && starStartNode != null)
            {
                var parent = starStartNode.Parent ?? Transform;
                // Centred on the node, so a level of ten stars fits as well as one of three.
                float first = -(d.pointsToComplete - 1) * starSeparation * 0.5f;
                for (int i = 0; i < d.pointsToComplete; i++)
                {
                    var go = Instantiate(starPrefab.GameObject, parent);
                    // With 3 stars at separation 1.5, first is -1.5 and the stars stand at -1.5, 0
                    // and 1.5 from the node. Ten stars start at -6.75.
                    go.Transform.LocalPosition = starStartNode.LocalPosition + new Vector3(first + i * starSeparation, 0f, 0f);
                    go.Transform.LocalScale = Vector3.One;
                    var star = go.GetComponent<GUIStar>()!;
                    // Stars light from the left: with 2 points, indexes 0 and 1 are lit and index
                    // 2 is the next target.
                    star.Active = i < levels!.CurrentLevelPoints;
                    m_stars.Add(star);
                }
            }
            if (nextRank != null) nextRank.SetActive(m_stars.Count > 0);
        }

        public void UpdateScoreMultiplier()
        {
            var template = Levels?.CurrentScoreMultiplier?.guiScoreMultiplier;
            // Nothing to do when the template is unchanged and its icon still lives, or when there
            // is no template. An icon destroyed elsewhere is made again.
            if (template == m_lastComboLimitPrefab && (template == null || m_comboLimit.IsAlive())) return;
            bool replaced = m_comboLimit.IsAlive();
            if (replaced) Destroy(m_comboLimit!);
            m_comboLimit = null;
            m_lastComboLimitPrefab = template;
            if (template == null || comboLimitNode == null) return;
            m_comboLimit = Instantiate(template, comboLimitNode.Parent ?? Transform);
            m_comboLimit.Transform.LocalPosition = comboLimitNode.LocalPosition;
            // The punch plays only when a living icon was replaced, so the first icon appears
            // without it.
            if (replaced) Tween.PunchScale(m_comboLimit, new Vector3(1.1f, 1.1f, 1.1f), 0.5f);
        }

        public void UpdateStartingSkiers()
        {
            int level = LevelManager.Level;
            foreach (var g in m_guiStartingSkiers)
            {
                if (!g.IsAlive() || g.StartingSkier == null) continue;
                // The required level itself counts: an animal needing level 3 shows at level 3.
                // The new mark is given only to animals already unlocked.
                bool active = level >= g.StartingSkier.requiredLevel;
                g.SetActive(active);
                g.SetNew(active && g.StartingSkier.IsNew);
            }
        }

        public void UpdateLevelInfo()
        {
            UpdateLevelName();
            UpdateStars();
            UpdateScoreMultiplier();
            UpdateStartingSkiers();
            if (StuntManager.Instance.IsAlive()) StuntManager.Instance!.Reset();
        }

        /// <summary>Whether an iOS version text names a version above 5: the game manager's test.</summary>
        public static bool IsCanUseKiip(string operatingSystem) => SkiGameManager.IsCanUseKiip(operatingSystem);
    }
}
