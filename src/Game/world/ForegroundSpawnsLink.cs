using System;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.World
{
    /// <summary>
    /// The game layer's spawns as the game manager asks them: the frenzy run's rules and the title's wandering
    /// animals, which the current slope hands over. One per scene, in the scene's state.
    /// </summary>
    public sealed class ForegroundSpawnsLink : IForegroundSpawns
    {
        /// <summary>Animals that wander across the title (set by the slope).</summary>
        public SpawnParams[] startingAmbientSpawns = Array.Empty<SpawnParams>();

        public static ForegroundSpawnsLink Current => Scene.Active.Of<ForegroundSpawnsLink>();

        public static void Install() => Scene.Active.Set<IForegroundSpawns>(Current);

        public void SetFrenzy(bool frenzy)
        {
            var spawner = SpawnManager.ForegroundInstance;
            if (spawner.IsAlive()) spawner!.SetSpawnParamsInfo(frenzy);
        }

        public int TitleAnimalCount => startingAmbientSpawns.Length;

        public void SpawnTitleAnimal(int index)
        {
            var rules = startingAmbientSpawns;
            var rule = rules.Length > 0 ? rules[Math.Clamp(index, 0, rules.Length - 1)] : null;
            var terrain = Terrain.GetTerrainForLayer(TerrainLayer.Game);
            var cam = Camera.Main;
            var spawner = SpawnManager.ForegroundInstance;
            if (rule == null || terrain == null || cam == null || !spawner.IsAlive()) return;
            float d = MathF.Abs(terrain.TerrainDepth - cam.Transform.Position.Z);
            Vector3 corner = cam.ViewportToWorldPoint(new Vector3(0f, 0f, d));
            float x = corner.X - rule.rightClearance;
            Vector3 n = Vector3.UnitY;
            if (!terrain.GetHeightAndNormal(x, out float h, out n)) { h = 0f; n = Vector3.UnitY; }
            h += rule.terrainHeightOffset;
            Quaternion rot = rule.matchSlopeRotation ? WorldMath.UpTo(n) : Quaternion.Identity;
            spawner!.ManualSpawn(rule, new Vector3(x, h, corner.Z), rot, SpawnFlags.IgnoreDistance | SpawnFlags.IgnoreSeparation);
        }
    }

    /// <summary>The title animals' list on the game manager, under its own name, as the slope hands it over.</summary>
    public static class ForegroundSpawnsMembers
    {
        extension(SkiGameManager gm)
        {
            public SpawnParams[] startingAmbientSpawns
            {
                get => ForegroundSpawnsLink.Current.startingAmbientSpawns;
                set => ForegroundSpawnsLink.Current.startingAmbientSpawns = value;
            }
        }
    }
}
