using Snowchase.Core;

namespace Snowchase.Progression
{
    // The challenges screen the manager asks as a plain IScreen: whether it shows, show it, hide it.

    /// <summary>What the challenge manager asks of the challenge list it makes: where to show it, and to hide it.</summary>
    public interface IChallengeList : IScenePart
    {
        /// <summary>Beside a run in play, complete challenges in their colour; nothing when no challenge is active.</summary>
        void ShowInRun();

        /// <summary>Beside the pause menu; nothing when no challenge is active.</summary>
        void ShowInPauseMenu();

        /// <summary>Slides out; with <paramref name="deactivate"/> it also switches off once out.</summary>
        void Hide(bool deactivate);
    }

    /// <summary>What the challenge manager asks of the completion banner it makes: announce a completion.</summary>
    public interface IChallengeBanner : IScenePart
    {
        void Show(Achievement challenge);
    }
}
