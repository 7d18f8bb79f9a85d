/*
 * Builds in code the template from which the commentator is put into a scene. Build makes the
 * manager's object, hands it the panel's template and fills its array with remark templates, each
 * set up by Make on an object of its own. When the manager runs, it copies from that array the
 * remarks whose wait and level limit let them play, so the values set here are what every copy
 * starts with.
 */
using System.Collections.Generic;
using Engine;
using E = Snowchase.Players.CommentatorPanel.Expression;

namespace Snowchase.Players
{
    /// <summary>
    /// The commentator of the main scene: its remarks and the lines it says (keys of the string tables); its panel
    /// is the GUI's.
    /// </summary>
    public static class CommentTemplates
    {
        static CommentatorPanel.Message M(string text, E face) => new CommentatorPanel.Message(text, face);

        /// <summary>
        /// The manager's template with its remarks and the panel's template (the GUI's); instantiate it to put the
        /// commentator in a scene.
        /// </summary>
        public static GameObject Build(GameObject? panelTemplate)
        {
            var t = GameObject.CreateTemplate("CommentManager");
            var manager = t.AddComponent<CommentManager>();
            manager.guiCommentatorTemplate = panelTemplate;
            // Two remarks of one kind listen independently. Three backflips in one go satisfy both
            // comment_backflip (needs 1) and comment_backflip_triple (needs 3), so both fire if
            // both are active. Fields that no setup touches keep the defaults of their class, such
            // as a maxLevel of 15.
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
                    c => { c.categories = new List<string> { PlayerTemplates.PassengerCategory }; c.requiredAttachmentCount = 2; }),
            };
            manager.comments = comments.ToArray();
            return t;
        }

        /// <summary>
        /// Each remark needs its own object, because the manager instantiates the whole object and
        /// destroys it when the remark retires. The id must be unique: it keys the wait counter in
        /// the settings store and tells the manager which remarks are already active. Changing an
        /// id starts its remark on a new counter.
        /// </summary>
        static Comment Make<T>(string id, CommentatorPanel.Message[] messages, System.Action<T>? setup = null) where T : Comment, new()
        {
            var t = GameObject.CreateTemplate(typeof(T).Name + "_" + id);
            var c = t.AddComponent<T>();
            c.id = id;
            c.messages = messages;
            // Runs last, so a setup may override anything set above.
            setup?.Invoke(c);
            return c;
        }
    }
}
