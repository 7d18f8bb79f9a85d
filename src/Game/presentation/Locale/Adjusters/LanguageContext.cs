using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Presentation
{
    // Small components that adapt a screen laid out for Chinese text to the chosen language, a tablet or
    // the season. Each applies once, on its object's first frame, unless it says otherwise.

    static class LanguageContext
    {
        public static LocaleManager.Language? Chosen => LocaleManager.Instance.IsAlive() ? LocaleManager.Instance!.language : null;
        public static bool IsPad => SceneServices.Current.View.IsPad;
    }
}
