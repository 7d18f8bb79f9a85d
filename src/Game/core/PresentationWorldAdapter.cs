/*
 * Answers presentation's questions by reading the game manager, the current player and the item
 * manager afresh on each call, and keeps no state. When one of them is absent, its answers fall
 * back to false, zero or null, so callers can ask at any time. The avalanche, terrain and
 * camera-offset answers are constants.
 */
using System.Numerics;
using Engine;

namespace Snowchase
{
    /// <summary>What presentation reads of the game manager and the current player, through the game core.</summary>
    public sealed class PresentationWorldAdapter : IPresentationWorld
    {
        /// <summary>
        /// Turns a manager that fails IsAlive into a plain null, because the ?. and ?? below test
        /// only the reference.
        /// </summary>
        static SkiGameManager? Gm => SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;

        public bool GameManagerExists => Gm != null;
        public bool TitleScreenActive => Gm?.TitleScreenActive ?? false;
        public bool ShopFramingActive
        {
            get
            {
                var gm = Gm;
                if (gm == null) return false;
                return gm.ShowShop || gm.ShowFreeMap || gm.ShowTenYears || (gm.buyEquip.IsAlive() && gm.buyEquip!.ShowGUI);
            }
        }
        public bool ShowShop => Gm?.ShowShop ?? false;
        public bool Started => Gm?.Started ?? false;
        public bool Finished => Gm?.Finished ?? false;
        public Vector3 StartPos => Gm?.StartPos ?? Vector3.Zero;
        public bool IsPad => Gm?.IsPad ?? false;

        public bool HasPlayer => CoreServices.Players.Current != null;
        public Vector3 PlayerPosition => CoreServices.Players.Current?.Position ?? Vector3.Zero;
        public Vector3 PlayerLookAtPos => PlayerPosition;
        public bool PlayerUseCameraOffsetOverride => false;
        public Vector3 PlayerCameraOffsetOverride => Vector3.Zero;

        public bool HasAvalanche => false;
        public Vector3 AvalanchePosition => Vector3.Zero;

        public bool HasGameTerrain => false;
        public bool GetCameraHeight(Vector3 point, ref float height) => false;
        /// <summary>
        /// The out value must be set even here; the false result tells the caller that 0 is no
        /// measured height.
        /// </summary>
        public bool GetTerrainHeight(float x, out float height)
        {
            height = 0f;
            return false;
        }

        public string? CurrentSlopeName
        {
            get
            {
                var im = ItemManager.Instance;
                if (!im.IsAlive()) return null;
                // Null for a missing "slope" set as well as for a set with no current item.
                var item = im!.GetItemSet("slope")?.CurrentItem;
                return item != null ? item.GameObject.Name : null;
            }
        }
    }
}
