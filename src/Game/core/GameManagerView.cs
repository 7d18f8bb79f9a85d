/*
 * Answers for a game manager that may be missing or destroyed: the lookup turns a dead instance
 * into null, so each property falls back to false, zero or the zero vector.
 */
using System.Numerics;
using Engine;

namespace Snowchase.Core
{
    /// <summary>The live game manager as others see it; everything off while none exists.</summary>
    public sealed class GameManagerView : IGameView
    {
        static SkiGameManager? Gm => SkiGameManager.Instance.IsAlive() ? SkiGameManager.Instance : null;

        public bool GameManagerExists => Gm != null;
        public bool TitleScreenActive => Gm?.TitleScreenActive ?? false;

        public bool ShopFramingActive
        {
            // The manager is looked up once so that all the checks read the same one; buyEquip
            // counts only while alive.
            get
            {
                var g = Gm;
                if (g == null) return false;
                return g.ShowShop || g.ShowFreeMap || g.ShowTenYears || (g.buyEquip.IsAlive() && g.buyEquip!.ShowGUI);
            }
        }

        public bool ShowShop => Gm?.ShowShop ?? false;
        public bool Started => Gm?.Started ?? false;
        public bool Finished => Gm?.Finished ?? false;
        public Vector3 StartPos => Gm?.StartPos ?? Vector3.Zero;
        public bool IsPad => Gm?.IsPad ?? false;
        public float CurrentDistance => Gm?.CurrentDistance ?? 0f;
    }
}
