using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    // Small components that adapt a screen laid out for Chinese text to the chosen language, a tablet or
    // the season. Each applies once, on its object's first frame, unless it says otherwise.

    /// <summary>
    /// Puts the looked-up text of <see cref="Key"/> on the object's text.
    /// Lifecycle: Start (fills in the text).
    /// </summary>
    public sealed class CanvasTextLanguage : Behaviour
    {
        public string Key = "";

        protected override void Start()
        {
            var text = GetComponent<TextMesh>();
            if (text != null) text.Text = LocaleManager.Get(Key);
        }
    }

    /// <summary>Lifecycle: Start (shows the Chinese loading picture only in mainland China).</summary>
    public sealed class ENLoading : Behaviour
    {
        public GameObject? CH_Loading;
        public GameObject? EN_Loading;
        public GameObject? Obj;

        protected override void Start()
        {
            if (CH_Loading.IsAlive())
                CH_Loading!.SetActive(LocaleManager.Instance.IsAlive() && LocaleManager.Instance!.IsChineseMainland);
        }

        public void CloseSelf() => Destroy(GameObject);
    }
}
