using System;
using System.Collections.Generic;
using Engine;

namespace Snowchase.World
{
    /// <summary>
    /// The coin pictures: every '#' is one coin, the bottom row lies nearest the snow. Each slope gets the shared
    /// pictures in its own order (frenzy runs lay the fifth); the seeds also carry two simple ones of their own.
    /// </summary>
    public static class CoinWords
    {
        public static readonly string[] Heart =
        {
            ".##...##.",
            "####.####",
            "#########",
            ".#######.",
            "..#####..",
            "...###...",
            "....#....",
        };

        public static readonly string[] Star =
        {
            "....#....",
            "...###...",
            "#########",
            ".#######.",
            "..#####..",
            ".###.###.",
            ".#.....#.",
        };

        public static readonly string[] Arrow =
        {
            "......#...",
            "......##..",
            "#########.",
            "##########",
            "#########.",
            "......##..",
            "......#...",
        };

        public static readonly string[] Smile =
        {
            "..#####..",
            ".#.....#.",
            "#..#.#..#",
            "#.......#",
            "#.#...#.#",
            ".#.###.#.",
            "..#####..",
        };

        public static readonly string[] Snowflake =
        {
            "#...#...#",
            ".#..#..#.",
            "..#.#.#..",
            "#########",
            "..#.#.#..",
            ".#..#..#.",
            "#...#...#",
        };

        public static readonly string[] Diamond =
        {
            "....#....",
            "...###...",
            "..#####..",
            ".#######.",
            "..#####..",
            "...###...",
            "....#....",
        };

        public static readonly string[] Wave =
        {
            "##......##......",
            "..##..##..##..##",
            "....##......##..",
        };

        public static readonly string[] Peaks =
        {
            "...#.......#....",
            "..###.....###...",
            ".#####...#####..",
            "################",
        };

        public static readonly string[] Steps =
        {
            "..........##",
            "......######",
            "..##########",
        };

        private static readonly Dictionary<string[], Texture2D> s_pictures = new Dictionary<string[], Texture2D>();

        /// <summary>The picture of a pattern as a readable texture: coins dark, the rest white.</summary>
        public static Texture2D Picture(string[] rows)
        {
            if (s_pictures.TryGetValue(rows, out Texture2D? cached))
                return cached;
            int w = 0;
            foreach (string r in rows)
                w = Math.Max(w, r.Length);
            var t = new Texture2D(Math.Max(1, w), Math.Max(1, rows.Length), "CoinWord");
            for (int y = 0; y < rows.Length; y++)
                for (int x = 0; x < w; x++)
                {
                    bool coin = x < rows[y].Length && rows[y][x] == '#';
                    byte v = coin ? (byte)0 : (byte)255;
                    t.SetPixel(x, y, new Color32(v, v, v, 255));
                }
            s_pictures[rows] = t;
            return t;
        }

        private static readonly string[][] s_shared = { Heart, Star, Arrow, Smile, Snowflake, Diamond, Peaks };

        /// <summary>A slope's pictures: the shared ones turned by the slope's index, so each slope opens with different ones.</summary>
        public static Texture2D?[] ForSlope(int slopeIndex)
        {
            var list = new Texture2D?[s_shared.Length];
            for (int i = 0; i < s_shared.Length; i++)
                list[i] = Picture(s_shared[(i + slopeIndex) % s_shared.Length]);
            return list;
        }

        /// <summary>The seeds' own pictures: low and easy to ride through.</summary>
        public static Texture2D?[] SeedWords() => new Texture2D?[] { Picture(Wave), Picture(Steps), Picture(Diamond) };
    }
}
