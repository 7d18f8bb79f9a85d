using System;
using System.Collections.Generic;
using System.Numerics;
using Snowchase.Store;

namespace Snowchase.World
{
    /// <summary>
    /// The designer data of every slope: the curve decks of the game layer and the two background
    /// layers, and the slope's look, music, avalanche and score rate. Each value is named once here; the
    /// slope templates are built from it (SlopeBuilder).
    /// </summary>
    public static class SlopeCatalog
    {
        /// <summary>The curve kinds of one layer: the first kind and the deck drawn from after it.</summary>
        public sealed class LayerDeck
        {
            public TerrainCurveParams initial;
            public TerrainCurveParams[] deck;

            public LayerDeck(TerrainCurveParams initial, params TerrainCurveParams[] deck)
            {
                this.initial = initial;
                this.deck = deck;
            }
        }

        /// <summary>One slope as designed.</summary>
        public sealed class Design
        {
            public string name = "";
            public string displayName = "";
            public string leaderboardId = "";
            public string theme = "day";
            /// <summary>Texture of the sky backdrop.</summary>
            public string SkyTexture => "sky_" + theme;
            /// <summary>Texture of the distant range painted behind the far layer.</summary>
            public string MountainsTexture => "mountains_" + theme;
            /// <summary>Music of the title screen and of a run.</summary>
            public string TitleMusic => "title_" + theme;
            public string GameMusic => "game_" + theme + "_1";
            public Vector3 titleCameraOffset = new Vector3(0f, 6f, -20f);
            public float avalancheStartDistance = -200f;
            public float scorePerDistance = 1f;
            public int cost;
            public int requiredLevel;
            public bool lockedUntilUpdate;
            public float leaderboardTextScale = 1f;
            public LayerDeck game = null!;
            /// <summary>Where the hard parts of the game layer begin (the steep kind's distance).</summary>
            public float HardFrom
            {
                get
                {
                    foreach (TerrainCurveParams k in game.deck)
                        if (k.curveName == "steep")
                            return k.requiredDistance;
                    return 400f;
                }
            }
            public LayerDeck background1 = null!;
            public LayerDeck background2 = null!;
        }

        // Curve shapes. Every kind starts at 90 degrees so curves join without a step:
        // length 180 is a smooth S from start to start + height (a descent when the height is negative),
        // length 360 a hump that comes back to its start, 270 dips by the height and climbs back half of it
        // (the rising end launches riders), 720 two humps in a row.
        private const float Half = 180f;
        private const float Hump = 360f;
        private const float Kicker = 270f;
        private const float Rollers = 720f;

        private static TerrainCurveParams Kind(string name, int segMin, int segMax, float hMin, float hMax, float length,
            float required = 0f, float operational = 200f, int occurances = 1, AchievementFlags flags = AchievementFlags.None)
        {
            var k = new TerrainCurveParams
            {
                curveName = name,
                segmentCountMin = segMin,
                segmentCountMax = segMax,
                heightMin = hMin,
                heightMax = hMax,
                angleOffset = 90f,
                angleLength = length,
                requiredDistance = required,
                operationalDistance = operational,
                occurances = occurances,
                achievementFlags = flags,
            };
            k.Name = name;
            return k;
        }

        /// <summary>How rough a slope's game layer is: drop per curve, jump size, distance before the hard parts.</summary>
        private sealed class Profile
        {
            public float descent = 10f;
            public float steep = 26f;
            public float jump = 12f;
            public float bumps = 2.5f;
            public float hardFrom = 400f;
            public int jumpCount = 2;
            public int rollerCount = 1;
        }

        private static LayerDeck GameDeck(Profile p)
        {
            return new LayerDeck(
                Kind("start", 20, 30, -0.6f * p.descent, -0.3f * p.descent, Half, operational: 150f),
                Kind("descent", 20, 40, -1.3f * p.descent, -0.6f * p.descent, Half, occurances: 3),
                Kind("long_descent", 40, 70, -2.6f * p.descent, -1.6f * p.descent, Half, operational: 300f),
                Kind("bumps", 8, 16, 0.5f * p.bumps, p.bumps, Hump, occurances: 2),
                Kind("rollers", 16, 28, 0.6f * p.bumps, 1.2f * p.bumps, Rollers, required: 150f, occurances: p.rollerCount),
                Kind("valley", 20, 32, -0.8f * p.descent, -0.4f * p.descent, Hump),
                Kind("jump", 24, 34, -1.3f * p.jump, -0.9f * p.jump, Kicker, required: 0.6f * p.hardFrom, operational: 120f, occurances: p.jumpCount),
                Kind("steep", 16, 26, -1.3f * p.steep, -0.8f * p.steep, Half, required: p.hardFrom, operational: 150f));
        }

        /// <summary>The near background follows the game layer a little higher; its hills come and go.</summary>
        private static LayerDeck NearDeck(float rise)
        {
            return new LayerDeck(
                Kind("bg1_start", 10, 16, rise, rise, Half),
                Kind("bg1_ridge", 10, 20, 0.6f * rise, 1.4f * rise, Half, occurances: 2),
                Kind("bg1_knoll", 8, 16, 0.3f * rise, 0.8f * rise, Half),
                Kind("bg1_saddle", 12, 20, 0.2f * rise, 0.5f * rise, Half));
        }

        /// <summary>The far background follows the game layer with tall peaks, for depth.</summary>
        private static LayerDeck FarDeck(float peak)
        {
            return new LayerDeck(
                Kind("bg2_start", 6, 10, 0.5f * peak, 0.5f * peak, Half),
                Kind("bg2_peak", 6, 10, 0.7f * peak, 1.3f * peak, Half, occurances: 2),
                Kind("bg2_shoulder", 8, 11, 0.3f * peak, 0.6f * peak, Half),
                Kind("bg2_col", 6, 10, 0.1f * peak, 0.3f * peak, Half));
        }

