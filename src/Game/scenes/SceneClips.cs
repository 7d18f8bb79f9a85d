using Engine;

namespace Snowchase.Scenes
{
    /// <summary>The generated clips the scenes hand to their objects, by name; none where the assets lack one.</summary>
    static class SceneClips
    {
        public static AudioClip? Sound(string name) => Load("Sounds/" + name);

        public static AudioClip? Music(string name) => Load("Music/" + name);

        static AudioClip? Load(string path) => Resources.Exists(path) ? Resources.Load<AudioClip>(path) : null;
    }
}
