using System;
using System.Collections;
using Engine;
using Snowchase.Core;
using Snowchase.Events;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The events' part of the "screens" tour, on the title: the score race with sample totals on its bar and a claimed
    /// reward's notice, the Thanksgiving sign-in with today's gift claimed, Halloween's costume offer, free ride and
    /// pack with its result panel, and the ten-year screen. Each is opened through its own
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

            // Halloween: the costume offer, the title's free ride, the pack and both faces of its result panel.
            var costume = GUIHalloweenPopup.Instance;
            if (costume.IsAlive())
            {
                current("event halloween costume");
                costume!.Show();
                yield return hold(pageSeconds + 1f);
                costume.CloseUI();
                yield return hold(1f);
            }
            // The ride wakes the first time it shows: it is found among the title's transitions.
            foreach (var ride in gm!.onTutorialsShowingHideTransitions)
            {
                if (ride == null || ride.GameObject.Name != EventButtonGuards.HalloweenMapButton) continue;
                current("event halloween ride");
                ride.Show(false);
                yield return hold(pageSeconds + 1f);
                ride.Hide();
                yield return hold(1f);
            }
            var pack = GUIHollweenRewars.Instance;
            if (pack.IsAlive())
            {
                current("event halloween pack");
                pack!.Show();
                gm!.HallweenRewardEnabled = true;
                yield return hold(pageSeconds + 1f);
                // The result's two faces as the offer's button leaves them, without paying.
                foreach (var (name, marker) in new[] { ("bought", pack.Gou), ("owned", pack.BuGou) })
                {
                    if (marker == null || pack.GUIOKtransitionAnimator == null) continue;
                    current("event halloween pack " + name);
                    if (pack.Gou != null) pack.Gou.SetActive(marker == pack.Gou);
                    if (pack.BuGou != null) pack.BuGou.SetActive(marker == pack.BuGou);
                    pack.GUIOKtransitionAnimator.Show(false);
                    yield return hold(pageSeconds + 1f);
                    pack.GUIOKtransitionAnimator.Hide();
                    yield return hold(1f);
                }
                pack.Close();
                yield return hold(1f);
            }

            // The ten-year screen, opened as its title button opens it, and home again.
            if (GUITenYears.Instance.IsAlive() && gm!.m_State == SkiGameManager.State.Title)
            {
                current("event ten years");
                gm.ShowTenYearsUI();
                yield return hold(pageSeconds + 2f);
                gm.ShowTenYears = false;
                yield return hold(2f);
            }
        }
    }
}
