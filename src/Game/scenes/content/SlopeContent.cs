using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Gui;
using Snowchase.Presentation;
using Snowchase.Progression;

namespace Snowchase.Scenes
{
    /// <summary>
    /// What makes each slope its own beyond its shape: the trees and rocks it grows in their place, the starting
    /// skiers its own creatures stand in for, the tutorial pages it teaches instead, what falls from its sky and the
    /// sparkles its title dissolves into.
    /// </summary>
    public static class SlopeContent
    {
        /// <summary>One slope's own things, by the slope's name.</summary>
        sealed class Own
        {
            public (string template, string lookalike)[] replacements = Array.Empty<(string, string)>();
            public (string from, string to)[] startingSwaps = Array.Empty<(string, string)>();
            public string[] trailPages = Array.Empty<string>();
            public string skyFrame = "snowflake";
            public Color sky = new Color(1f, 1f, 1f, 0.85f);
            public Color title = new Color(0.85f, 0.93f, 1f, 1f);
            /// <summary>A second title burst in the season's colour; none on plain slopes.</summary>
            public Color? titleSecond;
        }

        // The rider who would start on a penguin where no penguin lives starts on the slope's own creature; the
        // slopes of the season teach their creature's ride when their trail is first met.
        static readonly Dictionary<string, Own> Slopes = new Dictionary<string, Own>
        {
            ["Slope_01"] = new Own(),
            ["Slope_02"] = new Own { startingSwaps = new[] { ("StartingSkier_Penguin", "StartingSkier_Wolf") }, sky = new Color(1f, 0.9f, 0.8f, 0.8f) },
            ["Slope_China4"] = new Own { replacements = new[] { ("Tree", "bamboo") }, skyFrame = "star", sky = new Color(0.75f, 0.95f, 0.6f, 0.8f) },
            ["Slope_03"] = new Own { startingSwaps = new[] { ("StartingSkier_Penguin", "StartingSkier_Yeti") }, sky = new Color(0.85f, 0.9f, 1f, 0.7f) },
            ["Slope_04"] = new Own
            {
                replacements = new[] { ("Tree", "tree_dead"), ("Rock_Small", "gravestone") }, trailPages = new[] { "tutorial_trail", "tutorial_mount" },
                skyFrame = "spark", sky = new Color(1f, 0.55f, 0.15f, 0.85f), title = new Color(1f, 0.6f, 0.2f, 1f), titleSecond = new Color(0.6f, 0.3f, 0.9f, 1f),
            },
            ["Slope_05"] = new Own
            {
                replacements = new[] { ("Tree", "candy_cane") }, trailPages = new[] { "tutorial_trail", "tutorial_mount" },
                title = new Color(1f, 0.3f, 0.3f, 1f), titleSecond = new Color(0.3f, 0.9f, 0.4f, 1f),
            },
            ["Slope_06"] = new Own { startingSwaps = new[] { ("StartingSkier_Penguin", "StartingSkier_Yeti") }, sky = new Color(0.8f, 0.95f, 1f, 0.9f) },
            ["Slope_China2"] = new Own { replacements = new[] { ("Tree", "lantern") }, skyFrame = "glow", sky = new Color(1f, 0.75f, 0.35f, 0.7f) },
            ["Slope_07"] = new Own { skyFrame = "star", sky = new Color(0.6f, 1f, 0.85f, 0.8f), title = new Color(0.5f, 1f, 0.8f, 1f) },
        };

        /// <summary>Gives every slope template its own replacements, starting-skier swaps, tutorial pages and sky.</summary>
        public static void Apply(Item[] slopes, WorldPrefabs.Set prefabs, ItemSet? startingSkiers)
        {
            var templates = new Dictionary<string, GameObject> { ["Tree"] = prefabs.tree, ["Rock_Small"] = prefabs.rockSmall };
            foreach (Item item in slopes)
            {
                if (item is not Slope slope || !Slopes.TryGetValue(slope.GameObject.Name, out Own? own)) continue;
                var replacements = new List<Slope.TemplateReplacement>();
                foreach (var (template, lookalike) in own.replacements)
                    if (templates.TryGetValue(template, out var old) && prefabs.lookalikes.TryGetValue(lookalike, out var look))
                        replacements.Add(new Slope.TemplateReplacement { oldTemplate = old, newTemplate = look });
                slope.templateReplacements = replacements.ToArray();
                var swaps = new List<Slope.StartingSkierOverride>();
                foreach (var (from, to) in own.startingSwaps)
                    if (Starting(startingSkiers, from) is StartingSkier a && Starting(startingSkiers, to) is StartingSkier b)
                        swaps.Add(new Slope.StartingSkierOverride { oldStartingSkier = a, newStartingSkier = b });
                slope.startingSkierOverrides = swaps.ToArray();
                if (own.trailPages.Length > 0)
                    slope.tutorialPageSetOverrides = new[] { new Slope.TutorialPageSet { name = slope.GameObject.Name + "_Trail", category = "Trail", pageNames = own.trailPages } };
                slope.skyParticlesTemplate = SkyParticles(slope.GameObject.Name + "_Sky", own.skyFrame, own.sky);
                SeasonalSign(slope);
            }
        }

