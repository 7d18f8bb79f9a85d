using System;
using Engine;

namespace Snowchase.Core
{
    /// <summary>
    /// Makes the manager objects that belong to the device's platform, once per main-scene load.
    /// Lifecycle: Awake (makes the managers of the device's platform).
    /// </summary>
    public sealed class PlatformManager : Behaviour
    {
        [Serializable]
        public sealed class PlatformDescriptor
        {
            public GameObject[] managers = Array.Empty<GameObject>();
        }

        public PlatformDescriptor iOS = new PlatformDescriptor();
        public PlatformDescriptor googlePlay = new PlatformDescriptor();
        public PlatformDescriptor amazon = new PlatformDescriptor();
        public PlatformDescriptor nook = new PlatformDescriptor();
        public PlatformDescriptor desktop = new PlatformDescriptor();

        protected override void Awake()
        {
            switch (Device.Platform)
            {
                case "Android": SetupPlatform(googlePlay); break;
                case "iOS": SetupPlatform(iOS); break;
                case "Desktop": SetupPlatform(desktop); break;
            }
        }

        public void SetupPlatform(PlatformDescriptor platform)
        {
            foreach (var t in platform.managers)
                if (t) Instantiate(t);
        }
    }

    /// <summary>The application's version and platform name.</summary>
    public static class AppInfo
    {
        static string? s_version;

        /// <summary>The assembly's informational version, read once per process.</summary>
        public static string Version
        {
            get
            {
                if (string.IsNullOrEmpty(s_version))
                {
                    var asm = typeof(AppInfo).Assembly;
                    var info = (System.Reflection.AssemblyInformationalVersionAttribute?)Attribute.GetCustomAttribute(asm, typeof(System.Reflection.AssemblyInformationalVersionAttribute));
                    string v = info?.InformationalVersion ?? asm.GetName().Version?.ToString() ?? "0.0";
                    int plus = v.IndexOf('+');
                    s_version = plus >= 0 ? v.Substring(0, plus) : v;
                }
                return s_version!;
            }
        }

        public static string PlatformName => Device.Platform;
    }

    /// <summary>
    /// The last messages of the engine's log for problem reports: warnings and errors always, plain messages only
    /// in debug mode. Capture starts at the first use of the class.
    /// </summary>
    public static class LogManager
    {
        const int m_maxLogCount = 1000;
        static readonly System.Collections.Generic.List<string> s_logs = new System.Collections.Generic.List<string>();
        static DateTime s_lastLogDate;

        static LogManager()
        {
            Log.MessageLogged += OnLog;
        }

        public static System.Collections.Generic.List<string> Logs => s_logs;
        public static DateTime LastLogDate => s_lastLogDate;

        public static void Initialise() { }

        static void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Info && !Application.DebugMode) return;
            s_logs.Add(message);
            s_lastLogDate = DateTime.Now;
            while (s_logs.Count > m_maxLogCount) s_logs.RemoveAt(0);
        }
    }
}
