using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Gui;
using Snowchase.Players;
using Snowchase.Presentation;
using Snowchase.Progression;
using Snowchase.World;

namespace Snowchase.Scenes
{
    /// <summary>
    /// Puts the progression subsystem into the main scene: the item manager with every set's templates, the level
    /// manager with its tables and the three run boosters. The manager object is built inactive; the world fills
    /// the "slope" set before <see cref="Activate"/> wakes it, so the mainland-only removal sees every set whole.
    /// </summary>
    public static class ItemsScene
    {
        public sealed class Built
        {
            public GameObject root = null!;
            public ItemManager manager = null!;
            public ItemSet slopes = null!;
            public Booster_SecondChance revive = null!;
            public Booster_Ignition blue = null!;
            public Booster_Mount rocket = null!;
            public AchievementManager challenges = null!;
            public PlayerTemplates.Set players = null!;
        }

        // A revived rider with the jetpack leaps half as far again and stays out of the wall's reach a second longer.
        const float JetpackLeapRatio = 1.5f, JetpackExtraGrace = 1f;

        public static Built Build(PlayerTemplates.Set players)
        {
            var root = new GameObject("ItemManager");
            root.SetActive(false);
            var built = new Built { root = root, players = players };
            built.manager = root.AddComponent<ItemManager>();
            BuildLevels(root.AddComponent<LevelManager>());
            built.challenges = BuildChallenges(root.Transform);
            BuildBoosters(built, players);
            RegisterSkins(players);

            var byName = new Dictionary<string, ItemSet>();
            built.slopes = new ItemSet { name = "slope", displayName = "SHOP_SLOPES" };
            byName["slope"] = built.slopes;
            foreach (var design in ItemCatalog.Sets)
                byName[design.name] = BuildSet(design, built, players);
            foreach (var name in ItemCatalog.SetOrder)
                built.manager.itemSets.Add(byName[name]);
            GiveItemsTheirChallenges(built.manager);
            built.manager.boosters.Add(built.blue);
            built.manager.boosters.Add(built.rocket);
            built.manager.boosters.Add(built.revive);
            return built;
        }

        /// <summary>
        /// Wakes the item and level managers once every set is filled and the world has made the starting animals
        /// (the challenge screens picture the sets' items).
        /// </summary>
        public static void Activate(Built built)
        {
            GiveStartingRides(built);
            ChallengeScreens.Build(built.challenges, built.root.GetComponent<LevelManager>()!, built.manager.itemSets);
            built.root.SetActive(true);
        }

        /// <summary>
        /// How each starting skier starts: its ride, where the animal that brings it appears (from the start) and when
        /// the rider is on it. Creatures run in from behind, the eagle swoops in from above, vehicles wait at the start.
        /// </summary>
        static readonly (string item, string ride, Vector3 animalOffset, float spawnDelay)[] StartingRides =
        {
            ("StartingSkier_Penguin", PlayerTemplates.PenguinCategory, new Vector3(-18f, 0.7f, 0f), 1.5f),
            ("StartingSkier_Yeti", PlayerTemplates.YetiCategory, new Vector3(-18f, 0.7f, 0f), 1.5f),
            ("StartingSkier_Eagle", PlayerTemplates.EagleCategory, new Vector3(-20f, 8f, 0f), 1.5f),
            ("StartingSkier_Snowmobile", PlayerTemplates.SnowmobileCategory, new Vector3(0f, 0.3f, 0f), 1f),
            ("StartingSkier_Wolf", PlayerTemplates.WolfCategory, new Vector3(-18f, 0.7f, 0f), 1.5f),
            ("StartingSkier_Rocket", PlayerTemplates.RocketCategory, new Vector3(0f, 0.4f, 0f), 1f),
        };

