using System;
using System.Globalization;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.Store;
using Snowchase.World;

namespace Snowchase.Progression
{
    /// <summary>
    /// A small goal of a run (an achievement in every name of the system). Templates sit in the manager's global list
    /// and in items' lists and are only asked questions. The manager makes at most three active copies named like
    /// their templates; a copy counts, stores its progress under its name at every step, and deactivates itself when
    /// complete. Templates and copies read the same stored progress.
    /// Lifecycle: none: each kind listens from its own OnEnable to its OnDisable.
    /// </summary>
    public abstract class Achievement : Behaviour
    {
        public string description = "";
        public float descriptionTextScale = 1f;
        public AchievementFlags requiredFlags;
        public int requiredLevel;
        public Item? requiredItem;
        public Item[] otherRequiredItems = Array.Empty<Item>();
        public bool isTest;
        public AchievementManager? Manager;

        protected static IGameStore Store => SceneServices.Current.Store;

        /// <summary>The template's object name: every stored value of the challenge is kept under it.</summary>
        public string ObjectName => GameObject is not null ? GameObject.Name : Name;
        public string ViewedKey
        {
            get
            {
                // Asked at every step of progress: made once per name (a copy is renamed after it wakes).
                string name = ObjectName;
                if (!ReferenceEquals(name, m_viewedKeyOf))
                {
                    m_viewedKeyOf = name;
                    m_viewedKey = name + "_viewed";
                }
                return m_viewedKey;
            }
        }

        string? m_viewedKeyOf;
        string m_viewedKey = "";

        /// <summary>Counting is off in frenzy runs.</summary>
        protected static bool Counting => !AchievementManager.Instance.IsAlive() || AchievementManager.Instance!.AchievementSwitch;

        protected static Player? CurrentPlayer => Player.Instance.IsAlive() ? Player.Instance : null;

        public bool IsNew
        {
            get => !Store.HasKey(ViewedKey);
            set
            {
                if (value) Store.DeleteKey(ViewedKey);
                else if (IsNew) Store.SetInt(ViewedKey, 1);
            }
        }

        /// <summary>Done: already turned into a level point; done challenges are never chosen again.</summary>
        public bool IsDone
        {
            get => Store.GetInt(ViewedKey) > 1;
            set
            {
                if (value) Store.SetInt(ViewedKey, 2);
                else if (IsDone) Store.SetInt(ViewedKey, 1);
            }
        }

        public virtual bool HasBasicRequirements
        {
            get
            {
                if (LevelManager.Level < requiredLevel) return false;
                if (requiredFlags != AchievementFlags.None)
                {
                    var flags = AchievementManager.Instance.IsAlive() ? AchievementManager.Instance!.AchievementFlags : AchievementFlags.None;
                    if ((flags & requiredFlags) != requiredFlags) return false;
                }
                if (requiredItem == null && otherRequiredItems.Length == 0) return true;
                var items = ItemManager.Instance;
                if (!items.IsAlive()) return false;
                if (requiredItem != null && items!.IsItemCurrent(requiredItem)) return true;
                foreach (var i in otherRequiredItems)
                    if (i != null && items!.IsItemCurrent(i)) return true;
                return false;
            }
        }

        public abstract bool IsComplete { get; }

        /// <summary>
        /// A number that changes whenever <see cref="object.ToString"/> would give another text, so a list that shows
        /// the text every frame builds it only when it changes.
        /// </summary>
        public abstract long DisplayStamp { get; }

        protected long StateBits => (IsComplete ? 1L : 0L) | (RunUnderWay ? 2L : 0L);

        public virtual void Complete()
        {
            OnComplete();
            IsNew = false;
            OnSave();
            if (GameObject.ActiveInHierarchy)
            {
                GameObject.SetActive(false);
                if (Manager.IsAlive()) Manager!.OnComplete(this);
            }
        }

        public abstract void MigrateToProfile(Profile profile);
        protected abstract void OnComplete();
        protected abstract void OnLoad();
        protected abstract void OnSave();

        public void Reset() => Store.DeleteKey(ObjectName);
        public void Load() => OnLoad();

        public void Save()
        {
            IsNew = false;
            OnSave();
        }

        /// <summary>Progress stored, not complete yet.</summary>
        protected void StoreProgress()
        {
            IsNew = false;
            OnSave();
        }

