using System;
using System.Text;

namespace Engine
{
    /// <summary>A text or binary file loaded from the assets folder.</summary>
    public sealed class TextAsset : EngineObject
    {
        public TextAsset(string name, byte[] bytes) { Name = name; Bytes = bytes; }
        public byte[] Bytes { get; }
        public string Text => Encoding.UTF8.GetString(Bytes);
    }

    /// <summary>
    /// Loads assets by path relative to the assets folder, without extension: "HD/coin" finds assets/HD/coin.png,
    /// "LOC/English" a text file, "Sounds/jump" a .wav or .ogg, "Fonts/x" a font. Missing or unreadable files give
    /// null (logged once). Paths that would leave the assets folder are refused. Loaded assets are cached.
    /// </summary>
    public static class Resources
    {
        /// <summary>The assets folder: the ASSETS_DIR environment value, else "assets" beside or above the program.</summary>
        public static string AssetsRoot { get => ResourceRuntime.Root; set => ResourceRuntime.Root = value; }

        /// <summary>T is Texture2D, AudioClip, TextAsset or Font.</summary>
        public static T? Load<T>(string path) where T : EngineObject => ResourceRuntime.Load<T>(path);

        /// <summary>True when a file for the path exists (any known extension).</summary>
        public static bool Exists(string path) => ResourceRuntime.Exists(path);

        /// <summary>Drops the cached asset so the next Load reads it again; destroys a texture's GPU copy.</summary>
        public static void Unload(EngineObject asset) => ResourceRuntime.Unload(asset);
    }

    internal static class ResourceRuntime
    {
        static Exception Todo() => new NotImplementedException("resources");
        internal static string Root { get => throw Todo(); set => throw Todo(); }
        internal static T? Load<T>(string path) where T : EngineObject => throw Todo();
        internal static bool Exists(string path) => throw Todo();
        internal static void Unload(EngineObject asset) => throw Todo();
    }
}