        /// <summary>
        /// Slope names in the designer order of the "slope" item set. Rewards and the free-map screen address
        /// slopes by index: the Halloween slope is 6th on the mainland list and 5th once the mainland-only
        /// slope is dropped, the Christmas slope ends the list the title sign cycles through, and the partner
        /// slope comes last.
        /// </summary>
        public static readonly string[] DesignerOrder =
        {
            "Slope_01", "Slope_02", "Slope_China4", "Slope_03", "Slope_China2", "Slope_06", "Slope_04", "Slope_05", "Slope_07",
        };

        private static List<Design>? s_designs;

        public static IReadOnlyList<Design> All => s_designs ??= Build();

        public static Design? Find(string name)
        {
            foreach (Design d in All)
                if (d.name == name)
                    return d;
            return null;
        }

        private static List<Design> Build()
        {
            var list = new List<Design>
            {
                new Design
                {
                    name = "Slope_01", displayName = "SLOPE_01", leaderboardId = "high_scores", theme = "day",
                    game = GameDeck(new Profile { descent = 9f, steep = 22f, jump = 10f, hardFrom = 500f }),
                    background1 = NearDeck(8f), background2 = FarDeck(30f),
                },
                new Design
                {
                    name = "Slope_02", displayName = "SLOPE_02", leaderboardId = "high_scores_slope_02", theme = "dusk",
                    titleCameraOffset = new Vector3(0f, 7f, -22f), avalancheStartDistance = -180f, cost = 5000, scorePerDistance = 1.2f,
                    game = GameDeck(new Profile { descent = 11f, steep = 26f, jump = 13f, hardFrom = 350f, jumpCount = 3 }),
                    background1 = NearDeck(10f), background2 = FarDeck(36f),
                },
                new Design
                {
                    name = "Slope_China4", displayName = "SLOPE_China4", leaderboardId = "high_scores_slope_china4", theme = "bamboo",
                    avalancheStartDistance = -190f, cost = 8000, scorePerDistance = 1.3f,
                    game = GameDeck(new Profile { descent = 12f, steep = 28f, jump = 12f, bumps = 3f, hardFrom = 300f, rollerCount = 3 }),
                    background1 = NearDeck(12f), background2 = FarDeck(44f),
                },
                new Design
                {
                    name = "Slope_03", displayName = "SLOPE_03", leaderboardId = "high_scores_slope_03", theme = "night",
                    titleCameraOffset = new Vector3(0f, 8f, -24f), avalancheStartDistance = -160f, cost = 10000, scorePerDistance = 1.5f,
                    game = GameDeck(new Profile { descent = 13f, steep = 32f, jump = 15f, hardFrom = 250f, jumpCount = 3 }),
                    background1 = NearDeck(12f), background2 = FarDeck(50f),
                },
                new Design
                {
                    name = "Slope_04", displayName = "SLOPE_04", leaderboardId = "high_scores_slope_04", theme = "halloween",
                    avalancheStartDistance = -180f, cost = 12000, scorePerDistance = 1.5f,
                    game = GameDeck(new Profile { descent = 11f, steep = 28f, jump = 14f, bumps = 3.5f, hardFrom = 300f, rollerCount = 2 }),
                    background1 = NearDeck(9f), background2 = FarDeck(40f),
                },
                new Design
                {
                    name = "Slope_05", displayName = "SLOPE_05", leaderboardId = "high_scores_slope_05", theme = "christmas",
                    avalancheStartDistance = -200f, cost = 12000, scorePerDistance = 1.5f,
                    game = GameDeck(new Profile { descent = 10f, steep = 24f, jump = 12f, bumps = 3f, hardFrom = 400f, rollerCount = 2 }),
                    background1 = NearDeck(8f), background2 = FarDeck(34f),
                },
                new Design
                {
                    name = "Slope_06", displayName = "SLOPE_06", leaderboardId = "high_scores_slope_06", theme = "glacier",
                    avalancheStartDistance = -150f, cost = 15000, scorePerDistance = 2f, lockedUntilUpdate = true,
                    game = GameDeck(new Profile { descent = 14f, steep = 34f, jump = 16f, hardFrom = 200f, jumpCount = 4 }),
                    background1 = NearDeck(14f), background2 = FarDeck(56f),
                },
                new Design
                {
                    name = "Slope_China2", displayName = "SLOPE_China2", leaderboardId = "high_scores_slope_china2", theme = "lantern",
                    avalancheStartDistance = -190f, cost = 8000, scorePerDistance = 1.3f,
                    game = GameDeck(new Profile { descent = 10f, steep = 25f, jump = 13f, hardFrom = 350f, jumpCount = 3 }),
                    background1 = NearDeck(10f), background2 = FarDeck(40f),
                },
                new Design
                {
                    name = "Slope_07", displayName = "SLOPE_07", leaderboardId = "high_scores_slope_07", theme = "aurora",
                    avalancheStartDistance = -200f, lockedUntilUpdate = true,
                    game = GameDeck(new Profile { descent = 10f, steep = 26f, jump = 12f, hardFrom = 400f }),
                    background1 = NearDeck(9f), background2 = FarDeck(36f),
                },
            };
            return list;
        }

        /// <summary>The Foreground1 layer's own kinds (scene values: the slope leaves them alone).</summary>
        public static LayerDeck ForegroundDeck()
        {
            return new LayerDeck(
                Kind("fg_start", 10, 15, -9f, -9f, Half),
                Kind("fg_bank", 8, 15, -10f, -6f, Half, occurances: 2),
                Kind("fg_drift", 10, 15, -9f, -5f, Half));
        }
    }
}
