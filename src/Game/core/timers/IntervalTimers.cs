using Engine;

namespace Snowchase.Core
{
#pragma warning disable CS8981 // the hook type keeps its established name
    public delegate void dosomething();
#pragma warning restore CS8981

    /// <summary>
    /// Runs an action every <c>interval</c> seconds of real time on the game manager's per-frame event; at most
    /// once a frame, the remainder carried over.
    /// </summary>
    public class timeControl
    {
        // Real seconds between the game manager's last two frames; the manager writes it each frame.
        private sealed class FrameTime
        {
            public float m_deltatime;
        }

        /// <summary>Real seconds between the game manager's last two frames; the manager writes it each frame.</summary>
        public static float m_deltatime { get => Scene.Active.Of<FrameTime>().m_deltatime; set => Scene.Active.Of<FrameTime>().m_deltatime = value; }

        protected float m_fcount;
        protected float m_interval;
        protected dosomething? m_dosomething;
        readonly dosomething m_update;

        public timeControl(dosomething? do0, float interval)
        {
            m_dosomething = do0;
            m_interval = interval;
            m_update = update;
        }

        public void start()
        {
            m_fcount = 0f;
            Subscribe(m_update);
        }

        public void stop() => Unsubscribe(m_update);

        protected virtual void Subscribe(dosomething hook)
        {
            var gm = SkiGameManager.Instance;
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
            stop();
            base.Fire();
        }
    }
}
