using System;
using System.Collections.Generic;
using System.Globalization;
using Bench;
using Engine;
using Snowchase.Core;
using Snowchase.Events;
using Snowchase.Players;
using Snowchase.Progression;

// How reachable each level's challenges are: for every level asked for, a profile with the levels below done
// rides one run per seed and rider (the riders of Common/Riders.cs, who do not aim for any challenge), until the
// avalanche catches it; the table counts the runs that completed each challenge the level offered, and after the
// slash the median share of the goal that a run reached (the stored best; 100 when done).
// With --wear, the profile owns and wears those items (their own challenges come first).
// --done completes those challenges first (to reach an item's later ones).
// Usage: ChallengeBench [--levels 13,26,30] [--seeds N] [--riders Jumper,Flip,TapJumps] [--frames N] [--wear Item,...] [--done Name,...]
static class Program
{
    const float Frame = 1f / 50f;

    static int Main(string[] args)
    {
        Log.ConsoleEnabled = false;
        var levels = ListOption(args, "--levels", "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23,24,25,26,27,28,29,30");
        int seeds = IntOption(args, "--seeds", 20);
        int frames = IntOption(args, "--frames", 50 * 600);
        s_wear = ListOption(args, "--wear", "");
        s_done = ListOption(args, "--done", "");
        var riders = new List<Rider>();
        foreach (var r in ListOption(args, "--riders", "Jumper,Flip,TapJumps"))
            if (Enum.TryParse(r, true, out Rider rider)) riders.Add(rider);
        Console.WriteLine($"{seeds} seeds a rider; a cell is the runs that completed the challenge");
        Console.WriteLine($"{"level",5}  {"challenge",-36} " + string.Join(" ", riders.ConvertAll(r => $"{r,8}")));
        foreach (string l in levels)
        {
            int level = int.Parse(l, CultureInfo.InvariantCulture);
            var done = new SortedDictionary<string, int[]>(StringComparer.Ordinal);
            var shares = new Dictionary<string, List<float>[]>(StringComparer.Ordinal);
            for (int ri = 0; ri < riders.Count; ri++)
                for (int seed = 1; seed <= seeds; seed++)
                    foreach (var (name, completed, share) in Run(level, riders[ri], seed, frames))
                    {
                        if (!done.TryGetValue(name, out var counts))
                        {
                            done[name] = counts = new int[riders.Count];
                            shares[name] = new List<float>[riders.Count];
                            for (int k = 0; k < riders.Count; k++) shares[name][k] = new List<float>();
                        }
                        if (completed) counts[ri]++;
                        shares[name][ri].Add(share);
                    }
            foreach (var (name, counts) in done)
            {
                var cells = new List<string>();
                for (int k = 0; k < counts.Length; k++) cells.Add($"{counts[k],4}/{Median(shares[name][k]) * 100f,3:0}");
                Console.WriteLine($"{level,5}  {name,-36} " + string.Join(" ", cells));
            }
        }
        return 0;
    }

    static float Median(List<float> v)
    {
        if (v.Count == 0) return 0f;
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : 0.5f * (v[v.Count / 2 - 1] + v[v.Count / 2]);
    }

    /// <summary>The stored progress as a share of the goal.</summary>
    static float Share(Achievement a)
    {
        var store = Snowchase.Core.SceneServices.Current.Store;
        return a switch
        {
            Achievement_Count c => Math.Min(1f, store.GetInt(a.ObjectName) / (float)Math.Max(1, c.requiredCount)),
            Achievement_Distance d => Math.Min(1f, store.GetFloat(a.ObjectName) / d.requiredDistance),
            Achievement_Time t => Math.Min(1f, store.GetFloat(a.ObjectName) / t.requiredTime),
            Achievement_Height h => Math.Min(1f, store.GetFloat(a.ObjectName) / h.requiredHeight),
            _ => 0f,
        };
    }