        /// <summary>Puts every starting skier but the sleeper on its ride, brought by the ride's own animal.</summary>
        static void GiveStartingRides(Built built)
        {
            var set = built.manager.GetItemSet("starting_skier");
            var rides = built.players.rides;
            if (set == null || rides == null) return;
            foreach (var (item, category, offset, delay) in StartingRides)
            {
                int i = set.getIndexByName(item);
                if (i < 0 || set.items[i] is not StartingSkier starting || !rides.byCategory.TryGetValue(category, out var ride)) continue;
                starting.skier = ride;
                starting.spawnDelay = delay;
                starting.animalOffset = offset;
                starting.animal = category == PlayerTemplates.RocketCategory ? rides.rocketStand
                    : ride.GetComponent<PlayerSkierMounted>()?.mounteeTemplate;
            }
        }

        static void BuildLevels(LevelManager levels)
        {
            for (int i = 0; i < ItemCatalog.LevelPoints.Length; i++)
            {
                levels.levelDescriptors.Add(new LevelManager.LevelDescriptor
                {
                    name = ItemCatalog.LevelName(i + 1),
                    pointsToComplete = ItemCatalog.LevelPoints[i],
                    levelUpSound = SceneClips.Music("sting_levelup"),
                });
            }
            foreach (var (level, combo) in ItemCatalog.ScoreMultipliers)
                levels.scoreMultipliers.Add(new LevelManager.ScoreMultiplier { requiredLevel = level, maxCombo = combo });
            foreach (var (level, coins) in ItemCatalog.CoinBonuses)
                levels.coinBonuses.Add(new LevelManager.CoinBonus { requiredLevel = level, coins = coins });
        }

        /// <summary>The challenge manager with the global challenge templates (its active copies live under it).</summary>
        static AchievementManager BuildChallenges(Transform root)
        {
            var manager = new GameObject("AchievementManager", root).AddComponent<AchievementManager>();
            foreach (var e in ChallengeCatalog.Global) manager.achievements.Add(Template(e));
            return manager;
        }

        /// <summary>Each item's own challenges (named after the item as required) and the features it brings.</summary>
        static void GiveItemsTheirChallenges(ItemManager manager)
        {
            foreach (var (name, flags, entries) in ChallengeCatalog.Items)
            {
                Item? item = null;
                foreach (var set in manager.itemSets)
                {
                    int i = set.getIndexByName(name);
                    if (i >= 0) { item = set.items[i]; break; }
                }
                if (item == null)
                {
                    Log.Error("Challenges for an item no set holds: " + name);
                    continue;
                }
                item.achievementFlags = flags;
                foreach (var e in entries)
                {
                    var a = Template(e);
                    a.requiredItem = item;
                    item.achievements.Add(a);
                }
            }
        }

        static Achievement Template(ChallengeCatalog.Entry e)
        {
            var a = e.build(GameObject.CreateTemplate(e.name));
            a.requiredLevel = e.level;
            a.description = e.Description;
            return a;
        }

        static void BuildBoosters(Built built, PlayerTemplates.Set players)
        {
            var parent = new GameObject("Boosters", built.root.Transform);
            built.blue = new GameObject("Booster_SuperBlueBoost", parent.Transform).AddComponent<Booster_Ignition>();
            built.blue.buttonTextureName = ItemCatalog.IconName("Booster_SuperBlueBoost");
            built.rocket = new GameObject("Booster_PocketRocket", parent.Transform).AddComponent<Booster_Mount>();
            built.rocket.buttonTextureName = ItemCatalog.IconName("Booster_PocketRocket");
            // The pocket rocket's ride arrives with the rides; until then the booster cannot be used.
            built.rocket.playerPrefab = players.rocketRide;
            built.rocket.startIgnited = true;
            built.revive = new GameObject("Booster_SecondChance", parent.Transform).AddComponent<Booster_SecondChance>();
            built.revive.buttonTextureName = ItemCatalog.IconName("Booster_SecondChance");
            built.revive.secondChancePlayerTemplate = players.secondChance;
        }

        /// <summary>The skin materials the looks swap textures on: the rider's sheet, the scarf and the snowmobile.</summary>
        static void RegisterSkins(PlayerTemplates.Set players)
        {
            var mm = MaterialManager.Instance;
            if (!mm.IsAlive()) return;
            var skins = new List<MaterialManager.SkinMaterial>(mm!.skinMaterials);
            void Add(string name, Material? m)
            {
                if (m != null) skins.Add(new MaterialManager.SkinMaterial { name = name, material = m });
            }
            Add("skier", players.riderMaterial);
            Add("scarf", players.scarfMaterial);
            Add("snowmobile", players.snowmobileMaterial);
            mm.skinMaterials = skins.ToArray();
        }

