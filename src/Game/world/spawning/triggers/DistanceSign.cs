using System;
using System.Globalization;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.World
{
    /// <summary>
    /// A sign by the slope with a distance written on it; placed by the distance spawner's queue (or the
    /// best-distance queue).
    /// Lifecycle: OnEnable (labels it with the distance it stands at, rounded down to its step, or with the stored
    /// best distance).
    /// </summary>
    public class DistanceSign : Behaviour
    {
        public TextMesh? textMesh;
        public int step = 500;
        public bool best;
        public GameObject? bianpao1;
        public GameObject? bianpao2;
        public Hurdle? hurdle;

        /// <summary>The string table's sign text, the distance and the language's unit ("{0} m", "{0}米").</summary>
        public const string FormatKey = "SIGN_DISTANCE";
        /// <summary>Without a table (a bare world in tests and tools) signs read in metres.</summary>
        public const string FallbackFormat = "{0} m";
        public const string BestDistanceKey = "best_distance";

        public int Distance { get; private set; }

        protected override void OnEnable()
        {
            string slope = SceneServices.Current.World.CurrentSlopeName;
            if ((slope == "Slope_04" || slope == "Slope_05") && bianpao1 != null && bianpao2 != null)
            {
                bianpao1.SetActive(false);
                bianpao2.SetActive(false);
            }
            if (best)
                SetDistance((int)MathF.Ceiling(SceneServices.Current.Store.GetFloat(BestDistanceKey)));
            else
                SetDistance(StepDistance(Transform.Position.X, step));
        }

        /// <summary>The distance a sign at x shows: x rounded down to the step.</summary>
        public static int StepDistance(float x, int step) => step > 0 ? (int)MathF.Floor(x / step) * step : (int)MathF.Floor(x);

        // Labels are made once per distance and language: a run passes a sign every few seconds.
        private static readonly System.Collections.Generic.Dictionary<(string format, int distance), string> s_labels = new System.Collections.Generic.Dictionary<(string, int), string>();

        /// <summary>The sign text of the player's language.</summary>
        public static string Format
        {
            get
            {
                string format = LocaleManager.Get(FormatKey);
                return format.Contains("{0}", StringComparison.Ordinal) ? format : FallbackFormat;
            }
        }

        public static string Label(int distance)
        {
            string format = Format;
            if (!s_labels.TryGetValue((format, distance), out string? label))
            {
                label = string.Format(CultureInfo.InvariantCulture, format, distance);
                if (s_labels.Count < 4096)
                    s_labels[(format, distance)] = label;
            }
            return label;
        }

        /// <summary>Makes the labels of the signs a run meets (every 500 up to 100 000) ahead of play.</summary>
        public static void PrepareLabels()
        {
            for (int d = 0; d <= 100000; d += 500)
                Label(d);
        }

        public void SetDistance(int distance)
        {
            Distance = distance;
            if (textMesh != null)
                textMesh.Text = Label(distance);
            if (hurdle != null)
                hurdle.hurdledistance = distance;
        }
    }
}