        public static bool CheckMountCategory(Player? player, string requiredMountCategory) => Player.CheckMountCategory(player, requiredMountCategory);

        public static bool CheckAttachmentCategory(Player? player, string requiredAttachmentCategory) => Player.CheckAttachmentCategory(player, requiredAttachmentCategory);

        /// <summary>Either test or both; with "either" an empty mount category always passes.</summary>
        public static bool CheckMountAndAttachment(Player? player, string requiredMountCategory, string requiredAttachmentCategory, bool either) => either
            ? CheckMountCategory(player, requiredMountCategory) || CheckAttachmentCategory(player, requiredAttachmentCategory)
            : CheckMountCategory(player, requiredMountCategory) && CheckAttachmentCategory(player, requiredAttachmentCategory);

        /// <summary>A run is under way: started and not finished.</summary>
        protected static bool RunUnderWay
        {
            get
            {
                var gm = SkiGameManager.Instance;
                return gm.IsAlive() && gm!.Started && !gm.Finished;
            }
        }

        protected string Text => LocaleManager.Get(description);

        protected static string Format(string key, string d, long n, string? plural = null)
        {
            string format = LocaleManager.Get(key);
            try
            {
                return plural == null
                    ? string.Format(CultureInfo.InvariantCulture, format, d, n)
                    : string.Format(CultureInfo.InvariantCulture, format, d, n, plural);
            }
            catch (FormatException)
            {
                return d;
            }
        }
    }

    /// <summary>
    /// A number of events; persistent ones add up over runs.
    /// Lifecycle: none: counts through its kind's hooks.
    /// </summary>
    public class Achievement_Count : Achievement
    {
        public bool persistent;
        public int requiredCount = 1;

        protected int m_count;
        protected int m_bestCount;

        public int Count => m_count;
        public void ResetCount() => m_count = 0;

        public override bool IsComplete => Store.GetInt(ObjectName) >= requiredCount;

        public override long DisplayStamp => StateBits | (long)(m_count & 0xFFFFF) << 2 | (long)(m_bestCount & 0xFFFFF) << 22;

        public void IncrementCount(int amount)
        {
            if (!Counting || m_count >= requiredCount) return;
            m_count += amount;
            m_bestCount = Math.Max(m_count, m_bestCount);
            if (Manager.IsAlive()) Manager!.OnIncrement(this);
            if (m_count >= requiredCount) Complete();
            else StoreProgress();
        }

        protected override void OnComplete()
        {
            m_count = requiredCount;
            m_bestCount = requiredCount;
        }

        protected override void OnLoad()
        {
            int stored = Store.GetInt(ObjectName);
            m_count = persistent ? stored : 0;
            m_bestCount = stored;
        }

        protected override void OnSave() => Store.SetInt(ObjectName, persistent ? m_count : m_bestCount);

        public override void MigrateToProfile(Profile profile) => profile.MigrateInt(ObjectName);

        public override string ToString()
        {
            string d = Text;
            if (IsComplete || requiredCount < 2) return d;
            if (persistent || (m_count > 0 && RunUnderWay)) return Format("ACHIEVEMENT_COUNT_TO_GO", d, requiredCount - m_count);
            if (m_bestCount >= 2) return Format("ACHIEVEMENT_COUNT_BEST", d, m_bestCount);
            return d;
        }
    }

    /// <summary>
    /// A distance travelled while a condition holds, measured at each physics step.
    /// Lifecycle: OnEnable (listens to mounts when they reset the stretch) → FixedUpdate (measures the distance) →
    /// OnDisable (stops listening).
    /// </summary>
    public class Achievement_Distance : Achievement
    {
        public enum PersistentMode { None = 0, WithinLevel = 1, AcrossLevels = 2 }
        public enum TravelMode { Any = 0, Ground = 1, Air = 2, InsideCave = 3, AboveCave = 4 }

        public PersistentMode persistentMode;
        public float requiredDistance = 1f;
        public TravelMode requiredTravelMode;
        public string requiredMountCategory = "";
        public string requiredAttachmentCategory = "";
        public bool requiresFrozen;
        public bool resetOnMount;
        public FlamePowerup.Level requiredIgnitionLevel;

        protected float m_distance;
        protected float m_bestDistance;
        System.Numerics.Vector3 m_lastPosition;
        bool m_lastPositionValid;

        public float Distance => m_distance;

