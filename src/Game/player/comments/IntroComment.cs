using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // The commentator's remarks, one kind per event. Each listens while enabled and fires once its condition holds.
    // Each keeps the delegates it listens with (made at its first enable), so retiring mid-run allocates nothing.

    /// <summary>
    /// The hello at the start of a run, a moment after the rider is on the snow.
    /// Lifecycle: OnEnable (follows the game manager's states) → OnDisable (stops).
    /// </summary>
    public sealed class Comment_Intro : Comment
    {
        public float delay = 2f;
        /// <summary>When set (an item of the item sets), only a run with this item in use hears it.</summary>
        public Behaviour? requiredItem;
        /// <summary>Only a player who plays without sound hears it (to say the game has some).</summary>
        public bool noSoundOnly;

        SkiGameManager? m_gm;

        protected override void OnEnable()
        {
            m_gm = SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
            if (m_gm != null) m_gm.OnStateChanged += OnStateChanged;
        }

        protected override void OnDisable()
        {
            if (m_gm.IsAlive()) m_gm!.OnStateChanged -= OnStateChanged;
            m_gm = null;
        }

        public void OnStateChanged(SkiGameManager.State state)
        {
            if (state == SkiGameManager.State.Spawning || state == SkiGameManager.State.FreeMapSpawning)
            {
                if (requiredItem != null && !(Scene.Active.Get<IItemsInUse>()?.IsItemCurrent(requiredItem) ?? false)) return;
                if (noSoundOnly && (SceneServices.Current.Sound.SFXEnabled || (SoundManager.Instance.IsAlive() && SoundManager.Instance!.MusicEnabled))) return;
                Invoke(nameof(ShowMessagesAndComplete), delay);
            }
            else if (state == SkiGameManager.State.Restarting) CancelInvoke(nameof(ShowMessagesAndComplete));
        }
    }
}
