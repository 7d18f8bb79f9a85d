using System.Numerics;
using Engine;

namespace Snowchase.Core
{
    /// <summary>The consent page the launcher waits for: the game may go on once the player has agreed.</summary>
    public interface ILaunchConsent : IScenePart
    {
        bool CanLunch { get; }
    }

    /// <summary>
    /// The start-up scene's driver: waits for consent (the page puts itself in the scene's state), walks the title animal for <c>duration</c> seconds, saves and
    /// loads the profile once more and loads the main scene, once.
    /// Lifecycle: Awake (asks for 60 frames a second) → Update (once consent is given and the walk is over: saves,
    /// reloads the profile and loads the main scene, once).
    /// </summary>
    public sealed class Launcher : Behaviour
    {
        public const string MainScene = "ski";

        public Transform? yeti;
        public float speed = 20f;
        public float duration = 2f;
        float m_timer;
        bool m_finishedLoading;

        public bool FinishedLoading => m_finishedLoading;

        protected override void Awake() => Application.TargetFrameRate = 60;

        protected override void Update()
        {
            if (m_finishedLoading) return;
            var consent = Scene.Active.Get<ILaunchConsent>();
            if (consent.IsAlive() && !consent!.CanLunch) return;
            float dt = Time.DeltaTime;
            m_timer += dt;
            if (m_timer < duration)
            {
                if (yeti != null) yeti.Translate(new Vector3(speed * dt, 0f, 0f));
                return;
            }
            m_finishedLoading = true;
            SceneServices.Current.Store.Synchronise();
            LoadLevel();
        }

        public static void LoadLevel() => SceneManager.LoadScene(MainScene);
    }

    /// <summary>
    /// Title artwork for mainland China.
    /// Lifecycle: Start (shows itself only in mainland China).
    /// </summary>
    public sealed class LauncherTitleImage : Behaviour
    {
        protected override void Start() => GameObject.SetActive(SceneServices.Current.Locale.IsChineseMainland);
    }

    /// <summary>
    /// Title artwork for everywhere else.
    /// Lifecycle: Start (shows itself everywhere but mainland China).
    /// </summary>
    public sealed class LauncherTitleImage2 : Behaviour
    {
        protected override void Start() => GameObject.SetActive(!SceneServices.Current.Locale.IsChineseMainland);
    }
}