        public override bool IsComplete => Store.GetFloat(ObjectName) >= requiredDistance;

        public override long DisplayStamp => StateBits | ((long)MathF.Ceiling(requiredDistance - m_distance) & 0xFFFFFF) << 2
            | ((long)MathF.Floor(m_bestDistance) & 0xFFFFFF) << 26 | (m_distance > 0f ? 1L << 50 : 0L);

        protected override void OnEnable()
        {
            if (resetOnMount) Player.OnPlayerMount += OnMount;
        }

        protected override void OnDisable()
        {
            if (resetOnMount) Player.OnPlayerMount -= OnMount;
        }

        protected override void FixedUpdate() => OnStep();

        /// <summary>One physics step: measure while the conditions hold, else break the stretch.</summary>
        protected virtual void OnStep()
        {
            var p = CurrentPlayer;
            bool holds = p != null && CheckMountCategory(p, requiredMountCategory) && CheckAttachmentCategory(p, requiredAttachmentCategory)
                         && (!requiresFrozen || p is PlayerSkierFrozen) && CheckTravelMode(p) && p.IgnitionLevel >= requiredIgnitionLevel;
            if (holds) IncrementDistance();
            else ClearDistance();
        }

        public void IncrementDistance()
        {
            if (!Counting) return;
            var p = CurrentPlayer;
            if (p == null) return;
            var pos = p.Position;
            if (!m_lastPositionValid)
            {
                m_lastPosition = pos;
                m_lastPositionValid = true;
                return;
            }
            // Metres down the mountain, as the HUD counts them: the path's ups and downs add nothing, and ground lost
            // to a bounce back counts only once it is won again.
            if (pos.X > m_lastPosition.X)
            {
                m_distance += pos.X - m_lastPosition.X;
                m_lastPosition = pos;
            }
            if (m_distance >= requiredDistance)
            {
                m_bestDistance = requiredDistance;
                Complete();
            }
            else StoreProgress();
        }

        public void ClearDistance()
        {
            m_lastPositionValid = false;
            if (persistentMode != PersistentMode.None) return;
            m_bestDistance = Math.Max(m_distance, m_bestDistance);
            m_distance = 0f;
        }

        public void OnMount(Player previousPlayer, Player mountedPlayer) => ClearDistance();

        public bool CheckTravelMode(Player player)
        {
            switch (requiredTravelMode)
            {
                case TravelMode.Ground: return player.Collider != null && player.Collider.OnGround;
                case TravelMode.Air: return player.Collider != null && !player.Collider.OnGround;
                case TravelMode.InsideCave:
                {
                    var t = Terrain.GetTerrainForLayer(TerrainLayer.Game);
                    return t != null && t.IsPointInCave(player.Position);
                }
                case TravelMode.AboveCave:
                {
                    var t = Terrain.GetTerrainForLayer(TerrainLayer.Game);
                    return t != null && t.IsPointAboveCave(player.Position);
                }
                default: return true;
            }
        }

        protected override void OnComplete() => m_distance = requiredDistance;

        protected override void OnLoad()
        {
            float stored = Store.GetFloat(ObjectName);
            m_bestDistance = stored;
            m_lastPositionValid = false;
            m_distance = persistentMode == PersistentMode.AcrossLevels ? stored : 0f;
        }

        protected override void OnSave() => Store.SetFloat(ObjectName, Math.Max(m_distance, m_bestDistance));

        public override void MigrateToProfile(Profile profile) => profile.MigrateFloat(ObjectName);

        public override string ToString()
        {
            string d = Text;
            if (IsComplete || requiredDistance <= 1f) return d;
            if (persistentMode != PersistentMode.None || m_distance > 0f) return Format("ACHIEVEMENT_DISTANCE_TO_GO", d, (long)MathF.Ceiling(requiredDistance - m_distance));
            if (m_bestDistance > 0f) return Format("ACHIEVEMENT_DISTANCE_BEST", d, (long)MathF.Floor(m_bestDistance));
            return d;
        }
    }

    /// <summary>
    /// Seconds spent in a condition.
    /// Lifecycle: none: timed through its kind's hooks.
    /// </summary>
    public class Achievement_Time : Achievement
    {
        public bool persistent;
        public float requiredTime = 10f;

        protected float m_time;
        protected float m_bestTime;

        public void ResetTime() => m_time = 0f;

        public override bool IsComplete => Store.GetFloat(ObjectName) >= requiredTime;

