/*
 * Shows the play-time notice through a transition animator and reports whether it is up; Awake
 * must run first, because that status is read from the instance registered with the active scene.
 */
using System;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;

namespace Snowchase.Platform
{
    /// <summary>
    /// The anti-addiction play-time notice.
    /// Lifecycle: Awake (registers the instance).
    /// </summary>
    public sealed class AddictionManager : Behaviour, IAddictionNotice
    {
        public static AddictionManager? instance
        {
            get => Scene.Active.Get<AddictionManager>();
            set => Scene.Active.Set(value);
        }
        public GUITransitionAnimator? guiTransitionAni;
        public bool needQuit;

        protected override void Awake()
        {
            instance = this;
            Scene.Active.Set<IAddictionNotice>(this);
        }

        /// <summary>
        /// False, not an error, when no instance is registered or it has no animator.
        /// </summary>
        public static bool IsShowing => instance && instance!.guiTransitionAni != null && instance.guiTransitionAni.IsShowing;

        /// <summary>
        /// Answers for the registered instance, even when asked of another object.
        /// </summary>
        bool IAddictionNotice.IsShowing => IsShowing;

        public void OpenAddiction(string title, string text, bool needQuit)
        {
            this.needQuit = needQuit;
            var gm = SkiGameManager.Instance;
            // Outside play the flag keeps its value.
            if (gm && gm!.Playing) gm.showingFlyChest = true;
            if (guiTransitionAni != null) guiTransitionAni.Show(false);
        }
    }
}