        static ItemSet BuildSet(ItemCatalog.SetDesign design, Built built, PlayerTemplates.Set players)
        {
            var set = new ItemSet
            {
                name = design.name,
                displayName = design.displayName,
                defaultIndex = design.defaultIndex,
                canEquipItems = design.canEquipItems,
            };
            var items = new Item[design.items.Length];
            for (int i = 0; i < items.Length; i++) items[i] = BuildItem(design.name, design.items[i], built, players);
            set.items = items;
            return set;
        }

        static Item BuildItem(string setName, ItemCatalog.Entry e, Built built, PlayerTemplates.Set players)
        {
            var go = GameObject.CreateTemplate(e.name);
            Item item;
            switch (e.kind)
            {
                case ItemCatalog.Kind.Skin:
                {
                    var skin = go.AddComponent<Item_Skin>();
                    skin.materialName = setName == "scarf" ? "scarf" : "skier";
                    skin.textureName = setName == "scarf" ? "scarf_" + ItemCatalog.Key(e.name)
                        : e.name == "Costume_Default" ? "skier" : "skier_" + ItemCatalog.Key(e.name);
                    item = skin;
                    break;
                }
                case ItemCatalog.Kind.Vehicle:
                {
                    var skin = go.AddComponent<Item_Skin>();
                    skin.materialName = "snowmobile";
                    skin.textureName = "snowmobile_" + ItemCatalog.Key(e.name);
                    item = skin;
                    break;
                }
                case ItemCatalog.Kind.Key:
                {
                    var key = go.AddComponent<Item_Key>();
                    key.key = e.key.Length > 0 ? e.key : e.name;
                    item = key;
                    break;
                }
                case ItemCatalog.Kind.CoinMagnet:
                {
                    var magnet = go.AddComponent<Item_CoinMagnet>();
                    magnet.coinMagnetTemplate = CoinMagnetTemplate();
                    item = magnet;
                    break;
                }
                case ItemCatalog.Kind.BoosterPack:
                {
                    var pack = go.AddComponent<Item_Booster>();
                    pack.booster = e.booster == built.rocket.GameObject.Name ? built.rocket : built.blue;
                    pack.count = e.count;
                    pack.description_popupbuy = e.PopupBuyText;
                    item = pack;
                    break;
                }
                case ItemCatalog.Kind.SecondChancePack:
                {
                    var pack = go.AddComponent<Item_SecondChance2>();
                    pack.booster = built.revive;
                    pack.count = e.count;
                    pack.description_popupbuy = e.PopupBuyText;
                    item = pack;
                    break;
                }
                case ItemCatalog.Kind.SecondChanceJetpack:
                {
                    var jet = go.AddComponent<Item_ReplacePrefab>();
                    jet.skierOverrides.Add(new Item_ReplacePrefab.SkierOverride { oldPrefab = players.secondChance, newPrefab = JetpackSecondChance(players) });
                    item = jet;
                    break;
                }
                case ItemCatalog.Kind.StartingSkier:
                    item = BuildStartingSkier(go, e, players);
                    break;
                default:
                    item = go.AddComponent<Item>();
                    break;
            }
            item.cost = e.cost;
            item.discountCost = e.discountCost;
            item.requiredLevel = e.requiredLevel;
            item.lockedUntilUpdate = e.lockedUntilUpdate;
            item.IsTenYearsItem = e.isTenYears;
            item.isactivity = e.isactivity;
            item.displayName = e.DisplayName;
            item.description = e.Description;
            item.iconTextureName = ItemCatalog.IconName(e.name);
            item.iconTextureNameEN = item.iconTextureName;
            if (e.isTenYears) item.TenYearsTexture = item.iconTextureName;
            return item;
        }

        /// <summary>The coin magnet the magnet item brings: the world's magnet with its own tuning, and its field.</summary>
        static GameObject CoinMagnetTemplate()
        {
            var t = GameObject.CreateTemplate("CoinMagnet");
            t.AddComponent<CoinMagnet>();
            MagnetField(t);
            return t;
        }