        // In the Christmas season the Christmas slope's sign shows Santa's suit; every other time, and on every other
        // slope, its own picture.
        const string ChristmasSignPicture = "gui_item_costume_santa";

        static void SeasonalSign(Slope slope)
        {
            GameObject? sign = slope.signTemplate;
            if (sign == null) return;
            Texture2D? santa = MaterialManager.LoadInQuality(ChristmasSignPicture);
            var renderers = new List<MeshRenderer>();
            sign.GetComponentsInChildren(renderers, true);
            foreach (MeshRenderer r in renderers)
            {
                // The picture is the renderer with the sign's own material (the board and plank have the atlas's).
                if (r.SharedMaterial == null || r.SharedMaterial.Name != sign.Name) continue;
                var change = r.GameObject.AddComponent<changeSprite>();
                change.ObjectSprite = r;
                change.NoneSprite = r.SharedMaterial.MainTexture;
                change.ChrismastSprite = santa ?? r.SharedMaterial.MainTexture;
            }
        }

        static StartingSkier? Starting(ItemSet? set, string name)
        {
            if (set == null) return null;
            int i = set.getIndexByName(name);
            return i >= 0 && set.items[i] is StartingSkier s ? s : null;
        }

        // What falls from the sky keeps to the view: the emitter rides along above the camera, and what it lets go
        // stays where it falls, so it streams past as the rider skis.
        const float SkyRate = 14f, SkyLife = 5f, SkySpeed = 3f, SkyCone = 80f, SkySize = 0.45f;
        static readonly Vector3 SkyAbove = new Vector3(10f, 14f, 24f), SkyFall = new Vector3(-0.5f, -1.5f, 0f);

        static GameObject SkyParticles(string name, string frame, Color colour)
        {
            var t = GameObject.CreateTemplate(name);
            t.AddComponent<Parallax>().parallaxScale = 1f;
            var fall = new GameObject("Fall", t.Transform);
            fall.Transform.LocalPosition = SkyAbove;
            fall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            var p = ParticleLooks.Emitter(fall, colour, (int)(SkyRate * SkyLife) + 10, frame);
            p.EmissionRate = SkyRate;
            p.StartLifetime = SkyLife;
            p.StartSpeed = SkySpeed;
            p.ConeAngle = SkyCone;
            p.StartSize = SkySize;
            p.EndSize = SkySize;
            p.Gravity = SkyFall;
            return t;
        }

        // The title dissolves into a burst of sparkles in the slope's colour (a second, of the season's, on the
        // season's slopes), with a whoosh, two seconds after it shows, over a second and a half.
        const int TitleBurst = 40;
        const float TitleBurstSpeed = 5f, TitleBurstLife = 1.2f, TitleBurstSize = 0.35f;

        /// <summary>The title's dissolve for every slope, placed over the title picture of the GUI camera's view.</summary>
        public static void GiveTitleParticles(Item[] slopes, Vector3 titleAt)
        {
            AudioClip? sound = Resources.Exists("Sounds/whoosh") ? Resources.Load<AudioClip>("Sounds/whoosh") : null;
            foreach (Item item in slopes)
            {
                if (item is not Slope slope || !Slopes.TryGetValue(slope.GameObject.Name, out Own? own)) continue;
                slope.titleParticles = TitleBurstTemplate(slope.GameObject.Name + "_Title", own.title, "spark", titleAt);
                slope.titleParticles2 = own.titleSecond is Color second ? TitleBurstTemplate(slope.GameObject.Name + "_Title2", second, "star", titleAt) : null;
                slope.titleParticlesSound = sound;
            }
        }

        static GameObject TitleBurstTemplate(string name, Color colour, string frame, Vector3 at)
        {
            var t = GameObject.CreateTemplate(name);
            t.Layer = GUIBuild.GuiLayer;
            t.Transform.LocalPosition = at;
            var p = ParticleLooks.Emitter(t, colour, TitleBurst, frame);
            // One frame of emission, the title's erode, throws the whole burst.
            p.EmissionRate = TitleBurst * 50f;
            p.StartLifetime = TitleBurstLife;
            p.StartSpeed = TitleBurstSpeed;
            p.ConeAngle = 180f;
            p.StartSize = TitleBurstSize;
            p.EndSize = 0f;
            p.Gravity = new Vector3(0f, -3f, 0f);
            return t;
        }
    }
}
