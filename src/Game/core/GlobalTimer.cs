/*
 * Measures time in two separate ways: by a repeating once-a-second call, and by the game manager's
 * per-frame events. A GlobalTimer tick serves the listeners first and then the countdowns, each
 * held as a TimeCountDown under its key. Interval timers add up frame time once start has
 * subscribed them, and their subclasses change only the event they hook or what firing does.
 * TimedDestroy schedules one delayed despawn per enable.
 */
using System.Collections.Generic;
using Engine;

namespace Snowchase.Core
{
    public interface IUpdatePerSecond
    {
        void UpdatePerSecond();
    }

    /// <summary>
    /// Once-a-second ticker of listeners and named countdowns. Ticks on play time (a repeating call), so it
    /// stands still while play is frozen. Lifecycle: Start sets the instance and starts ticking; OnDestroy stops.
    /// </summary>
    public sealed class GlobalTimer : Behaviour
    {
        public delegate void ITimeCountDownPreSencond();
        public delegate void ITimeCountDownFinish(int time);

        static GlobalTimer? _instance;
        /// <summary>
        /// A destroyed timer reads as null here, so callers need only a null check.
        /// </summary>
        public static GlobalTimer? instance => _instance.IsAlive() ? _instance : null;

        public Dictionary<string, TimeCountDown> timeDic = new Dictionary<string, TimeCountDown>();
        public List<IUpdatePerSecond?> UpdatePerSecondList = new List<IUpdatePerSecond?>();
        readonly List<string> m_finished = new List<string>();

        protected override void Start()
        {
            Log.Info("init timer...");
            _instance = this;
            // Both collections are replaced, so listeners and countdowns must be added after Start
            // has run.
            UpdatePerSecondList = new List<IUpdatePerSecond?>();
            timeDic = new Dictionary<string, TimeCountDown>();
            InvokeRepeating(nameof(Tick), 1f, 1f);
        }

        protected override void OnDestroy()
        {
            // Only the current instance clears the static field, so an older timer's destruction
            // leaves a newer one registered.
            if (_instance == this)
            {
                CancelInvoke();
                _instance = null;
            }
            Log.Info("destroy instance  " + GameObject.Name + " " + GetType().Name);
        }

        public void AddUpdatePerSecond(IUpdatePerSecond timer)
        {
            if (UpdatePerSecondList.Contains(timer))
            {
                Log.Warning("timer 重复~！~");
                return;
            }
            UpdatePerSecondList.Add(timer);
        }

        public void DeleteUpdatePerSecond(IUpdatePerSecond timer) => UpdatePerSecondList.Remove(timer);

        public void ClearUpdatePerSecond() => UpdatePerSecondList.Clear();

        /// <summary>
        /// Starts a countdown under a key not in use; a duplicate key is logged and the running
        /// countdown kept. From a start of 3 the ticks leave 2, 1 and 0, and the third calls finish
        /// with 0. A start of 0 finishes on the first tick with -1.
        /// </summary>
        public void TimeCountDown(string key, int start, ITimeCountDownPreSencond? updatepresencond, ITimeCountDownFinish? finish)
        {
            if (timeDic.ContainsKey(key))
            {
                Log.Error("Time key is exist");
                return;
            }
            timeDic[key] = new TimeCountDown(start, updatepresencond, finish);
        }

        /// <summary>
        /// Gives the seconds left, or -1 for an unknown key. Reading a value below zero also
        /// removes its countdown.
        /// </summary>
        public int GetCurTime(string key)
        {
            if (!timeDic.TryGetValue(key, out var c)) return -1;
            int value = c.curTime;
            if (value < 0) timeDic.Remove(key);
            return value;
        }

        public void RemoveTimeCountKey(string key) => timeDic.Remove(key);

        /// <summary>One second passed. Public so tests and the analytics glue can drive it.</summary>
        public void Tick()
        {
            // Goes backwards so that removing a null or destroyed listener does not shift the ones
            // still to be visited.
            for (int i = UpdatePerSecondList.Count - 1; i >= 0; i--)
            {
                var l = UpdatePerSecondList[i];
                if (l == null || (l is EngineObject eo && !eo))
                {
                    UpdatePerSecondList.RemoveAt(i);
                    continue;
                }
                l.UpdatePerSecond();
            }
            m_finished.Clear();
            foreach (var kv in timeDic)
            {
                var c = kv.Value;
                c.curTime -= 1;
                // Runs after the decrement, so it sees the new time, and also on the last second,
                // just before the finish callback.
                c.UpdatePreSencond?.Invoke();
                if (c.curTime <= 0 && !c.ispause)
                {
                    c.ispause = true;
                    c.UpdateFinish?.Invoke(c.curTime);
                    // Keys are gathered here and removed after the loop, which keeps the tick's
                    // own removals out of the enumeration. The finished countdown is therefore
                    // still in the dictionary while its finish callback runs.
                    m_finished.Add(kv.Key);
                }
            }
            foreach (var k in m_finished) timeDic.Remove(k);
            m_finished.Clear();
        }
    }

