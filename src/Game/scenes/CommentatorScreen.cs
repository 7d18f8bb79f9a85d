/*
 * Puts together, without a scene asset, the template object that carries a GUICommentator and the
 * pieces it drives. BuildTemplate makes a hidden sliding panel, hangs twelve faces and a speech
 * bubble under it, and stores them all in the component's fields. Faces and sounds go in as two
 * arrays that share one index, so they have to be filled together. The sizes and offsets at the
 * top are the layout's single source, and the text limits are worked out from the bubble's size.
 */
using System.Numerics;
using Engine;
using Snowchase.Gui;

namespace Snowchase.Scenes
{
    /// <summary>The commentator's panel: a penguin with a microphone at the bottom left, its twelve faces and its speech bubble.</summary>
    public static class CommentatorScreen
    {
        // Where the panel sits (viewport) and where it slides in from: the bottom left, over the snow under the rider.
        static readonly Vector2 PanelOnScreen = new Vector2(0.1f, 0.2f);
        static readonly Vector2 PanelOffScreen = new Vector2(-0.4f, 0.2f);
        static readonly Vector2 FaceSize = new Vector2(1.5f, 1.5f);
        static readonly Vector2 BubbleSize = new Vector2(5.2f, 1.7f);
        static readonly Vector3 BubbleOffset = new Vector3(3.5f, 0.35f, -0.02f);
        const float TextSize = 0.26f;
        static readonly Color TextColour = new Color(0.1f, 0.15f, 0.3f, 1f);
        const string SoundFolder = "Sounds/";

        /// <summary>
        /// The order matters: three eye states for each mouth, in the same mouth order as
        /// s_faceSounds, because the sound is picked by index / 3. Face 7 is commentator_roar_half,
        /// and 7 / 3 = 2 gives commentator_roar.
        /// </summary>
        static readonly string[] s_faceFrames =
        {
            "commentator_blank_blink", "commentator_blank_half", "commentator_blank_wide",
            "commentator_grrr_blink", "commentator_grrr_half", "commentator_grrr_wide",
            "commentator_roar_blink", "commentator_roar_half", "commentator_roar_wide",
            "commentator_talk_blink", "commentator_talk_half", "commentator_talk_wide",
        };

        // Each face's voice: the mouth decides it.
        static readonly string[] s_faceSounds = { "commentator_blank", "commentator_grrr", "commentator_roar", "commentator_talk" };

        /// <summary>The panel's template, for the comment manager to make on its first frame.</summary>
        public static GameObject BuildTemplate()
        {
            var t = GameObject.CreateTemplate("GUICommentator");
            var panel = t.AddComponent<GUICommentator>();
            var anim = GUIBuild.Panel("CommentatorPanel", t.Transform, PanelOnScreen, Vector2.Zero, Color.Clear, "");
            anim.offScreenPos = new Vector3(PanelOffScreen.X, PanelOffScreen.Y, GUITransitionAnimator.DefaultDepth);
            anim.initialState = GUITransitionAnimator.InitialState.Hidden;
            anim.GameObject.SetActive(false);
            panel.transitionAnimator = anim;

            var faces = new Renderer?[s_faceFrames.Length];
            var sounds = new AudioClip?[s_faceFrames.Length];
            for (int i = 0; i < faces.Length; i++)
            {
                var go = new GameObject("Face_" + i, anim.Transform);
                go.Layer = anim.GameObject.Layer;
                // When the named picture yields nothing, a plain coloured quad takes its place, so
                // a face slot still holds something to draw.
                faces[i] = GUIBuild.Sliced(go, FaceSize, s_faceFrames[i], 0f, 1f, Color.White) ?? GUIBuild.Quad(go, FaceSize, new Color(0.17f, 0.24f, 0.39f, 1f));
                string sound = SoundFolder + s_faceSounds[i / 3];
                // A missing sound leaves null in this slot, which keeps both arrays at twelve
                // entries with matching indices.
                sounds[i] = Resources.Exists(sound) ? Resources.Load<AudioClip>(sound) : null;
            }
            panel.expressionMeshes = faces;
            panel.expressionSounds = sounds;

            var bubble = new GameObject("Bubble", anim.Transform);
            bubble.Layer = anim.GameObject.Layer;
            bubble.Transform.LocalPosition = BubbleOffset;
            if (GUIBuild.Sliced(bubble, BubbleSize, "speech_bubble", 30f, 0.012f, Color.White) == null)
                GUIBuild.Quad(bubble, BubbleSize, new Color(0.96f, 0.97f, 0.99f, 1f));
            panel.messageWindow = bubble;
            var text = GUIBuild.Caption(bubble.Transform, "", TextSize, TextColour);
            text.Transform.LocalPosition = new Vector3(0f, 0.12f, -0.01f);
            panel.messageText = text;
            // The margins keep the text inside the bubble's border: 5.2 - 0.5 leaves 4.7 units
            // across and 1.7 - 0.55 leaves 1.15 units down.
            panel.textMaxWidth = BubbleSize.X - 0.5f;
            panel.textMaxHeight = BubbleSize.Y - 0.55f;
            return t;
        }
    }
}
