using System;
using System.Collections.Generic;
using Engine;

namespace Snowchase.Gui
{
    // Small components that animate their own object; the scenes attach them, nothing else calls them.

    /// <summary>
    /// Named clips an object can play, the stand-in for the platform's animation clips: each clip is a length and a
    /// way to pose the object at a time into it.
    /// Lifecycle: none: its owner plays the clips.
    /// </summary>
    public sealed class GUIClipPlayer : Behaviour
    {
        public sealed class Clip
        {
            public string name = "";
            public float length = 1f;
            public Action<float>? sample;
        }

        public sealed class ClipState
        {
            public Clip clip = null!;
            public float time;
            public float length => clip.length;
        }

        public readonly List<Clip> clips = new List<Clip>();

        public ClipState? Play(string name)
        {
            foreach (var c in clips)
                if (c.name == name) return new ClipState { clip = c };
            Log.Warning("no clip named " + name + " on " + GameObject.Name);
            return null;
        }

        public static void Sample(ClipState state) => state.clip.sample?.Invoke(MathF.Min(state.time, state.length));
    }

    /// <summary>
    /// A cutscene shown and hidden by its two clips, on real time so it plays while play is frozen; nothing in the
    /// game shows it yet.
    /// Lifecycle: Awake (registers the instance, switches itself off) → Update (plays the current clip on real time;
    /// off at the end of the hiding one) → OnDestroy (drops the instance).
    /// </summary>
    public sealed class GUICutscene : Behaviour
    {
        public static GUICutscene? Instance
        {
            get => Scene.Active.Get<GUICutscene>();
            set => Scene.Active.Set(value);
        }
        public string showAnim = "cutscene_show";
        public string hideAnim = "cutscene_hide";

        bool m_showing;
        GUIClipPlayer.ClipState? m_currentAnimState;
        float m_lastUpdateTime;

        public bool Showing => m_showing;

        protected override void Awake()
        {
            Instance = this;
            GameObject.SetActive(false);
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        public void Show()
        {
            if (m_showing) return;
            GameObject.SetActive(true);
            PlayAnim(showAnim);
            m_showing = true;
        }

        public void Hide()
        {
            if (!m_showing) return;
            PlayAnim(hideAnim);
            m_showing = false;
        }

        void PlayAnim(string anim)
        {
            var player = GetComponent<GUIClipPlayer>();
            m_currentAnimState = player != null ? player.Play(anim) : null;
            if (m_currentAnimState != null)
            {
                m_currentAnimState.time = 0f;
                GUIClipPlayer.Sample(m_currentAnimState);
            }
            m_showing = true;
            m_lastUpdateTime = Time.RealTime;
        }

        protected override void Update()
        {
            if (m_currentAnimState == null) return;
            float now = Time.RealTime;
            m_currentAnimState.time += now - m_lastUpdateTime;
            GUIClipPlayer.Sample(m_currentAnimState);
            if (m_currentAnimState.time >= m_currentAnimState.length)
            {
                m_currentAnimState = null;
                if (!m_showing) GameObject.SetActive(false);
            }
            else m_lastUpdateTime = now;
        }
    }
}