        public override long DisplayStamp => StateBits | ((long)MathF.Ceiling(requiredTime - m_time) & 0xFFFFFF) << 2
            | ((long)MathF.Floor(m_bestTime) & 0xFFFFFF) << 26 | (m_bestTime > 0f ? 1L << 50 : 0L);

        public void Increment(float amount)
        {
            if (!Counting) return;
            m_time += amount;
            if (m_time >= requiredTime)
            {
                m_bestTime = requiredTime;
                Complete();
            }
            else StoreProgress();
        }

        protected override void OnComplete() => m_time = requiredTime;

        protected override void OnLoad()
        {
            float stored = Store.GetFloat(ObjectName);
            m_bestTime = stored;
            m_time = persistent ? stored : 0f;
        }

        protected override void OnSave() => Store.SetFloat(ObjectName, m_time);

        public override void MigrateToProfile(Profile profile) => profile.MigrateFloat(ObjectName);

        public override string ToString()
        {
            string d = Text;
            if (IsComplete) return d;
            long n;
            if (!persistent && !RunUnderWay)
            {
                if (m_bestTime <= 0f) return d;
                n = (long)MathF.Floor(m_bestTime);
                return Format("ACHIEVEMENT_TIME_BEST", d, n, n == 1 ? "" : "s");
            }
            n = (long)MathF.Ceiling(requiredTime - m_time);
            if (requiredTime <= n) return d;
            return Format("ACHIEVEMENT_TIME_TO_GO", d, n, n == 1 ? "" : "s");
        }
    }

    /// <summary>
    /// A height above the slope, measured at each physics step; only a new best is stored.
    /// Lifecycle: FixedUpdate (measures the height above the slope, stores a new best).
    /// </summary>
    public class Achievement_Height : Achievement
    {
        public float requiredHeight = 1f;
        public string requiredMountCategory = "";

        float m_bestHeight;
        float m_currentHeight;

        public override bool IsComplete => Store.GetFloat(ObjectName) >= requiredHeight;

        public override long DisplayStamp => StateBits | ((long)MathF.Ceiling(requiredHeight - m_currentHeight) & 0xFFFFFF) << 2
            | ((long)MathF.Floor(m_bestHeight) & 0xFFFFFF) << 26 | (m_currentHeight >= 1f ? 1L << 50 : 0L) | (m_bestHeight >= 1f ? 1L << 51 : 0L);

        protected override void FixedUpdate()
        {
            if (!Counting) return;
            m_currentHeight = 0f;
            var p = CurrentPlayer;
            if (p == null || !CheckMountCategory(p, requiredMountCategory)) return;
            var t = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            if (t == null || !t.GetHeight(p.Position.X, out float ground)) return;
            m_currentHeight = p.Position.Y - ground;
            if (m_currentHeight <= m_bestHeight) return;
            m_bestHeight = m_currentHeight;
            if (m_bestHeight >= requiredHeight) Complete();
            else StoreProgress();
        }

        protected override void OnComplete() => m_bestHeight = requiredHeight;
        protected override void OnLoad() => m_bestHeight = Store.GetFloat(ObjectName);
        protected override void OnSave() => Store.SetFloat(ObjectName, m_bestHeight);
        public override void MigrateToProfile(Profile profile) => profile.MigrateFloat(ObjectName);

        public override string ToString()
        {
            string d = Text;
            if (IsComplete) return d;
            if (m_currentHeight >= 1f) return Format("ACHIEVEMENT_HEIGHT_TO_GO", d, (long)MathF.Ceiling(requiredHeight - m_currentHeight));
            if (m_bestHeight >= 1f) return Format("ACHIEVEMENT_HEIGHT_BEST", d, (long)MathF.Floor(m_bestHeight));
            return d;
        }
    }

    /// <summary>
    /// A count of events that happen on a mount or carrying an attachment (either one, or both).
    /// Lifecycle: none: counts through its kind's hooks.
    /// </summary>
    public abstract class Achievement_MountedCount : Achievement_Count
    {
        public string requiredMountCategory = "";
        public string requiredAttachmentCategory = "";
        public bool eitherMountOrAttachment = true;

        public bool CheckMountAndAttachment(Player player)
            => CheckMountAndAttachment(player, requiredMountCategory, requiredAttachmentCategory, eitherMountOrAttachment);
    }
}
