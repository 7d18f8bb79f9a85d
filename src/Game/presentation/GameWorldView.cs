/*
 * Looks up the game manager, player, avalanche and terrain afresh on each read and keeps no state,
 * so answers follow whatever exists at that moment. The player's camera values and the avalanche
 * come through PresentationLinks delegates, which may be unset. When a source is absent, flags
 * read false and positions read zero, except that the look-at point falls back to the player's
 * position.
 */
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.World;

namespace Snowchase.Presentation
{
    /// <summary>The default <see cref="IPresentationWorld"/>: reads the game manager, the game-layer terrain and the current player.</summary>
    public sealed class GameWorldView : IPresentationWorld
    {
        /// <summary>
        /// Turns a manager that fails IsAlive into null, so the properties below need only ?. and a
        /// default.
        /// </summary>
        static SkiGameManager? Game => SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;
        static Terrain? GameTerrain => Terrain.GetTerrainForLayer(TerrainLayer.Game);

        public bool GameManagerExists => Game != null;
        public bool TitleScreenActive => Game?.TitleScreenActive ?? false;

        public bool ShopFramingActive
        {
            get
            {
                var g = Game;
                if (g == null) return false;
                return g.ShowShop || g.ShowFreeMap || g.ShowTenYears || (g.buyEquip.IsAlive() && g.buyEquip!.ShowGUI);
            }
        }

        public bool ShowShop => Game?.ShowShop ?? false;
        public bool Started => Game?.Started ?? false;
        public bool Finished => Game?.Finished ?? false;
        public Vector3 StartPos => Game?.StartPos ?? Vector3.Zero;
        public bool IsPad => Game?.IsPad ?? false;

        public bool HasPlayer => CoreServices.Players.Current != null;
        /// <summary>
        /// Zero can also be a real position; HasPlayer tells the two apart.
        /// </summary>
        public Vector3 PlayerPosition => CoreServices.Players.Current?.Position ?? Vector3.Zero;

        public Vector3 PlayerLookAtPos
        {
            get
            {
                var link = PresentationLinks.PlayerCamera;
                // The link's return value says whether its out values count.
                if (link != null && link(out var look, out _, out _)) return look;
                return PlayerPosition;
            }
        }

        public bool PlayerUseCameraOffsetOverride
        {
            get
            {
                var link = PresentationLinks.PlayerCamera;
                return link != null && link(out _, out bool use, out _) && use;
            }
        }

        public Vector3 PlayerCameraOffsetOverride
        {
            get
            {
                var link = PresentationLinks.PlayerCamera;
                // Returned whatever the link's use flag says; PlayerUseCameraOffsetOverride
                // reports that flag.
                return link != null && link(out _, out _, out var o) ? o : Vector3.Zero;
            }
        }

        public bool HasAvalanche => PresentationLinks.Avalanche != null && PresentationLinks.Avalanche(out _);

        public Vector3 AvalanchePosition => PresentationLinks.Avalanche != null && PresentationLinks.Avalanche(out var p) ? p : Vector3.Zero;

        public bool HasGameTerrain => GameTerrain != null;

        public bool GetCameraHeight(Vector3 point, ref float height)
        {
            var t = GameTerrain;
            // Without a terrain, height keeps the value the caller passed in.
            return t != null && t.GetCameraHeight(point, ref height);
        }

        public bool GetTerrainHeight(float x, out float height)
        {
            // The && skips GetHeight when there is no terrain, so the out value must be set first;
            // the result is then false with 0.
            height = 0f;
            var t = GameTerrain;
            return t != null && t.GetHeight(x, out height);
        }

        public string? CurrentSlopeName => CoreServices.World.CurrentSlopeName;
    }
}
