using System;
using Engine;

namespace Snowchase.Core
{
    // What the game manager asks of the title's, the run's and the results' screens and buttons the scene hands it,
    // beyond showing and hiding them.

    /// <summary>The title: its logo's slide, and the fade and erosion of its picture.</summary>
    public interface ITitlePanel : IScreen
    {
        /// <summary>The logo's slide.</summary>
        ITransition? transitionAnimator { get; }
        bool FinishedTransition { get; }
        void FadeIn();
        void ShowTitleErrode();
    }

    /// <summary>The title's rollout menu button.</summary>
    public interface IRolloutButton : ITouchButton
    {
        void Show();
        /// <summary>Slides out; with <paramref name="deactivate"/> it also switches off once out.</summary>
        void Hide(bool deactivate);
        void SnapHide();
    }

    /// <summary>A continue button, armed with what its press does.</summary>
    public interface IContinueButton : ITouchButton
    {
        void Show(Action click);
        /// <summary>Slides away unpressed, its action dropped: what it was shown for ended another way.</summary>
        void Withdraw();
    }

    /// <summary>A button of the results that pulses while it has something to offer.</summary>
    public interface IPulsingButton : IScenePart
    {
        /// <summary>What pulses; none pulses nothing.</summary>
        Transform? PulseNode { get; }
        bool WantsAttention { get; }
    }

    /// <summary>The chest that floats onto the HUD now and then in a run.</summary>
    public interface IChestOffer : IScenePart
    {
        /// <summary>The chest's content panel shows.</summary>
        bool ContentShowing { get; }
        /// <summary>Draws the next chest's content.</summary>
        void ChangeCotent();
        void Show();
        void Hide();
    }

    /// <summary>The results screen: the leaderboard with the run's entry, and the coin-multiplier offer beside it.</summary>
    public interface IResultsBoard : IScreen
    {
        /// <summary>The screen is up (its own flag, set as soon as it is asked to show).</summary>
        bool Showing { get; }
        Store.Profile.LeaderboardEntry? RecentEntry { set; }
        /// <summary>The coin-multiplier offer's object.</summary>
        GameObject? MultipleRewards { get; }
        ITransition? transitionAnimator { get; }
    }

    /// <summary>The new-high-score panel, made for the run's entry.</summary>
    public interface IHighScorePanel : IScenePart
    {
        Store.Profile.LeaderboardEntry? HighScoreEntry { set; }
        /// <summary>Stores the name entered and closes the panel, which destroys itself.</summary>
        void Submit();
    }
}
