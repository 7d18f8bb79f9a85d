using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Gui
{
    /// <summary>
    /// The active challenges, one row each: at the run's start, in the pause menu and on the challenges screen. Made
    /// by the challenge manager. Show switches it on (building one row per active challenge when it was off) and
    /// slides it to one of four places; Hide slides it out and, with deactivation, switches it off half a second
    /// later. A list hidden without deactivation keeps its rows. Slides run on real time: the pause menu shows the
    /// list over a frozen run.
    /// Lifecycle: Awake (registers the instance) → Start (parks it off screen, switches it off) → Update (keeps the
    /// rows up to date while shown and not paused) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class GUIAchievementList : Behaviour, IChallengeList
    {
        public enum ShowPosition { BottomLeft = 0, MiddleLeft = 1, MiddleCenter = 2, TitleMiddleCenter = 3 }

        public static GUIAchievementList? Instance
        {
            get => Scene.Active.Get<GUIAchievementList>();
            set => Scene.Active.Set(value);
        }

        public Vector3 middleCenterScreenPos = new Vector3(0.5f, 0.45f, 8f);
        public Vector3 titleMiddleCenterScreenPos = new Vector3(0.42f, 0.45f, 8f);
        public Vector3 bottomLeftScreenPos = new Vector3(0.02f, 0.3f, 8f);
        /// <summary>The pause menu's place: small, left of the pause panel (which stands right of centre).</summary>
        public Vector3 middleLeftScreenPos = new Vector3(0.02f, 0.5f, 8f);
        public float middleLeftScale = 0.62f;
        public Vector3 offScreenPos = new Vector3(-0.8f, 0.3f, 8f);
        public float transitionInTime = 0.5f;
        public float transitionOutTime = 0.5f;
        public GUIAchievementEntry? entryPrefab;
        public Transform? entryStartNode;
        public float entrySeparation = 1.5f;
        public float entryMoveDuration = 0.25f;
        public Vector3 newEntryInitialOffset = new Vector3(0f, -10f, 0f);
        public Color nameInactiveColor = new Color(0.65f, 0.68f, 0.74f, 1f);
        public Color nameCompleteColor = new Color(1f, 0.86f, 0.3f, 1f);
        public GameObject? allComplete, allCompleteSpeechBubble, allCompleteFace;
        public AudioClip? allCompleteSound;
        /// <summary>Width of a row: the two left places put the rows' left edge at their viewport x, the others their middle.</summary>
        public float rowWidth = 9.6f;

        bool m_showing;
        bool m_colorCompleteAchievements;
        readonly List<GUIAchievementEntry> m_entries = new List<GUIAchievementEntry>();
        readonly TweenArgs m_slide = new TweenArgs { IgnoreTimeScale = true };
        readonly TweenArgs m_rowSlide = new TweenArgs { IgnoreTimeScale = true, IsLocal = true };

        public bool IsShowing => m_showing;
        public IReadOnlyList<GUIAchievementEntry> Entries => m_entries;
        public bool ColorsCompleteAchievements => m_colorCompleteAchievements;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        protected override void Start()
        {
            if (SkiGameManager.Instance.IsAlive()) Transform.Position = ToWorld(offScreenPos, true);
            GameObject.SetActive(false);
            m_showing = false;
        }

        static Camera? GuiCamera => SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance!.guiCamera : null;

        Vector3 ToWorld(Vector3 viewport, bool leftEdge, float scale = 1f)
        {
            var cam = GuiCamera;
            if (cam == null) return Transform.Position;
            var p = cam.ViewportToWorldPoint(viewport);
            if (leftEdge) p.X += rowWidth * 0.5f * scale;
            return p;
        }

        Vector3 PointOf(ShowPosition position) => position switch
        {
            ShowPosition.BottomLeft => ToWorld(bottomLeftScreenPos, true),
            ShowPosition.MiddleLeft => ToWorld(middleLeftScreenPos, true, middleLeftScale),
            ShowPosition.MiddleCenter => ToWorld(middleCenterScreenPos, false),
            _ => ToWorld(titleMiddleCenterScreenPos, false),
        };

        public void Show(ShowPosition position, bool force)
        {
            if (!force && AchievementManager.ActiveAchievements.Count == 0) return;
            CancelInvoke(nameof(Deactivate));
            bool rebuild = !GameObject.ActiveSelf;
            if (rebuild) GameObject.SetActive(true);
            Tween.Stop(GameObject);
            float scale = position == ShowPosition.MiddleLeft ? middleLeftScale : 1f;
            Transform.LocalScale = new Vector3(scale, scale, 1f);
            MoveToWorld(PointOf(position));
            m_colorCompleteAchievements = position == ShowPosition.BottomLeft;
            if (GUIAchievementComplete.IsShowing) GUIAchievementComplete.Instance!.ClearAndHide();
            if (m_showing) return;
            if (rebuild)
            {
                DestroyEntries();
                var active = AchievementManager.ActiveAchievements;
                for (int i = 0; i < active.Count; i++)
                    if (active[i].IsAlive()) CreateAchievementEntry(active[i], RowPosition(m_entries.Count));
                bool none = active.Count == 0;
                if (allComplete != null) allComplete.SetActive(none);
                if (none)
                {
                    if (allCompleteSpeechBubble != null) allCompleteSpeechBubble.SetActive(false);
                    if (allCompleteFace != null) allCompleteFace.SetActive(false);
                }
            }
            m_showing = true;
        }

        void IChallengeList.ShowInRun() => Show(ShowPosition.BottomLeft, false);

        void IChallengeList.ShowInPauseMenu() => Show(ShowPosition.MiddleLeft, false);

        /// <summary>Jumps to the point's height at once, then slides across to it.</summary>
        void MoveToWorld(Vector3 target)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, target.Y, p.Z);
            Tween.MoveTo(GameObject, target, transitionInTime, m_slide);
        }

        public void MoveToPosition(Vector3 viewport) => MoveToWorld(ToWorld(viewport, false));

        public void Hide(bool deactivate)
        {
            if (!m_showing) return;
            var gm = SkiGameManager.Instance;
            if (gm.IsAlive() && !gm!.Title && gm.guiCoinCount.IsAlive()) gm.guiCoinCount!.Show();
            Tween.Stop(GameObject);
            var off = ToWorld(offScreenPos, true);
            Tween.MoveTo(GameObject, new Vector3(off.X, Transform.Position.Y, off.Z), transitionOutTime, m_slide);
            if (allComplete != null && allComplete.ActiveSelf)
            {
                if (allCompleteFace != null) allCompleteFace.SetActive(false);
                if (allCompleteSpeechBubble != null) allCompleteSpeechBubble.SetActive(false);
            }
            if (deactivate) Invoke(nameof(Deactivate), transitionOutTime);
            m_showing = false;
        }

        public void Deactivate() => GameObject.SetActive(false);

        protected override void Update()
        {
            if (!m_showing) return;
            var gm = SkiGameManager.Instance;
            if (!gm.IsAlive() || gm!.Paused) return;
            foreach (var e in m_entries) UpdateAchievementEntry(e);
        }

        Vector3 RowPosition(int index)
        {
            var start = entryStartNode != null ? entryStartNode.LocalPosition : Vector3.Zero;
            return start - new Vector3(0f, entrySeparation * index, 0f);
        }

        public bool IsAchievementActive(Achievement a)
        {
            foreach (var e in m_entries)
                if (e.IsAlive() && e.AchievementName == a.ObjectName) return true;
            return false;
        }

        public GUIAchievementEntry? CreateAchievementEntry(Achievement challenge, Vector3 position)
        {
            if (entryPrefab == null) return null;
            var go = Instantiate(entryPrefab.GameObject, Transform);
            go.Transform.LocalPosition = entryPrefab.Transform.LocalPosition + position;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            var row = go.GetComponent<GUIAchievementEntry>()!;
            var store = SceneServices.Current.Store;
            var gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            bool done = false;
            // A limit whose day is over is lifted here too, or a used-up limit would hide the button for good.
            if (GUIAchievementEntry.LimitExpired(store.GetString(GUIAchievementEntry.DateKey), LocaleManager.LocalNow)) store.SetInt(GUIAchievementEntry.TimesKey, 1);
            if (store.GetInt(GUIAchievementEntry.TimesKey) <= 2 && gm != null && gm.CanShowAchievement && !challenge.IsComplete)
            {
                if (!gm.GUIAchievementListIsShow)
                {
                    gm.GUIAchievementListIsShow = true;
                    gm.VA_appear("GUIAchievementList");
                }
                done = !challenge.IsNew;
            }
            if (row.DoneButton != null) row.DoneButton.GameObject.SetActive(done);
            row.Achievement = challenge;
            if (row.starSprite != null) row.starSprite.SetActive(challenge.IsComplete);
            if (row.newSprite != null) row.newSprite.SetActive(false);
            if (row.newENSprite != null) row.newENSprite.SetActive(false);
            var mark = SceneServices.Current.Locale.IsChineseMainland ? row.newSprite : row.newENSprite;
            if (mark != null) mark.SetActive(challenge.IsNew);
            challenge.IsNew = false;
            UpdateAchievementEntry(row);
            m_entries.Add(row);
            return row;
        }

        public void UpdateAchievementEntry(GUIAchievementEntry row)
        {
            if (!row.IsAlive() || row.nameText == null) return;
            var a = row.Achievement;
            if (!a.IsAlive()) return;
            // Built only when the shown progress changes: the list is updated every frame it shows.
            long stamp = a!.DisplayStamp;
            if (!row.HasStamp || stamp != row.Stamp)
            {
                row.nameText.Text = a.ToString();
                row.Stamp = stamp;
                row.HasStamp = true;
            }
            var mesh = row.nameText.TextMesh;
            if (mesh != null)
            {
                if (m_colorCompleteAchievements && a.IsComplete) mesh.Color = nameCompleteColor;
                else if (!a.HasBasicRequirements) mesh.Color = nameInactiveColor;
                else mesh.Color = row.NameColor;
            }
            if (row.nameText.TextScale != a.descriptionTextScale) row.nameText.TextScale = a.descriptionTextScale;
        }

        /// <summary>Adds a row for the first active challenge without one, sliding in; false when every one has a row.</summary>
        public bool CheckNewAchievements()
        {
            foreach (var a in AchievementManager.ActiveAchievements)
            {
                if (!a.IsAlive() || IsAchievementActive(a)) continue;
                var place = RowPosition(m_entries.Count);
                var row = CreateAchievementEntry(a, place);
                if (row != null) Tween.MoveFrom(row.GameObject, place + newEntryInitialOffset, entryMoveDuration, m_rowSlide);
                return true;
            }
            if (AchievementManager.ActiveAchievements.Count == 0)
            {
                if (allComplete != null) allComplete.SetActive(true);
                if (allCompleteFace != null) allCompleteFace.SetActive(true);
                if (allCompleteSpeechBubble != null)
                {
                    allCompleteSpeechBubble.SetActive(true);
                    Tween.PunchScale(allCompleteSpeechBubble, new Vector3(0.2f, 0.2f, 0.2f), 0.5f);
                }
                SceneServices.Current.Sound.PlayOneShot(allCompleteSound);
            }
            return false;
        }

        public GUIAchievementEntry? GetNextCompletedAchievement()
        {
            foreach (var e in m_entries)
                if (e.IsAlive() && e.Achievement.IsAlive() && e.Achievement!.IsComplete) return e;
            return null;
        }

        public void RemoveAchievementEntry(GUIAchievementEntry row)
        {
            int index = m_entries.IndexOf(row);
            if (index < 0) return;
            for (int i = index + 1; i < m_entries.Count; i++)
            {
                var e = m_entries[i];
                if (!e.IsAlive()) continue;
                var oldPlace = RowPosition(i);
                e.Transform.LocalPosition = RowPosition(i - 1);
                Tween.MoveFrom(e.GameObject, oldPlace, entryMoveDuration, m_rowSlide);
            }
            m_entries.RemoveAt(index);
            if (row.IsAlive()) Destroy(row.GameObject);
        }

        /// <summary>Gives the row the active challenge of its name; false when there is none.</summary>
        public bool RelinkAchievementEntry(GUIAchievementEntry row)
        {
            foreach (var a in AchievementManager.ActiveAchievements)
            {
                if (!a.IsAlive() || a.ObjectName != row.AchievementName) continue;
                row.Achievement = a;
                return true;
            }
            return false;
        }

        public void RelinkAchievementEntries()
        {
            for (int i = m_entries.Count - 1; i >= 0; i--)
                if (!RelinkAchievementEntry(m_entries[i])) RemoveAchievementEntry(m_entries[i]);
        }

        void DestroyEntries()
        {
            foreach (var e in m_entries) if (e.IsAlive()) DestroyImmediate(e.GameObject);
            m_entries.Clear();
        }
    }

    /// <summary>
    /// One row of the challenge list: text, required item's icon, star, new mark and the "Done" video button. The
    /// list sets the challenge and keeps the label up to date.
    /// Lifecycle: Awake (starts the once-a-day video limit when the profile has none, binds the "Done" button) →
    /// Update (pulses the "Done" button) → OnDestroy (hands the icon's texture back).
    /// </summary>
    public sealed class GUIAchievementEntry : Behaviour
    {
        /// <summary>Videos watched towards the daily limit, counting from 1.</summary>
        public const string TimesKey = "Times";
        /// <summary>When the limit's day started: ISO-8601 text in the invariant culture.</summary>
        public const string DateKey = "DateTimeNow";
        /// <summary>More than this many videos a day shows the warning instead.</summary>
        public const int MaxTimes = 2;

        public GUIDropShadowText? nameText;
        public Vector3 nameTextOffset = new Vector3(0.7f, 0f, 0f);
        public Vector3 nameTextIconOffset = new Vector3(1.5f, 0f, 0f);
        public GameObject? starSprite;
        public GameObject? newSprite, newENSprite;
        public MeshRenderer? icon;
        public GUIButton? DoneButton;
        /// <summary>The pulsing part of the "Done" button (its look; the hit area keeps still).</summary>
        public Transform? doneScaleNode;
        public Color NameColor = Color.White;
        public string ACC_EVENT_CLICK = "task", ACC_EVENT_SHOW = "task";

        Achievement? m_achievement;
        string m_achievementName = "";
        Vector3 m_doneBaseScale = Vector3.One;
        public int clickCount, clickCount2;
        float m_stateTimer, m_lastUpdateTime = -1f;

        public string AchievementName => m_achievementName;
        /// <summary>The progress the label was last built for.</summary>
        public long Stamp { get; set; }
        public bool HasStamp { get; set; }

        public Achievement? Achievement
        {
            get => m_achievement;
            set
            {
                m_achievement = value;
                HasStamp = false;
                m_achievementName = value != null ? value.ObjectName : "";
                var item = value?.requiredItem;
                var mm = MaterialManager.Instance.IsAlive() ? MaterialManager.Instance : null;
                if (item != null)
                {
                    if (nameText != null) nameText.Transform.LocalPosition = nameTextIconOffset;
                    string tex = item.iconTextureNameEN == Item.DefaultIcon || SceneServices.Current.Locale.IsChineseMainland ? item.iconTextureName : item.iconTextureNameEN;
                    if (icon != null)
                    {
                        mm?.UpdateTexture(icon, tex);
                        icon.GameObject.SetActive(true);
                    }
                }
                else
                {
                    if (icon != null)
                    {
                        if (icon.SharedMaterial?.MainTexture != null) mm?.UnloadTexture(icon);
                        icon.GameObject.SetActive(false);
                    }
                    if (nameText != null) nameText.Transform.LocalPosition = nameTextOffset;
                }
            }
        }

        protected override void Awake()
        {
            var store = SceneServices.Current.Store;
            if (!store.HasKey(DateKey)) store.SetString(DateKey, FormatDate(LocaleManager.LocalNow));
            if (!store.HasKey(TimesKey)) store.SetInt(TimesKey, 1);
            if (DoneButton != null) DoneButton.OnClick = Done;
            if (doneScaleNode != null) m_doneBaseScale = doneScaleNode.LocalScale;
        }

        protected override void OnDestroy()
        {
            if (icon.IsAlive() && icon!.SharedMaterial?.MainTexture != null && MaterialManager.Instance.IsAlive()) MaterialManager.Instance!.UnloadTexture(icon);
        }

        protected override void Update()
        {
            if (DoneButton != null && DoneButton.GameObject.ActiveSelf && doneScaleNode != null) UpdateButtonPulsing(doneScaleNode, 3f, 0.05f);
        }

        /// <summary>The "Done" button breathes: its look grows by up to <paramref name="amount"/> units each way.</summary>
        public void UpdateButtonPulsing(Transform node, float period, float amount)
        {
            float now = Time.RealTime;
            if (m_lastUpdateTime >= 0f) m_stateTimer += 2f * (now - m_lastUpdateTime);
            m_lastUpdateTime = now;
            float s = MathF.Sin(m_stateTimer * period) * amount;
            // The look is built at the button's size (2.4 by 0.7 units): s units more each way.
            node.LocalScale = new Vector3(m_doneBaseScale.X * (1f + s / DoneSize.X), m_doneBaseScale.Y * (1f + s / DoneSize.Y), m_doneBaseScale.Z);
        }

        public static readonly Vector2 DoneSize = new Vector2(2.4f, 0.7f);

        public static string FormatDate(DateTime when) => when.ToString("o", CultureInfo.InvariantCulture);

        /// <summary>The stored start of the limit's day; an unreadable text counts as long past.</summary>
        public static bool LimitExpired(string stored, DateTime now)
        {
            if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var then)) return true;
            return (now - then).TotalDays > 1.0;
        }

        void Done()
        {
            var store = SceneServices.Current.Store;
            var gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (LimitExpired(store.GetString(DateKey), LocaleManager.LocalNow)) store.SetInt(TimesKey, 1);
            if (store.GetInt(TimesKey) > MaxTimes)
            {
                if (gm != null && gm.guiWarning.IsAlive()) gm.guiWarning!.Show();
                return;
            }
            if (!NetworkConnection.Current.IsHasNetConnection())
            {
                gm?.isHasNetNOT(0);
                return;
            }
            clickCount++;
            Publisher.Current.EventWithJson("VA_click", ACC_EVENT_CLICK, "");
            if (Publisher.Current.HasAdVideo())
            {
                SceneServices.Current.Sound.ListenerVolume = 0f;
                Publisher.Current.ShowAdVideo(this, OnVideoAdsResult);
            }
            else gm?.HasAdVideoNOT(0);
        }

        public void OnVideoAdsResult(bool result)
        {
            SceneServices.Current.Sound.ListenerVolume = 1f;
            var gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (!result)
            {
                gm?.ShowVideoError(0);
                return;
            }
            clickCount2++;
            Publisher.Current.EventWithJson("VA_show", ACC_EVENT_SHOW, "");
            var store = SceneServices.Current.Store;
            store.SetInt(TimesKey, store.GetInt(TimesKey) + 1);
            store.SetString(DateKey, FormatDate(LocaleManager.LocalNow));
            if (m_achievement.IsAlive()) m_achievement!.Complete();
            if (GUIAchievements.Instance.IsAlive()) GUIAchievements.Instance!.UpdateShow();
        }
    }
}
