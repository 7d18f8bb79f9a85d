using System.Collections.Generic;
using System.Numerics;
using Engine;
using E = Snowchase.Players.GUICommentator.Expression;
using Snowchase.Gui;

namespace Snowchase.Players
{
    /// <summary>
    /// The commentator of the main scene: a penguin with a microphone in the top left corner, its remarks and the
    /// lines it says (keys of the string tables).
    /// </summary>
    public static class CommentTemplates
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

        static readonly string[] s_faceFrames =
        {
            "commentator_blank_blink", "commentator_blank_half", "commentator_blank_wide",
            "commentator_grrr_blink", "commentator_grrr_half", "commentator_grrr_wide",
            "commentator_roar_blink", "commentator_roar_half", "commentator_roar_wide",
            "commentator_talk_blink", "commentator_talk_half", "commentator_talk_wide",
        };

        // Each face's voice: the mouth decides it.
        static readonly string[] s_faceSounds = { "commentator_blank", "commentator_grrr", "commentator_roar", "commentator_talk" };

        static GUICommentator.Message M(string text, E face) => new GUICommentator.Message(text, face);

        /// <summary>The manager's template with its remarks and panel; instantiate it to put the commentator in a scene.</summary>
        public static GameObject Build()
        {
            var t = GameObject.CreateTemplate("CommentManager");
            var manager = t.AddComponent<CommentManager>();
            manager.guiCommentatorTemplate = BuildPanel();
            var comments = new List<Comment>
            {
                Make<Comment_Intro>("comment_intro", new[] { M("Comment_Intro_1", E.Face_Talk_wide), M("Comment_Intro_2", E.Face_Talk_half) }, c => c.maxLevel = 2),
                Make<Comment_Intro>("comment_intro_quiet", new[] { M("Comment_Quiet", E.Face_Blank_half) }, c => c.noSoundOnly = true),
                Make<Comment_Backflip>("comment_backflip", new[] { M("Comment_Backflip", E.Face_Roar_wide) }),
                Make<Comment_Backflip>("comment_backflip_triple", new[] { M("Comment_Triple_1", E.Face_Roar_wide), M("", E.Face_Blank_wide), M("Comment_Triple_2", E.Face_Talk_half) },
                    c => c.requiredConsecutiveCount = 3),
                Make<Comment_Glide>("comment_glide", new[] { M("Comment_Glide", E.Face_Talk_wide) }),
                Make<Comment_Glide>("comment_glide_hot", new[] { M("Comment_Glide_Hot", E.Face_Roar_half) }, c => c.requiredLevel = FlamePowerup.Level.Red),
                Make<Comment_TapToRecover>("comment_tap", new[] { M("Comment_Tap", E.Face_Grrr_wide) }),
                Make<Comment_Freeze>("comment_freeze", new[] { M("Comment_Freeze", E.Face_Grrr_half) }),
                Make<Comment_HitHazard>("comment_rock", new[] { M("Comment_Rock", E.Face_Grrr_blink) }),
                Make<Comment_Mount>("comment_penguin", new[] { M("Comment_Penguin", E.Face_Talk_wide) }),
                Make<Comment_Mount>("comment_mount_air", new[] { M("Comment_Mount_Air", E.Face_Roar_wide) }, c => { c.category = "eagle"; c.airOnly = true; }),
                Make<Comment_Tired>("comment_tired", new[] { M("Comment_Tired", E.Face_Blank_blink) }),
                Make<Comment_SnowballRecover>("comment_panda", new[] { M("Comment_Panda", E.Face_Roar_half) }),
                Make<Comment_Follow>("comment_reindeer", new[] { M("Comment_Reindeer", E.Face_Talk_blink) }),
                Make<Comment_Attach>("comment_passengers", new[] { M("Comment_Passengers", E.Face_Talk_wide) },
                    c => { c.categories = new List<string> { "penguin", "panda", "redpanda", "sheep" }; c.requiredAttachmentCount = 2; }),
            };
            manager.comments = comments.ToArray();
            return t;
        }

        static Comment Make<T>(string id, GUICommentator.Message[] messages, System.Action<T>? setup = null) where T : Comment, new()
        {
            var t = GameObject.CreateTemplate(typeof(T).Name + "_" + id);
            var c = t.AddComponent<T>();
            c.id = id;
            c.messages = messages;
            setup?.Invoke(c);
            return c;
        }

        static GameObject BuildPanel()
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
                faces[i] = GUIBuild.Sliced(go, FaceSize, s_faceFrames[i], 0f, 1f, Color.White) ?? GUIBuild.Quad(go, FaceSize, new Color(0.17f, 0.24f, 0.39f, 1f));
                string sound = SoundFolder + s_faceSounds[i / 3];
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
            panel.textMaxWidth = BubbleSize.X - 0.5f;
            panel.textMaxHeight = BubbleSize.Y - 0.55f;
            return t;
        }
    }
}
