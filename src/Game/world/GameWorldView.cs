using System.Numerics;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>The live <see cref="IPresentationWorld"/>: the scene's game view, player and world services and the game-layer terrain.</summary>
    public sealed class GameWorldView : IPresentationWorld
    {
        static SceneServices S => SceneServices.Current;
        static Terrain? GameTerrain => Terrain.GetTerrainForLayer(TerrainLayer.Game);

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

        public bool HasGameTerrain => GameTerrain != null;

        public bool GetCameraHeight(Vector3 point, ref float height)
        {
            var t = GameTerrain;
            return t != null && t.GetCameraHeight(point, ref height);
        }

        public bool GetTerrainHeight(float x, out float height)
        {
            height = 0f;
            var t = GameTerrain;
            return t != null && t.GetHeight(x, out height);
        }

        public string? CurrentSlopeName => S.World.CurrentSlopeName;
    }
}
