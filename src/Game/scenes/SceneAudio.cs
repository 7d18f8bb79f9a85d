using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Gui;
using Snowchase.Presentation;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The main scene's audio: the sound manager with its music-layer template, the music mixer with the run's
    /// music, and the clips the game manager and the buttons play. The slope hands over its own title and game
    /// music and its track of run layers.
    /// </summary>
    public static class SceneAudio
    {
        public const string ShopMusic = "shop";
        public static readonly string[] FinishStings = { "sting_end_1", "sting_end_2", "sting_end_3" };
        public const string ClickSound = "ui_click", StartSound = "whoosh";

        /// <summary>The music layers' template: a non-spatial source that waits to be told to play.</summary>
        public static MusicLayer CreateLayerTemplate()
        {
            GameObject template = GameObject.CreateTemplate("MusicLayer");
            AudioSource source = template.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.SpatialBlend = 0f;
            source.Loop = true;
            return template.AddComponent<MusicLayer>();
        }

        /// <summary>Makes the sound manager (its layers come from the template, so it is set before the object wakes) and the mixer.</summary>
        public static SoundManager Build()
        {
            var go = new GameObject("SoundManager");
            go.SetActive(false);
            AudioSource own = go.AddComponent<AudioSource>();
            own.PlayOnAwake = false;
            SoundManager sound = go.AddComponent<SoundManager>();
            sound.layerTemplate = CreateLayerTemplate();
            go.SetActive(true);
            var mixer = new GameObject("MusicMixer");
            mixer.AddComponent<MusicMixer>();
            mixer.AddComponent<RunMusic>();
            return sound;
        }

        /// <summary>The game manager's own clips: shop music, end-of-run stings and the start sound.</summary>
        public static void ConfigureGameManager(SkiGameManager gm)
        {
            gm.shopMusicClip = Load("Music/" + ShopMusic);
            var stings = new List<AudioClip>();
            foreach (string name in FinishStings)
            {
                AudioClip? clip = Load("Music/" + name);
                if (clip != null)
                    stings.Add(clip);
            }
            gm.finishStingClips = stings.ToArray();
            gm.startSound = Load("Sounds/" + StartSound);
        }

        /// <summary>Every button under <paramref name="root"/> without a sound of its own clicks.</summary>
        public static void AddButtonSounds(params GameObject?[] roots)
        {
            AudioClip? click = Load("Sounds/" + ClickSound);
            if (click == null)
                return;
            var buttons = new List<GUIButton>();
            foreach (GameObject? root in roots)
                root?.GetComponentsInChildren(buttons, true);
            foreach (GUIButton b in buttons)
                if (b.clickSound == null)
                    b.clickSound = click;
        }

        static AudioClip? Load(string path) => Resources.Exists(path) ? Resources.Load<AudioClip>(path) : null;

        /// <summary>A music clip by name; none when it was not made.</summary>
        public static AudioClip? Music(string name) => name.Length > 0 ? Load("Music/" + name) : null;

        // A run's music has three layers a slope, each busier than the last.
        const int RunLayers = 3;

        /// <summary>The slope's run layers, first to last: the first is the run's own music.</summary>
        public static AudioClip?[] RunLayerClips(string theme)
        {
            var clips = new List<AudioClip?>();
            for (int i = 1; i <= RunLayers; i++)
                if (Music("game_" + theme + "_" + i) is AudioClip clip) clips.Add(clip);
            return clips.ToArray();
        }

        /// <summary>The credits' playlist: the title music of every slope's theme in turn, a loop each.</summary>
        public static AudioClip?[] CreditsMedley()
        {
            var clips = new List<AudioClip?>();
            foreach (string theme in SceneLook.ThemeNames())
                if (Music("title_" + theme) is AudioClip clip) clips.Add(clip);
            return clips.ToArray();
        }
    }
}
