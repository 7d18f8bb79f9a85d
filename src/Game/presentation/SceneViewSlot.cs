using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Presentation
{
    /// <summary>
    /// What presentation reads of a scene without a world: the game manager's view, the player and the avalanche from
    /// the scene's services, and no terrain. The world's view adds its game-layer terrain.
    /// </summary>
    public class SceneView : IPresentationWorld
    {
        static SceneServices S => SceneServices.Current;

        public bool GameManagerExists => S.Game.GameManagerExists;
        public bool TitleScreenActive => S.Game.TitleScreenActive;
        public bool ShopFramingActive => S.Game.ShopFramingActive;
        public bool ShowShop => S.Game.ShowShop;
        public bool Started => S.Game.Started;
        public bool Finished => S.Game.Finished;
        public Vector3 StartPos => S.Game.StartPos;
        public bool IsPad => S.Game.IsPad;
        public float CurrentDistance => S.Game.CurrentDistance;

        public bool HasPlayer => S.Players.Current != null;
        public Vector3 PlayerPosition => S.Players.Current?.Position ?? Vector3.Zero;
        public Vector3 PlayerLookAtPos => S.Players.Current?.LookAtPos ?? Vector3.Zero;
        public bool PlayerUseCameraOffsetOverride => S.Players.Current?.UseCameraOffsetOverride ?? false;
        public Vector3 PlayerCameraOffsetOverride => S.Players.Current?.CameraOffsetOverride ?? Vector3.Zero;

        public bool HasAvalanche => S.World.GetAvalanchePosition(out _);
        public Vector3 AvalanchePosition => S.World.GetAvalanchePosition(out var p) ? p : Vector3.Zero;

        public virtual bool HasGameTerrain => false;

        public virtual bool GetCameraHeight(Vector3 point, ref float height) => false;

        public virtual bool GetTerrainHeight(float x, out float height)
        {
            height = 0f;
            return false;
        }

        public string? CurrentSlopeName => S.World.CurrentSlopeName;
    }

    /// <summary>Where presentation finds what it reads of the scene: beside the scene's services, in the scene's state.</summary>
    public static class SceneViewSlot
    {
        extension(SceneServices services)
        {
            /// <summary>What presentation reads of the scene: the world's view once a world is made; check scenes put their own in.</summary>
            public IPresentationWorld View
            {
                get => Scene.Active.Get<IPresentationWorld>() ?? Scene.Active.Of<SceneView>();
                set => Scene.Active.Set(value);
            }
        }
    }
}