    public sealed class TimeCountDown
    {
        int _curTime;
        bool _ispause;
        int _startTime;
        public GlobalTimer.ITimeCountDownPreSencond? UpdatePreSencond;
        public GlobalTimer.ITimeCountDownFinish? UpdateFinish;

        public TimeCountDown(int start, GlobalTimer.ITimeCountDownPreSencond? perSecond, GlobalTimer.ITimeCountDownFinish? finish)
        {
            _curTime = _startTime = start;
            UpdatePreSencond = perSecond;
            UpdateFinish = finish;
        }

        public int curTime { get => _curTime; set => _curTime = value; }
        public bool ispause { get => _ispause; set => _ispause = value; }
        public int startTime { get => _startTime; set => _startTime = value; }
    }

#pragma warning disable CS8981 // the hook type keeps its established name
    public delegate void dosomething();
#pragma warning restore CS8981

    /// <summary>
    /// Runs an action every <c>interval</c> seconds of real time on the game manager's per-frame event; at most
    /// once a frame, the remainder carried over.
    /// </summary>
    public class timeControl
    {
        /// <summary>Real seconds between the game manager's last two frames; the manager writes it each frame.</summary>
        public static float m_deltatime;

        protected float m_fcount;
        protected float m_interval;
        protected dosomething? m_dosomething;
        /// <summary>
        /// One delegate is kept for subscribing and unsubscribing, so neither has to create a new
        /// one.
        /// </summary>
        readonly dosomething m_update;

        public timeControl(dosomething? do0, float interval)
        {
            m_dosomething = do0;
            m_interval = interval;
            m_update = update;
        }

        /// <summary>
        /// Counting starts again from zero, so calling this on a running timer postpones its next
        /// firing.
        /// </summary>
        public void start()
        {
            m_fcount = 0f;
            Subscribe(m_update);
        }

        public void stop() => Unsubscribe(m_update);

        protected virtual void Subscribe(dosomething hook)
        {
            var gm = SkiGameManager.Instance;
            // Removing before adding keeps a single subscription however often start is called;
            // twice in the event would count each frame twice. Without a manager nothing is
            // hooked, and start must be called again later.
            if (gm) { gm!.m_updateEvent -= hook; gm.m_updateEvent += hook; }
        }

        protected virtual void Unsubscribe(dosomething hook)
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.m_updateEvent -= hook;
        }

        protected internal virtual void update()
        {
            m_fcount += m_deltatime;
            // With an interval of 1 and frames of 0.4 the count reaches 1.2 on the third frame,
            // fires and keeps 0.2. After a long frame the surplus fires on the following frames,
            // one firing each.
            if (m_fcount > m_interval)
            {
                m_fcount -= m_interval;
                Fire();
            }
        }

        protected virtual void Fire() => m_dosomething?.Invoke();
    }

    /// <summary>An interval timer that only counts on frames of the title screen.</summary>
    public class timeControl_title : timeControl
    {
        public timeControl_title(dosomething? do0, float interval) : base(do0, interval) { }

        protected override void Subscribe(dosomething hook)
        {
            var gm = SkiGameManager.Instance;
            if (gm) { gm!.m_updateEvent_title -= hook; gm.m_updateEvent_title += hook; }
        }

        protected override void Unsubscribe(dosomething hook)
        {
            var gm = SkiGameManager.Instance;
            if (gm) gm!.m_updateEvent_title -= hook;
        }
    }

    /// <summary>An interval timer that stops itself after firing once.</summary>
    public class timeControlOnce : timeControl
    {
        public timeControlOnce(dosomething? do0, float interval) : base(do0, interval) { }

        protected override void Fire()
        {
            // Stops before running the action, so an action that calls start again stays
            // subscribed.
            stop();
            base.Fire();
        }
    }

    /// <summary>Returns its pooled object to the pool <c>duration</c> seconds of play time after each spawn.</summary>
    public sealed class TimedDestroy : Behaviour
    {
        public float duration = 1f;

        /// <summary>
        /// The delay is read at each enable, so a changed duration takes effect from the next
        /// spawn.
        /// </summary>
        protected override void OnEnable() => Invoke(nameof(DespawnSelf), duration);

        /// <summary>
        /// Without this, an object despawned early and reused could be returned to the pool by its
        /// previous spawn's pending call.
        /// </summary>
        protected override void OnDisable() => CancelInvoke(nameof(DespawnSelf));

        public void Destroy() => Pool.Despawn(GameObject);

        void DespawnSelf() => Destroy();
    }

    public static class TimeTools
    {
        /// <summary>
        /// 3725 gives 01:02:05. Hours do not wrap into days and widen past two digits when needed:
        /// 360000 gives 100:00:00.
        /// </summary>
        public static string FormatTimeTo_HH_MM_SS(long sec)
            => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", sec / 3600, sec % 3600 / 60, sec % 60);
    }
}
