using System.Numerics;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>The live <see cref="IPresentationWorld"/> of a scene with a world: the scene's view, with the game-layer terrain.</summary>
    public sealed class GameWorldView : SceneView
    {
        static Terrain? GameTerrain => Terrain.GetTerrainForLayer(TerrainLayer.Game);

        public override bool HasGameTerrain => GameTerrain != null;

        public override bool GetCameraHeight(Vector3 point, ref float height)
        {
            var t = GameTerrain;
            return t != null && t.GetCameraHeight(point, ref height);
        }

        public override bool GetTerrainHeight(float x, out float height)
        {
            height = 0f;
            var t = GameTerrain;
            return t != null && t.GetHeight(x, out height);
        }
    }
}
