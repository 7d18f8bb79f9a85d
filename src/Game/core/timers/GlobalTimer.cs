/*
 * Drives per-second listeners and keyed countdowns from one repeating Tick. Callers reach the
 * ticker through the scene's instance, then add a listener or start a countdown under a free key.
 * Tick calls the listeners first, then lowers each countdown by one, calls its per-tick callback
 * and, at zero or below, its finish callback before dropping the key. Registration has to come
 * after Start, which replaces both collections.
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
    /// Once-a-second ticker of listeners and named countdowns. Ticks on play time (a repeating call), so it stands
    /// still while play is frozen.
    /// Lifecycle: Start (registers the instance, starts ticking) → OnDestroy (stops ticking, drops the instance).
    /// </summary>
    public sealed class GlobalTimer : Behaviour
    {
        public delegate void ITimeCountDownPreSencond();
        public delegate void ITimeCountDownFinish(int time);

        public static GlobalTimer? instance
        {
            get { var t = Scene.Active.Get<GlobalTimer>(); return t.IsAlive() ? t : null; }
            private set => Scene.Active.Set(value);
        }

        public Dictionary<string, TimeCountDown> timeDic = new Dictionary<string, TimeCountDown>();
        public List<IUpdatePerSecond?> UpdatePerSecondList = new List<IUpdatePerSecond?>();
        readonly List<string> m_finished = new List<string>();

        protected override void Start()
        {
            Log.Info("init timer...");
            instance = this;
            UpdatePerSecondList = new List<IUpdatePerSecond?>();
            timeDic = new Dictionary<string, TimeCountDown>();
            InvokeRepeating(nameof(Tick), 1f, 1f);
        }

        protected override void OnDestroy()
        {
            // Reads the scene's slot directly, since the instance property hides a ticker that no
            // longer counts as alive. The comparison keeps an older ticker from clearing a later
            // one's registration.
            if (Scene.Active.Get<GlobalTimer>() == this)
            {
                CancelInvoke();
                instance = null;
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
        /// A key already present keeps its countdown and the new request is dropped. With start 3
        /// the ticks leave 2, 1 and 0, and finish receives 0 on the third; with start 0 it receives
        /// -1 on the first.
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
        /// Gives -1 for an unknown key. A negative count is returned as it stands, and reading it
        /// removes the entry.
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
            // Runs backwards, so removing entry i, here or by a listener deleting itself, shifts
            // only entries already visited.
            for (int i = UpdatePerSecondList.Count - 1; i >= 0; i--)
            {
                var l = UpdatePerSecondList[i];
                // A null test on the interface misses a destroyed engine object, so the object's
                // own truth test is asked too.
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
                c.UpdatePreSencond?.Invoke();
                // ispause holds back only the finish callback, which keeps it to one call; the
                // count above is lowered regardless.
                if (c.curTime <= 0 && !c.ispause)
                {
                    c.ispause = true;
                    c.UpdateFinish?.Invoke(c.curTime);
                    // The key is removed after the loop, so during the finish callback it still
                    // counts as taken.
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
}
