/*
 * Pairs the PNG files of two folders by file name, decodes each pair to RGBA bytes and prints one
 * table row per picture, then the worst difference of all. The list comes from the first folder,
 * so a picture found just in the second is not reported. The result is 2 when the first folder
 * holds no PNG and 0 otherwise, however much the pictures differ.
 */
using System;
using System.IO;
using StbImageSharp;

namespace RenderBench
{
    /// <summary>Compares the shots two runs of the bench saved: per picture the largest difference of a colour channel and how many pixels differ at all.</summary>
    static class Shots
    {
        internal static int Compare(string before, string after)
        {
            string[] files = Directory.GetFiles(before, "*.png");
            Array.Sort(files, StringComparer.Ordinal);
            if (files.Length == 0)
            {
                Console.Error.WriteLine("render bench: no shots in " + before);
                return 2;
            }
            int worst = 0;
            Console.WriteLine("shot                   largest-difference  pixels-differing");
            foreach (string file in files)
            {
                string name = Path.GetFileName(file);
                string other = Path.Combine(after, name);
                if (!File.Exists(other))
                {
                    Console.WriteLine($"{name,-22} missing in {after}");
                    // A missing picture counts as the full 255, so the closing line cannot look
                    // like a match.
                    worst = 255;
                    continue;
                }
                ImageResult a = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
                ImageResult b = ImageResult.FromMemory(File.ReadAllBytes(other), ColorComponents.RedGreenBlueAlpha);
                // The loop below uses one offset for both arrays, which needs equal dimensions.
                if (a.Width != b.Width || a.Height != b.Height)
                {
                    Console.WriteLine($"{name,-22} sizes differ: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
                    worst = 255;
                    continue;
                }
                int largest = 0, differing = 0;
                for (int p = 0; p < a.Data.Length; p += 4)
                {
                    int d = 0;
                    // Alpha is left out. Pixels (10,20,30) and (12,20,25) give d = 5 and count as
                    // one differing pixel.
                    for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(a.Data[p + c] - b.Data[p + c]));
                    if (d > 0) differing++;
                    largest = Math.Max(largest, d);
                }
                worst = Math.Max(worst, largest);
                Console.WriteLine($"{name,-22} {largest,18} {differing,17}");
            }
            Console.WriteLine($"largest difference over every shot: {worst} of 255");
            return 0;
        }
    }
}
