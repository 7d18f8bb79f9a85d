using System;

namespace Snowchase.World
{
    /// <summary>Index of the terrain and spawn manager of each depth layer.</summary>
    public enum TerrainLayer
    {
        Game = 0,
        Foreground1 = 1,
        Background1 = 2,
        Background2 = 3,
    }

    /// <summary>Surface of a line for effects and sounds.</summary>
    public enum SurfaceType
    {
        Snow = 0,
        Wood = 1,
        Cloud = 2,
        Ice = 3,
        Metal = 4,
    }

    /// <summary>Kind of ground at an x; near the ends of a cave both bits are set.</summary>
    [Flags]
    public enum TerrainType
    {
        Terrain = 1,
        Cave = 2,
    }
}
