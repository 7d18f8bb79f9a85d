using System.Numerics;
using Engine;
using Snowchase.Presentation;
using L = Snowchase.Presentation.LocaleManager.Language;

namespace Snowchase.Scenes
{
    /// <summary>
    /// The per-language touches of the title: the big captions set a little smaller in the languages whose words run
    /// long, in Russian smaller again, and the title picture (lettered in the player's language) sits and sizes to
    /// its lettering. English and Chinese are the two base layouts; the others follow one of them.
    /// </summary>
    public static class LanguageLooks
    {
        // The big buttons' captions: made for Chinese at 0.38; long words want less, Russian's the least.
        const float LongWordsSize = 0.33f, RussianSize = 0.3f, EastAsianSize = 0.36f;
        static readonly L[] LongWords = { L.German, L.French, L.Spanish, L.Italian, L.Portuguese };

        /// <summary>A big caption's size by language.</summary>
        public static void Caption(GameObject caption)
        {
            var size = caption.AddComponent<ECFontSizeChange>();
            foreach (L l in LongWords)
            {
                var e = Entry(size, l);
                e.NeedChange = true;
                e.FontSize = LongWordsSize;
            }
            foreach (L l in new[] { L.Japanese, L.Korean })
            {
                var e = Entry(size, l);
                e.NeedChange = true;
                e.FontSize = EastAsianSize;
            }
            caption.AddComponent<RrFontSize>().TargetSize = RussianSize;
        }

        static ECFontSizeChange.Languages Entry(ECFontSizeChange c, L language) => language switch
        {
            L.English => c.English, L.Chinese => c.Chinese, L.ChineseTraditional => c.ChineseTraditional, L.French => c.French,
            L.German => c.German, L.Italian => c.Italian, L.Spanish => c.Spanish, L.Russian => c.Russian,
            L.Portuguese => c.Portuguese, L.Japanese => c.Japanese, _ => c.Korean,
        };

        // The lettered title is wider in the Latin alphabets than in Chinese: there it stands a little lower and
        // smaller, so its letters keep clear of the screen's top; the sparkles over it follow it.
        static readonly Vector3 LatinRaise = Vector3.Zero, ChineseRaise = new Vector3(0f, 0.15f, 0f);
        static readonly Vector3 LatinScale = new Vector3(0.94f, 0.94f, 1f);

        public static void TitlePicture(params GameObject[] pictures)
        {
            foreach (var picture in pictures)
            {
                var at = picture.AddComponent<ECPositionChange>();
                Vector3 p = picture.Transform.LocalPosition;
                at.English.Postion = p + LatinRaise;
                at.Chinese.Postion = p + ChineseRaise;
                var size = picture.AddComponent<ECScaleChange>();
                Vector3 s = picture.Transform.LocalScale;
                size.English.Scale = new Vector3(s.X * LatinScale.X, s.Y * LatinScale.Y, s.Z);
                size.Chinese.Scale = s;
            }
        }

        /// <summary>A world text that says a string-table key in the player's language, fitted as the Chinese one is.</summary>
        public static void Localised(GameObject text, string key)
        {
            text.AddComponent<CanvasTextLanguage>().Key = key;
            text.AddComponent<TextMeshAutoSize>();
        }
    }
}
