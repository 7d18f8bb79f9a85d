using System;
using System.Collections;
using Engine;
using Snowchase.Core;
using Snowchase.Events;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The events' part of the "screens" tour, on the title: the score race with sample totals on its bar and a claimed
    /// reward's notice, and the Thanksgiving sign-in with today's gift claimed. Each is opened through its own
    /// operations and closed again; the title's event buttons show on their own when the game's clock (--clock) lies
    /// in their windows. The tour runs on a profile of its own, which keeps what it claims. It waits through
    /// <c>hold</c>, by the clock or by frames as the tour's guide says.
    /// </summary>
    public static class EventTour
    {
        // Sample scores on two slopes (the tour's profile keeps them): five slots reached, the sixth partly.
        static readonly (int slope, float score)[] s_sampleScores = { (0, 2_900_000f), (3, 3_000_000f) };

        public static IEnumerator Run(Action<string> current, Func<float, object> hold, float pageSeconds)
        {
            var gm = SkiGameManager.Instance;
            if (!gm.IsAlive()) yield break;
            var store = SceneServices.Current.Store;

            var race = GUIChristmasPopup.Instance;
            if (race.IsAlive())
            {
                foreach (var (slope, score) in s_sampleScores)
                    if (!store.HasKey(ChristmasRace.ScoreKey(slope))) store.SetFloat(ChristmasRace.ScoreKey(slope), score);
                current("event score race");
                race!.Show();
                yield return hold(pageSeconds + 1f);
                var first = race.ChrismasRewardList.Count > 0 ? race.ChrismasRewardList[0] : null;
                if (first != null && first.Claimable)
                {
                    current("event score race reward");
                    first.Click(System.Numerics.Vector3.Zero);
                    yield return hold(pageSeconds + 1f);
                    race.ChristmasRewardOK?.Hide();
                    yield return hold(1f);
                    current("event score race claimed");
                    yield return hold(pageSeconds * 0.5f);
                }
                race.Hide();
                yield return hold(1f);
            }

            var signIn = GUIThanksgivingPopup.Instance;
            if (signIn.IsAlive())
            {
                current("event sign-in");
                signIn!.Show();
                yield return hold(pageSeconds + 1f);
                if (signIn.okayButton != null && signIn.okayButton.GameObject.ActiveSelf)
                {
                    current("event sign-in reward");
                    signIn.Okay();
                    yield return hold(pageSeconds + 1f);
                }
                signIn.Hide();
                yield return hold(1f);
            }
        }
    }
}