        // The magnet's field around the rider: a faint golden ring turning slowly and breathing, and sparks that drift
        // about it; it follows the rider with the magnet.
        const float FieldRadius = 2.6f, FieldWidth = 0.5f, FieldTurn = 60f, FieldPulse = 0.08f, FieldAlpha = 0.45f;
        static readonly Color FieldSparks = new Color(1f, 0.85f, 0.35f, 0.9f);

        static void MagnetField(GameObject magnet)
        {
            var ring = new GameObject("Field", magnet.Transform);
            ring.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.3f);
            // The ring lies in its own x-z plane: stood up to face the camera, it turns about its own up.
            ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -System.MathF.PI / 2f);
            ring.AddComponent<MeshFilter>();
            var renderer = ring.AddComponent<MeshRenderer>();
            var atlas = ParticleLooks.AtlasTexture();
            renderer.SharedMaterial = new Material(Shader.Find(Shader.Tinted)!, "MagnetField") { MainTexture = atlas ?? ParticleLooks.Dot() };
            var shape = ring.AddComponent<RingSprite>();
            shape.innerRadius = FieldRadius - FieldWidth;
            shape.outerRadius = FieldRadius;
            if (atlas != null && ParticleLooks.FrameRect("trail_glide") is Rect uv)
                shape.rect = new Rect(uv.X * atlas.Width, (1f - uv.Y - uv.Height) * atlas.Height, uv.Width * atlas.Width, uv.Height * atlas.Height);
            ring.AddComponent<Rotator>().speed = FieldTurn;
            ring.AddComponent<suofang>().amount = FieldPulse;
            ring.AddComponent<SetColorChange>().Alphe = FieldAlpha;
            var sparks = ParticleLooks.Emitter(new GameObject("Sparks", magnet.Transform), FieldSparks, 24, "spark");
            sparks.EmissionRate = 10f;
            sparks.StartLifetime = 1.2f;
            sparks.StartSpeed = 1.5f;
            sparks.ConeAngle = 180f;
            sparks.StartSize = 0.3f;
            sparks.EndSize = 0f;
            sparks.UseWorldSpace = false;
        }

        sealed class Jetpack { public GameObject? template; }

        /// <summary>The second chance with a jetpack: the same rider, a longer leap and a longer grace.</summary>
        static GameObject JetpackSecondChance(PlayerTemplates.Set players)
        {
            var jetpack = Scene.Active.Of<Jetpack>();
            if (jetpack.template.IsAlive() && jetpack.template!.IsTemplate) return jetpack.template;
            // A copy made under a template is a template itself: it never wakes.
            var holder = GameObject.CreateTemplate("Jetpack");
            var t = EngineObject.Instantiate(players.secondChance, holder.Transform);
            t.Name = "SkierSecondChanceJetpack";
            var body = t.GetComponent<CircleCollider>();
            if (body != null) body.velocity *= JetpackLeapRatio;
            var grace = t.GetComponent<AvalancheGrace>();
            if (grace != null) grace.graceTime += JetpackExtraGrace;
            jetpack.template = t;
            return t;
        }

        static StartingSkier BuildStartingSkier(GameObject go, ItemCatalog.Entry e, PlayerTemplates.Set players)
        {
            var s = go.AddComponent<StartingSkier>();
            // The sleeper starts asleep in bed; the others start on skis and are put on their rides (GiveStartingRides).
            s.skier = e.name == "StartingSkier_Sleeping" ? players.sleeping : players.skier;
            // The sleeper wakes at once; the others wait for their ride to come in (GiveStartingRides).
            s.spawnDelay = e.name == "StartingSkier_Sleeping" ? 0.5f : 1.5f;
            var sign = GUIBuild.TitleSign<GUIStartingSkierSign>(e.name + "_Sign", GUIBuild.LoadPicture(ItemCatalog.IconName(e.name)));
            WorldEffects.DressSign(sign);
            s.signPrefab = sign.GameObject;
            return s;
        }
    }
}
