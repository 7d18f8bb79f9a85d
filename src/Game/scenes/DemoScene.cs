/*
 * Registers a small self-contained scene and builds it from generated data, so that it needs no
 * picture or sound files. Register ties the scene's name to Build, which the scene manager runs to
 * make the camera, the tweened quad, the greeting and the chime. The quad's mesh, its texture and
 * the chime's samples are each computed once by a helper during Build. After that DemoDirector
 * takes over: it replays the chime on a timer and logs the state, finding the quad by its object
 * name.
 */
using System;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The engine's own demo: a textured quad made from a generated texture, one line of Latin, Cyrillic and
    /// CJK text, tweens, and a synthesised chime. Reached with --scene engine-demo (and the start when no game
    /// scene is registered), so the engine can be checked on its own.
    /// </summary>
    public static class DemoScene
    {
        public const string Name = "engine-demo";
        public const string Greeting = "Snowchase — Снежная погоня — 雪山追逐";

        const int TextureSize = 64;
        const float ChimeSeconds = 1.2f, ChimeHz = 880f, ChimeEvery = 2f;

        public static void Register() => SceneManager.Register(Name, Build);

        static void Build()
        {
            Application.TargetFrameRate = 60;

            var cameraObject = new GameObject("Main Camera");
            cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
            var camera = cameraObject.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 3f;
            camera.BackgroundColor = new Color(0.55f, 0.7f, 0.85f);

            var quad = new GameObject("Quad");
            quad.AddComponent<MeshFilter>().Mesh = MakeQuad();
            quad.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.Transparent)!, "demo")
            {
                MainTexture = MakeSnowflakeTexture(),
            };
            quad.Transform.Position = new Vector3(0f, 0.6f, 0f);
            // Rotation and scale run as two independent looping tweens on one object, with legs of
            // 2 s and 1 s, so the quad swells and shrinks once for each quarter turn.
            Tween.RotateTo(quad, new Vector3(0f, 0f, 90f), 2f, new TweenArgs { Ease = Ease.EaseInOutSine, Loop = LoopType.PingPong });
            Tween.ScaleTo(quad, new Vector3(1.4f, 1.4f, 1f), 1f, new TweenArgs { Ease = Ease.EaseOutBack, Loop = LoopType.PingPong });

            var text = new GameObject("Greeting");
            text.Transform.Position = new Vector3(0f, -1.6f, 0f);
            var mesh = text.AddComponent<TextMesh>();
            mesh.CharacterSize = 0.4f;
            mesh.Color = Color.White;
            mesh.Font = Font.Default;
            mesh.Text = Greeting;
            if (mesh.Font == null) Log.Warning("demo: no font in the assets folder, so the greeting stays blank");

            var chime = new GameObject("Chime");
            var source = chime.AddComponent<AudioSource>();
            source.Clip = MakeChime();
            chime.AddComponent<DemoDirector>().Source = source;
        }

        /// <summary>
        /// A 2 by 2 square from two triangles that share the diagonal 0-2. The texture's V runs
        /// downwards: the upper corners have V = 0 and the lower ones V = 1.
        /// </summary>
        static Mesh MakeQuad()
        {
            var mesh = new Mesh("demo quad");
            mesh.Set(
                new[] { new Vector3(-1f, -1f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(1f, -1f, 0f) },
                new[] { new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f) },
                new[] { 0, 1, 2, 0, 2, 3 });
            return mesh;
        }

        // A six-armed flake on a soft blue disc.
        static Texture2D MakeSnowflakeTexture()
        {
            var tex = new Texture2D(TextureSize, TextureSize, "demo snowflake");
            // The centre falls between pixels: (64 - 1) / 2 = 31.5, which keeps the picture
            // symmetric. Dividing by c below makes r equal 1 at the middle of each edge.
            float c = (TextureSize - 1) / 2f;
            for (int y = 0; y < TextureSize; y++)
            {
                for (int x = 0; x < TextureSize; x++)
                {
                    float dx = x - c, dy = y - c;
                    float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                    float angle = MathF.Atan2(dy, dx);
                    // |cos 3a| reaches 1 at 0, 60, 120, 180, 240 and 300 degrees, which gives the
                    // six arms.
                    float arm = MathF.Abs(MathF.Cos(3f * angle));
                    // The limit drops as r grows, from 0.97 at the centre to 0.88 at r = 0.9, so
                    // the arms keep some width near the tip instead of being cut to a thin wedge.
                    bool flake = r < 0.9f && arm > 0.97f - 0.1f * r;
                    byte alpha = r <= 1f ? (byte)255 : (byte)0;
                    var colour = flake ? new Color32(255, 255, 255, alpha) : new Color32(60, 110, 200, r <= 1f ? (byte)200 : (byte)0);
                    tex.SetPixel(x, y, colour);
                }
            }
            tex.Apply();
            return tex;
        }

        static AudioClip MakeChime()
        {
            int rate = AudioMixer.OutputRate;
            // The sample count follows the mixer's output rate, so the length stays 1.2 s; at
            // 48000 samples a second that is 57600 samples.
            int n = (int)(ChimeSeconds * rate);
            var samples = new float[n];
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)rate;
                // The second factor rises from 0 to 1 in the first 5 ms (t * 200), which avoids a
                // click at the start. The exponential has fallen to about 0.008 by 1.2 s, so the
                // end is close to silence.
                float envelope = MathF.Exp(-4f * t) * MathF.Min(1f, t * 200f);
                // The second partial sits slightly off the octave (2.01) for a bell-like beat. The
                // sum cannot exceed 0.4 * 1.3 = 0.52, which stays inside the -1 to 1 range.
                samples[i] = 0.4f * envelope * (MathF.Sin(2f * MathF.PI * ChimeHz * t) + 0.3f * MathF.Sin(2f * MathF.PI * ChimeHz * 2.01f * t));
            }
            return new AudioClip("demo chime", samples, 1, rate);
        }

        /// <summary>
        /// Rings the chime every two seconds and reports the scene's state once a second.
        /// Lifecycle: Start (starts the chime's repeating call) → Update (every 50th frame, logs the quad's angle, the
        /// chime's sample and a draw).
        /// </summary>
        sealed class DemoDirector : Behaviour
        {
            public AudioSource? Source;

            /// <summary>
            /// The method is passed by name, so Ring has to keep a signature that can be called
            /// without arguments. The 2 s interval is longer than the 1.2 s clip, so one chime ends
            /// before the next begins.
            /// </summary>
            protected override void Start() => InvokeRepeating(nameof(Ring), 0.5f, ChimeEvery);

            void Ring() => Source?.Play();

            protected override void Update()
            {
                if (Time.FrameCount % 50 != 0) return;
                var quad = GameObject.Find("Quad");
                string angle = quad != null ? quad.Transform.EulerAngles.Z.ToString("0.000", CultureInfo.InvariantCulture) : "-";
                string sound = Source != null ? Source.TimeSamples.ToString(CultureInfo.InvariantCulture) : "-";
                Log.Info("demo: frame " + Time.FrameCount + " angle " + angle + " chime sample " + sound + " random " + Engine.Random.Range(0, 1000));
            }
        }
    }
}
