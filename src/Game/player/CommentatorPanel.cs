using Engine;

namespace Snowchase.Players
{
    /// <summary>
    /// The commentator's panel as the remarks and their manager see it: the faces and the lines the remarks send,
    /// and what the manager asks of the panel it makes. The GUI's panel (<c>GUICommentator</c>) shows them.
    /// Lifecycle: none of its own; the panel's.
    /// </summary>
    public abstract class CommentatorPanel : Behaviour
    {
        public enum Expression
        {
            None = -1,
            Face_Blank_blink = 0, Face_Blank_half = 1, Face_Blank_wide = 2,
            Face_Grrr_blink = 3, Face_Grrr_half = 4, Face_Grrr_wide = 5,
            Face_Roar_blink = 6, Face_Roar_half = 7, Face_Roar_wide = 8,
            Face_Talk_blink = 9, Face_Talk_half = 10, Face_Talk_wide = 11,
        }

        /// <summary>One line: a string table key (empty shows only the face) and the face that goes with it.</summary>
        public sealed class Message
        {
            public string text = "";
            public Expression expression = Expression.None;

            public Message() { }
            public Message(string text, Expression expression)
            {
                this.text = text;
                this.expression = expression;
            }
        }

        /// <summary>
        /// Lays out once every line the remarks may say, in the current language, so a remark's first showing in play
        /// rasterises no glyph.
        /// </summary>
        public abstract void PrepareMessages(Comment[] comments);

        /// <summary>Shows the line, or queues it behind the one on show.</summary>
        public abstract void ShowMessage(Message message);

        /// <summary>Drops the queue and slides out at once.</summary>
        public abstract void Hide();
    }
}
