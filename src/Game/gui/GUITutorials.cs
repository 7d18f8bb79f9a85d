/*
 * Drives the title's tutorial panel and the chain of start-up popups, with the arrows, dots and
 * title button that belong to it. A show, scheduled by the chain or asked for directly, ends in
 * DoShow, which slides the panel in through its GUITransitionAnimator, then has FilterPages gather
 * page names and UpdatePage draw the current one. m_currentCategory and m_autoShow must be set
 * before DoShow, because those steps and Hide's follow-up read them. Reaching the last page writes
 * the category's seen key, and hiding any category but None steps the chain again. The arrows and
 * title button reach the panel through GUITutorials.Instance and turn or open nothing without one.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Gui
{
    /// <summary>A popup the start-up chain makes from its template when the template says it should show.</summary>
    public interface IAutoShowPopup
    {
        /// <summary>
        /// Called on the template's own component before any copy is made, so the answer can't rest
        /// on what a live copy sets up.
        /// </summary>
        bool ShouldShow();
    }

    /// <summary>
    /// The paged picture book of the title. Pages are textures named by page sets in categories; a category counts as
    /// seen once its last page has shown ("tut_" + category in the store). The start-up chain
    /// (<see cref="UpdateAutoShow"/>) schedules each unseen tutorial in turn, then an unseen news page, then the
    /// daily login, then the rating popup; the tutorials button opens the general pages with every seen category's. In auto mode the pages
    /// only go forward until the last one and no close button shows for the general tutorial.
    /// Lifecycle: Awake (registers the instance, makes the page dots, binds close) → Update (the hit area follows the
    /// panel; shows the thanks text) → OnDisable (forgets the pages, then the button's) → OnDestroy (drops the
    /// instance); otherwise GUIButton's.
    /// </summary>
    public sealed class GUITutorials : GUIButton
    {
        /// <summary>
        /// The member's name becomes part of the store key and its number indexes categoryHeadings,
        /// so renaming one makes players see that tutorial again and renumbering one changes its
        /// heading. None stands for the general book, not for "no tutorial".
        /// </summary>
        public enum Category { None = 0, StartingSkier = 1, Trail = 2, TrailUnlock = 3, ThankYou = 4 }

        public sealed class PageSet
        {
            public string name = "";
            public Category category;
            /// <summary>
            /// Each name serves twice in UpdatePage: as the texture put on pageSprite and as the
            /// object name to match among PageSprites.
            /// </summary>
            public string[] pageNames = Array.Empty<string>();
        }

        public const string LastUpdateVersionKey = "last_update_version";

        /// <summary>
        /// Kept with the active scene rather than in a static field, so what it returns depends on
        /// which scene is active at the time of the call.
        /// </summary>
        public static GUITutorials? Instance
        {
            get => Scene.Active.Get<GUITutorials>();
            set => Scene.Active.Set(value);
        }

        public GUIDropShadowText? headingText;
        public string[] categoryHeadings = Array.Empty<string>();
        public Renderer? pageSprite;
        public readonly List<GameObject> PageSprites = new List<GameObject>();
        public PageSet[] pageSets = Array.Empty<PageSet>();
        public GUITutorialPageButton? leftButton, rightButton;
        public GUIButton? closeButton;
        public AudioClip? closeButtonSound;
        public GUITransitionAnimator? transitionAnimator;
        public GameObject? pageBlipPrefab;
        public Vector3 pageBlipOffset;
        public float pageBlipSeparation = 1f;
        public float autoShowDelay = 5f;
        /// <summary>
        /// Must run from oldest to newest: UpdateVersion takes the last entry as the newest, and
        /// ShowNextNews takes the first one above the stored version.
        /// </summary>
        public GameObject[] updateNewsList = Array.Empty<GameObject>();
        public GameObject? ratingPopup;
        public GameObject? how2_window;
        public GameObject? thankYouObject, thankYouTextObject;
        /// <summary>
        /// A pale veil over the page, in front of it and behind the title: the first tutorial stays open until a run
        /// starts, and once read the title comes up over it, so the page fades under the title's elements.
        /// </summary>
        public GameObject? titleVeil;

        readonly List<PageSet> m_pageSetOverrides = new List<PageSet>();
        readonly List<string> m_activePages = new List<string>();
        int m_currentPageIndex;
        GUIPageBlip[] m_pageBlips = Array.Empty<GUIPageBlip>();
        /// <summary>
        /// Latch for one showing: DoShow clears it and UpdatePage sets it on the last page, so the
        /// seen key and OnLastPageShown are not repeated when the player pages back and forth. In
        /// auto mode it also unlocks the left arrow.
        /// </summary>
        bool m_shownLastPage;
        /// <summary>
        /// True when the chain has queued a tutorial or made a news or rating popup. Hide reads it
        /// after stepping the chain to learn whether something else is coming.
        /// </summary>
        bool m_autoShow;
        Category m_currentCategory;
        /// <summary>
        /// Scroll of the thank-you text: 0 until the first drag, then negative, roughly -0.07 to
        /// -2.25. The text's local y is this value with its sign turned.
        /// </summary>
        float m_pos;
        float m_lastUpdateTime;
        float m_delayTimer;
        bool willShow;

        /// <summary>
        /// Follows the animator, which drops its flag as the slide out begins, so this is already
        /// false while the panel is still leaving the screen.
        /// </summary>
        public bool IsShowing => transitionAnimator != null && transitionAnimator.IsShowing;
        public static bool IsShowingNow => Instance && Instance!.IsShowing;
        public static bool AutoShow => Instance && Instance!.m_autoShow;
        public IReadOnlyList<string> ActivePages => m_activePages;
        public int CurrentPageIndex => m_currentPageIndex;
        public Category CurrentCategory => m_currentCategory;
        public int BlipCount => m_pageBlips.Length;
        public float ThankYouScroll => m_pos;

        /// <summary>The newest news page's version, "1.0" without news pages.</summary>
        public static string UpdateVersion
        {
            get
            {
                var list = Instance ? Instance!.updateNewsList : Array.Empty<GameObject>();
                var news = list.Length > 0 && list[^1] ? list[^1].GetComponent<GUIUpdateNews>() : null;
                return news != null ? news.version : "1.0";
            }
        }

        /// <summary>
        /// Uses the enum member's name, so Trail gives "tut_Trail".
        /// </summary>
        public static string GetCategoryKey(Category category) => "tut_" + category;

        protected override void Awake()
        {
            Instance = this;
            int names = 0;
            foreach (var s in pageSets) names += s.pageNames.Length;
            // Makes enough dots for all page sets together, because the general book can take in
            // each category once it is seen.
            GrowBlips(names);
            if (closeButton != null) closeButton.OnClick = Hide;
        }

        protected override void OnDestroy()
        {
            // Clears the registration only if it is still this object's, so a panel registered
            // later is not dropped when an older one goes.
            if (Instance == this) Instance = null;
        }

        protected override void OnDisable()
        {
            m_activePages.Clear();
            base.OnDisable();
        }

        /// <summary>
        /// Left empty, with Release, so the button's own tap response does not run; the panel is a
        /// GUIButton for its hit area and for Drag.
        /// </summary>
        public override void Click(Vector3 position) { }

        public override void Release() { }

        /// <summary>The next step of the start-up chain.</summary>
        public static void UpdateAutoShow()
        {
            if (Instance) Instance!.StepChain();
        }

        /// <summary>
        /// Takes the first step that applies and stops there, so at most one thing is queued or
        /// made per call. m_autoShow starts false and is left true by each step except the daily
        /// login, which ends the chain with it still false.
        /// </summary>
        void StepChain()
        {
            m_autoShow = false;
            if (ShowCategoryIfNotViewed(Category.None))
            {
                // A player due the first tutorial has nothing to catch up on, so the newest news
                // version is stored as seen; otherwise the old news pages would follow in later
                // steps.
                SceneServices.Current.Store.SetString(LastUpdateVersionKey, UpdateVersion);
                return;
            }
            if (ShowCategoryIfNotViewed(Category.StartingSkier) || ShowCategoryIfNotViewed(Category.Trail)) return;
            if (ShowNextNews()) return;
            if (DailyLogin.Current.SetLoginDaily()) return;
            // Asked first, so its first-offer mark may go on a title that then shows nothing.
            var rating = ratingPopup ? ratingPopup!.GetComponent<IAutoShowPopup>() : null;
            var gm = SkiGameManager.Instance;
            if (rating != null && rating.ShouldShow() && gm && !gm!.IsFreeMap && !gm.IsQuickTitle)
            {
                m_autoShow = true;
                Instantiate(ratingPopup!, Transform.Parent).Name = ratingPopup!.Name;
            }
        }

        // A news page newer than the version the player last saw runs once, then the chain goes on from it.
        bool ShowNextNews()
        {
            string seen = SceneServices.Current.Store.GetString(LastUpdateVersionKey);
            foreach (var template in updateNewsList)
            {
                var news = template ? template.GetComponent<GUIUpdateNews>() : null;
                // With 1.2 stored and pages 1.1, 1.3 and 1.4, this step skips 1.1, stores 1.3 and
                // shows that page; the next step shows 1.4. A page listed after a newer one would
                // be passed over, as the stored version is then already above it.
                if (news == null || CompareVersions(news.version, seen) <= 0) continue;
                SceneServices.Current.Store.SetString(LastUpdateVersionKey, news.version);
                m_autoShow = true;
                var copy = Instantiate(template!, Transform.Parent);
                copy.Name = template!.Name;
                return true;
            }
            return false;
        }

        /// <summary>Dotted versions compared part by part as numbers ("1.10" after "1.9"); a missing version is oldest.</summary>
        public static int CompareVersions(string a, string b)
        {
            var pa = a.Split('.', StringSplitOptions.RemoveEmptyEntries);
            var pb = b.Split('.', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < Math.Max(pa.Length, pb.Length); i++)
            {
                // A missing or non-numeric part counts as 0, so "1.2" equals "1.2.0" and "1.x"
                // equals "1.0".
                int x = i < pa.Length && int.TryParse(pa[i], out int v) ? v : 0;
                int y = i < pb.Length && int.TryParse(pb[i], out int w) ? w : 0;
                if (x != y) return x.CompareTo(y);
            }
            return 0;
        }

        /// <summary>
        /// Returns true when the tutorial is queued, not when it is visible; the category and auto
        /// mode are set at once, while DoShow follows after the delay.
        /// </summary>
        public bool ShowCategoryIfNotViewed(Category category)
        {
            if (SceneServices.Current.Store.HasKey(GetCategoryKey(category)))
            {
                Log.Info("category == " + category);
                return false;
            }
            m_currentCategory = category;
            m_autoShow = true;
            // Keeps a single DoShow pending, so queuing twice does not open the panel twice.
            CancelInvoke(nameof(DoShow));
            var gm = SkiGameManager.Instance;
            // While the game is initialising the wait is autoShowDelay. Later it is the panel's
            // slide-out time, because Hide steps the chain just before sending the panel away, and
            // the next tutorial should slide in only once the last has left.
            float delay = gm && gm!.Initialising ? autoShowDelay : transitionAnimator != null ? transitionAnimator.transitionOutTime : 0f;
            Invoke(nameof(DoShow), delay);
            return true;
        }

        /// <summary>
        /// With auto mode off, the left arrow works from the start, the game manager hears of the
        /// showing and hiding, and the last page brings the close button.
        /// </summary>
        public void Show()
        {
            m_autoShow = false;
            m_currentCategory = Category.None;
            DoShow();
        }

        /// <summary>
        /// Opens at once without looking at the seen key, so a category already read can be shown
        /// again.
        /// </summary>
        public void ShowCategory(Category category)
        {
            m_autoShow = false;
            m_currentCategory = category;
            DoShow();
        }

        public void DoShow()
        {
            if (titleVeil != null) titleVeil.SetActive(false);
            if (transitionAnimator != null)
            {
                // Switched on before Show so that Show finds it active and slides it from where it
                // stands. Enabling resets the animator's showing flag and queues its Initialise,
                // which Show then cancels.
                if (!transitionAnimator.GameObject.ActiveInHierarchy) transitionAnimator.GameObject.SetActive(true);
                transitionAnimator.Show(false);
            }
            if (m_autoShow)
            {
                m_shownLastPage = false;
                // In auto mode the close button stays away until ShowCloseButton runs, a second
                // after the last page; for the general tutorial that call is not made.
                if (closeButton != null) closeButton.GameObject.SetActive(false);
            }
            else
            {
                var gm = SkiGameManager.Instance;
                if (gm) gm!.OnTutorialsShowing();
                m_shownLastPage = false;
            }
            bool thanks = m_currentCategory == Category.ThankYou;
            // Arms the delayed text in Update; the timer is zeroed with it so the wait counts from
            // this showing.
            willShow = thanks;
            m_delayTimer = 0f;
            if (thankYouTextObject != null)
            {
                thankYouTextObject.SetActive(false);
                var p = thankYouTextObject.Transform.LocalPosition;
                float x = pageSprite != null ? pageSprite.Transform.LocalPosition.X : p.X;
                thankYouTextObject.Transform.LocalPosition = new Vector3(x, 0.08f, p.Z);
            }
            if (thankYouObject != null) thankYouObject.SetActive(thanks);
            if (how2_window != null) how2_window.SetActive(!thanks);
            // Must come before UpdatePage, which clamps the page index against the list built
            // here.
            FilterPages(m_currentCategory);
            UpdatePage();
        }

        public void Hide()
        {
            if (transitionAnimator == null || !transitionAnimator.IsShowing) return;
            // Runs before the animator's Hide and before m_autoShow is read: it may queue the next
            // tutorial, changing m_currentCategory, or make a popup. The general book does not
            // step the chain, so there m_autoShow still tells how it was opened.
            if (m_currentCategory != Category.None) StepChain();
            if (thankYouTextObject != null) thankYouTextObject.SetActive(false);
            if (thankYouObject != null) thankYouObject.SetActive(false);
            transitionAnimator.Hide();
            if (pageSprite != null) MaterialManager.Instance?.UnloadTexture(pageSprite);
            // Something follows, or the general tutorial was opened by the chain, so the title is
            // not told that tutorials are over and the rollout button is not brought back.
            if (m_autoShow) return;
            Log.Info("m_currentCategory       " + m_currentCategory);
            var gm = SkiGameManager.Instance;
            if (m_currentCategory == Category.None || m_currentCategory == Category.ThankYou)
            {
                if (gm) gm!.OnTutorialsHiding();
            }
            else
            {
                DailyLogin.Current.UpdateAutoShow();
            }
            if (gm && gm!.rolloutButton.IsAlive()) gm.rolloutButton!.Show();
        }

        /// <summary>Hides the panel if it shows (a run's start, another panel).</summary>
        public static void HideTutorials()
        {
            if (Instance) Instance!.Hide();
        }

        /// <summary>
        /// Rebuilds the page list and lays out the dots, but draws no page and lights no dot;
        /// UpdatePage must follow. Pages keep the order of pageSets.
        /// </summary>
        public void FilterPages(Category category)
        {
            m_activePages.Clear();
            int index = (int)category;
            if (headingText != null && index < categoryHeadings.Length) headingText.Text = LocaleManager.Get(categoryHeadings[index]);
            foreach (var set in pageSets)
            {
                bool takesPart = set.category == category || (category == Category.None && SceneServices.Current.Store.HasKey(GetCategoryKey(set.category)));
                if (!takesPart) continue;
                string[] names = set.pageNames;
                // The first override added for a category wins and replaces the set's names
                // entirely; nothing is merged.
                foreach (var o in m_pageSetOverrides)
                {
                    if (o.category != set.category) continue;
                    names = o.pageNames;
                    break;
                }
                m_activePages.AddRange(names);
            }
            Log.Info("Found   " + m_activePages.Count + "    active pages for category:    " + category + "    pageSets   " + pageSets.Length);
            int n = m_activePages.Count;
            // Slope overrides may bring more pages than the page sets made blips for.
            GrowBlips(n);
            for (int i = 0; i < m_pageBlips.Length; i++)
            {
                var blip = m_pageBlips[i];
                // A single page needs no row of dots, and dots beyond the page count stay off for
                // a longer book to use.
                bool shown = n > 1 && i < n;
                blip.GameObject.SetActive(shown);
                if (!shown) continue;
                // Centres the row on pageBlipOffset: with a separation of 1, three pages stand at
                // -1, 0 and 1, and four at -1.5, -0.5, 0.5 and 1.5.
                blip.Transform.LocalPosition = pageBlipOffset + new Vector3(pageBlipSeparation * (i - (n - 1) * 0.5f), 0f, 0f);
                blip.PageIndex = i;
            }
        }

        /// <summary>
        /// Only ever grows: existing dots are carried over and new ones start switched off. Without
        /// a prefab the array stays as it is, so callers can't take its length to match the page
        /// count.
        /// </summary>
        void GrowBlips(int count)
        {
            if (count <= m_pageBlips.Length || pageBlipPrefab == null) return;
            // Parented to the sliding panel when there is one, so the dots travel with it.
            var parent = transitionAnimator != null ? transitionAnimator.Transform : Transform;
            var blips = new GUIPageBlip[count];
            Array.Copy(m_pageBlips, blips, m_pageBlips.Length);
            for (int i = m_pageBlips.Length; i < count; i++)
            {
                var go = TransformUtils.Instantiate(pageBlipPrefab, parent)!;
                go.SetActive(false);
                blips[i] = go.GetComponent<GUIPageBlip>()!;
            }
            m_pageBlips = blips;
        }

        public void UpdatePage()
        {
            int n = m_activePages.Count;
            // The arrows and SelectPage may leave the index out of range, and it is put right
            // here: with three pages, moving right from 2 gives 3 and comes back to 2. An empty
            // list gives 0, and the return below then keeps an empty book from being marked as
            // seen.
            m_currentPageIndex = Math.Clamp(m_currentPageIndex, 0, Math.Max(0, n - 1));
            Log.Info("m_currentPageIndex    " + m_currentPageIndex);
            if (n == 0) return;
            string page = m_activePages[m_currentPageIndex];
            if (pageSprite != null) MaterialManager.Instance?.UpdateTexture(pageSprite, page);
            foreach (var s in PageSprites) if (s) s.SetActive(s.Name == page);
            if (n > 1)
                for (int i = 0; i < n && i < m_pageBlips.Length; i++) m_pageBlips[i].Active = i == m_currentPageIndex;
            // A one-page category gets here on its first draw, so it counts as seen as soon as it
            // opens.
            if (!m_shownLastPage && m_currentPageIndex == n - 1)
            {
                m_shownLastPage = true;
                SceneServices.Current.Store.SetInt(GetCategoryKey(m_currentCategory), 1);
                OnLastPageShown();
            }
            // Set after the latch above, so in auto mode the left arrow appears on the last page
            // itself: with three pages it is off on the first two, on at the third, and still on
            // when the player goes back to the second.
            if (leftButton != null) leftButton.GameObject.SetActive(m_currentPageIndex > 0 && (!m_autoShow || m_shownLastPage));
            if (rightButton != null) rightButton.GameObject.SetActive(m_currentPageIndex < n - 1);
        }

        public static void SelectPage(int pageIndex)
        {
            if (!Instance) return;
            var t = Instance!;
            // The upper bound lets the page count itself through; UpdatePage turns that into the
            // last page, now or at the next showing.
            t.m_currentPageIndex = Math.Clamp(pageIndex, 0, t.m_activePages.Count);
            if (t.IsShowing) t.UpdatePage();
        }

        public void MoveRight()
        {
            m_currentPageIndex++;
            UpdatePage();
        }

        public void MoveLeft()
        {
            m_currentPageIndex--;
            UpdatePage();
        }

        /// <summary>
        /// Takes effect at the next FilterPages; a panel already open keeps its pages. Removal goes
        /// by reference, so the same PageSet object must be passed back.
        /// </summary>
        public void AddPageSetOverride(PageSet pageSet) => m_pageSetOverrides.Add(pageSet);

        public void RemovePageSetOverride(PageSet pageSet) => m_pageSetOverrides.Remove(pageSet);

        public void ShowCloseButton()
        {
            // Does nothing when the button is already on, so the punch and sound don't play again.
            if (closeButton == null || closeButton.GameObject.ActiveSelf) return;
            closeButton.GameObject.SetActive(true);
            closeButton.Transform.LocalScale = Vector3.One;
            Tween.PunchScale(closeButton.GameObject, new Vector3(0.5f, 0.5f, 0.5f), 0.5f);
            SceneServices.Current.Sound.PlayOneShot(closeButtonSound);
        }

        void OnLastPageShown()
        {
            // Only the general tutorial opened by the chain skips the close button: it reports
            // itself as viewed, raises the veil and stays open until Hide is called from
            // elsewhere.
            if (m_currentCategory != Category.None || !m_autoShow)
            {
                Invoke(nameof(ShowCloseButton), 1f);
                return;
            }
            var gm = SkiGameManager.Instance;
            if (gm) gm!.OnTutorialsViewed();
            if (titleVeil != null) titleVeil.SetActive(true);
        }

        /// <summary>The page lies faded under the title (the first tutorial, read and still open).</summary>
        public bool FadedUnderTitle => titleVeil != null && titleVeil.ActiveSelf && IsShowing;

        /// <summary>
        /// Empties the list only; the dots and the page on screen stay as drawn until the next
        /// FilterPages and UpdatePage.
        /// </summary>
        public void ClearActivePages() => m_activePages.Clear();

        /// <summary>Dragging the thank-you page scrolls its text, within the page.</summary>
        public override void Drag(Vector3 positionDelta)
        {
            float now = Time.RealTime;
            // Brings the last move back into range before adding a new one. The lower end returns
            // to -2.24, not -2.25, because the test below needs a value strictly above -2.25.
            if (m_pos > -0.07f) m_pos = -0.07f;
            else if (m_pos < -2.25f) m_pos = -2.24f;
            // The cast matters: -0.07f widened to double lies just below -0.07, so a value resting
            // on the upper bound can still move. The time check allows one move per clock reading.
            // A delta of 0.4 from -0.07 gives -0.17, which raises the text to y 0.17.
            if (m_pos > -2.25f && (double)m_pos < -0.07 && now > m_lastUpdateTime) m_pos += positionDelta.Y * -0.25f;
            m_lastUpdateTime = now;
        }

        protected override void Update()
        {
            // The hit area rides with the sliding panel, so it never covers the title while hidden.
            if (transitionAnimator != null) center = transitionAnimator.Transform.Position - Transform.Position;
            m_delayTimer += Time.DeltaTime;
            // The timer runs for all categories, but only willShow lets it act; the text thus
            // comes up about 0.6 seconds of game time after DoShow.
            if (m_delayTimer > 0.6f && willShow)
            {
                m_delayTimer = 0f;
                if (thankYouTextObject != null) thankYouTextObject.SetActive(true);
            }
            // Before the first drag m_pos is 0 and fails this test, so the height of 0.08 set by
            // DoShow stands. At -0.5 the text goes to y 0.5, and values outside the range leave it
            // where it was.
            if (m_pos > -2.25f && -m_pos > 0.07f && thankYouTextObject != null && pageSprite != null)
            {
                var p = pageSprite.Transform.LocalPosition;
                thankYouTextObject.Transform.LocalPosition = new Vector3(p.X, -m_pos, p.Z);
            }
        }
    }

    /// <summary>
    /// Turns a tutorial page with a little punch.
    /// Lifecycle: Awake (keeps its scale for the punch); otherwise GUIButton's.
    /// </summary>
    public sealed class GUITutorialPageButton : GUIButton
    {
        public bool moveRight = true;
        Vector3 m_baseScale = Vector3.One;

        protected override void Awake() => m_baseScale = Transform.LocalScale;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            // A quick second tap would otherwise start its punch from a half-finished scale, so
            // the running tween is stopped and the resting scale restored first.
            Tween.Stop(GameObject);
            Transform.LocalScale = m_baseScale;
            Tween.PunchScale(GameObject, new Vector3(0.5f, 0.5f, 0.5f), 0.5f);
            var t = GUITutorials.Instance;
            if (!t) return;
            if (moveRight) t!.MoveRight(); else t!.MoveLeft();
        }
    }

    /// <summary>
    /// The title's tutorials button: on while the panel shows.
    /// Lifecycle: Update (shows the look of its state); otherwise GUIToggleButton's.
    /// </summary>
    public sealed class GUITutorialsButton : GUIToggleButton
    {
        /// <summary>
        /// Holds no state of its own: reading asks the panel, and writing is ignored while popups
        /// block the title, the shop is open, or the manager or panel is missing.
        /// </summary>
        public override bool Toggled
        {
            get => GUITutorials.IsShowingNow;
            set
            {
                var gm = SkiGameManager.Instance;
                var t = GUITutorials.Instance;
                if (!gm || !t || TitleGates.PopupsBlock(gm!) || gm!.ShowShop) return;
                if (value)
                {
                    // The other title panels are switched off first so that the book does not open
                    // over them.
                    AchievementManager.ShowGUI = false;
                    gm.ShowLeaderboardGUI = false;
                    gm.ShowSettingsGUI = false;
                    gm.ShowOtherGamesGUI = false;
                    t!.Show();
                }
                else
                {
                    t!.Hide();
                }
            }
        }

        protected override void Update()
        {
            // Read afresh each frame, because the panel can also be closed by its own button or by
            // HideTutorials, without this button being told.
            bool on = Toggled;
            if (activeSprite != null) activeSprite.SetActive(on);
            if (inactiveSprite != null) inactiveSprite.SetActive(!on);
        }
    }

    /// <summary>
    /// One dot of the page row; the current page's dot is lit.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIPageBlip : GUIButton
    {
        public GameObject? activeSprite, inactiveSprite;

        /// <summary>
        /// Given by FilterPages with the dot's place in the row; tapping a dot turns no page, as
        /// Click is empty.
        /// </summary>
        public int PageIndex { get; set; }

        public override void Click(Vector3 position) { }

        public bool Active
        {
            set
            {
                // Must be tested before the sprites are switched below: only a dot that was not
                // lit gets the punch, so redrawing the same page does not set it off again.
                if (value && activeSprite != null && !activeSprite.ActiveInHierarchy)
                {
                    Transform.LocalScale = Vector3.One;
                    Tween.Stop(GameObject);
                    Tween.PunchScale(GameObject, new Vector3(0.2f, 0.2f, 0.2f), 0.5f);
                }
                if (activeSprite != null) activeSprite.SetActive(value);
                if (inactiveSprite != null) inactiveSprite.SetActive(!value);
            }
        }
    }
}