    /// <summary>One run at the level; the challenges it offered, whether each was completed and how far it got.</summary>
    static List<(string, bool, float)> Run(int level, Rider rider, int seed, int frames)
    {
        var loop = HeadlessGame.Start("challengebench", seed, out string dir, out var stdout);
        foreach (var item in s_wear)
        {
            var set = Array.Find(ItemCatalog.Sets, d => Array.Exists(d.items, e => e.name == item));
            Prefs.SetString("current_" + (set?.name ?? "slope"), item);
        }
        var offered = new List<Achievement>();
        bool returning = false;
        for (int frame = 0; frame < 2000; frame++)
        {
            // A returning player: the first launch's tutorial and the news would stand over the run.
            if (!returning && Snowchase.Store.GameState.IsInstantiated)
            {
                foreach (var key in new[] { "tut_None", "tut_StartingSkier", "tut_Trail" }) Snowchase.Store.GameState.SetInt(key, 1);
                Snowchase.Store.GameState.SetString("last_update_version", "99");
                foreach (var item in s_wear) Snowchase.Store.GameState.SetInt(item, 1);
                returning = true;
            }
            var gm0 = SkiGameManager.Instance;
            if (gm0.IsAlive() && gm0!.Title && gm0.StateTimer > 1f)
            {
                ReachLevel(level);
                offered.AddRange(AchievementManager.ActiveAchievements);
                gm0.StartSkiing();
                break;
            }
            if (frame == 10) loop.OnInput(InputEvent.Down(0, HeadlessGame.Screen(0.5f, 0.32f)));
            if (frame == 12) loop.OnInput(InputEvent.Up(0, HeadlessGame.Screen(0.5f, 0.32f)));
            loop.Step(Frame);
        }
        var names = offered.ConvertAll(a => a.ObjectName);
        var presses = new RiderPress(rider);
        int jumps = 0;
        Skier.OnSkierJumpDelegate onJump = _ => jumps++;
        if (Trace) Skier.OnSkierJump += onJump;
        bool pressed = false;
        for (int i = 0; i < frames; i++)
        {
            var gm = SkiGameManager.Instance;
            var p = Player.Instance.IsAlive() && Player.Instance!.IsActiveAndEnabled ? Player.Instance : null;
            if (gm.IsAlive() && gm!.Playing && Time.TimeScale == 0f && gm.guiPlayingBUFF is GUIPlayingBUFF offer && offer) offer.Close();
            bool air = p?.Collider != null && !p.Collider.OnGround;
            presses.PressAsWanted(loop, i, p, ref pressed);
            loop.Step(Frame);
            if (p == null || (p.Collider != null && p.Collider.OnGround)) presses.Flipping = false;
            if (gm.IsAlive() && gm!.m_State == SkiGameManager.State.PopupRevive) break;
        }
        if (Trace)
        {
            Skier.OnSkierJump -= onJump;
            stdout.WriteLine($"{rider} seed {seed}: {jumps} jumps, tutorials showing {GUITutorialsShowing()}, distance {SkiGameManager.Instance?.CurrentDistance}");
        }
        var result = new List<(string, bool, float)>();
        var templates = AchievementManager.Instance!.achievements;
        foreach (string name in names)
        {
            var t = templates.Find(a => a.ObjectName == name) ?? FindItemChallenge(name);
            result.Add((name, t != null && t.IsComplete, t != null ? Share(t) : 0f));
        }
        HeadlessGame.Finish(loop, stdout, dir);
        return result;
    }

    static string[] s_wear = Array.Empty<string>(), s_done = Array.Empty<string>();

    static bool Trace => Environment.GetEnvironmentVariable("CHALLENGEBENCH_TRACE") == "1";
    static bool GUITutorialsShowing() => Snowchase.Gui.GUITutorials.IsShowingNow;

    static Achievement? FindItemChallenge(string name)
    {
        foreach (var set in ItemManager.Instance!.itemSets)
            foreach (var item in set.items)
                foreach (var a in item.achievements)
                    if (a.ObjectName == name) return a;
        return null;
    }

    /// <summary>A profile whose levels below <paramref name="level"/> are done, as one from another device would bring.</summary>
    static void ReachLevel(int level)
    {
        foreach (var a in AchievementManager.Instance!.achievements)
            if (a.requiredLevel < level) Done(a);
        foreach (string name in s_done)
        {
            var a = AchievementManager.Instance.achievements.Find(x => x.ObjectName == name) ?? FindItemChallenge(name);
            if (a != null) Done(a);
        }
        AchievementManager.RefreshAfterSynchronise();
    }

    static void Done(Achievement a)
    {
        a.Complete();
        a.IsDone = true;
    }

    static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }

    static string[] ListOption(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return (i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback).Split(',', StringSplitOptions.RemoveEmptyEntries);
    }
}
